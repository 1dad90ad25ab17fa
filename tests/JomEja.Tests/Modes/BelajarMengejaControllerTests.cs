/*
 * Runs the spelling puzzle from the question's appearance to the next level, using a scene built
 * in code. PuzzleSession opens the scene, Ready brings it to the point where taps count, and Spell
 * or SpellAll puts letter tiles into the boxes by index. The tests then read the controller, the
 * log, the sound history, the settings and the progress file. NextQuestion reloads the scene, so a
 * controller fetched earlier belongs to the old scene and s.Controller has to be read again.
 */
using JomEja.Game.Core;
using JomEja.Game.Modes.BelajarMengeja;
using JomEja.Game.Services;
using JomEja.Platform.Drawing;
using JomEja.Platform.Storage;
using JomEja.Platform.UI;
using JomEja.Tests.Core;
using Xunit;

namespace JomEja.Tests.Modes;

public class BelajarMengejaControllerTests
{
    private const string Key = PuzzleScene.Key;

    /// <summary>
    /// The before action is where tests store a question index, since it has to be in the settings
    /// by the time the scene asks for it.
    /// </summary>
    private static PuzzleSession Open(PuzzleScene scene, Action<Support.TestEngine>? before = null) =>
        new PuzzleSession(scene, before: before);

    /// <summary>
    /// Reads the progress back from disk and not from memory, so a level counts here only once it
    /// was saved. Messages from the reader are dropped.
    /// </summary>
    private static List<int>? Completed(PuzzleSession s) =>
        LevelUnlockFile.Read(Path.Combine(s.Test.DataDir, "belajar-mengeja.dat"), _ => { });

    /// <summary>
    /// Gives the engine time of the first play; a clip that was never played makes First throw and
    /// fails the test.
    /// </summary>
    private static double FirstPlayed(PuzzleSession s, string clip) => s.Test.Audio.History.First(p => p.Clip.Name == clip).Time;

    [Fact]
    public void The_question_is_shown_at_a_fifth_of_a_second_and_spoken_when_taps_open()
    {
        using var s = Open(new PuzzleScene { Words = { "bola" } });
        // The checks at 0.15 s and 0.25 s bracket the 0.2 s at which the question appears. It is
        // shown while isLoading still blocks the start; the word is spoken about a second later,
        // at 1.2 s.
        s.Test.RunFor(0.15);
        Assert.Equal(0, s.Generator.Transform.ChildCount);
        s.Test.RunFor(0.1);
        Assert.Equal("bola", s.Controller.textQuestion!.Text);
        Assert.Equal("bola", s.LearnToSpell.svgQuestion!.Picture!.Name);
        Assert.Equal(4, s.Tiles.Count);
        Assert.Equal(4, s.Answers.BoxCount);
        Assert.True(s.Controller.isLoading);

        s.Ready();
        Assert.InRange(FirstPlayed(s, "say:bola"), 1.2 - 1e-6, 1.22);
        Assert.Equal(1, s.Played("say:bola"));
        // One empty place per letter of bola: nothing has been answered yet.
        Assert.Equal(new string?[4], s.Controller.playerAnswer);
    }

