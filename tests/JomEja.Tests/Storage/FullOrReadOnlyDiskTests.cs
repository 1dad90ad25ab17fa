/*
 * Runs saving and logging against disks that are full, read-only or blocked by a plain file, at
 * three levels: DebugLog and SettingsStore alone, the whole game as a child process, and a
 * GameSession stepped inside the test. The full-disk tests share one order: open while there is
 * room, Fill, make a change, check that it is kept in memory, Free, then trigger a save and read
 * the files with new readers. Process runs are judged by exit code, error output and a JSON dump
 * that Objects indexes by path. Session tests call Ready before Spell, since letters can be tapped
 * only once the question is up.
 */
using System.Text.Json;
using JomEja.Game.Core;
using JomEja.Game.Modes.BelajarMengeja;
using JomEja.Game.Services;
using JomEja.Platform.Diagnostics;
using JomEja.Platform.Storage;
using JomEja.Tests.Content;
using JomEja.Tests.Scenes;
using Xunit;

namespace JomEja.Tests.Storage;

/// <summary>A disk that fills up and a data folder that cannot be written: the game starts and plays, tells
/// the grown-up, and saves again as soon as it can. The disks are small tmpfs mounts (skipped where the
/// tests cannot mount one).</summary>
public sealed class FullOrReadOnlyDiskTests
{
    /// <summary>
    /// The same path finds the notice both in a running session and in the dump of a game process.
    /// </summary>
    private const string Notice = "Canvas/Save Notice";

    [DiskFact]
    public void TheLogOnAFullDiskCostsNoCrashAndWritesAgainOnceThereIsRoom()
    {
        using var disk = new SmallDisk();
        var path = Path.Combine(disk.Path, "jomeja.log");
        using var log = new DebugLog();
        Assert.Null(log.OpenFile(path));
        log.Write("before");

        disk.Fill();
        // Each line is over 100 characters, so the writes soon need more room than the filled disk
        // can give.
        for (var i = 0; i < 200; i++) log.Write($"while full {i} " + new string('x', 100));
        Assert.True(log.FileFailing);

        disk.Free();
        log.Write("after");

        Assert.False(log.FileFailing);
        // A line cut short by the full disk may stay in the file; the line after the disk has room is whole.
        var text = File.ReadAllText(path);
        Assert.StartsWith("before\n", text);
        Assert.EndsWith("after\n", text);
        // 1 line before, 200 while full and 1 after make 202: memory keeps the lines the file
        // could not take, and the log adds none of its own.
        Assert.Equal(202, log.Lines.Count);
    }

