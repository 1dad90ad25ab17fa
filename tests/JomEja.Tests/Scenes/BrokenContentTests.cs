/*
 * Plants one mistake in a copy of the repository's scenes and content, then runs the game on that
 * copy and checks what the player sees and what the log names. GameWith edits the first word list,
 * with Break and FirstWordIs supplying the edits, while other tests rewrite the picture table, a
 * scene file or the build list themselves. The cases follow a mistake through the places where it
 * can surface: the button on home, a level on the map, the mode scene itself and the command-line
 * check.
 */
using JomEja.Game.Modes.BelajarMengeja;
using JomEja.Tests.Content;
using Xunit;

namespace JomEja.Tests.Scenes;

/// <summary>A teacher's mistake in a scene or its words never leaves the child behind a covered screen or a
/// broken level: home says the part cannot be opened, and a level whose word cannot be played says so.</summary>
public sealed class BrokenContentTests
{
    private const string MapButton = "Canvas/Panel Mode/Button Belajar Mengeja";
    private const string Words = "content/words/belajar-mengeja.yaml";

    /// <summary>The repository's game with one change to its first words.</summary>
    private static ContentFolder GameWith(Func<string, string> editWords)
    {
        // The caller owns the returned folder and disposes it. It must outlive the game session,
        // so tests declare it first: using variables are disposed in reverse order.
        var folder = new ContentFolder().CopyFromRepository("scenes").CopyFromRepository("content").LinkCaches();
        var path = Path.Combine(folder.Root, Words);
        var text = File.ReadAllText(path);
        var edited = editWords(text);
        // Replace returns the same text when it finds nothing. Without this check, a reworded word
        // file would leave the content valid and the mistake unplanted.
        Assert.NotEqual(text, edited);
        File.WriteAllText(path, edited);
        return folder;
    }

    /// <summary>
    /// Matches the whole "bola" record, line breaks included. The replacement must end in a line
    /// break too, or the following record would be joined to its last line.
    /// </summary>
    private static string FirstWordIs(string text, string record) =>
        text.Replace("  - word: bola\n    sukuKataWord: [bo, la]\n", record, StringComparison.Ordinal);

    /// <summary>
    /// Each row pairs a name that Break understands with text the log must contain. The positions
    /// are line and column: in "    sukuKataWord: [bo, la" the bracket follows four spaces,
    /// thirteen characters and one more space, hence column 19. The empty list is valid YAML, so it
    /// is refused by the word library, with no position.
    /// </summary>
    public static TheoryData<string, string> ScenesThatCannotBeBuilt() => new()
    {
        { "an unclosed bracket", $"{Words}:8:19: YAML syntax error" },
        { "a tab", $"{Words}:9:1: YAML syntax error: a tab" },
        { "an empty word list", "belajar-mengeja-levels: Word Library: the word list is empty" },
    };

    /// <summary>
    /// A name other than the first two falls to the last arm, which drops everything from
    /// "setOfWords:" onwards and ends the file with an empty list. The header before it stays
    /// intact.
    /// </summary>
    private static string Break(string text, string how) => how switch
    {
        "an unclosed bracket" => text.Replace("sukuKataWord: [bo, la]\n", "sukuKataWord: [bo, la\n", StringComparison.Ordinal),
        "a tab" => text.Replace("    svgWord: bola\n", "\tsvgWord: bola\n", StringComparison.Ordinal),
        _ => text[..text.IndexOf("setOfWords:", StringComparison.Ordinal)] + "setOfWords: []\n",
    };

