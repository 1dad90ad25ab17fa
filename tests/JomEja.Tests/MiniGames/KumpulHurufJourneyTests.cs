/*
 * Plays the letter-collecting game on its real scene and checks how it deals, counts and ends. The
 * child's moves go in as taps at world positions; the fish swims there and takes cards by touching
 * them. To spell a word, a helper picks the nearest right card and swims to it until a counter
 * moves, again and again. State is read from the flow's static Instance, fetched once the session
 * has opened the scene, and from the log and the sounds played. Spelling needs a word whose cards
 * are already dealt, so tests wait for that first.
 */
using System.Numerics;
using JomEja.Game.MiniGames;
using JomEja.Game.MiniGames.KumpulHuruf;
using JomEja.Platform.Scenes;
using JomEja.Tests.Scenes;
using Xunit;
using static JomEja.Tests.MiniGames.MiniGamePlay;

namespace JomEja.Tests.MiniGames;

/// <summary>A child's game of Kumpul Huruf on the real scene: taps on the sea steer the fish into the cards.</summary>
public sealed class KumpulHurufJourneyTests
{
    private const string Scene = "kumpul-huruf";
    /// <summary>
    /// A wrong card plays one of these two voices, so tests add up both counts instead of expecting
    /// a certain one.
    /// </summary>
    private static readonly string[] WrongVoices = ["say:Bukan yang itu", "say:Cuba huruf lain"];

    private static GameObject Fish(GameSession game) => game.Find("Sea/Player");

    private static Vector2 At(GameObject go) => new(go.Transform.Position.X, go.Transform.Position.Y);

    /// <summary>Taps the sea where the card is and lets the fish swim there.</summary>
    private static void SwimTo(GameSession game, GameObject card, Func<bool> until, string what)
    {
        var p = At(card);
        game.Test.TapWorld(p.X, p.Y);
        // The condition ends the wait, not the arrival, so the fish may still be swimming when
        // this returns.
        game.StepUntil(until, what, timeout: 12);
    }

    /// <summary>Takes the cards of the word on screen in order; whatever the fish brushes on the way counts too.</summary>
    private static void SpellWord(GameSession game, MiniGameKumpulHuruf flow)
    {
        // The word is over when this number moves on. The last word brings no further number, so
        // the loop also has to end on IsGameOver.
        var number = flow.totalCurrentQuestion;
        while (flow.totalCurrentQuestion == number && !flow.IsGameOver)
        {
            var taken = flow.totalCorrectAnswer;
            var fish = At(Fish(game));
            // Chosen anew in each round from the cards that are right now, because the fish may
            // have taken others on its way.
            var card = RightCards(flow).OrderBy(c => Vector2.Distance(At(c), fish)).First();
            // The last card of a word can bring the next number and set the count of right answers
            // back, so a change in either ends the wait.
            SwimTo(game, card, () => flow.totalCorrectAnswer != taken || flow.totalCurrentQuestion != number, "the fish takes the card");
        }
    }

    /// <summary>A wrong card whose straight way from the fish crosses no other card.</summary>
    private static GameObject? ClearWrongCard(GameSession game, MiniGameKumpulHuruf flow)
    {
        var fish = At(Fish(game));
        foreach (var wrong in WrongCards(flow))
        {
            var target = At(wrong);
            // Walks the straight line to the card in steps of 0.02 of its length. Another card
            // whose centre comes nearer than 1.6 to any of those points rules this one out.
            var clear = flow.listOfAnswerGo.Where(c => c != wrong).All(other =>
            {
                for (var s = 0f; s <= 1f; s += 0.02f)
                    if (Vector2.Distance(Vector2.Lerp(fish, target, s), At(other)) < 1.6f) return false;
                return true;
            });
            if (clear) return wrong;
        }
        // No wrong card is clear, or the word has none; the caller then goes on to another word.
        return null;
    }

