/*
 * Plays 50,000 random events from a fixed seed on one data folder and checks the game's state
 * along the way. Each turn reads the wallet, lets Act perform one event and has AuditWallet
 * compare the balances before and after; Check looks at object counts, balances and level files
 * every 500 turns. When the engine asks to quit, the session is disposed with its data kept and
 * Reopen starts another on the same folder. One Random feeds every choice, so adding, removing or
 * reordering a draw changes all that follows for the same seed.
 */
using System.Numerics;
using JomEja.Game.Services;
using JomEja.Platform.Input;
using JomEja.Platform.Scenes;
using JomEja.Platform.Storage;
using JomEja.Platform.UI;
using Xunit;

namespace JomEja.Tests.Scenes;

/// <summary>A seeded random player on the real game: taps on what a child can tap and anywhere else,
/// drags, typing, keys and Back across every scene, tens of thousands of times. Nothing throws, the objects
/// that come and go do not pile up, the wallet stays sound, and a game that quits reopens its files intact.</summary>
public sealed class SoakTests
{
    private const int Events = 50_000;
    private static readonly Key[] Keys = [Key.Escape, Key.Enter, Key.Space, Key.Left, Key.Right, Key.Backspace];
    private const string Letters = "abcdefghijklmnopqrstuvwxyzAS.";