    [Theory]
    [MemberData(nameof(ScenesThatCannotBeBuilt))]
    public void A_map_that_cannot_be_opened_is_refused_on_home_before_the_screen_is_covered(string how, string named)
    {
        using var folder = GameWith(text => Break(text, how));
        using var game = new GameSession("home", root: folder.Root);
        game.RunFor(2.0);

        game.Tap(MapButton);
        game.RunFor(1.0);

        // The refusal has to come before the scene change: home is still current and the
        // transition panel is not covering it, so the message can be seen.
        Assert.Equal("home", game.Scene);
        Assert.False(game.Find("Canvas/Panel Transition").ActiveSelf);
        Assert.True(game.Find("Canvas/Panel Coming Soon").ActiveSelf);
        Assert.Equal("Maaf, bahagian ini tidak dapat dibuka.", game.TextOf("Canvas/Panel Coming Soon/Message"));
        Assert.Contains(game.Log, l => l.Contains(named));
        // A report that points to the very start of the file, rather than to the slip, fails here.
        Assert.DoesNotContain(game.Log, l => l.Contains(":1:1:"));

        // Home goes on taking taps.
        game.RunFor(3.0);
        game.Tap("Canvas/Button Settings");
        Assert.True(game.Find("Canvas/Panel Settings").ActiveSelf);
    }

    [Theory]
    [InlineData("bola: twemoji:26bd", "bola: \"twemoji:26bd", "YAML syntax error")]
    [InlineData("bola: twemoji:26bd", "bola: [twemoji:26bd", "YAML syntax error: the '[' opened here is not closed with ']'")]
    [InlineData("bola: twemoji:26bd", "bola twemoji:26bd", "wants one picture a line")]
    public void A_slip_in_one_line_of_the_picture_table_is_named_first_and_costs_only_that_picture(string line, string slip, string named)
    {
        using var folder = new ContentFolder().CopyFromRepository("scenes").CopyFromRepository("content").LinkCaches();
        var table = Path.Combine(folder.Root, "content", "pictures.yaml");
        var lines = File.ReadAllLines(table).ToList();
        // IndexOf compares whole lines and gives a zero-based index, or -1 when the line is gone.
        // Messages count from one, which is why they are matched against at + 1.
        var at = lines.IndexOf(line);
        Assert.True(at >= 0);
        lines[at] = slip;
        File.WriteAllLines(table, lines);

        var (code, _, stderr) = JomEja.Tests.Support.GameProcess.Run("check", "--content", folder.Root);

        Assert.Equal(1, code);
        var errors = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith($"content/pictures.yaml:{at + 1}:", errors[0]);
        Assert.Contains(named, errors[0]);
        // what follows is what needs that picture, and nothing else
        Assert.All(errors.Skip(1).Where(e => e.Contains("unknown picture")), e => Assert.Contains("unknown picture 'bola'", e));
        // Bounds the knock-on errors: one bad line must not make every other picture in the table
        // count as unknown.
        Assert.True(errors.Length < 60, $"{errors.Length} lines:\n{stderr}");

        // the game starts, and a mode without that picture plays
        using var game = new GameSession("preloader", root: folder.Root);
        game.WaitForScene("home", timeout: 15);
        Assert.StartsWith($"content/pictures.yaml:{at + 1}:", game.Engine.Assets.PictureTableProblem);
        game.RunFor(0.5);
        game.Tap("Canvas/Panel Mode/Button Mengeja Siapa Saya");
        game.WaitForScene("mengeja-siapa-saya-levels");
    }

    /// <summary>
    /// Three different kinds of slip: a stray bracket in the YAML, a path to an object that does
    /// not exist, and a misspelt name in a list. All three must end in the same panel on the map.
    /// </summary>
    public static TheoryData<string, string> ModeSceneSlips() => new()
    {
        { "parentSukuKata: Canvas/Syllables", "parentSukuKata: Canvas/Syllables [" },
        { "parentSukuKata: Canvas/Syllables", "parentSukuKata: Canvas/No Such Object" },
        { "- HintBelajarMengeja", "- HintBelajarMengejaa" },
    };

