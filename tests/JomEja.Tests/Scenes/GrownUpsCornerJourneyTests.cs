/*
 * Drives the home scene as a parent would and checks the hidden corner, the two volumes, the
 * reset, the shop and where things are drawn. Each test opens its session with Home, and those
 * that need the corner go through OpenCorner, which uses Hold for the long press. Saved state is
 * written into a data directory before Home is called, so the game finds it on opening. The layout
 * tests share tree and geometry helpers: Descendants and Graphics choose the objects, while Rect,
 * Shown and IndexOf tell where and in which order they appear.
 */
using System.Numerics;
using JomEja.Game.Services;
using JomEja.Platform.Storage;
using JomEja.Platform.UI;
using Xunit;

namespace JomEja.Tests.Scenes;

/// <summary>A parent at home: the grown-ups' corner behind its long press, the voice volume apart from
/// the effects, a reset asked again before it deletes, panels that close on a tap outside, and the shop.</summary>
public sealed class GrownUpsCornerJourneyTests
{
    private const string Corner = "Canvas/Panel Grown Ups";
    /// <summary>
    /// The setting that holds the mode's current question; a reset must remove it together with the
    /// progress file.
    /// </summary>
    private const string Key = "[Belajar Mengeja] Question Index";

    /// <summary>
    /// Runs half a second so that the scene has settled before a test touches it.
    /// </summary>
    private static GameSession Home(string? dataDir = null)
    {
        var game = new GameSession("home", dataDir);
        game.RunFor(0.5);
        return game;
    }

    /// <summary>
    /// Presses the object's centre, lets game time pass and releases at the same point, which is
    /// read once so that a moving object cannot shift the release. The two steps at the end let the
    /// game handle the release.
    /// </summary>
    internal static void Hold(GameSession game, string path, double seconds)
    {
        var p = game.Find(path).Transform.Position;
        game.Test.Input.PressWorld(new Vector2(p.X, p.Y));
        game.RunFor(seconds);
        game.Test.Input.ReleaseWorld(new Vector2(p.X, p.Y));
        game.Test.Step(2);
    }

    private static void OpenCorner(GameSession game)
    {
        // Must stay longer than the press the button asks for; another test shows that 1.0 s is
        // too short.
        Hold(game, "Canvas/Button Grown Ups", 2.2);
        Assert.True(game.Find(Corner).ActiveSelf);
    }

    [Fact]
    public void A_tap_does_not_open_the_corner_but_says_how_and_a_long_press_does()
    {
        using var game = Home();
        game.Tap("Canvas/Button Grown Ups");
        Assert.False(game.Find(Corner).ActiveSelf);
        Assert.True(game.Find("Canvas/Hint Grown Ups").ActiveSelf);

        // Far longer than a tap and still too short, so the corner depends on the full press.
        Hold(game, "Canvas/Button Grown Ups", 1.0);
        Assert.False(game.Find(Corner).ActiveSelf);

        OpenCorner(game);
        Assert.Equal("Mati", game.TextOf(Corner + "/Button Full Screen/Label"));
        Assert.Contains("content/words", game.TextOf(Corner + "/Where"));
        Assert.Contains(game.Engine.DataDirectory, game.TextOf(Corner + "/Where"));
    }

    [Fact]
    public void The_voices_have_their_own_volume_so_quiet_effects_leave_the_words_loud()
    {
        using var game = Home();
        Assert.Equal(1f, game.Engine.Settings.GetFloat("Voice Volume"), 3);
        // Sets the value in code and then calls the sound controller itself, so the test covers
        // what the volume does and not the dragging of the slider.
        game.Component<Slider>("Canvas/Panel Settings/Row Bunyi/Slider Sfx").Value = 0.1f;
        game.Component<SoundController>("Sound").SetSfxVolume();
        OpenCorner(game);
        game.Component<Slider>(Corner + "/Row Suara/Slider Voice").Value = 0.7f;
        game.Component<SoundController>("Sound").SetVoiceVolume();
        Assert.Equal(0.7f, game.Engine.Settings.GetFloat("Voice Volume"), 3);

        game.Engine.LoadSceneNow("belajar-mengeja");
        game.StepUntil(() => game.CountPlayed("say:bola") > 0, "the word is said");
        var word = game.Test.Audio.History.Last(p => p.Clip.Name == "say:bola");
        // The effects stand at 0.1, so a voice that also followed them would be recorded at 0.07.
        Assert.Equal(0.7f, word.Volume, 3);
        // Any button that clicks would do; the click is the effect whose volume is compared with
        // the voice's.
        game.Tap("Canvas/Button Reset");
        var click = game.Test.Audio.History.Last(p => p.Clip.Name == "click");
        Assert.Equal(0.1f, click.Volume, 3);
    }

