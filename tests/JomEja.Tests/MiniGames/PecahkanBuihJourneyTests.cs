/*
 * Plays the bubble game through real taps and simulated time, from the home scene or straight from
 * the game scene. Helpers wait until a bubble is both takeable and in sight, then tap it; the
 * tests then compare the flow's counters, the log, the sounds played and the bubble positions.
 * Words and letters are read from the running flow, so no test depends on which word comes up. The
 * four tests cover a whole game with replay and return, a wrong tap, a right tap, and a bubble
 * left alone.
 */
using JomEja.Game.MiniGames;
using JomEja.Game.MiniGames.PecahkanBuih;
using JomEja.Platform.Scenes;
using JomEja.Tests.Scenes;
using Xunit;
using static JomEja.Tests.MiniGames.MiniGamePlay;

namespace JomEja.Tests.MiniGames;

/// <summary>A child's game of Pecahkan Buih on the real scene: letter bubbles rise and the child taps them.</summary>
public sealed class PecahkanBuihJourneyTests
{
    private const string Scene = "pecahkan-buih";
    /// <summary>
    /// A wrong tap may be answered by either line, so the tests add up the plays of both.
    /// </summary>
    private static readonly string[] WrongVoices = ["say:Bukan yang itu", "say:Cuba huruf lain"];

    private static float Y(GameObject go) => go.Transform.Position.Y;

    /// <summary>In sight and clear of the top bar, where a child can tap it.</summary>
    private static bool Tappable(GameObject bubble) => Takeable(bubble) && Y(bubble) > -4.3f && Y(bubble) < 2.2f;

    /// <summary>
    /// The bubble's picture is a child of its own, which lets it vanish on a pop while the letter
    /// stays visible and moves on.
    /// </summary>
    private static GameObject Picture(GameObject bubble) => bubble.Transform.GetChild(MiniGamePecahkanBuih.BubbleChild).GameObject;

    /// <summary>Taps the bubbles of the word on screen in order (question <paramref name="number"/>).</summary>
    private static void PopWord(GameSession game, MiniGamePecahkanBuih flow, int number)
    {
        while (flow.totalCurrentQuestion == number && !flow.IsGameOver) TapRight(game, flow);
    }

    /// <summary>Waits for a bubble with the letter needed next to rise into sight and taps it.</summary>
    private static GameObject TapRight(GameSession game, MiniGamePecahkanBuih flow)
    {
        // The wait condition stores the bubble it finds, so the one tapped is the one that met the
        // last check. The search runs afresh on each check because the letter needed and the
        // bubbles in sight change as time passes.
        GameObject? bubble = null;
        game.StepUntil(() => (bubble = RightCards(flow).FirstOrDefault(Tappable)) is not null, "a right bubble is in sight", timeout: 15);
        game.Tap(bubble!);
        return bubble!;
    }

    [Fact]
    public void A_child_plays_a_whole_game_from_home_plays_again_and_comes_home_thirty_coins_richer()
    {
        using var game = new GameSession("home");
        game.RunFor(1.0);
        game.Tap("Canvas/Panel Games/Button Pecahkan Buih");
        game.WaitForScene(Scene);
        var flow = MiniGamePecahkanBuih.Instance!;

        for (var q = 1; q <= flow.totalQuestion; q++)
        {
            WaitForQuestion(game, flow, q);
            Assert.True(game.CountPlayed("say:" + flow.questionWord) >= 1, $"the word '{flow.questionWord}' is spoken");
            PopWord(game, flow, q);
            // A question has as many bubbles as its word has letters, so a finished word leaves
            // none to take.
            Assert.All(flow.listOfAnswerGo, b => Assert.False(Takeable(b)));
            Assert.Equal(0, flow.totalWrongAnswer);
        }

        game.RunFor(1.5);
        Assert.True(game.Find(PanelGameOver).ActiveSelf);
        Assert.Equal("Soalan 10 / 10", game.TextOf(Counter));
        Assert.Equal("30", game.TextOf("Canvas/Panel Game Over/Box/Reward/Text"));
        // The 30 coins of reward come on top of the 100 held before.
        Assert.Equal(130, Coins(game));
        Assert.Single(game.Log, l => l == "Game Over");
        Assert.Equal(1, game.CountPlayed("applause"));
        // the popped letters of the last word stay in the question row
        for (var i = 0; i < flow.listOfAnswerGo.Count; i++)
            Assert.Contains(flow.listOfQuestionGo, slot => Math.Abs(slot.Transform.Position.X - flow.listOfAnswerGo[i].Transform.Position.X) < 1e-3
                && Math.Abs(slot.Transform.Position.Y - Y(flow.listOfAnswerGo[i])) < 1e-3);

        game.Tap("Canvas/Panel Game Over/Box/Button Replay");
        game.WaitForScene(Scene);
        var again = MiniGamePecahkanBuih.Instance!;
        // The reloaded scene brings its own flow instance, so checks after the replay must go
        // through the new one. The coin total stays at 130, which shows that reopening the game
        // pays nothing.
        Assert.NotSame(flow, again);
        WaitForQuestion(game, again, 1);
        Assert.False(game.Find(PanelGameOver).ActiveSelf);
        Assert.Equal(130, Coins(game));

        game.Tap("Canvas/Button Back");
        game.WaitForScene("home");
        game.RunFor(0.5);
        Assert.Equal("130", game.TextOf("Canvas/Wallet/Text Coin"));
    }

