/*
 * Runs each built spelling mode in a GameSession on the repository's content and checks loading,
 * payment, saving and the ways out. The mode registry is read once into a static field, and the
 * theory data is drawn from it, so the content decides which cases exist. A typical test opens a
 * mode, waits until its question takes taps, spells the answer with real taps, then compares the
 * stored coins, the level file and the current scene. The helpers reach the running mode through
 * the static ModeController.Current, so they need an open session first.
 */
using JomEja.Game.Core;
using JomEja.Game.Modes;
using JomEja.Game.Services;
using JomEja.Platform.Scenes;
using JomEja.Platform.Storage;
using JomEja.Platform.UI;
using JomEja.Tests.Content;
using Xunit;

namespace JomEja.Tests.Scenes;

/// <summary>What every spelling mode of content/modes.yaml promises a child, on its real scene and words:
/// taps wait for the question, a solved level pays once and is recorded, a stored index outside the list
/// plays the nearest level, and the end panel's next and map buttons lead on.</summary>
public sealed class ModeContractTests
{
    /// <summary>
    /// Filled by the type initializer, before the theory data can list its cases. If loading
    /// throws, the class cannot initialize and none of its cases run.
    /// </summary>
    private static readonly ModeRegistry Registry = ReadRegistry();

    /// <summary>
    /// The loader hands its errors to a callback, so they are gathered and thrown together.
    /// Otherwise a mode with broken content could drop out of the theory data and its tests would
    /// vanish without a failure.
    /// </summary>
    private static ModeRegistry ReadRegistry()
    {
        var root = ContentFolder.RepositoryRoot();
        var library = new JomEja.Platform.Content.SceneFileLibrary(root, JomEja.App.Game.ComponentAssemblies, new JomEja.Platform.Assets.AssetCatalog(root));
        var errors = new List<string>();
        var registry = ModeRegistry.Load(library, errors.Add);
        if (errors.Count > 0) throw new InvalidOperationException(string.Join("\n", errors));
        return registry;
    }

    /// <summary>Every built spelling mode (the ones with a word list).</summary>
    public static TheoryData<string> SpellingModes()
    {
        var data = new TheoryData<string>();
        // A mode that names no word list, or is marked soon, yields no case.
        foreach (var m in Registry.modes.Where(m => m.words.Length > 0 && !m.soon)) data.Add(m.slug);
        return data;
    }

    /// <summary>
    /// The slugs in the theory data come from this same registry, so the lookup has an entry to
    /// find.
    /// </summary>
    private static ModeEntry Entry(string slug) => Registry.Find(slug)!;