    private readonly record struct Box(string Path, float Left, float Bottom, float Right, float Top)
    {
        /// <summary>
        /// Boxes must overlap by more than half a pixel on both axes, so neighbours that touch or
        /// differ by rounding do not count. With one right edge at 100, a box starting at 99.6 is
        /// clear and one starting at 99 overlaps, if their heights meet.
        /// </summary>
        public bool Overlaps(Box o) => Left < o.Right - 0.5f && o.Left < Right - 0.5f && Bottom < o.Top - 0.5f && o.Bottom < Top - 0.5f;
    }

    // The corner's buttons and texts that show, each as the box it is laid out in, in reference pixels.
    private static List<Box> Shown(GameSession game)
    {
        var canvas = game.Find("Canvas").Transform;
        // Dividing world distances by the canvas scale turns them into reference pixels.
        var scale = canvas.LossyScale.X;
        var boxes = new List<Box>();
        foreach (var go in game.Engine.AllObjects())
        {
            var path = JomEja.Platform.Scenes.ObjectPath.Of(go);
            // Leaves out hidden objects, everything outside the corner and its background box,
            // which lies behind the texts and would overlap them all.
            if (!go.ActiveInHierarchy || !path.StartsWith(Corner + "/", StringComparison.Ordinal) || path.StartsWith(Corner + "/Box", StringComparison.Ordinal)) continue;
            // An empty label shows nothing, so it cannot collide with anything.
            if (go.GetComponent<Button>() is null && go.GetComponent<JomEja.Platform.Drawing.Label>() is not { Text.Length: > 0 }) continue;
            var p = (go.Transform.Position - canvas.Position) / scale;
            // The object's own scale relative to the canvas counts too, so an enlarged button gets
            // its enlarged box.
            var half = go.Transform.Size * (go.Transform.LossyScale.X / scale) / 2;
            boxes.Add(new Box(path, p.X - half.X, p.Y - half.Y, p.X + half.X, p.Y + half.Y));
        }
        return boxes;
    }

    [Fact]
    public void A_settings_file_that_did_not_read_whole_is_told_once_in_the_corner()
    {
        var dataDir = Directory.CreateTempSubdirectory("jomeja-corner-").FullName;
        // a parent's edit of the coins that did not update the check line, and a gem count that is no number
        var edited = System.Text.Encoding.UTF8.GetString(JomEja.Tests.Storage.HandEditedSettings.Bytes(
            "i\tTotal Coin Collected\t250", "i\tTotal Gem Collected\tdua")).Replace("\t250\n", "\t500\n", StringComparison.Ordinal);
        // Written before the session starts, because the settings are read when the game opens.
        File.WriteAllText(Path.Combine(dataDir, "settings"), edited);
        using var game = Home(dataDir);
        // The edited coin value is a valid number, so it is kept although its check line no longer
        // fits.
        Assert.Equal("500", game.TextOf("Canvas/Wallet/Text Coin"));

        OpenCorner(game);
        var told = game.TextOf(Corner + "/Recovered")!;
        // One value kept and one dropped: the coins still read as a number, the gem count "dua"
        // does not.
        Assert.StartsWith("Fail tetapan dipulihkan: 1 nilai disimpan, 1 dibuang. Fail asal disimpan sebagai settings.broken-", told);
        // Cuts the file name out of the message, from after the last space up to the closing full
        // stop, and checks that the copy it names is really on disk.
        Assert.True(File.Exists(Path.Combine(dataDir, told[(told.LastIndexOf(' ') + 1)..^1])));
        // the told line sits clear of the corner's buttons and other texts
        var shown = Shown(game);
        // Single also proves that the line is visible and not empty, since Shown leaves out hidden
        // and empty texts.
        var line = Assert.Single(shown, b => b.Path == Corner + "/Recovered");
        foreach (var other in shown.Where(b => b != line))
            Assert.False(line.Overlaps(other), $"the told line {line} overlaps {other}");
        game.Tap(Corner + "/Button Close");

        // Loads the scene again in the same session: the message has been told, so the second
        // visit must find the line empty.
        game.Engine.LoadSceneNow("home");
        game.RunFor(0.5);
        OpenCorner(game);
        Assert.Equal("", game.TextOf(Corner + "/Recovered"));
    }

