/*
 * Checks the reset hint on a scripted puzzle session, where taps carry tiles into the answer and
 * simulated time is run by hand. Both tests call Reset on the hint's shared Instance, let a
 * fraction of a second pass, then read tiles, answer slots, click sounds or stored coins. One
 * session has been made Ready first; the other is still loading its question.
 */
using JomEja.Game.Core;
using JomEja.Game.Modes.BelajarMengeja;
using JomEja.Tests.Core;
using Xunit;

namespace JomEja.Tests.Modes;

public class HintBelajarMengejaTests
{
    [Fact]
    public void Reset_sends_placed_tiles_home_one_step_at_a_time_and_skips_those_at_home()
    {
        using var s = new PuzzleSession(new PuzzleScene { Words = { "kucing" } }).Ready();
        var tiles = s.Tiles;
        s.Tap(tiles[1]);
        s.Tap(tiles[3]);
        s.Tap(tiles[4]);
        var clicks = s.Played("click");
        var before = s.Test.Audio.History.Count;

        HintBelajarMengeja.Instance!.Reset();
        // The call itself moves nothing: the first placed tile is still out until time runs.
        Assert.False(tiles[1].atSourceBox);
        s.Test.RunFor(0.2);

        Assert.All(tiles, t => Assert.True(t.atSourceBox));
        Assert.All(s.Controller.playerAnswer, e => Assert.True(string.IsNullOrEmpty(e)));
        // Leaves out the clicks of the three taps, so only the reset's own play times are
        // compared.
        var resetClicks = s.Test.Audio.History.Skip(before).Where(p => p.Clip.Name == "click").Select(p => p.Time).ToList();
        Assert.Equal(3, resetClicks.Count);
        Assert.Equal(clicks + 3, s.Played("click"));
        // Child 0 is skipped and child 2 too, each still taking its 0.01 s step.
        Assert.True(resetClicks[0] < resetClicks[1] && resetClicks[1] < resetClicks[2]);
        Assert.Same(PuzzleScene.DefaultPicture, s.Box(0).GetComponent<Platform.Drawing.Image>()!.Picture);
    }

    [Fact]
    public void Reset_while_the_question_loads_moves_nothing_and_is_free()
    {
        using var s = new PuzzleSession(new PuzzleScene { Words = { "ibu" } });
        s.Test.RunFor(0.3);
        var coins = s.Test.Engine.Settings.GetInt(Game.Services.CoinManager.KeyTotalCoin);
        HintBelajarMengeja.Instance!.Reset();
        s.Test.RunFor(0.1);
        Assert.Equal(0, s.Played("click"));
        Assert.Equal(coins, s.Test.Engine.Settings.GetInt(Game.Services.CoinManager.KeyTotalCoin));
    }
}