    [Fact]
    public void A_child_plays_a_whole_game_from_home_and_comes_home_twenty_coins_richer()
    {
        using var game = new GameSession("home");
        game.RunFor(1.0);
        Assert.Equal("100", game.TextOf("Canvas/Wallet/Text Coin"));
        game.Tap("Canvas/Panel Games/Button Kumpul Huruf");
        game.WaitForScene(Scene);
        var flow = MiniGameKumpulHuruf.Instance!;
        var asked = new List<string>();

        for (var q = 1; q <= flow.totalQuestion; q++)
        {
            WaitForQuestion(game, flow, q);
            asked.Add(flow.questionWord);
            Assert.True(game.CountPlayed("say:" + flow.questionWord) >= 1, $"the word '{flow.questionWord}' is spoken");
            // Child 1 of each letter slot holds its label, and the labels read in list order must
            // spell the word.
            Assert.Equal(flow.questionWord, string.Concat(flow.listOfQuestionGo.Select(c => c.Transform.GetChild(1).GameObject.GetComponent<JomEja.Platform.Drawing.Label>()!.Text)));
            Assert.False(game.Find(PanelGameOver).ActiveSelf);
            SpellWord(game, flow);
            // Once the word is spelled, none of its cards may be taken again.
            Assert.All(flow.listOfAnswerGo, c => Assert.False(Takeable(c)));
        }

        // The panel appears some time after the last card is taken, so the game is given a moment.
        game.RunFor(1.5);
        Assert.True(game.Find(PanelGameOver).ActiveSelf);
        Assert.Equal(asked.Count, asked.Distinct().Count());
        Assert.Equal("Soalan 10 / 10", game.TextOf(Counter));
        Assert.Equal("20", game.TextOf("Canvas/Panel Game Over/Box/Reward/Text"));
        // The wallet showed 100 at the start, and the reward adds 20.
        Assert.Equal(120, Coins(game));
        Assert.Single(game.Log, l => l == "Game Over");
        Assert.Equal(1, game.CountPlayed("applause"));
        // the cards of the last word stay on screen behind the panel
        Assert.All(flow.listOfAnswerGo, c => Assert.False(c.IsDestroyed));

        game.Tap("Canvas/Panel Game Over/Box/Button Home");
        game.WaitForScene("home");
        game.RunFor(0.5);
        // Read after the change of scene, so the coins have to outlive the game's own scene.
        Assert.Equal("120", game.TextOf("Canvas/Wallet/Text Coin"));
    }

    /// <summary>
    /// Boxes touch when their spans overlap on both X and Y. The &lt;= counts a shared edge as
    /// touching, so not touching means a real gap. Both objects must have a BoxCollider2D.
    /// </summary>
    private static bool Touching(GameObject a, GameObject b)
    {
        var (aMin, aMax) = a.GetComponent<JomEja.Platform.Physics2D.BoxCollider2D>()!.Bounds();
        var (bMin, bMax) = b.GetComponent<JomEja.Platform.Physics2D.BoxCollider2D>()!.Bounds();
        return aMin.X <= bMax.X && bMin.X <= aMax.X && aMin.Y <= bMax.Y && bMin.Y <= aMax.Y;
    }

    [Theory]
    [InlineData(1234)]
    [InlineData(7)]
    [InlineData(42)]
    public void No_card_is_dealt_under_the_resting_fish_and_nothing_counts_before_it_moves(int seed)
    {
        using var game = new GameSession(Scene, seed: seed);
        var flow = MiniGameKumpulHuruf.Instance!;
        for (var q = 1; q <= flow.totalQuestion; q++)
        {
            WaitForQuestion(game, flow, q);
            // Earlier words may have brought wrong touches, so this count is compared with its
            // value at the deal, whereas the count of right answers starts from 0 with each word.
            var wrong = flow.totalWrongAnswer;
            var fish = Fish(game).Transform.Position;
            Assert.All(flow.listOfAnswerGo, c => Assert.False(Touching(c, Fish(game)), $"word {q}: '{Card(c).letter}' dealt touching the fish"));
            // No tap is made in this half second, so neither the fish nor a counter may move.
            game.RunFor(0.5);
            Assert.Equal(fish, Fish(game).Transform.Position);
            Assert.Equal(wrong, flow.totalWrongAnswer);
            Assert.Equal(0, flow.totalCorrectAnswer);
            SpellWord(game, flow);
        }
    }