    [Fact]
    public void Resetting_a_mode_asks_first_and_then_deletes_its_progress()
    {
        var dataDir = Directory.CreateTempSubdirectory("jomeja-corner-").FullName;
        var file = Path.Combine(dataDir, "belajar-mengeja.dat");
        var otherFile = Path.Combine(dataDir, "mengeja-ayat.dat");
        const string otherKey = "[Mengeja Ayat] Question Index";
        // Gives both modes progress, so the test can tell a reset of one from a reset of
        // everything.
        LevelUnlockFile.Write(file, [0, 1, 2]);
        LevelUnlockFile.Write(otherFile, [0, 1]);
        using var game = Home(dataDir);
        game.Engine.Settings.SetInt(Key, 3);
        game.Engine.Settings.SetInt(otherKey, 2);
        // Added to the 100 coins and 2 gems of a fresh wallet, these give the 777 and 5 checked
        // below, which a wallet set back to its start could not show.
        game.Component<CoinManager>("Canvas/Wallet").IncreaseCoin(677);
        game.Component<GemManager>("Canvas/Wallet").IncreaseGem(3);
        OpenCorner(game);
        var button = Corner + "/Reset Buttons/Button Reset Belajar Mengeja";
        Assert.True(game.Find(Corner + "/Reset Buttons/Button Reset Semua").ActiveInHierarchy);

        game.Tap(button);
        Assert.True(game.Find("Canvas/Panel Confirm").ActiveSelf);
        Assert.Equal("Padam kemajuan Belajar Mengeja?", game.TextOf("Canvas/Panel Confirm/Message"));
        // Refusing must leave both the file and the setting in place.
        game.Tap("Canvas/Panel Confirm/Button No");
        Assert.False(game.Find("Canvas/Panel Confirm").ActiveSelf);
        Assert.True(File.Exists(file));
        Assert.True(game.Engine.Settings.HasKey(Key));

        game.Tap(button);
        game.Tap("Canvas/Panel Confirm/Button Yes");
        Assert.False(File.Exists(file));
        Assert.False(game.Engine.Settings.HasKey(Key));
        Assert.True(game.Find(Corner).ActiveSelf);
        // only that mode: the wallet and every other mode are untouched, in the game and on disk
        var saved = new SettingsStore(Path.Combine(dataDir, "settings"), _ => { });
        // The second store is read anew from the settings file, so a change made only in memory
        // would fail here.
        foreach (var settings in new[] { game.Engine.Settings, saved })
        {
            Assert.Equal(777, settings.GetInt(CoinManager.KeyTotalCoin));
            Assert.Equal(5, settings.GetInt(GemManager.KeyTotalGem));
            Assert.Equal(2, settings.GetInt(otherKey));
            Assert.False(settings.HasKey(Key));
        }
        Assert.Equal([0, 1], LevelUnlockFile.Read(otherFile, _ => { }));

        game.Engine.LoadSceneNow("belajar-mengeja-levels");
        game.RunFor(0.5);
        // Levels 0 to 2 were recorded before, so a locked second level shows that the map has
        // forgotten them.
        Assert.Equal("level-open", game.PictureOf("Levels/Level 1"));
        Assert.False(game.Component<ButtonLevelSelectionClick>("Levels/Level 2").clickable);
    }

    [Theory]
    [InlineData("Canvas/Panel Settings", "Canvas/Button Settings")]
    [InlineData("Canvas/Panel Shop", "Canvas/Button Shop")]
    [InlineData("Canvas/Panel About", "Canvas/Button About")]
    public void A_tap_outside_a_panel_closes_it_and_a_tap_inside_does_not(string panel, string opener)
    {
        using var game = Home();
        game.Tap(opener);
        Assert.True(game.Find(panel).ActiveSelf);
        var box = game.Find(panel + "/Box").Transform;
        var scale = box.LossyScale;
        // The offsets are in reference pixels from the box's centre, scaled to world units: 250
        // left and 150 down is still on the box, 560 left and 300 down is beyond it.
        var inside = box.Position + new Vector3(-250 * scale.X, -150 * scale.Y, 0);
        game.Test.TapWorld(inside.X, inside.Y);
        Assert.True(game.Find(panel).ActiveSelf);
        var outside = box.Position + new Vector3(-560 * scale.X, -300 * scale.Y, 0);
        game.Test.TapWorld(outside.X, outside.Y);
        Assert.False(game.Find(panel).ActiveSelf);
    }