    [Theory]
    [MemberData(nameof(ModeSceneSlips))]
    public void A_slip_in_a_modes_scene_file_shows_the_kind_panel_on_its_map(string line, string slip)
    {
        using var folder = new ContentFolder().CopyFromRepository("scenes").CopyFromRepository("content").LinkCaches();
        var scene = Path.Combine(folder.Root, "scenes", "belajar-mengeja.scene.yaml");
        var text = File.ReadAllText(scene);
        // Guards the replacement below, which would otherwise leave the scene file sound if the
        // line had been reworded.
        Assert.Contains(line, text);
        File.WriteAllText(scene, text.Replace(line, slip, StringComparison.Ordinal));
        using var game = new GameSession("belajar-mengeja-levels", root: folder.Root);
        game.RunFor(1.0);

        game.Tap("Levels/Level 1");
        game.RunFor(1.0);

        // The map scene comes from its own, unedited file, so it opens normally. The fault shows
        // when the level is tapped, and the child must still be on the map afterwards.
        Assert.Equal("belajar-mengeja-levels", game.Scene);
        Assert.False(game.Find("Canvas/Panel Transition").ActiveSelf);
        Assert.True(game.Find("Canvas/Panel Cannot Open").ActiveSelf);
        Assert.Equal("Maaf, tahap ini belum boleh dimainkan.", game.TextOf("Canvas/Panel Cannot Open/Message"));
        Assert.Contains(game.Log, l => l.Contains("scenes/belajar-mengeja.scene.yaml:"));

        // it stays until the child closes it, and the map goes on
        game.RunFor(5.0);
        Assert.True(game.Find("Canvas/Panel Cannot Open").ActiveSelf);
        game.Tap("Canvas/Panel Cannot Open/Button Close");
        Assert.False(game.Find("Canvas/Panel Cannot Open").ActiveSelf);
        Assert.Equal("belajar-mengeja-levels", game.Scene);
    }

    /// <summary>
    /// Both refusals share one panel on home. The broken word list makes the first tap fill it with
    /// the "cannot be opened" text, so the later tap on the coin hunt proves that the message is
    /// set anew and not left over.
    /// </summary>
    [Fact]
    public void A_button_for_a_scene_not_built_yet_still_says_it_is_coming()
    {
        using var folder = GameWith(text => Break(text, "a tab"));
        // a copy of the game whose coin hunt is not built yet
        var build = Path.Combine(folder.Root, "scenes", "build.yaml");
        // Takes the scene out of the build list, while the edit below marks its mode as coming
        // soon.
        File.WriteAllText(build, File.ReadAllText(build).Replace(", cari-coin]", "]", StringComparison.Ordinal));
        var modes = Path.Combine(folder.Root, "content", "modes.yaml");
        File.WriteAllText(modes, File.ReadAllText(modes).Replace("    scene: cari-coin\n", "    scene: cari-coin\n    soon: true\n", StringComparison.Ordinal));
        using var game = new GameSession("home", root: folder.Root);
        game.RunFor(2.0);
        game.Tap(MapButton);
        game.RunFor(3.0);

        game.Tap("Canvas/Panel Games/Button Cari Coin");
        game.RunFor(0.5);

        Assert.Equal("Belum siap lagi. Nantikan!", game.TextOf("Canvas/Panel Coming Soon/Message"));
    }

    /// <summary>
    /// Each record breaks a different limit, and the second string is the reason the log must give.
    /// "bolabolabola" has 12 letters against a row of 10, though its syllables spell it correctly.
    /// "bo la bo la bo" is five words against four rows. The emoji word does not match its
    /// syllables either, yet the reason about the tiles must appear.
    /// </summary>
    public static TheoryData<string, string> WordsThatCannotBePlayed() => new()
    {
        { "  - word: bo🙂la\n    sukuKataWord: [bo, la]\n", "the tiles cannot show" },
        { "  - word: bolabolabola\n    sukuKataWord: [bo, la, bo, la, bo, la]\n", "a row holds 10" },
        { "  - word: bola\n    sukuKataWord: [bo, li]\n", "the syllables [bo, li] spell 'boli', not 'bola'" },
        { "  - word: bo la bo la bo\n    sukuKataWord: [bo, la, bo, la, bo]\n", "the box rows hold at most 4" },
    };

