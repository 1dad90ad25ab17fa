/*
 * Runs real mini-game scenes in a simulated session and checks what a child is told without
 * asking: the spoken task, the one-time demo hand, and the nudge after a spell without touch.
 * MiniGameGuide supplies both the count of nudges and the object that the first move aims at, and
 * the tests watch that object's scale to see it swell. Time is stepped by the session, so the
 * limits below are seconds of game time. The first test opens the same data folder twice, since
 * only stored settings can tell the second session that the demo was shown.
 */
using JomEja.Game.MiniGames;
using JomEja.Game.Services;
using JomEja.Tests.Scenes;
using Xunit;

namespace JomEja.Tests.MiniGames;

/// <summary>Each mini-game opened from home says its task, and the first time ever a hand taps its first move.</summary>
public sealed class MiniGameGuideTests
{
    [Theory]
    [InlineData("kumpul-huruf", "Kumpul Huruf", "say:Bawa ikan ke huruf perkataan ini")]
    [InlineData("pecahkan-buih", "Pecahkan Buih", "say:Pecahkan buih huruf perkataan ini")]
    [InlineData("padan-memori", "Padan Memori", "say:Cari dua gambar yang sama")]
    [InlineData("cari-coin", "Cari Coin", "say:Kutip semua syiling")]
    public void A_game_says_its_task_and_shows_its_first_move_once(string scene, string button, string task)
    {
        // Both sessions share this folder, so it must outlive the first one.
        var dir = Directory.CreateTempSubdirectory("jomeja-guide-").FullName;
        var game = new GameSession("home", dir);
        game.RunFor(1.0);
        game.Tap($"Canvas/Panel Games/Button {button}");
        game.WaitForScene(scene);
        Assert.Equal(1, game.CountPlayed(task));
        var hand = game.Find("Canvas/Demo Hand");
        game.StepUntil(() => hand.ActiveSelf, "the hand shows", 5);
        // Asked while the hand is still showing, so there must be a move for it to point at.
        var target = game.Engine.FindComponent<MiniGameGuide>()!.FirstTimeMove();
        Assert.NotNull(target);
        game.StepUntil(() => !FirstTimeDemo.Of(game.Engine)!.Showing, "the hand's move ends", 5);
        Assert.False(hand.ActiveSelf);
        // The settings go to disk and the folder is kept; otherwise the second session would count
        // as a first time again.
        game.Engine.Settings.Flush();
        game.Dispose(keepData: true);

        using var again = new GameSession("home", dir);
        again.RunFor(1.0);
        again.Tap($"Canvas/Panel Games/Button {button}");
        again.WaitForScene(scene);
        again.RunFor(5);
        Assert.False(again.Find("Canvas/Demo Hand").ActiveSelf);
        Assert.DoesNotContain(again.Log, l => l.StartsWith("Demo:"));
        // The hand is shown once ever, but the task is spoken at each opening: this session has
        // its own count of one.
        Assert.Equal(1, again.CountPlayed(task));
    }

    [Theory]
    [InlineData("kumpul-huruf")]
    [InlineData("pecahkan-buih")]
    public void A_letter_game_left_untouched_says_the_word_again_and_lets_the_card_needed_next_swell(string scene)
    {
        using var game = new GameSession(scene);
        var flow = game.Engine.FindComponent<MiniGameQuestionFlow>()!;
        MiniGamePlay.WaitForQuestion(game, flow, 1);
        var guide = game.Engine.FindComponent<MiniGameGuide>()!;
        var word = "say:" + flow.questionWord;
        // The word may have been spoken already when the question came up, so the nudge is
        // measured as one more than this count.
        var said = game.CountPlayed(word);
        game.RunFor(10);
        Assert.Equal(0, guide.Nudges);
        var next = guide.FirstTimeMove()!;
        var scale = next.Transform.LocalScale.X;
        // Together with the ten quiet seconds above, this places the first nudge between about 10
        // and 16 seconds after the question could be played.
        game.StepUntil(() => guide.Nudges == 1, "the nudge", 6);
        Assert.Equal(said + 1, game.CountPlayed(word));
        Assert.Same(next, guide.FirstTimeMove());
        game.RunFor(0.5);
        Assert.True(next.Transform.LocalScale.X > scale * 1.1f, "the card needed next swells");
        // The nudge only points: it takes no card and counts no answer.
        Assert.Equal(0, flow.totalCorrectAnswer);
        game.RunFor(3);
        Assert.Equal(scale, next.Transform.LocalScale.X, 3);
    }

    /// <summary>The games without a word (turn cards, fetch coins) say their task again and let a card or a
    /// coin swell; three times, then quietly; a tap starts the count again, and an ended game gives none.</summary>
    [Theory]
    [InlineData("padan-memori", "say:Cari dua gambar yang sama", 4)]
    [InlineData("cari-coin", "say:Kutip semua syiling", 3)]
    public void A_game_without_a_word_left_untouched_says_its_task_again_and_lets_what_to_take_swell(string scene, string task, int nudgesIn75s)
    {
        using var game = new GameSession(scene);
        var guide = game.Engine.FindComponent<MiniGameGuide>()!;
        game.RunFor(10);
        Assert.Equal(0, guide.Nudges);
        var said = game.CountPlayed(task);
        var next = guide.FirstTimeMove()!;
        var scale = next.Transform.LocalScale.X;
        game.StepUntil(() => guide.Nudges == 1, "the nudge", 6);
        Assert.Equal(said + 1, game.CountPlayed(task));
        game.RunFor(0.5);
        Assert.True(next.Transform.LocalScale.X > scale * 1.1f, "what to take swells");
        game.RunFor(3);
        Assert.Equal(scale, next.Transform.LocalScale.X, 3);

        // Runs up to second 50 of engine time, not for 50 more seconds, whatever the steps above
        // have used.
        game.RunFor(50 - game.Engine.Time);
        Assert.Equal(3, guide.Nudges);
        // a tap where nothing lies; a minute's coin hunt is over before the next 15 s have passed
        game.Test.TapWorld(0, -4.5f);
        // The tap at 50 restarts the count, so a nudge is due near 65 and the following one near
        // 80, after this end. That gives 3 + 1 = 4 where the game is still running.
        game.RunFor(75 - game.Engine.Time);
        Assert.Equal(nudgesIn75s, guide.Nudges);
    }
}