    [Fact]
    public void A_wrong_tap_is_answered_kindly_and_counted_and_the_bubble_rises_on()
    {
        using var game = new GameSession(Scene);
        var flow = MiniGamePecahkanBuih.Instance!;
        GameObject? wrong = null;
        for (var q = 1; wrong is null; q++)
        {
            WaitForQuestion(game, flow, q);
            // A word made of one repeated letter offers no wrong bubble; it is played to its end
            // and the next question is tried.
            if (WrongCards(flow).Count == 0)
            {
                PopWord(game, flow, q);
                continue;
            }
            game.StepUntil(() => (wrong = WrongCards(flow).FirstOrDefault(Tappable)) is not null, "a wrong bubble is in sight", timeout: 15);
        }

        // The same bubble is tapped twice to show that a wrong tap neither uses it up nor stops
        // it: counter and voices both go to 1, then to 2.
        for (var taps = 1; taps <= 2; taps++)
        {
            var before = Y(wrong);
            game.Tap(wrong);
            Assert.Equal(taps, flow.totalWrongAnswer);
            Assert.Equal(taps, WrongVoices.Sum(game.CountPlayed));
            Assert.Equal(0, flow.totalCorrectAnswer);
            Assert.True(Picture(wrong).ActiveSelf);
            Assert.True(Takeable(wrong));
            game.RunFor(0.3);
            Assert.True(Y(wrong) > before, "the bubble keeps rising");
        }
    }

    [Fact]
    public void A_right_tap_pops_the_bubble_and_its_letter_rises_then_flies_onto_its_slot_and_stays_there()
    {
        using var game = new GameSession(Scene);
        var flow = MiniGamePecahkanBuih.Instance!;
        WaitForQuestion(game, flow, 1);
        var bubble = TapRight(game, flow);
        // The first right letter belongs to the first slot, whatever bubble carried it.
        var slot = flow.listOfQuestionGo[0].Transform.Position;
        Assert.Equal(1, flow.totalCorrectAnswer);
        Assert.False(Picture(bubble).ActiveSelf);
        Assert.False(Takeable(bubble));
        Assert.Contains(game.Engine.AllObjects(), o => o.Name == "PE_effect-splash");
        var poppedAt = Y(bubble);

        // tapped again while it rises and flies: nothing more happens
        game.RunFor(0.3);
        Assert.True(Y(bubble) > poppedAt, "the letter keeps rising through the flight's delay");
        // This tap goes to the letter's present world position, as the popped bubble no longer
        // counts as takeable. A single answer line in the log shows that the second tap was not
        // taken as an answer.
        game.Test.TapWorld(bubble.Transform.Position.X, Y(bubble));
        Assert.Equal(1, flow.totalCorrectAnswer);
        Assert.Equal(0, flow.totalWrongAnswer);
        Assert.Single(game.Log, l => l.StartsWith("Tekan jawapan ", StringComparison.Ordinal));

        // By 1.1 s after the pop the letter sits on its slot; the two seconds that follow would
        // reveal any further rising.
        game.RunFor(0.8);
        Assert.Equal(slot.X, bubble.Transform.Position.X, 3);
        Assert.Equal(slot.Y, Y(bubble), 3);
        game.RunFor(2.0);
        Assert.Equal(slot.Y, Y(bubble), 3);
    }

    [Fact]
    public void A_bubble_not_tapped_rises_past_the_top_and_comes_back_from_where_it_started()
    {
        using var game = new GameSession(Scene);
        var flow = MiniGamePecahkanBuih.Instance!;
        WaitForQuestion(game, flow, 1);
        game.Test.Step();
        var bubble = flow.listOfAnswerGo[0];
        var start = bubble.Transform.Position;
        Assert.Contains(flow.spawnAnswerPoints, p => p!.Transform.Position.X == start.X);

        var highest = start.Y;
        var cameBack = false;
        // A return shows as a drop of more than one unit below the highest point seen: with a peak
        // of 5.4, a reading of 4.3 or less counts. Smaller dips do not.
        game.StepUntil(() =>
        {
            var y = Y(bubble);
            if (y < highest - 1f) cameBack = true;
            highest = Math.Max(highest, y);
            return cameBack;
        }, "the bubble starts again", timeout: 20);
        Assert.True(highest > 5.3f, $"it rose to the top (highest {highest})");
        // The bubble may already have risen a little in the step that noticed its return, hence
        // the 0.2 of room.
        Assert.True(Y(bubble) < start.Y + 0.2f, $"it starts again from below (at {Y(bubble)}, from {start.Y})");
        Assert.Equal(start.X, bubble.Transform.Position.X, 4);
        Assert.True(Takeable(bubble));
        Assert.True(Picture(bubble).ActiveSelf);
        game.RunFor(1.0);
        Assert.True(Y(bubble) > start.Y + 0.5f, "and rises again");
    }
}