    [Fact]
    public void Buying_a_gem_without_enough_coins_says_so()
    {
        using var game = Home();
        game.Tap("Canvas/Button Shop");
        game.Tap("Canvas/Panel Shop/Button Buy");
        Assert.Equal(1, game.CountPlayed("say:Syiling belum cukup"));
        Assert.True(game.Find("Canvas/Panel Shop/Not Enough").ActiveSelf);
        // The 2 gems are the starting number, so the refused purchase gave none.
        Assert.Equal(2, game.Engine.Settings.GetInt("Total Gem Collected"));
        // The notice goes away by itself within this time.
        game.RunFor(3);
        Assert.False(game.Find("Canvas/Panel Shop/Not Enough").ActiveSelf);
    }

    [Fact]
    public void The_confirmation_is_drawn_above_the_whole_corner_and_nothing_of_the_corner_can_be_tapped_while_it_asks()
    {
        using var game = Home();
        OpenCorner(game);
        game.Tap(Corner + "/Reset Buttons/Button Reset Belajar Mengeja");
        var confirm = game.Find("Canvas/Panel Confirm");
        Assert.True(confirm.ActiveSelf);

        // Records the draw calls in order, and a later call paints over an earlier one, so the
        // order tells what lies on top.
        var renderer = new JomEja.Platform.Drawing.RecordingRenderer();
        game.Engine.Render(renderer);
        var calls = renderer.LastFrame;
        var cornerGraphics = Graphics(game.Find(Corner)).ToList();
        var confirmGraphics = Graphics(confirm).ToList();
        Assert.NotEmpty(cornerGraphics);
        // the two backdrops look alike: the corner's is the first such call, the confirmation's the last
        var lastOfCorner = cornerGraphics.Max(g => IndexOf(calls, g, first: true));
        var firstOfConfirm = confirmGraphics.Min(g => IndexOf(calls, g, first: false));
        Assert.True(lastOfCorner < firstOfConfirm,
            $"the corner's '{cornerGraphics.MaxBy(g => IndexOf(calls, g, first: true))!.Name}' is drawn after the confirmation's '{confirmGraphics.MinBy(g => IndexOf(calls, g, first: false))!.Name}'");

        // every tappable part of the corner is covered: a tap there reaches the confirmation, not the corner
        var tappable = Descendants(game.Find(Corner)).Where(go => go.ActiveInHierarchy
            && (go.GetComponent<Button>() is not null || go.GetComponent<Slider>() is not null)).ToList();
        // Without this, an empty list would pass the loop below with nothing checked.
        Assert.True(tappable.Count >= 5, "the corner's buttons and slider");
        foreach (var go in tappable)
        {
            var p = go.Transform.Position;
            // Asks the game's own input what a tap on the centre of the object would reach.
            var hit = game.Engine.Input.HitTest(new Vector2(p.X, p.Y));
            Assert.True(hit is not null && IsUnder(hit, confirm), $"a tap on {go.Name} reaches {hit?.Name ?? "nothing"}, not the confirmation");
        }
    }

    /// <summary>
    /// Walks depth first, giving each object before its children and the root itself first.
    /// Inactive objects are included, so callers filter for themselves.
    /// </summary>
    private static IEnumerable<JomEja.Platform.Scenes.GameObject> Descendants(JomEja.Platform.Scenes.GameObject go)
    {
        yield return go;
        for (var i = 0; i < go.Transform.ChildCount; i++)
            foreach (var d in Descendants(go.Transform.GetChild(i).GameObject)) yield return d;
    }

    /// <summary>
    /// Keeps only what should leave a draw call: an image needs a picture and a label needs text.
    /// IndexOf fails for a graphic that was not drawn, so this filter must agree with what the
    /// renderer receives.
    /// </summary>
    private static IEnumerable<JomEja.Platform.Drawing.Graphic> Graphics(JomEja.Platform.Scenes.GameObject root) =>
        Descendants(root).Where(go => go.ActiveInHierarchy)
            .SelectMany(go => go.Components.OfType<JomEja.Platform.Drawing.Graphic>())
            .Where(g => g.Enabled && g is JomEja.Platform.Drawing.Image { Picture: not null } or JomEja.Platform.Drawing.Label { Text.Length: > 0 } or JomEja.Platform.Drawing.Panel);

    /// <summary>
    /// Finds a graphic's draw call by its kind, its picture name or text, and a centre within 0.001
    /// units. Look-alikes at one place all match, so the caller chooses: for matches at 3 and 17,
    /// first gives 3 and otherwise 17. No match fails the test.
    /// </summary>
    private static int IndexOf(IReadOnlyList<JomEja.Platform.Drawing.RecordingRenderer.Call> calls, JomEja.Platform.Drawing.Graphic g, bool first)
    {
        var (kind, what) = g switch
        {
            JomEja.Platform.Drawing.Image image => ("picture", image.Picture!.Name),
            JomEja.Platform.Drawing.Label label => ("text", label.Text),
            _ => ("panel", ""),
        };
        var at = new Vector2(g.Transform.Position.X, g.Transform.Position.Y);
        var found = Enumerable.Range(0, calls.Count)
            .Where(i => calls[i].Kind == kind && calls[i].What == what && Vector2.Distance(calls[i].Quad.Center, at) < 1e-3f).ToList();
        Assert.True(found.Count > 0, $"{g.Name}'s {kind} is drawn");
        return first ? found[0] : found[^1];
    }

