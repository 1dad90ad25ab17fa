/*
 * Checks that the limits a scene sets on its word pool are enforced twice: by the content check,
 * which names file, line and column, and by the engine, which will not load the scene. A small
 * game folder is written for each case, with four spawn points and a pool given by the test. The
 * check and the scene library read that same folder with the same component assemblies, so their
 * messages can be compared. The last test uses the repository's own scenes with one word list
 * replaced, and follows a tap from home.
 */
using JomEja.App.Check;
using JomEja.Platform.Assets;
using JomEja.Platform.Content;
using JomEja.Tests.Content;
using Xunit;

namespace JomEja.Tests.MiniGames;

/// <summary>A word pool beyond its scene's limits is named by the check at its file and line, and the
/// game refuses to open that scene instead of failing in play.</summary>
public sealed class WordPoolRuleTests
{
    /// <summary>
    /// Four spawn points set the limit: a word may have at most four letters here. The pool is not
    /// written in the scene but read through the from line.
    /// </summary>
    private const string Scene = """
        objects:
          - name: Row
          - name: Point
          - name: Cards
          - name: Spawn
            children: [{name: P1}, {name: P2}, {name: P3}, {name: P4}]
          - name: Game
            components:
              - MiniGameKumpulHuruf:
                  from: content/words/pool.yaml
                  parentQuestion: Row
                  flashCardQuestionTemplates: slot
                  questionPoint: Point
                  parentAnswer: Cards
                  flashCardAnswerTemplates: card
                  spawnAnswerPoints: [Spawn/P1, Spawn/P2, Spawn/P3, Spawn/P4]
        """;

    /// <summary>
    /// The voices cover the words of the failing rows, even the empty one, so that no missing voice
    /// adds a second error. Only "bola" in small letters is left out, which the first row needs;
    /// "Bola" does not stand in for it.
    /// </summary>
    private static ContentFolder Game(string pool) =>
        new ContentFolder("[game]")
            .Scene("game", Scene)
            .Template("slot", "name: Slot\nchildren:\n  - name: Back\n  - name: Letter\n    components: [Label]\n")
            .Template("card", "name: Card\ncomponents: [FlashCardKumpulHuruf, BoxCollider2D]\nchildren:\n  - name: Back\n  - name: Letter\n    components: [Label]\n")
            .Write("content/words/pool.yaml", pool)
            .Voices("ikan", "", "kereta", "ibu bapa", "Bola", "bu2");

    private static SceneFileLibrary GameLibrary(ContentFolder folder) =>
        new(folder.Root, JomEja.App.Game.ComponentAssemblies, new AssetCatalog(folder.Root));

    /// <summary>
    /// Keeps the errors placed in the pool file; what the check says about other files is left out
    /// of the comparison.
    /// </summary>
    private static List<string> Errors(ContentFolder folder) =>
        ContentCheck.Run(folder.Root, JomEja.App.Game.ComponentAssemblies).Where(e => e.StartsWith("content/words/pool.yaml", StringComparison.Ordinal)).ToList();

    [Theory]
    [InlineData("setOfQuestionWords:\n  - ikan\n  - bola\n", "content/words/pool.yaml:3:5: setOfQuestionWords[1]: no voice for \"bola\" in .cache/voices (run setup/setup to speak new texts)")]
    [InlineData("setOfQuestionWords: []\n", "content/words/pool.yaml:1:21: MiniGameKumpulHuruf.setOfQuestionWords: the word pool is empty; the game needs at least one word")]
    [InlineData("setOfQuestionWords:\n  - ikan\n  - \"\"\n", "content/words/pool.yaml:3:5: MiniGameKumpulHuruf.setOfQuestionWords[1]: the word is empty")]
    [InlineData("setOfQuestionWords:\n  - ikan\n  - kereta\n", "content/words/pool.yaml:3:5: MiniGameKumpulHuruf.setOfQuestionWords[1]: 'kereta' has 6 letters but the scene has spawn points for 4 cards")]
    [InlineData("setOfQuestionWords:\n  - Bola\n", "content/words/pool.yaml:2:5: MiniGameKumpulHuruf.setOfQuestionWords[0]: 'Bola': 'B' has no letter card (cards carry the small letters a to z; write the word in small letters, one word without spaces or hyphens)")]
    [InlineData("setOfQuestionWords:\n  - bu2\n", "content/words/pool.yaml:2:5: MiniGameKumpulHuruf.setOfQuestionWords[0]: 'bu2': '2' has no letter card (cards carry the small letters a to z; write the word in small letters, one word without spaces or hyphens)")]
    public void The_check_names_each_word_beyond_the_scene_at_its_line(string pool, string expected)
    {
        using var folder = Game(pool);
        // Exactly one error is allowed, so a word is not reported again by another rule.
        Assert.Equal([expected], Errors(folder));
    }

    [Fact]
    public void A_pool_within_the_limits_is_sound_and_the_scene_opens()
    {
        using var folder = Game("setOfQuestionWords:\n  - ikan\n");
        // The same word passes both gates, which shows that the refusals below come from the pool
        // and not from the small scene.
        Assert.Empty(Errors(folder));
        using var test = new TestEngine(GameLibrary(folder));
        Assert.True(test.Engine.LoadSceneNow("game"));
    }

    [Fact]
    public void The_game_refuses_a_scene_whose_pool_is_beyond_it_with_a_clear_message()
    {
        using var folder = Game("setOfQuestionWords:\n  - ikan\n  - kereta\n");
        using var test = new TestEngine(GameLibrary(folder));
        // A refusal is a false result with lines in the log, not an exception.
        Assert.False(test.Engine.LoadSceneNow("game"));
        Assert.Contains("error: cannot open scene 'game':", test.Log);
        Assert.Contains("error:   content/words/pool.yaml:3:5: MiniGameKumpulHuruf.setOfQuestionWords[1]: 'kereta' has 6 letters but the scene has spawn points for 4 cards", test.Log);
        // Nothing of the refused scene is left behind in the engine.
        Assert.Empty(test.Engine.Roots);
    }

    [Fact]
    public void A_child_who_taps_a_refused_game_on_home_stays_on_home_with_the_screen_uncovered()
    {
        // Everything is as in the repository except this list: "ikan" fits the six spawn points of
        // the real scene, "sekolah" with its seven letters does not.
        using var folder = new ContentFolder().CopyFromRepository("scenes").CopyFromRepository("content").LinkCaches()
            .Write("content/words/kumpul-huruf.yaml", "setOfQuestionWords:\n  - ikan\n  - sekolah\n");
        using var test = new TestEngine(GameLibrary(folder));
        Assert.True(test.Engine.LoadSceneNow("home"));
        test.RunFor(1.0);

        test.Tap(test.Find("Canvas/Panel Games/Button Kumpul Huruf"));
        // Leaves time for the tap's scene change to be tried and given up before the state is
        // read.
        test.RunFor(2.0);

        Assert.Equal("home", test.Engine.ActiveSceneName);
        Assert.Contains(test.Log, l => l.Contains("'sekolah' has 7 letters but the scene has spawn points for 6 cards", StringComparison.Ordinal));
        Assert.Contains(test.Log, l => l.Contains("scene kumpul-huruf cannot be opened:", StringComparison.Ordinal));
        // An active transition panel would leave the child in front of a covered home screen.
        Assert.False(test.Find("Canvas/Panel Transition").ActiveSelf);
    }
}