    [Fact]
    public void Spelling_the_word_right_praises_records_pays_and_celebrates_in_order()
    {
        using var s = Open(new PuzzleScene { Words = { "ibu", "bola" } }).Ready();
        s.SpellAll();
        // Taken right after the last tile, as the panel's delay of about one second is measured
        // from here.
        var solvedAt = s.Test.Engine.Time;

        Assert.Contains("Correct", s.Test.Log);
        Assert.All(Enumerable.Range(0, 3), i => Assert.Same(PuzzleScene.CorrectPicture, s.Box(i).GetComponent<Image>()!.Picture));
        Assert.Equal(Color32.Black, s.LearnToSpell.listSukuKata[0].Transform.GetChild(0).GameObject.GetComponent<Label>()!.Color);
        Assert.Equal(1, s.Played("correct"));
        Assert.Equal(1, s.Played("say:Bagus!"));
        Assert.Equal(new List<int> { 0 }, Completed(s));
        // Sound, praise and the saved level come at once, while the panel must wait for its delay.
        Assert.False(s.Controller.goPanelGameOver!.ActiveSelf);

        s.Test.StepUntil(() => s.Controller.goPanelGameOver!.ActiveSelf, 2, "panel");
        Assert.InRange(s.Test.Engine.Time - solvedAt, 0.98, 1.05);
        // The reward of 10 is added to the 100 coins held before.
        Assert.Equal(110, s.Test.Engine.Settings.GetInt(CoinManager.KeyTotalCoin));
        Assert.Equal("10", s.Controller.textCoinRewardCompletion!.Text);
        // The word was spoken once with the question and is heard a second time by the moment the
        // panel opens. The applause must still be silent then, which fixes the order of panel
        // first and celebration after.
        Assert.Equal(2, s.Played("say:ibu"));
        Assert.Equal(0, s.Played("applause"));

        s.Test.StepUntil(() => s.Played("applause") == 1, 1, "applause");
        Assert.Equal(1, s.Played("confetti"));
        Assert.Single(s.Test.Engine.AllObjects(), o => o.Name == "PE_Confetti");
    }

    [Fact]
    public void A_full_answer_in_the_wrong_order_is_wrong_and_taking_a_tile_out_is_incomplete()
    {
        using var s = Open(new PuzzleScene { Words = { "ibu" } }).Ready();
        // The numbers are letter positions in the word: 2, 1, 0 of ibu puts in u, b, i. All boxes
        // are full, so the answer is judged and not treated as incomplete.
        s.Spell(2, 1, 0);
        Assert.Equal("ubi", s.Controller.FinalAnswer);
        Assert.Contains("Wrong", s.Test.Log);
        Assert.Equal(1, s.Played("wrong"));
        Assert.Equal(1, s.Played("say:Cuba lagi"));
        Assert.All(Enumerable.Range(0, 3), i => Assert.Same(PuzzleScene.WrongPicture, s.Box(i).GetComponent<Image>()!.Picture));

        // Taking out one tile returns all three boxes to the default picture, including the two
        // that still hold a letter.
        s.Tap(s.TileFor(1));
        Assert.Equal("Default Color Box", s.Test.Log[^1]);
        Assert.All(Enumerable.Range(0, 3), i => Assert.Same(PuzzleScene.DefaultPicture, s.Box(i).GetComponent<Image>()!.Picture));
        Assert.Equal(0, s.Played("correct"));
    }

    [Fact]
    public void A_hyphenated_word_is_solved_by_filling_the_other_boxes_in_order()
    {
        using var s = Open(new PuzzleScene { Words = { "kupu-kupu" }, MaxLetterPerLine = 12 }).Ready();
        s.SpellAll();
        // The final answer contains the hyphen although no tile was placed for it.
        Assert.Equal("kupu-kupu", s.Controller.FinalAnswer);
        Assert.Contains("Correct", s.Test.Log);
    }

    [Fact]
    public void Two_tiles_of_one_letter_in_each_others_boxes_still_give_the_right_answer()
    {
        using var s = Open(new PuzzleScene { Words = { "mama" } }).Ready();
        // In mama positions 0 and 2 are both m, so the swapped order still spells the word: the
        // answer is compared by letters, not by tile.
        s.Spell(2, 1, 0, 3);
        Assert.Contains("Correct", s.Test.Log);
    }

