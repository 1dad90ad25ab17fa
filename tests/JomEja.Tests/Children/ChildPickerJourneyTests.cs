/*
 * Plays the home scene through GameSession, tapping objects by their scene path and letting game
 * time run, then checks what is shown, what the engine holds and what is in the data folder. Tests
 * that need two children call MakeChildren on the temporary folder before opening a session there,
 * so the session starts with both profiles. From then on the picker and the grown-ups' page both
 * work on the engine's children and its active child. Taps that change the playing child load home
 * again, so those steps wait for the scene before checking anything.
 */
using JomEja.Game.Services;
using JomEja.Platform.Input;
using JomEja.Platform.Storage;
using JomEja.Tests.Scenes;
using JomEja.Tests.Storage;
using Xunit;

namespace JomEja.Tests.Children;

/// <summary>Home's picker of who plays and the grown-ups' page of the children, on the real home scene.</summary>
public sealed class ChildPickerJourneyTests
{
    /// <summary>
    /// Paths are looked up by object name from the scene root, so renaming a panel in the home
    /// scene breaks these tests.
    /// </summary>
    private const string Picker = "Canvas/Panel Children";
    private const string Page = "Canvas/Panel Children Corner";

    /// <summary>
    /// Needs at least one name. The first goes to the profile with id "1", which is there even in
    /// an empty folder and so is changed, not added. The others are added in order with a picture
    /// still free, so "Ali", "Siti" gives Ali id 1 and Siti id 2.
    /// </summary>
    private static void MakeChildren(string data, params string[] names)
    {
        var children = new ChildProfiles(data, _ => { });
        children.Change("1", names[0], ChildProfiles.Pictures[0]);
        foreach (var name in names.Skip(1)) children.Add(name, children.FreePicture());
    }

    private static GameSession Home(string data)
    {
        var game = new GameSession("home", data, child: null);
        game.RunFor(0.5);
        return game;
    }

    /// <summary>
    /// Reads the settings the engine holds now, so the answer follows the active child: in the
    /// picker test the same call gives 100 for Siti and then 150 for Ali.
    /// </summary>
    private static int Coins(GameSession game) => game.Engine.Settings.GetInt(CoinManager.KeyTotalCoin);

    [Fact]
    public void One_child_sees_no_picker_and_no_picture_button()
    {
        using var data = new TempDirectory();
        // The folder is empty and one child is named, so a single profile exists and there is
        // nobody to switch to.
        using var game = new GameSession("home", data.Path, child: "Ali");
        game.RunFor(0.5);
        Assert.False(game.Find("Canvas/Button Child").ActiveSelf);
        Assert.False(game.Find(Picker).ActiveSelf);
    }

    [Fact]
    public void With_two_children_the_picker_opens_at_start_and_a_tap_on_a_picture_plays_as_that_child()
    {
        using var data = new TempDirectory();
        MakeChildren(data.Path, "Ali", "Siti");
        using var game = new GameSession("home", data.Path, child: "Ali");
        // The session was opened with a child already named, which counts as a choice. Clearing
        // the flag and loading home again brings the picker up, as at a start where nobody has
        // chosen yet.
        game.Engine.ChildChosen = false;
        game.Engine.LoadScene("home");
        game.WaitForScene("home");
        game.RunFor(1.0);
        Assert.True(game.Find(Picker).ActiveSelf);
        // Ali has the first of the pictures from MakeChildren; Siti has the one that was free
        // after it.
        Assert.Equal(["kucing", "ikan"], new[] { "Child 1", "Child 2" }.Select(c => game.PictureOf($"{Picker}/Children/{c}/Picture")));
        Assert.Equal("Siti", game.TextOf($"{Picker}/Children/Child 2/Name"));

        // Raises Ali from his first 100 coins to 150 before the switch, so the two wallets differ
        // and a mix-up would show in the sums below.
        game.Component<CoinManager>("Canvas/Wallet").IncreaseCoin(50);
        game.Tap($"{Picker}/Children/Child 2");
        game.WaitForScene("home");
        game.RunFor(1.0);
        Assert.Equal("Siti", game.Engine.ActiveChild!.Name);
        Assert.False(game.Find(Picker).ActiveSelf);
        Assert.Equal("ikan", game.PictureOf("Canvas/Button Child/Picture"));
        // Siti has her own first-run 100, untouched by the 50 just given to Ali.
        Assert.Equal(100, Coins(game));

        // home's picture opens the picker again; Ali comes back with his coins
        game.Tap("Canvas/Button Child");
        Assert.True(game.Find(Picker).ActiveSelf);
        game.Tap($"{Picker}/Children/Child 1");
        game.WaitForScene("home");
        Assert.Equal(150, Coins(game));
    }

