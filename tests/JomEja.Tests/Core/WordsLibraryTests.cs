/*
 * Checks how a word record is cut into parts and an answer, which word library survives as scenes
 * change, which records get initialised, and how shuffling behaves. The lifetime tests load small
 * scenes from the Scenes helper, step the engine, then look at WordsLibrary.Instance and at the
 * objects by name. The shuffle tests create a TestEngine without calling it, because its seed
 * decides the order that RandomizeCategory returns.
 */
using JomEja.Game.Core;
using JomEja.Platform;
using JomEja.Platform.Audio;
using Xunit;

namespace JomEja.Tests.Core;

public class WordsLibraryTests
{
    /// <summary>
    /// Double, leading and trailing spaces each yield an empty part of length 0 that adds nothing
    /// to the answer: "a  b" gives lengths 1, 0, 1 and the answer "ab". A hyphen does not split and
    /// stays in the answer.
    /// </summary>
    [Theory]
    [InlineData("ibu bapa", new[] { "ibu", "bapa" }, new[] { 3, 4 }, "ibubapa")]
    [InlineData("kupu-kupu", new[] { "kupu-kupu" }, new[] { 9 }, "kupu-kupu")]
    [InlineData("a  b", new[] { "a", "", "b" }, new[] { 1, 0, 1 }, "ab")]
    [InlineData(" saya ", new[] { "", "saya", "" }, new[] { 0, 4, 0 }, "saya")]
    [InlineData("", new[] { "" }, new[] { 0 }, "")]
    public void A_word_is_split_at_its_spaces_and_the_answer_joins_the_parts(string word, string[] parts, int[] lengths, string answer)
    {
        var record = new WordsLibrary.Words { word = word };
        // Called by hand, since no library wakes in this test to do it.
        record.InitData();
        Assert.Equal(parts, record.sentenceSplit);
        Assert.Equal(lengths, record.wordLength);
        Assert.Equal(answer, record.wordAnswer);
        // Spaces are not counted but hyphens are: "ibu bapa" has 7 letters, "kupu-kupu" 9.
        Assert.Equal(answer.Length, record.totalLetter);
    }

    /// <summary>
    /// An empty Word makes a scene without a library; Destroyer adds the component that removes an
    /// existing one.
    /// </summary>
    private static CodeScenes Scenes(params (string Scene, string Word, bool Destroyer)[] scenes)
    {
        var lib = new CodeScenes();
        // The builders run later, at load; each keeps its own scene's values because the loop
        // variables are new in every round.
        foreach (var (scene, word, destroyer) in scenes)
            lib.Add(scene, e =>
            {
                if (word.Length > 0)
                    new Platform.Scenes.GameObject(WordsLibrary.ObjectName, e)
                        .With(new WordsLibrary { flagUseWordsLibrary = true, setOfWords = { PuzzleScene.Record(word) } });
                if (destroyer) new Platform.Scenes.GameObject("Cleaner", e).With(new DestroyWordsLibrary());
            });
        return lib;
    }

    [Fact]
    public void The_first_library_persists_and_a_later_scenes_own_library_is_discarded()
    {
        using var t = new TestEngine(Scenes(("map", "bola", false), ("mode", "buku", false)));
        t.Engine.LoadSceneNow("map");
        t.Step();
        var first = WordsLibrary.Instance!;

        t.Engine.LoadSceneNow("mode");
        t.Step();

        Assert.Same(first, WordsLibrary.Instance);
        Assert.False(first.GameObject.IsDestroyed);
        // Instance alone could hide a leftover, so the objects are counted too: the second scene's
        // library object must be gone.
        var libraries = t.Engine.AllObjects().Where(o => o.Name == WordsLibrary.ObjectName).ToList();
        Assert.Single(libraries);
        Assert.Equal("bola", WordsLibrary.FindInScene(t.Engine)!.setOfWords[0].word);
    }

