/*
 * Plays the spelling scenes headless through GameSession and checks what the board shows, says and
 * stores after taps and keys. Most tests start with AtLevel, which opens one question and waits
 * until it takes input, then spell with Place or typed keys and read the result back through
 * Answer, Tiles and BoxPictures. These helpers reach the board through a static controller
 * instance, so they describe whichever board is open and need a session that has loaded one. Game
 * time runs on the stepped clock, so a test waits either for a condition with StepUntil or for a
 * fixed stretch with RunFor.
 */
using JomEja.Game.Core;
using JomEja.Game.Modes;
using JomEja.Game.Modes.BelajarMengeja;
using JomEja.Platform.Assets;
using JomEja.Platform.Input;
using Xunit;

namespace JomEja.Tests.Scenes;

/// <summary>What the shared board does for a child who cannot read yet: help after a wrong answer, the
/// keyboard, the syllable chips, the tiles' arrival, and the end of the word list.</summary>
public sealed class ChildHelpJourneyTests
{
    private const string Mode = "belajar-mengeja";

    /// <summary>
    /// Opens the level map first, then jumps straight to the question. The index counts from zero
    /// (0 is "bola"), and the seed fixes the deal, so a test sees the same tiles on every run.
    /// </summary>
    private static GameSession AtLevel(int questionIndex, int seed = 1234)
    {
        var game = new GameSession("belajar-mengeja-levels", seed: seed);
        // Has to be set before the scene loads, because the mode picks its question from this
        // setting while loading.
        game.Engine.Settings.SetInt("[Belajar Mengeja] Question Index", questionIndex);
        game.Engine.LoadSceneNow(Mode);
        // The pattern fails on a null instance, on a question still loading and on an answer with
        // no boxes yet, so no helper reads a half-built board.
        game.StepUntil(() => BelajarMengejaController.Instance is { isLoading: false, playerAnswer.Count: > 0 }, "the question is ready");
        return game;
    }

    // The level of a word in the game's own list.
    private static int Level(string word) =>
        File.ReadLines(Path.Combine(JomEja.Tests.Content.ContentFolder.RepositoryRoot(), "content", "words", Mode + ".yaml"))
            .Where(l => l.StartsWith("  - word: ", StringComparison.Ordinal)).ToList().IndexOf("  - word: " + word);

    private static List<Letter> Tiles(GameSession game) => BoardKeyboard.Tiles(BelajarMengejaController.Instance!);

    /// <summary>
    /// For each character, taps the first tile with that text still in the source row, so a
    /// repeated letter takes the next free copy, and a letter with no free tile throws. An
    /// incomplete word may be placed too: no verdict is then pending and the wait ends.
    /// </summary>
    private static void Place(GameSession game, string text)
    {
        foreach (var ch in text)
            game.Tap(Tiles(game).First(t => t.atSourceBox && t.Text == ch.ToString()).GameObject);
        game.StepUntil(() => !BelajarMengejaController.Instance!.VerdictPending, "the verdict");
    }

    private static string Answer(GameSession game) => ModeController.ConvertStringArrayToString(BelajarMengejaController.Instance!.playerAnswer);

    /// <summary>
    /// Reads the boxes in child order, which is their order in the word. A box without an image or
    /// picture throws here instead of passing unnoticed.
    /// </summary>
    private static string[] BoxPictures(GameSession game)
    {
        var rows = game.Find("Canvas/Answer Rows").Transform;
        return Enumerable.Range(0, rows.ChildCount).Select(i => rows.GetChild(i).GameObject.GetComponent<JomEja.Platform.Drawing.Image>()!.Picture!.Name).ToArray();
    }