    [Fact]
    public void The_grown_ups_add_a_child_name_them_give_another_picture_and_remove_one_after_being_told_what_goes()
    {
        using var data = new TempDirectory();
        MakeChildren(data.Path, "Ali", "Siti");
        using var game = new GameSession("home", data.Path, child: "Ali");
        game.RunFor(0.5);
        // The button answers to a long press, not a tap, so it is held for 2.2 seconds.
        GrownUpsCornerJourneyTests.Hold(game, "Canvas/Button Grown Ups", 2.2);
        Assert.True(game.Find("Canvas/Panel Grown Ups").ActiveSelf);
        game.Tap("Canvas/Panel Grown Ups/Button Children");
        Assert.True(game.Find(Page).ActiveSelf);
        // Gives the page a moment to run after it opens, before its selected child is read.
        game.RunFor(0.1);
        var page = game.Component<GrownUpsChildren>(Page);
        // Checked apart from the name so that a failure prints the last 15 log lines instead of a
        // bare null error.
        Assert.True(page.Selected is not null, string.Join("\n", game.Log.TakeLast(15)));
        Assert.Equal("Ali", page.Selected!.Name);

        game.Tap($"{Page}/Button Add");
        Assert.Equal(3, game.Engine.Children!.All.Count);
        // A new child is selected at once with a ready-made name: the third child is "Anak 3".
        Assert.Equal("Anak 3", page.NameTyped);
        // One Backspace for each letter of the suggested name, six in all, empties the field;
        // otherwise "Nur" would be added to the end of it.
        for (var i = 0; i < "Anak 3".Length; i++) game.Test.Key(Key.Backspace);
        game.Test.Input.Type("Nur");
        game.RunFor(0.2);
        // A tap on the picture moves the new child on to another one, here "arnab"; it is kept
        // with the name by Save.
        game.Tap($"{Page}/Picture");
        game.Tap($"{Page}/Button Save");
        var nur = game.Engine.Children.All[2];
        Assert.Equal(("Nur", "arnab"), (nur.Name, nur.Picture));
        Assert.Equal("Nur", game.TextOf($"{Page}/Children/Child {nur.Id}/Name"));
        // Fresh ChildProfiles objects read the folder again, which proves the name and picture
        // reached the disk and not just the engine's list.
        Assert.Equal(("Nur", "arnab"), (new ChildProfiles(data.Path, _ => { }).All[2].Name, new ChildProfiles(data.Path, _ => { }).All[2].Picture));

        // removing Siti asks first, saying what she loses; "Tidak" keeps her
        game.Tap($"{Page}/Children/Child 2");
        game.Tap($"{Page}/Button Remove");
        Assert.True(game.Find("Canvas/Panel Confirm Child").ActiveSelf);
        Assert.Contains("Siti", game.TextOf("Canvas/Panel Confirm Child/Message"));
        Assert.Contains("syiling", game.TextOf("Canvas/Panel Confirm Child/Message"));
        game.Tap("Canvas/Panel Confirm Child/Button No");
        Assert.Equal(3, game.Engine.Children.All.Count);
        // Siti is still selected after "Tidak", so Remove can be tapped again without choosing her
        // row.
        game.Tap($"{Page}/Button Remove");
        game.Tap("Canvas/Panel Confirm Child/Button Yes");
        Assert.Equal(["Ali", "Nur"], game.Engine.Children.All.Select(c => c.Name));
        // Removing a child deletes their folder too, and with it the wallet and word records. The
        // folder is named by id, and Siti's is 2.
        Assert.False(Directory.Exists(Path.Combine(data.Path, "children", "2")));

        // the playing child can go too: another plays instead; the last one cannot
        game.Tap($"{Page}/Children/Child 1");
        game.Tap($"{Page}/Button Remove");
        game.Tap("Canvas/Panel Confirm Child/Button Yes");
        game.WaitForScene("home");
        // Ali was playing, so his removal hands play to Nur and loads home again. With one child
        // left the picture button is hidden, as in the first test.
        Assert.Equal("Nur", game.Engine.ActiveChild!.Name);
        Assert.Equal(["Nur"], game.Engine.Children.All.Select(c => c.Name));
        Assert.False(game.Find("Canvas/Button Child").ActiveSelf);
    }
}