    [Fact]
    public void The_reward_is_paid_once_even_when_the_answer_is_taken_apart_and_solved_again()
    {
        using var s = Open(new PuzzleScene { Words = { "ibu" } }).Ready();
        s.SpellAll();
        // Waits until panel, coins and celebration of the first solution are through, so that any
        // repeat would show up in the counts below.
        s.Test.RunFor(2);
        var last = s.TileFor(2);
        // Tapping a placed tile takes it out, and tapping it again puts it back, which completes
        // the word a second time. The answer is judged anew and logged as correct twice, yet
        // coins, praise, applause and confetti stay at one.
        s.Tap(last);
        Assert.Equal("Default Color Box", s.Test.Log[^1]);
        s.Tap(last);
        Assert.Equal(2, s.Test.Engine.Log.Count("Correct"));
        Assert.Same(PuzzleScene.CorrectPicture, s.Box(2).GetComponent<Image>()!.Picture);
        s.Test.RunFor(2);

        Assert.Equal(110, s.Test.Engine.Settings.GetInt(CoinManager.KeyTotalCoin));
        Assert.Equal(1, s.Played("applause"));
        Assert.Equal(1, s.Played("say:Bagus!"));
        Assert.Equal(1, s.Played("confetti"));
    }

    /// <summary>
    /// One syllable gets a chip 220 wide and two get 100; three, four and even an empty list get
    /// 75.
    /// </summary>
    [Theory]
    [InlineData(new[] { "ibu" }, 220f)]
    [InlineData(new[] { "bo", "la" }, 100f)]
    [InlineData(new[] { "ku", "pu", "ku", "pu" }, 75f)]
    [InlineData(new[] { "ke", "re", "ta" }, 75f)]
    [InlineData(new string[0], 75f)]
    public void Syllable_chips_are_sized_by_how_many_there_are(string[] syllables, float width)
    {
        // Ready is not called here: the syllables have to be replaced before the question is built
        // at 0.2 s, and the run of 0.25 s then passes that moment.
        using var s = Open(new PuzzleScene { Words = { "ibu" } });
        WordsLibrary.Instance!.setOfWords[0].sukuKataWord = syllables.ToList();
        s.Test.RunFor(0.25);
        var grid = s.LearnToSpell.parentSukuKata!.GetComponent<GridLayoutGroup>()!;
        Assert.Equal(new System.Numerics.Vector2(width, 50), grid.CellSize);
        Assert.Equal(syllables, s.LearnToSpell.listSukuKata.Select(c => c.Transform.GetChild(0).GameObject.GetComponent<Label>()!.Text));
        Assert.All(s.LearnToSpell.listSukuKata, c => Assert.Same(s.LearnToSpell.parentSukuKata!.Transform, c.Transform.Parent));
    }

    [Fact]
    public void Next_question_stores_the_next_index_and_the_reloaded_scene_asks_it()
    {
        using var s = Open(new PuzzleScene { Words = { "ibu", "bola" } }).Ready();
        // Kept for comparison, as s.Controller gives the new scene's controller after the reload.
        var first = s.Controller;
        s.SpellAll();
        s.Test.RunFor(2);
        first.NextQuestion();
        // The reload happens in a step after NextQuestion, not inside the call.
        s.Test.Step();

        Assert.Equal(1, s.Test.Engine.Settings.GetInt(Key));
        Assert.NotSame(first, BelajarMengejaController.Instance);
        s.Ready();
        Assert.Equal("bola", s.Controller.textQuestion!.Text);
        Assert.Equal(1, s.Controller.questionIndex);
        Assert.False(s.Controller.goPanelGameOver!.ActiveSelf);
        Assert.Equal(4, s.Tiles.Count);
        // The scene's own library was discarded; the carried-over one is still the one in use.
        Assert.Single(s.Test.Engine.AllObjects(), o => o.Name == WordsLibrary.ObjectName);
    }

