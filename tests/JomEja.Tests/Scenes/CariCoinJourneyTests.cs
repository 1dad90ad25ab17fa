/*
 * Plays the coin hunt on the real scene with simulated taps and game time, from home through the
 * countdown and back. FromHome and Started open the session, FlyTo taps a point and waits out the
 * flight, and Coins, Wallet and Player read the state that the tests compare before and after.
 * Besides the full journey, single tests cover the bird's turning, redirecting and bobbing, what
 * counts as a pickup, and the dotted path.
 */
using System.Numerics;
using JomEja.Game.MiniGames.CariCoin;
using JomEja.Game.MiniGames.Movers;
using JomEja.Platform.Physics2D;
using JomEja.Platform.Scenes;
using Xunit;

namespace JomEja.Tests.Scenes;

/// <summary>A child's coin hunt on the repository's scene: from home, to the end of the countdown, home again.</summary>
public sealed class CariCoinJourneyTests
{
    private const string Scene = "cari-coin";

    private static GameSession FromHome()
    {
        var game = new GameSession("home");
        game.RunFor(0.6);
        game.Tap("Canvas/Panel Games/Button Cari Coin");
        game.WaitForScene(Scene);
        return game;
    }

    /// <summary>The scene on its own, once the transition panel has uncovered the field.</summary>
    private static GameSession Started()
    {
        var game = new GameSession(Scene);
        game.RunFor(0.6);
        return game;
    }

    /// <summary>
    /// Builds a new list on each call and skips destroyed coins, so call it again after a pickup. A
    /// list taken earlier still holds the collected coin.
    /// </summary>
    private static List<GameObject> Coins(GameSession game)
    {
        var coins = game.Find("Coins").Transform;
        return Enumerable.Range(0, coins.ChildCount).Select(i => coins.GetChild(i).GameObject).Where(c => !c.IsDestroyed).ToList();
    }

    /// <summary>
    /// The total lives in the settings, so tests compare it with a value read beforehand instead of
    /// expecting a fixed number.
    /// </summary>
    private static int Wallet(GameSession game) => game.Engine.Settings.GetInt("Total Coin Collected");
    private static Vector3 Player(GameSession game) => game.Find("Player").Transform.Position;

    /// <summary>Taps where the coin lies and lets the bird fly there.</summary>
    private static void FlyTo(GameSession game, Vector3 to)
    {
        // Measured in X and Y alone, so a difference in depth does not lengthen the wait. At 3
        // units a second a coin 6 units away takes 2 seconds, and 0.2 is added for the arrival and
        // the touch.
        var distance = Vector2.Distance(new Vector2(Player(game).X, Player(game).Y), new Vector2(to.X, to.Y));
        game.Test.TapWorld(to.X, to.Y);
        game.RunFor(distance / 3f + 0.2);
    }

    [Fact]
    public void A_child_hunts_coins_until_the_clock_shows_zero_each_coin_paying_one_then_taps_do_nothing_and_home_is_one_tap_away()
    {
        using var game = FromHome();
        var start = game.Engine.Time;
        // one minute: the clock starts at 60 and counts down once a second
        Assert.Equal("60", game.TextOf("Canvas/Timer/Text"));
        game.RunFor(1.0);
        Assert.Equal("59", game.TextOf("Canvas/Timer/Text"));

        var before = Wallet(game);
        var coinsAtStart = Coins(game).Count;
        for (var i = 0; i < 3; i++)
        {
            var player = Player(game);
            // Picking the nearest coin keeps the flight short and unlikely to cross another one,
            // which would upset the counts of three below.
            var nearest = Coins(game).OrderBy(c => Vector3.Distance(c.Transform.Position, player)).First();
            FlyTo(game, nearest.Transform.Position);
            Assert.True(nearest.IsDestroyed);
        }
        // One pickup shows in four places: the wallet, the coins left, the sound and the log.
        // Equal counts prove that no coin paid twice.
        Assert.Equal(before + 3, Wallet(game));
        Assert.Equal(coinsAtStart - 3, Coins(game).Count);
        Assert.Equal(3, game.CountPlayed("coin"));
        Assert.Equal(3, game.Log.Count(l => l == "Collide coin!"));

        // The timeout is longer than the minute on the clock, so a countdown that stalls fails
        // here instead of running on.
        game.StepUntil(() => game.Find("Canvas/Panel Game Over").ActiveSelf, "the game is over", timeout: 70);
        Assert.Equal("0", game.TextOf("Canvas/Timer/Text"));
        // Zero decimals means rounding to whole seconds, so roughly 59.5 to 60.5 passes.
        Assert.Equal(60, game.Engine.Time - start, 0);
        Assert.False(game.Find("Field").ActiveSelf);
        Assert.Equal(1, game.CountPlayed("applause"));
        Assert.Equal("3", game.TextOf("Canvas/Panel Game Over/Box/Reward/Text"));

        // the panel is up: a tap on the field where a coin lies moves nothing and pays nothing
        var still = Player(game);
        var coin = Coins(game).First().Transform.Position;
        game.Test.TapWorld(coin.X, coin.Y);
        game.RunFor(2.0);
        Assert.Equal(still, Player(game));
        Assert.Equal(before + 3, Wallet(game));
        // Two more seconds have passed since the end, so this also shows that the game over is not
        // repeated.
        Assert.Single(game.Log, l => l == "Game Over");

        game.Tap("Canvas/Panel Game Over/Box/Button Home");
        game.WaitForScene("home");
    }