    [Fact]
    public void A_card_that_comes_onto_the_fish_before_it_has_moved_since_the_deal_does_not_count()
    {
        using var game = new GameSession(Scene);
        var flow = MiniGameKumpulHuruf.Instance!;
        WaitForQuestion(game, flow, 1);
        var wrong = WrongCards(flow).First();
        // The card is put onto the fish, so the touch comes about without any swim.
        wrong.Transform.Position = Fish(game).Transform.Position;
        game.RunFor(0.3);
        Assert.Equal(0, flow.totalWrongAnswer);
        // The line shows that the touch was noticed and turned down, not just missed.
        Assert.Contains("the fish has not moved since the deal: not counted", game.Log);
    }

    /// <summary>A tap in the pause between two words sends the fish across the field as the next cards come:
    /// it stops where it is as they come, clear of them, so it crosses none the child never aimed at; the
    /// child's next tap steers it, and then a card counts.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_swim_begun_in_the_pause_before_the_cards_come_takes_none_and_counts_no_wrong(int seed)
    {
        using var game = new GameSession(Scene, seed: seed);
        var flow = MiniGameKumpulHuruf.Instance!;
        // OfType leaves out null entries, so only real spawn points can be tapped.
        var spawns = flow.spawnAnswerPoints.OfType<GameObject>().Select(At).ToList();
        for (var q = 1; q <= 3; q++)
        {
            WaitForQuestion(game, flow, q);
            SpellWord(game, flow);
            var wrong = flow.totalWrongAnswer;
            var heardWrong = WrongVoices.Sum(game.CountPlayed);
            // just before the next cards are dealt, a tap on the far side of the field
            game.RunFor(MiniGameQuestionFlow.NextQuestionDelay - 0.4);
            var fish = At(Fish(game));
            // The farthest spawn point gives the longest swim, so the fish is still on its way
            // when the cards come about 0.4 s later.
            var far = spawns.OrderByDescending(p => Vector2.Distance(p, fish)).First();
            game.Test.TapWorld(far.X, far.Y);
            // The question number can move on before the cards come, so it is not enough alone.
            // Asking for cards that can all be taken waits until those of the finished word are
            // replaced.
            game.StepUntil(() => flow.totalCurrentQuestion == q + 1 && flow.listOfAnswerGo.Count == flow.questionWord.Length
                && flow.listOfAnswerGo.All(Takeable), "the next cards are dealt", 12);
            var stopped = At(Fish(game));
            // Two seconds without a tap would be time enough for a fish that swam on to reach a
            // card. Its place is then compared exactly with where it stopped.
            game.RunFor(2);
            Assert.Equal(wrong, flow.totalWrongAnswer);
            Assert.Equal(heardWrong, WrongVoices.Sum(game.CountPlayed));
            Assert.Equal(0, flow.totalCorrectAnswer);
            Assert.All(flow.listOfAnswerGo, c => Assert.True(Takeable(c)));
            // it stopped short of the tapped point as the cards came, clear of them
            Assert.True(Vector2.Distance(stopped, far) > 1e-3f);
            Assert.Equal(stopped, At(Fish(game)));
            Assert.All(flow.listOfAnswerGo, c => Assert.False(Touching(c, Fish(game))));
        }
        // steered after the deal, the fish takes what it swims into: the fourth word is spelled, the fifth comes
        SpellWord(game, flow);
        Assert.Equal(5, flow.totalCurrentQuestion);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void No_word_comes_twice_in_a_game_and_a_pool_smaller_than_the_game_asks_each_word_before_any_again(int seed)
    {
        // 0 keeps the scene's own set of words, and 3 cuts it to its first three before any word
        // is waited for.
        foreach (var pool in new[] { 0, 3 })
        {
            using var game = new GameSession(Scene, seed: seed);
            var flow = MiniGameKumpulHuruf.Instance!;
            if (pool > 0) flow.setOfQuestionWords = flow.setOfQuestionWords.Take(pool).ToList();
            var asked = new List<string>();
            for (var q = 1; q <= flow.totalQuestion; q++)
            {
                WaitForQuestion(game, flow, q);
                asked.Add(flow.questionWord);
                // the next word, as a completed word brings it
                flow.StartGenerator(0);
            }
            // A pool of 3 in a game of 10 gives full blocks at 0, 3 and 6, each with three
            // different words, and the tenth word is not checked. With the scene's own set the
            // whole game is one block.
            var size = pool > 0 ? pool : flow.totalQuestion;
            for (var start = 0; start + size <= asked.Count; start += size)
                Assert.Equal(size, asked.Skip(start).Take(size).Distinct().Count());
        }
    }

    [Fact]
    public void A_wrong_card_is_counted_each_time_the_fish_swims_into_it_and_stays_where_it_is()
    {
        using var game = new GameSession(Scene);
        var flow = MiniGameKumpulHuruf.Instance!;
        WaitForQuestion(game, flow, 1);
        GameObject? wrong = null;
        // a word of one repeated letter has no wrong card; take its cards and look at the next word
        for (var q = 1; wrong is null; q++)
        {
            WaitForQuestion(game, flow, q);
            wrong = ClearWrongCard(game, flow);
            if (wrong is null) SpellWord(game, flow);
        }
        // The letter being looked for must stay the same after a wrong card.
        var needed = flow.currentQuestionLetter;
        var place = At(wrong);
        var heard = WrongVoices.Sum(game.CountPlayed);

        SwimTo(game, wrong, () => flow.totalWrongAnswer == 1, "the wrong card is counted");
        // The fish rests on the card for half a second and the count stays at 1: a touch counts
        // when it begins, not on every frame.
        game.RunFor(0.5);
        Assert.Equal(1, flow.totalWrongAnswer);
        Assert.Equal(heard + 1, WrongVoices.Sum(game.CountPlayed));
        Assert.Equal(0, flow.totalCorrectAnswer);
        Assert.Equal(needed, flow.currentQuestionLetter);
        Assert.True(Takeable(wrong));
        Assert.Equal(place, At(wrong));

        // out of the card and into it again: a new touch, counted again
        var fish = Fish(game);
        // A point 2.2 from the card on the side where the fish is. The added 0.01 keeps the vector
        // from being zero when the fish stands exactly on the card, where Normalize would give
        // NaN.
        var away = place + Vector2.Normalize(At(fish) - place + new Vector2(0.01f, 0.01f)) * 2.2f;
        // The wait below needs the fish to arrive, so the point is held within the part of the sea
        // used for swimming.
        away = Vector2.Clamp(away, new Vector2(-8, -4.5f), new Vector2(8, 2.4f));
        game.Test.TapWorld(away.X, away.Y);
        game.StepUntil(() => Vector2.Distance(At(fish), away) < 0.01f, "the fish swims away");
        SwimTo(game, wrong, () => flow.totalWrongAnswer == 2, "the wrong card is counted again");
        Assert.True(Takeable(wrong));
        Assert.Equal(0, flow.totalCorrectAnswer);
    }

    [Fact]
    public void A_taken_card_flies_onto_its_letter_and_touching_it_again_does_nothing()
    {
        using var game = new GameSession(Scene);
        var flow = MiniGameKumpulHuruf.Instance!;
        WaitForQuestion(game, flow, 1);
        var card = RightCards(flow).OrderBy(c => Vector2.Distance(At(c), At(Fish(game)))).First();
        // At least 1, as the fish may brush another right card on its way.
        SwimTo(game, card, () => flow.totalCorrectAnswer >= 1, "the fish takes the card");
        var taken = flow.totalCorrectAnswer;
        var wrongs = flow.totalWrongAnswer;
        Assert.False(Takeable(card));
        Assert.Contains(game.Engine.AllObjects(), o => o.Name == "PE_effect-splash");

        // the fish follows the card while it waits and flies: no second take, no wrong count
        for (var i = 0; i < 3; i++)
        {
            var p = At(card);
            // The tap follows the card but stays at or below 2.4, even when the card has flown
            // higher.
            game.Test.TapWorld(p.X, Math.Min(p.Y, 2.4f));
            game.RunFor(0.2);
        }
        game.RunFor(1.0);
        Assert.Equal(taken, flow.totalCorrectAnswer);
        Assert.Equal(wrongs, flow.totalWrongAnswer);
        // Slots count from 0, so the first card taken belongs on slot 0.
        var slot = flow.listOfQuestionGo[taken - 1].Transform.Position;
        Assert.Equal(slot.X, card.Transform.Position.X, 3);
        Assert.Equal(slot.Y, card.Transform.Position.Y, 3);
    }

    [Fact]
    public void The_first_word_comes_after_a_second_and_its_cards_cannot_be_taken_in_the_frame_they_are_made()
    {
        using var game = new GameSession(Scene);
        var flow = MiniGameKumpulHuruf.Instance!;
        game.RunFor(0.9);
        Assert.Empty(flow.listOfAnswerGo);
        game.StepUntil(() => flow.listOfAnswerGo.Count > 0, "the cards are dealt");
        // The wait stops on the frame that deals the cards, when none can be taken yet; one step
        // later all of them can.
        Assert.All(flow.listOfAnswerGo, c => Assert.False(Takeable(c)));
        Assert.Equal("Soalan 1 / 10", game.TextOf(Counter));
        game.Test.Step();
        Assert.All(flow.listOfAnswerGo, c => Assert.True(Takeable(c)));
        // the cards sit on the first spawn points, one card on each
        var points = flow.spawnAnswerPoints.Take(flow.questionWord.Length).Select(p => At(p!)).ToHashSet();
        // Compared as sets, because it does not matter which card lies on which point. With as
        // many points as letters, two cards on one point would leave the sets unequal.
        Assert.Equal(points, flow.listOfAnswerGo.Select(At).ToHashSet());
    }

    [Fact]
    public void A_bubble_or_shell_the_fish_touches_pops_and_the_game_does_not_count_it()
    {
        using var game = new GameSession(Scene);
        var flow = MiniGameKumpulHuruf.Instance!;
        WaitForQuestion(game, flow, 1);
        var things = game.Find("Sea/Things").Transform;
        var count = things.ChildCount;
        // The nearest shell, because another bubble or shell touched on the way would upset the
        // exact counts below.
        var shell = Enumerable.Range(0, count).Select(i => things.GetChild(i).GameObject)
            .Where(o => o.Name == "Shell").OrderBy(o => Vector2.Distance(At(o), At(Fish(game)))).First();
        var pops = game.CountPlayed("pop");

        game.Test.TapWorld(shell.Transform.Position.X, shell.Transform.Position.Y);
        game.StepUntil(() => shell.IsDestroyed, "the shell pops");
        Assert.Equal(count - 1, things.ChildCount);
        Assert.Equal(pops + 1, game.CountPlayed("pop"));
        Assert.Contains(game.Engine.AllObjects(), o => o.Name == "PE_effect-confetti");
        Assert.Equal(0, flow.totalCorrectAnswer);
        Assert.Equal(0, flow.totalWrongAnswer);
    }
}