    [Fact]
    public void After_the_library_is_removed_the_next_scenes_library_takes_over()
    {
        // The middle scene has no library of its own, only the remover, so "bola" must be gone
        // before "buku" arrives.
        using var t = new TestEngine(Scenes(("map", "bola", false), ("home", "", true), ("mode", "buku", false)));
        t.Engine.LoadSceneNow("map");
        t.Step();
        t.Engine.LoadSceneNow("home");
        t.Step(2);
        Assert.DoesNotContain(t.Engine.AllObjects(), o => o.Name == WordsLibrary.ObjectName);

        t.Engine.LoadSceneNow("mode");
        t.Step();
        Assert.Equal("buku", WordsLibrary.Instance!.setOfWords[0].word);
        // Record leaves wordAnswer unset, so a filled one shows that the new library also
        // initialised its records.
        Assert.Equal("buku", WordsLibrary.Instance.setOfWords[0].wordAnswer);
    }

    [Fact]
    public void Removing_when_no_library_exists_does_nothing()
    {
        using var t = new TestEngine(Scenes(("home", "", true)));
        t.Engine.LoadSceneNow("home");
        t.Step(2);
        // With nothing to remove, the only sign of trouble would be a logged error.
        Assert.Equal(0, t.Engine.Log.ErrorCount);
    }

    [Fact]
    public void Records_are_initialised_only_for_the_lists_in_use_and_get_their_spoken_word()
    {
        using var t = new TestEngine();
        var authored = new AudioClip("say:special", null);
        var flat = PuzzleScene.Record("ibu bapa");
        var grouped = PuzzleScene.Record("mata");
        grouped.clipWord = authored;
        var unused = new WordsLibrary.Words { word = "kaki" };
        // No step follows, so the records must be initialised by the time AddComponent returns.
        new Platform.Scenes.GameObject(WordsLibrary.ObjectName, t.Engine).AddComponent(new WordsLibrary
        {
            flagUseWordsLibrary = true, flagUseWordsCollectionLibrary = true,
            setOfWords = { flat },
            setOfWordsCollection = { new WordsLibrary.WordsCollection { word = "Badan", setOfWords = { grouped } } },
        });
        // Neither flag is set here, so this record must keep its empty answer and have no clip.
        new Platform.Scenes.GameObject("Other Library", t.Engine).AddComponent(new WordsLibrary { setOfWords = { unused } });

        Assert.Equal("ibubapa", flat.wordAnswer);
        // The spoken name uses the word with its space, not the joined answer; the clip already
        // set on the grouped record is kept.
        Assert.Equal("say:ibu bapa", flat.clipWord!.Name);
        Assert.Equal("mata", grouped.wordAnswer);
        Assert.Same(authored, grouped.clipWord);
        Assert.Equal("", unused.wordAnswer);
        Assert.Null(unused.clipWord);
    }

    /// <summary>
    /// Lists of 0 and 1 cannot change order, so the test checks the contents and the new list,
    /// never that the order differs.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(12)]
    public void Shuffling_returns_the_same_records_in_a_new_list(int count)
    {
        using var t = new TestEngine();
        var input = Enumerable.Range(0, count).Select(i => new WordsLibrary.Words { word = "w" + i }).ToList();
        // Kept to show that shuffling leaves the input list's own order alone.
        var copy = input.ToList();
        var shuffled = WordsLibrary.RandomWordsArrayTool.RandomizeCategory(input);
        Assert.NotSame(input, shuffled);
        Assert.Equal(copy, input);
        // Sorting both sides takes the order out of the comparison; the words are distinct, so
        // each sort has one result.
        Assert.Equal(input.OrderBy(w => w.word), shuffled.OrderBy(w => w.word));
    }

    [Fact]
    public void The_same_seed_gives_the_same_shuffle_in_every_run()
    {
        // A new engine per run starts the random sequence afresh from the seed.
        string Run(int seed)
        {
            using var t = new TestEngine(seed: seed);
            var words = Enumerable.Range(0, 20).Select(i => new WordsLibrary.Words { word = "w" + i }).ToList();
            return string.Join(",", WordsLibrary.RandomWordsArrayTool.RandomizeCategory(words).Select(w => w.word));
        }
        Assert.Equal(Run(7), Run(7));
        // With 20 words, two seeds giving the same order is very unlikely, and fixed seeds make
        // the outcome repeatable.
        Assert.NotEqual(Run(7), Run(8));
    }
}