    [Fact]
    public void After_the_last_question_next_keeps_the_panel_open_and_stores_nothing()
    {
        using var s = Open(new PuzzleScene { Words = { "ibu", "bola" } }, t => t.Engine.Settings.SetInt(Key, 1)).Ready();
        var controller = s.Controller;
        s.SpellAll();
        s.Test.RunFor(2);
        controller.NextQuestion();
        // One step is enough for a reload in the test above, so three steps without a new
        // controller show that none was started.
        s.Test.Step(3);

        Assert.Same(controller, BelajarMengejaController.Instance);
        Assert.True(controller.goPanelGameOver!.ActiveSelf);
        Assert.Equal(1, s.Test.Engine.Settings.GetInt(Key));
        // Level 1 alone is recorded: starting at a later index does not mark the earlier one as
        // done.
        Assert.Equal(new List<int> { 1 }, Completed(s));
    }

    /// <summary>
    /// Two words allow the indexes 0 and 1. The value 2 is the first one beyond the end and plays
    /// 1, as 7 does; -3 plays 0.
    /// </summary>
    [Theory]
    [InlineData(7, 1, "bola")]
    [InlineData(2, 1, "bola")]
    [InlineData(-3, 0, "ibu")]
    public void A_stored_index_outside_the_list_plays_the_nearest_level_and_says_so_once(int stored, int played, string word)
    {
        using var s = Open(new PuzzleScene { Words = { "ibu", "bola" } }, t => t.Engine.Settings.SetInt(Key, stored)).Ready();
        Assert.Equal(played, s.Controller.questionIndex);
        Assert.Equal(word, s.Controller.textQuestion!.Text);
        // The correction is reported in one line of the log but does not count as an error.
        Assert.Single(s.Test.Log, l => l.Contains("outside the word list"));
        Assert.Equal(0, s.Test.Engine.Log.ErrorCount);
    }

    [Fact]
    public void No_stored_index_asks_the_first_question()
    {
        using var s = Open(new PuzzleScene { Words = { "ibu", "bola" } }).Ready();
        Assert.Equal(0, s.Controller.questionIndex);
        // A missing index also gives 0, but silently, unlike a stored one that had to be
        // corrected.
        Assert.DoesNotContain(s.Test.Log, l => l.Contains("outside"));
    }

    [Fact]
    public void The_mode_reads_and_stores_the_question_index_under_the_key_the_level_map_names()
    {
        // Differs from the mode's own key, so reading or writing under the wrong one would ask ibu
        // or leave the 1 unchanged.
        const string mapKey = "Belajar Mengeja Level";
        using var s = Open(new PuzzleScene { Words = { "ibu", "bola", "buku" }, PlayerPrefName = mapKey },
            t => t.Engine.Settings.SetInt(mapKey, 1)).Ready();
        Assert.Equal("bola", s.Controller.textQuestion!.Text);
        s.SpellAll();
        s.Controller.NextQuestion();
        s.Test.Step();
        Assert.Equal(2, s.Test.Engine.Settings.GetInt(mapKey));
        s.Ready();
        Assert.Equal("buku", s.Controller.textQuestion!.Text);
    }

    [Fact]
    public void Without_a_level_list_the_mode_keeps_its_own_key()
    {
        // With no level list to name a key, the index must land under the mode's own one and be
        // found there after the reload.
        using var s = Open(new PuzzleScene { Words = { "ibu", "bola" }, WithLevels = false }).Ready();
        s.SpellAll();
        s.Controller.NextQuestion();
        s.Test.Step();
        Assert.Equal(1, s.Test.Engine.Settings.GetInt(Key));
        s.Ready();
        Assert.Equal("bola", s.Controller.textQuestion!.Text);
    }

    [Fact]
    public void A_scene_without_the_services_still_plays_through_to_the_panel()
    {
        // Leaving out the services must cost no more than what they provide: the puzzle can still
        // be solved, the panel opens and no error is logged.
        using var s = Open(new PuzzleScene { Words = { "ibu" }, WithServices = false }).Ready();
        s.SpellAll();
        s.Test.RunFor(2);
        Assert.True(s.Controller.goPanelGameOver!.ActiveSelf);
        Assert.Equal(0, s.Test.Engine.Log.ErrorCount);
    }
}