    [Fact]
    public void A_log_that_cannot_be_opened_says_why_and_the_lines_stay_in_memory()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File("plain-file"), "in the way");
        using var log = new DebugLog();

        // A plain file stands where the parent folder should be, so neither the folder nor the log
        // can be created. This holds whatever rights the tests run with.
        Assert.NotNull(log.OpenFile(Path.Combine(dir.Path, "plain-file", "jomeja.log")));
        log.Write("kept");

        Assert.Equal(["kept"], log.Lines);
        Assert.True(log.FileFailing);
    }

    [DiskFact]
    public void SettingsThatCannotBeSavedOnAFullDiskStayPendingAndAreSavedOnceThereIsRoom()
    {
        using var disk = new SmallDisk();
        var path = Path.Combine(disk.Path, "settings.txt");
        var warnings = new List<string>();
        var store = new SettingsStore(path, warnings.Add);
        store.SetInt("Total Coin Collected", 100);
        store.Flush();

        disk.Fill();
        store.SetInt("Total Coin Collected", 110);
        store.Flush();

        Assert.True(store.Saves.Failing);
        Assert.Contains(warnings, w => w.Contains("cannot be written"));
        Assert.Equal(110, store.GetInt("Total Coin Collected"));
        // A new store sees only the disk. It still reads 100, so the failed save left the last
        // good file whole while the running store went on with 110.
        Assert.Equal(100, new SettingsStore(path, _ => { }).GetInt("Total Coin Collected"));
        // "filler" is what takes up the disk. Nothing else beside the settings file means the
        // failed save left no temporary file behind.
        Assert.Equal(["filler", "settings.txt"], Directory.GetFiles(disk.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        disk.Free();
        // No value is set again before this flush, so 110 can reach the disk only if the failed
        // save left it pending.
        store.Flush();

        Assert.False(store.Saves.Failing);
        Assert.Equal(110, new SettingsStore(path, _ => { }).GetInt("Total Coin Collected"));
    }

    [DiskFact]
    public void OnAReadOnlyDataFolderTheGameStartsPlaysAndSaysProgressCannotBeSaved()
    {
        using var disk = new SmallDisk();
        using var work = new TempDirectory();
        var data = Path.Combine(disk.Path, "data");
        Directory.CreateDirectory(data);
        // The balance must be saved before the disk turns read-only, so that the game has 250
        // coins to load and show.
        var store = new SettingsStore(Path.Combine(data, "settings.txt"), _ => { });
        store.SetInt("Total Coin Collected", 250);
        store.Flush();
        var before = File.ReadAllBytes(Path.Combine(data, "settings.txt"));
        disk.MakeReadOnly();
        // The dump goes to a separate writable folder, as the game could not write it beside its
        // data.
        var dump = work.File("dump.json");
        File.WriteAllText(work.File("script.txt"), $"at 3 dump {dump}\nat 3.1 quit\n");

        var (code, _, stderr) = GameProcess.Run(["--headless", "--content", ContentFolder.RepositoryRoot(), "--data-dir", data, "--script", work.File("script.txt")], null);

        Assert.True(code == 0, $"exit {code}: {stderr}");
        // .NET starts each stack trace line with this text, so its absence means no exception
        // trace was printed.
        Assert.DoesNotContain("   at ", stderr);
        var objects = Objects(dump);
        Assert.Equal("home", JsonDocument.Parse(File.ReadAllText(dump)).RootElement.GetProperty("scene").GetString());
        Assert.True(objects[Notice].GetProperty("active").GetBoolean());
        Assert.Equal("Kemajuan tidak dapat disimpan", objects[Notice + "/Text"].GetProperty("text").GetString());
        Assert.Equal("250", objects["Canvas/Wallet/Text Coin"].GetProperty("text").GetString());
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(data, "settings.txt")));
    }

    [Fact]
    public void When_the_usual_data_folder_cannot_be_made_the_game_still_plays()
    {
        using var work = new TempDirectory();
        File.WriteAllText(work.File("plain-file"), "in the way");
        var dump = work.File("dump.json");
        File.WriteAllText(work.File("script.txt"), $"at 3 dump {dump}\nat 3.1 quit\n");

        // No --data-dir is given, so the game has to find its own folder. XDG_DATA_HOME points at
        // a plain file, below which no folder can be made.
        var (code, _, stderr) = GameProcess.Run(["--headless", "--content", ContentFolder.RepositoryRoot(), "--script", work.File("script.txt")],
            p => p.Environment["XDG_DATA_HOME"] = work.File("plain-file"));

        Assert.True(code == 0, $"exit {code}: {stderr}");
        Assert.True(Objects(dump)[Notice].GetProperty("active").GetBoolean());
    }

    [DiskFact]
    public void ProgressMadeWhileTheDiskIsFullIsSavedOnceThereIsRoom()
    {
        using var disk = new SmallDisk();
        var data = Path.Combine(disk.Path, "data");
        Directory.CreateDirectory(data);
        using var game = new GameSession("belajar-mengeja", data);
        Ready(game);
        disk.Fill();

        Spell(game, "bola");
        game.RunFor(3.0);

        Assert.True(game.Find("Canvas/Panel Game Over").ActiveSelf);
        Assert.True(game.Find(Notice).ActiveSelf);
        // Each solved word pays 10 coins on top of the starting 100: 110 after "bola", 120 after
        // "buku".
        Assert.Equal(110, game.Engine.Settings.GetInt("Total Coin Collected"));
        Assert.False(File.Exists(Path.Combine(data, "belajar-mengeja.dat")));
        // A save that fails for lack of room must not count as an error in the log.
        Assert.Equal(0, game.Engine.Log.ErrorCount);

        // The notice goes after a while and play goes on under it all along.
        game.RunFor(10.0);
        Assert.False(game.Find(Notice).ActiveSelf);

        disk.Free();
        game.Tap("Canvas/Panel Game Over/Box/Button Next");
        game.WaitForScene("belajar-mengeja");
        Ready(game);
        // The second word comes up, so the level solved on the full disk counted as progress.
        Assert.Equal("buku", game.TextOf("Canvas/Word"));
        Spell(game, "buku");
        game.RunFor(3.0);

        // Level 0 was earned while nothing could be written. It must stand in the file beside
        // level 1, not be lost when the later level is saved.
        Assert.Equal([0, 1], LevelUnlockFile.Read(Path.Combine(data, "belajar-mengeja.dat"), _ => { }));
        Assert.Equal(120, new SettingsStore(Path.Combine(data, "settings"), _ => { }).GetInt("Total Coin Collected"));
        Assert.False(game.Engine.Saves.Failing);
        Assert.False(game.Find(Notice).ActiveSelf);
    }

    /// <summary>
    /// What happens first once there is room. Two of the cases solve a second word and expect
    /// levels 0 and 1 with 120 coins; the other two earn nothing more and expect level 0 with 110.
    /// </summary>
    public enum AfterSpaceIsBack { NextSolve, NextScene, SolveThenNext, QuitInTheScene }

    /// <summary>A level solved while the disk is full is kept in memory and written whole at the next chance,
    /// whatever that is, and a later save never writes an older copy over it.</summary>
    [DiskTheory]
    [InlineData(AfterSpaceIsBack.NextSolve, new[] { 0, 1 }, 120)]
    [InlineData(AfterSpaceIsBack.NextScene, new[] { 0 }, 110)]
    [InlineData(AfterSpaceIsBack.SolveThenNext, new[] { 0, 1 }, 120)]
    [InlineData(AfterSpaceIsBack.QuitInTheScene, new[] { 0 }, 110)]
    public void FullDiskThenSpaceBack(AfterSpaceIsBack then, int[] levels, int coins)
    {
        using var disk = new SmallDisk();
        var data = Path.Combine(disk.Path, "data");
        Directory.CreateDirectory(data);
        var levelFile = Path.Combine(data, "belajar-mengeja.dat");
        using var game = new GameSession("belajar-mengeja", data);
        Ready(game);
        disk.Fill();
        Spell(game, "bola");
        game.RunFor(3.0);
        Assert.True(game.Engine.Saves.Failing);
        // With no level file at this point, whatever is read at the end must have been written
        // after the disk was freed.
        Assert.False(File.Exists(levelFile));
        disk.Free();

        switch (then)
        {
            case AfterSpaceIsBack.NextSolve:
            case AfterSpaceIsBack.SolveThenNext:
                game.Tap("Canvas/Panel Game Over/Box/Button Next");
                game.WaitForScene("belajar-mengeja");
                Ready(game);
                Spell(game, "buku");
                game.RunFor(3.0);
                // Loading the scene once more after the second solve gives an older copy of the
                // levels a chance to overwrite the newer one; the result must match NextSolve.
                if (then == AfterSpaceIsBack.SolveThenNext)
                {
                    game.Tap("Canvas/Panel Game Over/Box/Button Next");
                    game.WaitForScene("belajar-mengeja");
                    Ready(game);
                }
                break;
            case AfterSpaceIsBack.NextScene:
                // Nothing new is earned here, so the change of scene alone has to bring the
                // pending level to disk.
                game.Tap("Canvas/Panel Game Over/Box/Button Map");
                game.WaitForScene("belajar-mengeja-levels");
                break;
            case AfterSpaceIsBack.QuitInTheScene:
                // The session runs inside the test process, so the exit save is called directly
                // instead of ending a game.
                JomEja.App.Game.SaveAtExit(game.Engine);
                break;
        }

        Assert.Equal(levels, LevelUnlockFile.Read(levelFile, _ => { }));
        Assert.Equal(coins, new SettingsStore(Path.Combine(data, "settings"), _ => { }).GetInt("Total Coin Collected"));
        Assert.False(game.Engine.Saves.Failing);
        Assert.False(game.Engine.Save.LevelsPending(levelFile));
    }

    /// <summary>The coins of a child who hands over to another while the disk is full stay theirs: back on the
    /// same child in the same run they are still there, and they reach the disk once there is room, whichever
    /// child plays then.</summary>
    [DiskTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_child_who_hands_over_while_the_disk_is_full_keeps_what_could_not_be_saved(bool backToTheFirst)
    {
        using var disk = new SmallDisk();
        var data = Path.Combine(disk.Path, "data");
        Directory.CreateDirectory(data);
        using var game = new GameSession("home", data, child: "Ali");
        game.RunFor(0.5);
        var children = game.Engine.Children!;
        var siti = children.Add("Siti", "gajah")!;
        // Ali's record is fetched now because its settings path is needed at the end, when Siti
        // may be the child in play.
        var ali = children.FindByName("Ali")!;
        disk.Fill();
        game.Component<CoinManager>("Canvas/Wallet").IncreaseCoin(40);
        game.RunFor(0.5);
        Assert.True(game.Engine.Saves.Failing);

        // The child is changed before the scene is loaded, so that the new scene's wallet shows
        // that child's coins.
        game.Engine.UseChild(siti);
        game.Engine.LoadScene("home");
        game.WaitForScene("home");
        if (backToTheFirst)
        {
            game.Engine.UseChild(children.FindByName("Ali")!);
            game.Engine.LoadScene("home");
            game.WaitForScene("home");
            // The 100 coins a child starts with plus the 40 that could not be saved.
            Assert.Equal(140, game.Component<CoinManager>("Canvas/Wallet").totalCoin);
        }
        disk.Free();
        // When Siti is still playing, this one save must also write the coins of Ali, who is no
        // longer in use.
        JomEja.App.Game.SaveAtExit(game.Engine);

        Assert.Equal(140, new SettingsStore(ali.SettingsPath, _ => { }).GetInt(CoinManager.KeyTotalCoin));
        // Siti keeps the starting 100: Ali's 40 coins must not end up in the settings of the child
        // who took over.
        Assert.Equal(100, new SettingsStore(siti.SettingsPath, _ => { }).GetInt(CoinManager.KeyTotalCoin));
    }

    /// <summary>
    /// While the scene loads, the controller may be null; the pattern then simply does not match
    /// and stepping goes on.
    /// </summary>
    private static void Ready(GameSession game) =>
        game.StepUntil(() => BelajarMengejaController.Instance is { isLoading: false, playerAnswer.Count: > 0 }, "the question is ready");

    /// <summary>
    /// Taps one tile for each letter, looking through the tiles afresh each time. A tile already
    /// used is no longer at its source box, so the second "u" of "buku" picks the other "u" tile.
    /// First throws if no free tile has the letter.
    /// </summary>
    private static void Spell(GameSession game, string word)
    {
        var tiles = game.Find("Canvas/Letters").Transform;
        foreach (var ch in word)
        {
            var tile = Enumerable.Range(0, tiles.ChildCount).Select(i => tiles.GetChild(i).GameObject.GetComponent<Letter>()!)
                .First(t => t.atSourceBox && t.Text == ch.ToString());
            game.Tap(tile.GameObject);
        }
        game.RunFor(0.5);
    }

    /// <summary>
    /// Clone frees each element from its parsed document, so it can be kept in the dictionary. Two
    /// objects with the same path would make ToDictionary throw.
    /// </summary>
    private static Dictionary<string, JsonElement> Objects(string dump) =>
        JsonDocument.Parse(File.ReadAllText(dump)).RootElement.GetProperty("objects").EnumerateArray()
            .ToDictionary(o => o.GetProperty("path").GetString()!, o => o.Clone());
}