    /// <summary>
    /// Opens the mode scene directly, past the checks on home and map, so the controller has to
    /// refuse the word itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(WordsThatCannotBePlayed))]
    public void A_level_whose_word_cannot_be_played_is_refused_with_a_message_and_never_hangs(string record, string why)
    {
        using var folder = GameWith(text => FirstWordIs(text, record));
        using var game = new GameSession("belajar-mengeja", root: folder.Root);
        game.RunFor(2.0);

        var controller = BelajarMengejaController.Instance!;
        // Loading must finish even though no question was dealt. Waiting on a board that never
        // arrives would leave this flag true.
        Assert.False(controller.isLoading);
        Assert.True(game.Find("Canvas/Panel Cannot Play").ActiveSelf);
        Assert.Equal("Maaf, tahap ini belum boleh dimainkan.", game.TextOf("Canvas/Panel Cannot Play/Title"));
        // a step a parent can take with the unpacked game too, which has no ./run
        Assert.DoesNotContain("./run", game.TextOf("Canvas/Panel Cannot Play/Message"));
        Assert.Contains(game.Log, l => l.StartsWith("warning: level 1 cannot be played: ", StringComparison.Ordinal) && l.Contains(why));
        // No tiles and no boxes: the word is refused before anything is laid out for it.
        Assert.Equal(0, game.Find("Canvas/Letters").Transform.ChildCount);
        Assert.Equal(0, game.Find("Canvas/Answer Rows").Transform.ChildCount);

        game.Tap("Canvas/Panel Cannot Play/Button Map");
        game.WaitForScene("belajar-mengeja-levels");
    }

    /// <summary>
    /// The same empty list that home refuses to open. Here the scene is entered directly, so the
    /// controller has to cope without a first word.
    /// </summary>
    [Fact]
    public void The_mode_scene_with_an_empty_word_list_says_it_cannot_be_played()
    {
        using var folder = GameWith(text => Break(text, "an empty word list"));
        using var game = new GameSession("belajar-mengeja", root: folder.Root);
        game.RunFor(2.0);

        Assert.True(game.Find("Canvas/Panel Cannot Play").ActiveSelf);
        Assert.False(BelajarMengejaController.Instance!.isLoading);
        Assert.Contains(game.Log, l => l.Contains("cannot be played") && l.Contains("the word list is empty"));
    }

    [Fact]
    public void The_other_levels_of_a_list_with_one_bad_word_still_play()
    {
        using var folder = GameWith(text => FirstWordIs(text, "  - word: bo🙂la\n    sukuKataWord: [bo, la]\n"));
        var data = Directory.CreateTempSubdirectory("jomeja-broken-").FullName;
        var store = new JomEja.Platform.Storage.SettingsStore(Path.Combine(data, "settings"), _ => { });
        // The index counts from zero, so 1 selects the second word, "buku", and passes over the
        // bad first one. It is flushed before the session opens on the same data folder.
        store.SetInt(BelajarMengejaController.QuestionIndexKeyName, 1);
        store.Flush();
        using var game = new GameSession("belajar-mengeja", data, folder.Root);
        // Waits for the answer slots as well as the end of loading, because a refused level also
        // ends with isLoading false.
        game.StepUntil(() => BelajarMengejaController.Instance is { isLoading: false, playerAnswer.Count: > 0 }, "the question is ready");

        Assert.Equal("buku", game.TextOf("Canvas/Word"));
        Assert.False(game.Find("Canvas/Panel Cannot Play").ActiveSelf);
        Assert.Equal(4, game.Find("Canvas/Letters").Transform.ChildCount);
    }
}