    [Fact]
    public void After_a_wrong_answer_the_misplaced_tiles_wobble_and_go_home_and_the_right_ones_stay()
    {
        using var game = AtLevel(0);
        string[] almost = ["say:Hampir betul, cuba lagi"];
        string[] encouragement = ["say:Cuba lagi", "say:Jangan putus asa"];

        // Against "bola", b and a land in their own boxes while l and o are swapped, so just those
        // two may wobble and go home.
        Place(game, "bloa");
        Assert.All(BoxPictures(game), p => Assert.Equal("box-wrong", p));
        // two of four right is not "almost"
        Assert.Equal(0, almost.Sum(game.CountPlayed));
        // Either phrase may be chosen, so the two counts are added: exactly one of them must have
        // been said.
        Assert.Equal(1, encouragement.Sum(game.CountPlayed));
        var l = Tiles(game).Single(t => t.Text == "l");
        var o = Tiles(game).Single(t => t.Text == "o");
        // Stops in the middle of the wobble, when the wrong tiles are tilted. Much later they
        // would stand straight again and the next checks would fail.
        game.RunFor(0.15);
        Assert.NotEqual(0f, l.Transform.LocalEulerAngles.Z);
        Assert.NotEqual(0f, o.Transform.LocalEulerAngles.Z);
        Assert.Equal(0f, Tiles(game).Single(t => t.Text == "b").Transform.LocalEulerAngles.Z);

        // Long enough for the wobble and the way home to finish.
        game.RunFor(2.5);
        Assert.True(l.atSourceBox);
        Assert.True(o.atSourceBox);
        Assert.Equal(0f, l.Transform.LocalEulerAngles.Z);
        // The gaps stay where the wrong letters stood: the answer is b, gap, gap, a and does not
        // close up to "ba".
        Assert.Equal(["b", "", "", "a"], BelajarMengejaController.Instance!.playerAnswer.Select(a => a ?? ""));
        Assert.All(BoxPictures(game), p => Assert.Equal("box-default", p));

        // the way forward is now plain: the two letters left fill the gaps in order
        Place(game, "ol");
        Assert.Equal("bola", Answer(game));
        Assert.All(BoxPictures(game), p => Assert.Equal("box-correct", p));
        Assert.True(game.Find("Canvas/Tick").ActiveSelf);
    }

    [Fact]
    public void The_verdict_waits_until_the_last_letter_has_been_said()
    {
        using var game = AtLevel(0);
        Place(game, "bol");
        var start = game.Engine.Time;
        // Taps the tile directly, since Place would wait until the verdict was over. With b, o and
        // l placed, the one tile left at the source is a, whose spoken clip is "say:ei".
        game.Tap(Tiles(game).First(t => t.atSourceBox).GameObject);
        var letter = game.Test.Audio.History.Last(p => p.Clip.Name == "say:ei");
        var chime = game.Test.Audio.History.LastOrDefault(p => p.Clip.Name == "chime");
        Assert.Null(chime);
        game.StepUntil(() => game.CountPlayed("chime") == 1, "the verdict sound");
        var verdict = game.Test.Audio.History.Last(p => p.Clip.Name == "chime");
        // The chime may start 0.02 s early to allow for the clock's steps. A letter said at 1.00 s
        // and lasting 0.40 s allows a chime from 1.38 s on.
        Assert.True(verdict.Time >= letter.Time + letter.Clip.Length - 0.02, $"the verdict at {verdict.Time - start:0.00} s talks over the letter ({letter.Clip.Length:0.00} s long)");
        // With an empty clip the check above would hold without any waiting, so the letter must
        // have a real length.
        Assert.True(letter.Clip.Length > 0.1);
    }

    [Fact]
    public void Typing_places_letters_backspace_takes_the_last_back_and_enter_says_the_word()
    {
        using var game = AtLevel(0);
        game.Test.Input.Type("bol");
        game.Test.Step(4);
        Assert.Equal("bol", Answer(game));

        game.Test.Key(Key.Backspace);
        Assert.Equal("bo", Answer(game));
        Assert.True(Tiles(game).Single(t => t.Text == "l").atSourceBox);

        // a letter the word does not have, or one already placed, does nothing
        game.Test.Input.Type("zb");
        game.Test.Step(3);
        Assert.Equal("bo", Answer(game));

        // The word may have been said before this point, so the test counts the two extra times
        // from here: one for Enter, one for Space.
        var said = game.CountPlayed("say:bola");
        game.Test.Key(Key.Enter);
        game.Test.Key(Key.Space);
        Assert.Equal(said + 2, game.CountPlayed("say:bola"));

        // Capitals on purpose: the small tiles must answer to them. The l is free again because
        // Backspace sent it home.
        game.Test.Input.Type("LA");
        game.Test.Step(3);
        game.StepUntil(() => !BelajarMengejaController.Instance!.VerdictPending, "the verdict");
        Assert.Equal("bola", Answer(game));
        Assert.Contains("Correct", game.Log);

        // the end-of-question panel keeps the keys off the board
        game.StepUntil(() => game.Find("Canvas/Panel Game Over").ActiveSelf, "the panel");
        game.Test.Key(Key.Backspace);
        Assert.Equal("bola", Answer(game));
    }