    [Theory]
    [InlineData(7)]
    public void A_random_player_leaves_the_game_sound(int seed)
    {
        var random = new Random(seed);
        var data = Path.Combine(Path.GetTempPath(), "jomeja-soak-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var game = new GameSession("home", data);
        var scenes = new HashSet<string>();
        try
        {
            for (var i = 0; i < Events; i++)
            {
                // Read before the event, together with the number of log lines written so far, so
                // the audit sees only the lines and the change that belong to this one event.
                var (coins, gems, logged) = Wallet(game);
                Act(game, random);
                AuditWallet(game, coins, gems, logged, i);
                scenes.Add(game.Scene);
                if (game.Engine.QuitRequested)
                {
                    game.Dispose(keepData: true);
                    game = Reopen(data);
                }
                if (i % 500 == 0) Check(game, i);
            }
            Check(game, Events);
            Assert.DoesNotContain(game.Log, l => l.Contains(" failed: ", StringComparison.Ordinal));
            // the player got around: home and at least one mode beyond it
            Assert.Contains("home", scenes);
            Assert.True(scenes.Count >= 3, "scenes visited: " + string.Join(", ", scenes));
        }
        finally
        {
            // Closes whichever session is open now, since the variable is replaced after each
            // quit. A folder that cannot be deleted, or is already gone, must not decide the
            // test's result, so an IOException is swallowed.
            game.Dispose();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static (int Coins, int Gems, long Logged) Wallet(GameSession game) =>
        (game.Engine.Settings.GetInt(CoinManager.KeyTotalCoin), game.Engine.Settings.GetInt(GemManager.KeyTotalGem), game.Engine.Log.Written);

    // Coins and gems go down only when something is bought: a gem in the shop, or a hint.
    private static void AuditWallet(GameSession game, int coins, int gems, long logged, int at)
    {
        if (game.Engine.QuitRequested) return;
        var (nowCoins, nowGems, _) = Wallet(game);
        if (nowCoins >= coins && nowGems >= gems) return;
        var bought = game.Engine.Log.LinesSince(logged).Any(l => l.Contains(": bought for ", StringComparison.Ordinal));
        // A gem bought in the shop is known by its exact exchange, one gem more and CoinsPerGem
        // coins fewer within one event; other purchases are known by their log line.
        var gemBought = nowGems == gems + 1 && nowCoins == coins - GemManager.CoinsPerGem;
        Assert.True(bought || gemBought, $"after event {at} in {game.Scene} the wallet went from {coins}/{gems} to {nowCoins}/{nowGems} with nothing bought");
    }

    private static GameSession Reopen(string data)
    {
        var game = new GameSession("home", data);
        Assert.DoesNotContain(game.Log, l => l.Contains("moved aside", StringComparison.OrdinalIgnoreCase));
        return game;
    }

    private static void Act(GameSession game, Random random)
    {
        var t = game.Test;
        // One roll from 0 to 99 picks the event: 55 in 100 tap a target, 20 any point, 10 drag, 4
        // press a key, 3 type, 3 turn the wheel and 5 just wait. When nothing can be tapped, a
        // roll under 55 falls through to the tap on any point.
        var roll = random.Next(100);
        if (roll < 55 && Targets(game) is { Count: > 0 } targets) t.Tap(targets[random.Next(targets.Count)]);
        else if (roll < 75) t.TapWorld(RandomPoint(game, random).X, RandomPoint(game, random).Y);
        else if (roll < 85)
        {
            var from = RandomPoint(game, random);
            // Each axis moves by a value from -3 up to 3 units, so a drag can be anything from
            // nearly a tap to a long pull.
            var to = from + new Vector2(random.NextSingle() * 6 - 3, random.NextSingle() * 6 - 3);
            t.Input.PressWorld(from);
            t.Input.MoveWorld(Vector2.Lerp(from, to, 0.5f), held: true);
            t.Input.MoveWorld(to, held: true);
            t.Input.ReleaseWorld(to);
            t.Step(4);
        }
        else if (roll < 89) t.Key(Keys[random.Next(Keys.Length)]);
        else if (roll < 92)
        {
            // a child typing: a few letters, one a frame
            var typed = new string(Enumerable.Range(0, 1 + random.Next(4)).Select(_ => Letters[random.Next(Letters.Length)]).ToArray());
            t.Input.Type(typed);
            t.Step(typed.Length + 1);
        }
        else if (roll < 95)
        {
            t.Input.Wheel(random.NextSingle() * 4 - 2);
            t.Step();
        }
        else t.Step(1 + random.Next(90));
    }

    private static Vector2 RandomPoint(GameSession game, Random random)
    {
        // Points are spread around the camera, up to 8.85 units sideways and 5 up or down; a scene
        // without a camera uses the origin.
        var centre = game.Engine.MainCamera?.Transform.Position ?? Vector3.Zero;
        return new Vector2(centre.X + (random.NextSingle() - 0.5f) * 17.7f, centre.Y + (random.NextSingle() - 0.5f) * 10f);
    }

    /// <summary>What a child can tap now: live buttons and level buttons.</summary>
    private static List<GameObject> Targets(GameSession game) =>
        game.Engine.AllObjects()
            .Where(o => o.ActiveInHierarchy && (o.GetComponent<Button>() is { Enabled: true, Interactable: true } || o.GetComponent<ButtonLevelSelectionClick>() is not null))
            .ToList();

    /// <summary>
    /// The limits are ceilings on what may be alive at one moment. Something left behind by every
    /// event would outgrow them over the run, while objects that are cleaned up stay below.
    /// </summary>
    private static void Check(GameSession game, int at)
    {
        var all = game.Engine.AllObjects().ToList();
        Assert.True(all.Count < 5000, $"after {at} events {all.Count} objects are alive in {game.Scene}");
        Assert.True(all.Count(o => o.Name == "TempAudio") < 60, $"after {at} events sounds pile up in {game.Scene}");
        Assert.True(all.Count(o => o.Name.StartsWith("PE_", StringComparison.Ordinal)) < 40, $"after {at} events effects pile up in {game.Scene}");
        var settings = game.Engine.Settings;
        Assert.True(settings.GetInt(CoinManager.KeyTotalCoin) >= 0, "coins below 0");
        Assert.True(settings.GetInt(GemManager.KeyTotalGem) >= 0, "gems below 0");
        // every level file reads back whole
        foreach (var file in Directory.EnumerateFiles(game.Test.DataDir, "*.dat"))
            Assert.NotNull(LevelUnlockFile.Read(file, w => Assert.Fail($"{file}: {w}")));
    }
}