    [Fact]
    public void After_the_end_taps_on_the_field_itself_do_nothing()
    {
        using var game = Started();
        var hunt = MiniGameCariCoin.Instance!;
        // Ends the hunt directly, without playing out the minute. One step follows so that the end
        // has taken effect before the tap.
        hunt.GameOver();
        game.Test.Step();
        var still = Player(game);
        game.Test.TapWorld(5, -2);
        game.RunFor(1.0);
        Assert.Equal(still, Player(game));
        // A tap that is accepted leaves a sparkle, as the turning test shows, so its absence means
        // the tap was ignored altogether and not merely that the bird stayed put.
        Assert.DoesNotContain(game.Engine.AllObjects(), o => o.Name == "PE_effect-sparkle");
    }

    /// <summary>
    /// dx and dy are offsets from the bird, and the last three values are its expected angles. For
    /// (-2, 2) the heading is 135 degrees; the half turn about X that mirrors the bird also
    /// reverses the turn about Z, giving -135. An offset of dx = 0 counts as right, so the bird is
    /// not mirrored.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, 0f, 0f, 0f)]          // right: turned to the heading
    [InlineData(2f, 2f, 0f, 0f, 45f)]
    [InlineData(-3f, 0f, -180f, 0f, -180f)]   // left: mirrored, upright
    [InlineData(-2f, 2f, -180f, 0f, -135f)]
    [InlineData(0f, 2f, 0f, 0f, 90f)]         // straight above
    public void The_bird_turns_towards_each_tap_and_is_mirrored_for_a_tap_to_its_left(float dx, float dy, float rx, float ry, float rz)
    {
        using var game = Started();
        // Puts the bird at a known point, which is why the tap below subtracts 1 from dy.
        game.Find("Player").Transform.Position = new Vector3(0, -1, 0);
        game.Test.TapWorld(dx, dy - 1);
        Assert.Equal(new Vector3(rx, ry, rz), game.Find("Player").Transform.LocalEulerAngles);
        Assert.Contains(game.Engine.AllObjects(), o => o.Name == "PE_effect-sparkle");
        Assert.Equal(1, game.CountPlayed("splash"));
    }

    [Fact]
    public void A_tap_during_a_flight_redirects_the_bird_from_where_it_is_at_full_speed()
    {
        using var game = Started();
        var from = Player(game);
        game.Test.TapWorld(from.X + 6, from.Y);
        game.RunFor(0.5);
        var midway = Player(game);
        // Half a second at 3 units a second is about 1.5 units, well clear of both the start and
        // the first target.
        Assert.True(midway.X > from.X + 0.5f && midway.X < from.X + 6);
        var target = new Vector3(midway.X, midway.Y + 3, 0);
        game.Test.TapWorld(target.X, target.Y);
        game.RunFor(0.5);
        // Halfway through the new flight of 3 units: the bird has clearly climbed but has not
        // arrived, so it flew there and did not jump.
        Assert.True(Player(game).Y > midway.Y + 0.3f);
        Assert.True(Vector3.Distance(Player(game), target) > 0.05f);
        game.RunFor(0.6);    // 3 units at 3 units a second
        Assert.Equal(target.X, Player(game).X, 2);
        Assert.Equal(target.Y, Player(game).Y, 2);
    }

    [Fact]
    public void The_bird_bobs_as_the_hunt_begins_then_rests_until_it_is_flown()
    {
        using var game = Started();
        var body = game.Find("Player/Body").Transform;
        var heights = new List<float>();
        // Samples the height every 0.1 seconds for 2 seconds, since a single reading could fall on
        // the same point of the bob twice.
        for (var i = 0; i < 20; i++)
        {
            game.RunFor(0.1);
            heights.Add(body.LocalPosition.Y);
        }
        Assert.True(heights.Max() - heights.Min() > 0.1f, "the bird does not bob as the hunt begins");
        game.RunFor(3.0);
        var resting = body.LocalPosition;
        game.RunFor(2.0);
        // Exact equality over two seconds shows that the bob has stopped, not just become small.
        Assert.Equal(resting, body.LocalPosition);
        Assert.InRange(resting.Y, -0.071f, 0.071f);
    }

    [Fact]
    public void A_coin_touched_by_anything_but_the_player_stays()
    {
        using var game = Started();
        var coin = Coins(game).First();
        var before = Wallet(game);
        var stone = GameObject.Create(game.Engine, "Stone", coin.Transform.Position);
        stone.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        game.RunFor(0.2);
        // Proves that the coin did notice the stone. Without it, the test would also pass if the
        // two had never touched.
        Assert.Contains("Collide!", game.Log);
        Assert.DoesNotContain("Collide coin!", game.Log);
        Assert.False(coin.IsDestroyed);
        Assert.Equal(before, Wallet(game));
    }

    [Fact]
    public void The_dotted_path_runs_once_through_its_dots_in_order()
    {
        using var game = Started();
        var path = game.Find("Path").Transform;
        var line = game.Find("Path").GetComponent<JomEja.Platform.Drawing.LineRenderer>()!;
        // As many points as dots means the line is not closed back to its first dot.
        Assert.Equal(path.ChildCount, line.positionCount);
        for (var i = 0; i < path.ChildCount; i++) Assert.Equal(path.GetChild(i).Position, line.GetPosition(i));
        // The component is looked up by PointClickMover, but IsType accepts no other class than
        // PlayerMovePointClick itself.
        Assert.IsType<PlayerMovePointClick>(game.Find("Field").GetComponent<PointClickMover>());
    }
}