    /// <summary>
    /// Crosses 2 levels, 6 seeds, 2 ways of typing and 2 capital settings into 48 cases, since the
    /// deal could hide a fault that shows on just some seeds.
    /// </summary>
    public static TheoryData<int, int, bool, bool> TypedSentences()
    {
        var data = new TheoryData<int, int, bool, bool>();
        foreach (var level in new[] { 0, 2 })    // "Adik tidur.", "Abang lari."
            for (var seed = 1; seed <= 6; seed++)
                foreach (var asWritten in new[] { true, false })
                    foreach (var capitalFixed in new[] { false, true })
                        data.Add(level, seed, asWritten, capitalFixed);
        return data;
    }

    /// <summary>With the capital standing fixed in its box (a grown-ups' choice), typing it is typing what is
    /// there already: it places no other tile.</summary>
    [Theory]
    [MemberData(nameof(TypedSentences))]
    public void A_sentence_typed_as_written_or_without_Shift_is_right_on_every_deal(int level, int seed, bool asWritten, bool capitalFixed)
    {
        using var game = new GameSession("mengeja-ayat-levels", seed: seed);
        game.Engine.Settings.SetInt("[Mengeja Ayat] Question Index", level);
        // Zero turns the capital tiles off. Like the question index, it must be set before the
        // scene loads.
        if (capitalFixed) game.Engine.Settings.SetInt(ChildChoices.KeyCapitalsAsTiles, 0);
        game.Engine.LoadSceneNow("mengeja-ayat");
        game.StepUntil(() => ModeController.Current is { isLoading: false, playerAnswer.Count: > 0 }, "the question is ready");
        var controller = ModeController.Current!;
        var sentence = controller.CurrentRecord!.word;
        // Proves the setting took effect before anything is typed: the capital is either in the
        // first box already or among the tiles.
        if (capitalFixed) Assert.Equal(sentence[..1], controller.playerAnswer[0]);
        else Assert.Contains(BoardKeyboard.Tiles(controller), t => t.Text == sentence[..1]);
        game.Test.Input.Type(asWritten ? sentence : sentence.ToLowerInvariant());
        // Gives the board a step for each typed character and two to spare.
        game.Test.Step(sentence.Length + 2);
        Assert.Equal(controller.CurrentRecord.wordAnswer, ModeController.ConvertStringArrayToString(controller.playerAnswer));
        Assert.True(controller.Solved);
    }

    [Fact]
    public void Keys_before_the_word_is_spoken_do_nothing()
    {
        // Opens the scene without AtLevel, which would wait until loading is over; this test needs
        // the time between the deal and the end of loading.
        using var game = new GameSession(Mode);
        game.StepUntil(() => Tiles(game).Count == 4, "the tiles are dealt");
        game.Test.Input.Type("bo");
        game.Test.Step(3);
        Assert.Equal("", Answer(game));
    }