    /// <summary>
    /// Climbs from the object through its parents; the root counts as under itself, so a hit on the
    /// panel's own backdrop is accepted.
    /// </summary>
    private static bool IsUnder(JomEja.Platform.Scenes.GameObject go, JomEja.Platform.Scenes.GameObject root)
    {
        for (var t = go.Transform; t is not null; t = t.Parent) if (t.GameObject == root) return true;
        return false;
    }

    /// <summary>
    /// The upright rectangle in world units that encloses the object at its full size.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Rect(JomEja.Platform.Scenes.GameObject go) =>
        JomEja.Platform.Drawing.Quad.From(go.Transform, go.Transform.Size).Bounds();

    [Fact]
    public void The_long_press_bar_fills_from_its_left_end_beside_the_button_inside_the_window_and_the_hint_covers_no_card()
    {
        using var game = Home();
        var button = game.Find("Canvas/Button Grown Ups");
        var bar = game.Find("Canvas/Button Grown Ups/Progress");
        // the camera shows ten units by 16:9 around its position: the window
        var eye = game.Engine.MainCamera!.Transform.Position;
        // Ten units high at 16:9 is 160/9 wide, so the window reaches 80/9, about 8.89, to each
        // side of the camera and 5 up and down.
        var window = (Min: new Vector2(eye.X - 80f / 9, eye.Y - 5), Max: new Vector2(eye.X + 80f / 9, eye.Y + 5));
        var p = button.Transform.Position;
        // The press is held through the whole loop, so the bar is measured at about 0.5, 1.0 and
        // 1.5 s, before the corner would open.
        game.Test.Input.PressWorld(new Vector2(p.X, p.Y));
        var lefts = new List<float>();
        var widths = new List<float>();
        foreach (var seconds in new[] { 0.5, 0.5, 0.5 })
        {
            game.RunFor(seconds);
            Assert.True(bar.ActiveInHierarchy);
            var (min, max) = Rect(bar);
            Assert.True(min.X >= window.Min.X && min.Y >= window.Min.Y && max.X <= window.Max.X && max.Y <= window.Max.Y,
                $"the bar {min}..{max} lies inside the window {window.Min}..{window.Max}");
            // beside the button, not over it
            Assert.True(min.X > Rect(button).Max.X - 1e-3f);
            lefts.Add(min.X);
            widths.Add(max.X - min.X);
        }
        // A fixed left edge with a growing width means that the bar fills to the right; one
        // growing from its middle would move its left edge.
        Assert.All(lefts, l => Assert.Equal(lefts[0], l, 3));
        Assert.True(widths[0] < widths[1] && widths[1] < widths[2], string.Join(", ", widths));
        // Ends the unfinished press first, so that the tap that follows counts as a new, short one
        // and brings up the hint.
        game.Test.Input.ReleaseWorld(new Vector2(p.X, p.Y));
        game.Test.Step(2);

        game.Tap("Canvas/Button Grown Ups");
        var hint = game.Find("Canvas/Hint Grown Ups");
        Assert.True(hint.ActiveSelf);
        var (hMin, hMax) = Rect(hint);
        // Gathers the visible labels of both card panels, whose places the hint must leave free.
        var labels = Descendants(game.Find("Canvas/Panel Mode")).Concat(Descendants(game.Find("Canvas/Panel Games")))
            .Where(go => go.ActiveInHierarchy && go.GetComponent<JomEja.Platform.Drawing.Label>() is not null).ToList();
        Assert.NotEmpty(labels);
        foreach (var label in labels)
        {
            var (lMin, lMax) = Rect(label);
            // Two rectangles overlap only if they do so on both axes, and shared edges do not
            // count: a hint ending at x = 5 beside a label starting at 5 is clear.
            Assert.False(hMin.X < lMax.X && lMin.X < hMax.X && hMin.Y < lMax.Y && lMin.Y < hMax.Y, $"the hint covers {label.Transform.Parent?.GameObject.Name}'s name");
        }
        Assert.True(hMin.Y >= window.Min.Y && hMax.X <= window.Max.X);
    }
}