    /// <summary>
    /// Starts a session on the mode's scene. With a stored index, a settings folder is prepared
    /// first, so the scene finds that index as if an earlier run had saved it; without one, the
    /// session gets a null data folder.
    /// </summary>
    private static GameSession Open(ModeEntry mode, int? storedIndex = null)
    {
        string? data = null;
        if (storedIndex is { } index)
        {
            // A new GUID for each call keeps the settings of one case away from another's.
            data = Path.Combine(Path.GetTempPath(), "jomeja-contract-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(data);
            var store = new SettingsStore(Path.Combine(data, "settings"), _ => { });
            store.SetInt(mode.key, index);
            // The index has to be on disk before the session below opens its own store on the
            // folder.
            store.Flush();
        }
        return new GameSession(mode.scene, data);
    }

    /// <summary>
    /// Looked up anew on each use, so after a scene change the helpers follow the controller that
    /// is current then and don't hold on to the old one.
    /// </summary>
    private static ModeController Controller => ModeController.Current!;

    // Ready when taps reach the tiles: the question is set up and the arrival fade no longer covers it.
    private static void Ready(GameSession game) =>
        game.StepUntil(() => ModeController.Current is { isLoading: false, playerAnswer.Count: > 0 }
            && ObjectPath.Resolve(game.Engine, "Canvas/Panel Transition") is not { ActiveInHierarchy: true }, "the question is ready");

    /// <summary>
    /// Gives an empty list while there is no generator yet, which lets a test poll for the deal
    /// from the first frame. Destroyed children and children without a Letter are left out.
    /// </summary>
    private static List<Letter> Tiles() =>
        Controller.Generator is { } g
            ? Enumerable.Range(0, g.TileParent.ChildCount).Select(i => g.TileParent.GetChild(i).GameObject)
                .Where(o => !o.IsDestroyed).Select(o => o.GetComponent<Letter>()).OfType<Letter>().ToList()
            : new List<Letter>();

    /// <summary>Taps the current answer's letters in order, each on a tile at home that carries it.</summary>
    private static void SpellCurrent(GameSession game)
    {
        // Needs Ready first, because the letters are compared with the slots of playerAnswer by
        // position.
        var answer = Controller.CurrentRecord!.wordAnswer;
        for (var i = 0; i < answer.Length; i++)
        {
            if (!string.IsNullOrEmpty(Controller.playerAnswer[i])) continue;    // a fixed character
            // A tile that has left home is passed over, so a repeated letter takes a second tile:
            // for "mama" the third letter finds the other m. A fixed letter's tile is excluded by
            // its tag, and First throws if no tile carries the letter.
            var tile = Tiles().First(t => t.atSourceBox && t.Text == answer[i].ToString() && t.GameObject.Tag != TargetBox.PermanentLetterTag);
            game.Tap(tile.GameObject);
        }
    }

    /// <summary>Plays the level to its end panel (a mode of several words spells each in turn).</summary>
    private static void Solve(GameSession game)
    {
        // The cap of 20 words keeps a mode that never finishes from looping for ever; the wait
        // after the loop then times out and names the end panel.
        for (var words = 0; words < 20 && Controller.goPanelGameOver is { ActiveSelf: false }; words++)
        {
            Ready(game);
            SpellCurrent(game);
            // A finished word shows in one of two ways: the end panel opens, or isLoading turns
            // true again for the next word. In the second case the loop goes round and Ready waits
            // for that question.
            game.StepUntil(() => Controller.goPanelGameOver!.ActiveSelf || Controller.isLoading, "the word is taken", timeout: 6);
        }
        game.StepUntil(() => Controller.goPanelGameOver!.ActiveSelf, "the end panel", timeout: 6);
    }

    /// <summary>
    /// Searches the panel's whole subtree by name, so a test need not know where in the panel a
    /// button sits.
    /// </summary>
    private static GameObject PanelButton(string name) =>
        Controller.goPanelGameOver!.SelfAndDescendants().First(o => o.Name == name);

    /// <summary>
    /// Read from the settings and not from the controller, so it can still be compared after the
    /// mode's scene is gone.
    /// </summary>
    private static int Coins(GameSession game) => game.Engine.Settings.GetInt("Total Coin Collected");
    private static int Gems(GameSession game) => game.Engine.Settings.GetInt("Total Gem Collected");

    /// <summary>Every built spelling mode, left by the Back key and by the back arrow.</summary>
    public static TheoryData<string, string> SpellingModesAndWaysOut()
    {
        var data = new TheoryData<string, string>();
        // Pairs each mode with both ways out, so three modes would give six cases.
        foreach (var m in Registry.modes.Where(m => m.words.Length > 0 && !m.soon))
            foreach (var way in new[] { "Escape", "back arrow" }) data.Add(m.slug, way);
        return data;
    }

    /// <summary>The buttons on the board that run one of the mode's hints, the free reset included.</summary>
    private static List<GameObject> HintButtons(GameSession game) =>
        game.Engine.AllObjects().Where(o => o.ActiveInHierarchy && o.GetComponent<JomEja.Platform.UI.Button>() is { } button
            && (o.GetComponent<JomEja.Game.Modes.WordPuzzle.HintButton>() is not null
                || button.OnClick.Any(c => c.Target is { } t && EventCall.FindComponent(t, c.Component) is ModeHint))).ToList();

    /// <summary>
    /// Plain strings let two moments be compared by value. The target position is included so that
    /// a tile sent elsewhere shows up even before it has moved.
    /// </summary>
    private static List<string> TileStates() =>
        Tiles().Select(t => $"{t.GameObject.Name} {t.GameObject.ActiveSelf} {t.GameObject.Tag} {t.atSourceBox} {t.answerboxIndex} {t.targetPosition}").ToList();

    [Theory]
    [MemberData(nameof(SpellingModes))]
    public void Taps_while_the_question_loads_do_nothing(string slug)
    {
        using var game = Open(Entry(slug));
        // Stops in the gap where tiles already exist but the question is still loading. The
        // assertion on isLoading proves the taps fall inside that gap; without it the test could
        // pass or fail for another reason.
        game.StepUntil(() => Tiles().Count > 0, "the tiles are dealt");
        Assert.True(Controller.isLoading);
        // Counts the empty slots before and after, since fixed characters may already fill some of
        // them.
        var free = Controller.playerAnswer.Count(string.IsNullOrEmpty);
        foreach (var tile in Tiles().Take(3)) game.Tap(tile.GameObject);
        Assert.Equal(free, Controller.playerAnswer.Count(string.IsNullOrEmpty));
        Assert.All(Tiles(), t => Assert.True(t.atSourceBox));
    }

    [Theory]
    [MemberData(nameof(SpellingModes))]
    public void A_solved_level_pays_once_and_is_recorded_at_once(string slug)
    {
        var mode = Entry(slug);
        using var game = Open(mode);
        var before = Coins(game);
        Solve(game);
        var reward = Controller.coinRewardCompletion;
        // With a reward of zero the balance check below would hold even if nothing were paid.
        Assert.True(reward > 0);
        Assert.Equal(before + reward, Coins(game));
        // The first level has index 0. The file is read while the mode's scene is still open, so
        // the record can't depend on leaving it. A null result becomes an empty list and fails as
        // a missing level.
        Assert.Contains(0, LevelUnlockFile.Read(Path.Combine(game.Test.DataDir, mode.levels + ".dat"), _ => { }) ?? []);

        // the right answer reached again pays nothing more
        if (Tiles().FirstOrDefault(t => !t.atSourceBox && t.GameObject.Tag != TargetBox.PermanentLetterTag) is { } placed)
        {
            // The first click takes the tile out of its slot and the second puts it back, which
            // completes the answer again. Calling the tile directly avoids the screen tap, which
            // the end panel could catch.
            placed.LetterClick();
            placed.LetterClick();
        }
        // Gives a delayed second payment time to arrive before the balance is compared.
        game.RunFor(3);
        Assert.Equal(before + reward, Coins(game));
    }

    [Theory]
    [MemberData(nameof(SpellingModes))]
    public void Leaving_right_after_the_verdict_keeps_the_reward_and_the_level(string slug)
    {
        var mode = Entry(slug);
        using var game = Open(mode);
        var before = Coins(game);
        // The loop ends on the change in coins and not on the end panel, so the test leaves as
        // soon as the level is paid.
        for (var words = 0; words < 20 && Coins(game) == before; words++)
        {
            Ready(game);
            // Kept so that the wait below can tell when a group has moved on to its next word.
            var word = Controller.CurrentRecord;
            SpellCurrent(game);
            // the verdict comes once the last letter has been said
            game.StepUntil(() => !Controller.VerdictPending, "the verdict", timeout: 3);
            // a word before a group's last one: the next word comes
            if (Coins(game) == before) game.StepUntil(() => Controller.CurrentRecord != word, "the next word", timeout: 6);
        }
        var paid = before + Controller.coinRewardCompletion;
        Assert.Equal(paid, Coins(game));
        Assert.Contains(0, LevelUnlockFile.Read(Path.Combine(game.Test.DataDir, mode.levels + ".dat"), _ => { }) ?? []);
        game.Tap("Canvas/Button Back");
        // A mode without a map of its own leads back to home.
        game.WaitForScene(mode.map.Length > 0 ? mode.map : "home");
        Assert.Equal(paid, Coins(game));
    }

    [Theory]
    [MemberData(nameof(SpellingModesAndWaysOut))]
    public void After_the_last_right_letter_no_hint_acts_or_charges_and_leaving_at_once_keeps_the_reward_and_the_level(string slug, string wayOut)
    {
        var mode = Entry(slug);
        using var game = Open(mode);
        var coins = Coins(game);
        var gems = Gems(game);
        // a level of several words: the words before its last one are spelled as they come
        for (var words = 0; words < 20; words++)
        {
            Ready(game);
            // Asked only once the question is ready, when the controller can tell whether this
            // word finishes the level. The last word is left unspelled here, so that the steps
            // after the loop can act on it.
            if (Controller.CompletesLevel) break;
            var word = Controller.CurrentRecord;
            SpellCurrent(game);
            game.StepUntil(() => Controller.CurrentRecord != word, "the next word", timeout: 6);
        }
        Ready(game);
        SpellCurrent(game);
        // The last letter is placed but the verdict is not yet given. The hints and the way out
        // are tried inside this gap.
        Assert.True(Controller.VerdictPending);
        var reward = Controller.coinRewardCompletion;
        Assert.True(reward > 0);
        var tiles = TileStates();
        var hints = HintButtons(game);
        // An empty list would let the hint check pass without tapping anything.
        Assert.NotEmpty(hints);
        foreach (var hint in hints) game.Tap(hint);
        Assert.Equal(tiles, TileStates());
        if (wayOut == "Escape") game.Test.Key(JomEja.Platform.Input.Key.Escape);
        else game.Tap("Canvas/Button Back");
        var map = mode.map.Length > 0 ? mode.map : "home";
        // The condition runs again while the test waits, so the tiles are compared throughout the
        // way out and not just at its end. Once the map is open the board is gone and the
        // comparison is skipped.
        game.StepUntil(() =>
        {
            if (game.Scene != map) Assert.Equal(tiles, TileStates());
            return game.Scene == map;
        }, "the way out", timeout: 3);
        game.Test.Step(2);
        Assert.Equal(coins + reward, Coins(game));
        // An unchanged gem count, with coins up by exactly the reward, shows that none of the
        // tapped hints took a payment.
        Assert.Equal(gems, Gems(game));
        Assert.Contains(0, LevelUnlockFile.Read(Path.Combine(game.Test.DataDir, mode.levels + ".dat"), _ => { }) ?? []);
    }

    [Theory]
    [MemberData(nameof(SpellingModesAndWaysOut))]
    public void The_back_arrow_and_Escape_leave_from_the_solved_levels_panel(string slug, string wayOut)
    {
        var mode = Entry(slug);
        using var game = Open(mode);
        Solve(game);
        // Lets a second pass on the open panel, so leaving is tried from the panel and not from
        // the moment it appears.
        game.RunFor(1.0);
        if (wayOut == "Escape") game.Test.Key(JomEja.Platform.Input.Key.Escape);
        else game.Tap("Canvas/Button Back");
        game.WaitForScene(mode.map.Length > 0 ? mode.map : "home", timeout: 3);
    }

    /// <summary>Every built mini-game.</summary>
    public static TheoryData<string> Games()
    {
        var data = new TheoryData<string>();
        foreach (var m in Registry.modes.Where(m => m.group == ModeEntry.GameGroup && !m.soon)) data.Add(m.slug);
        return data;
    }

    [Theory]
    [MemberData(nameof(Games))]
    public void The_back_arrow_leaves_from_a_games_end_panel(string slug)
    {
        using var game = new GameSession(Entry(slug).scene);
        game.RunFor(1.0);
        // The panel is switched on directly, so one test covers games that are played in different
        // ways. It shows only that the panel leaves the back arrow within reach.
        game.Find("Canvas/Panel Game Over").SetActive(true);
        game.RunFor(0.6);
        game.Tap("Canvas/Button Back");
        game.WaitForScene("home", timeout: 3);
    }

    [Theory]
    [MemberData(nameof(SpellingModes))]
    public void A_stored_index_beyond_the_list_plays_the_last_level(string slug)
    {
        var mode = Entry(slug);
        using var game = Open(mode, storedIndex: 9999);
        Ready(game);
        // The flag tells which list holds the levels: single words, or groups of words. With 12
        // entries the stored 9999 must come out as index 11, the last one.
        var count = Controller.wordsLibrary!.flagUseWordsLibrary ? Controller.wordsLibrary.setOfWords.Count : Controller.wordsLibrary.setOfWordsCollection.Count;
        Assert.Equal(count - 1, Controller.questionIndex);
        Assert.Contains(game.Log, l => l.Contains("9999", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(SpellingModes))]
    public void Next_asks_the_next_level_and_the_map_button_goes_to_the_map(string slug)
    {
        var mode = Entry(slug);
        using (var game = Open(mode))
        {
            Solve(game);
            game.Tap(PanelButton("Button Next"));
            // The next level runs in the same scene, so the name alone can't prove the move; the
            // two index checks below do, one on the controller and one on the stored value.
            game.WaitForScene(mode.scene);
            Ready(game);
            Assert.Equal(1, Controller.questionIndex);
            Assert.Equal(1, game.Engine.Settings.GetInt(mode.key));
        }
        // A new session, because the first one has already moved on to the second level.
        using (var game = Open(mode))
        {
            Solve(game);
            game.Tap(PanelButton("Button Map"));
            game.WaitForScene(mode.map.Length > 0 ? mode.map : "home");
        }
    }
}