    [Fact]
    public void A_syllable_chip_says_its_syllable_and_lights_up_when_its_letters_are_in_place()
    {
        using var game = AtLevel(0);
        var bo = game.Find("Canvas/Syllables/Suku Kata[0]");
        var la = game.Find("Canvas/Syllables/Suku Kata[1]");
        game.Tap(game.Find("Canvas/Syllables/Suku Kata[1]/Tap"));
        Assert.Equal(1, game.CountPlayed("say:" + SyllableVoice.TextFor("la")));
        // Tapping a chip speaks but does not light any chip; lighting depends on the placed
        // letters.
        Assert.Equal("chip", game.PictureOf("Canvas/Syllables/Suku Kata[0]"));

        Place(game, "bo");
        // One more step lets the chips catch up with the changed answer.
        game.Test.Step();
        Assert.True(bo.GetComponent<SyllableChip>()!.Lit);
        Assert.Equal("chip-lit", game.PictureOf("Canvas/Syllables/Suku Kata[0]"));
        Assert.False(la.GetComponent<SyllableChip>()!.Lit);

        // Takes the o back, so "bo" is no longer whole and its chip must go dark.
        game.Test.Key(Key.Backspace);
        game.Test.Step();
        Assert.Equal("chip", game.PictureOf("Canvas/Syllables/Suku Kata[0]"));
    }

    [Fact]
    public void A_syllable_with_the_strong_e_shows_a_plain_e_and_says_the_strong_one()
    {
        // Looks the level up by its word, so the test survives a reordered word list.
        using var game = AtLevel(Level("teko"));
        Assert.Equal(["té", "ko"], ModeController.Current!.CurrentRecord!.sukuKataWord);
        Assert.Equal("te", game.TextOf("Canvas/Syllables/Suku Kata[0]/Text"));
        game.Tap(game.Find("Canvas/Syllables/Suku Kata[0]/Tap"));
        Assert.Equal(1, game.CountPlayed("say:[[t'E]]"));
        // The two clip names differ only in the vowel, so this count shows that the accent lost on
        // the chip's text still reaches the voice.
        Assert.Equal(0, game.CountPlayed("say:[[t'@]]"));
    }

    [Fact]
    public void The_tiles_pop_in_while_the_question_loads_and_are_whole_when_taps_open()
    {
        using var game = new GameSession(Mode);
        game.StepUntil(() => Tiles(game).Count == 4, "the tiles are dealt");
        game.Test.Step(2);
        // Two steps after the deal, at least one tile must still be under half its size, which
        // proves that the tiles grow in.
        Assert.Contains(Tiles(game), t => t.Transform.LocalScale.X < 0.5f);
        game.StepUntil(() => BelajarMengejaController.Instance is { isLoading: false }, "taps open");
        Assert.All(Tiles(game), t => Assert.Equal(1f, t.Transform.LocalScale.X, 3));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    [InlineData(1234)]
    public void No_seed_deals_a_question_already_solved(int seed)
    {
        for (var level = 0; level < 8; level++)
        {
            using var game = AtLevel(level, seed);
            var record = BelajarMengejaController.Instance!.CurrentRecord!;
            var reading = string.Concat(Tiles(game).Select(t => t.Text));
            // Hyphens in an answer have no tile, so they are removed before it is compared with
            // the dealt row read from first to last.
            Assert.NotEqual(record.wordAnswer.Replace("-", ""), reading);
        }
    }

    [Fact]
    public void Next_after_the_last_level_celebrates_and_goes_back_to_the_map()
    {
        var count = 0;
        // Opens a session just to count the words. It is disposed before the next one starts, so
        // the static instance then belongs to the second session.
        using (var probe = AtLevel(0)) count = BelajarMengejaController.Instance!.wordsLibrary!.setOfWords.Count;
        using var game = AtLevel(count - 1);
        var word = BelajarMengejaController.Instance!.CurrentRecord!.wordAnswer;
        Place(game, word.Replace("-", ""));
        game.StepUntil(() => game.Find("Canvas/Panel Game Over").ActiveSelf, "the panel");
        game.Tap("Canvas/Panel Game Over/Box/Button Next");
        // Looks while the panel is up, before the scene changes back to the map.
        game.RunFor(1.0);
        Assert.True(game.Find("Canvas/Panel All Done").ActiveSelf);
        Assert.Equal(1, game.CountPlayed("say:Tahniah! Semua perkataan sudah dieja."));
        game.WaitForScene("belajar-mengeja-levels");
        // The index stays on the last question; one more would point past the end of the list.
        Assert.Equal(count - 1, game.Engine.Settings.GetInt("[Belajar Mengeja] Question Index"));
    }
}
