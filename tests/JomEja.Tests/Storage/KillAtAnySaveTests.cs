using JomEja.Game.Core;
using JomEja.Game.Modes.BelajarMengeja;
using JomEja.Game.Modes.WordPuzzle;
using JomEja.Game.Services;
using JomEja.Platform.Storage;
using JomEja.Tests.Scenes;
using Xunit;
using static JomEja.Tests.Scenes.WordPuzzleJourneyTests;

namespace JomEja.Tests.Storage;

/// <summary>
/// A change that moves value, played on the real scenes, with the data folder copied at every step that
/// changes it (a temporary file written, a rename, a delete): each copy is what a kill at that moment
/// leaves on disk. Opened as the next start would open it, every copy holds the coins, gems and levels
/// of before the change or of after it, never a mix.
/// </summary>
public sealed class KillAtAnySaveTests
{
    public const string GemPurchase = "a gem bought with coins";
    public const string LevelSolved = "a level solved with its reward";
    public const string HintBought = "a Selesaikan hint with the level it solves";

    public static TheoryData<string> Changes => new() { GemPurchase, LevelSolved, HintBought };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_kill_at_any_step_of_the_save_leaves_the_value_of_before_or_after_the_change(string change)
    {
        using var data = new TempDirectory();
        using var kills = new TempDirectory();
        using var game = ReadyFor(change, data.Path);
        game.Engine.Save.Save();
        var before = Value.Of(data.Path);

        var copies = new List<(string Step, string Folder)>();
        AtomicFile.DiskStep = step => copies.Add((Path.GetFileName(step), Copy(data.Path, Path.Combine(kills.Path, copies.Count.ToString()))));
        try
        {
            Make(change, game);
        }
        finally
        {
            AtomicFile.DiskStep = null;
        }

        // The change is on disk as it ends, without waiting for the exit.
        var after = Value.Of(data.Path);
        Assert.NotEqual(before, after);
        Assert.Equal(after, Value.InMemory(game));
        Assert.NotEmpty(copies);
        for (var i = 0; i < copies.Count; i++)
        {
            var left = Value.Of(copies[i].Folder);
            Assert.True(left == before || left == after,
                $"{change}: a kill after step {i + 1} of {copies.Count} ({copies[i].Step}) leaves {left}; before: {before}; after: {after}");
        }
    }

    private static GameSession ReadyFor(string change, string dataDir)
    {
        switch (change)
        {
            case GemPurchase:
                var home = new GameSession("home", dataDir);
                home.RunFor(0.5);
                home.Component<CoinManager>("Canvas/Wallet").IncreaseCoin(1400);
                home.Tap("Canvas/Button Shop");
                return home;
            case LevelSolved:
                var spelling = new GameSession("belajar-mengeja", dataDir);
                spelling.StepUntil(() => BelajarMengejaController.Instance is { isLoading: false, playerAnswer.Count: > 0 }, "the question is ready");
                return spelling;
            default:
                var puzzle = FromHome(SiapaSaya, dataDir);
                // a child who has heard what the hint does: the tap buys it
                puzzle.Engine.Settings.SetInt(JomEja.Game.Modes.WordPuzzle.HintButton.ExplainedKey("Selesaikan"), 1);
                return puzzle;
        }
    }

    private static void Make(string change, GameSession game)
    {
        switch (change)
        {
            case GemPurchase:
                game.Tap("Canvas/Panel Shop/Button Buy");
                break;
            case LevelSolved:
                var tiles = game.Find("Canvas/Letters").Transform;
                foreach (var ch in "bola")
                {
                    var tile = Enumerable.Range(0, tiles.ChildCount).Select(i => tiles.GetChild(i).GameObject.GetComponent<Letter>()!)
                        .First(t => t.atSourceBox && t.Text == ch.ToString());
                    game.Tap(tile.GameObject);
                }
                game.RunFor(3.0);
                Assert.True(game.Find("Canvas/Panel Game Over").ActiveSelf);
                break;
            default:
                game.Tap("Canvas/Hint Panel/Button Selesaikan");
                game.RunFor(4.0);
                Assert.True(Controller(game).Solved);
                break;
        }
    }

    private static string Copy(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        Directory.CreateDirectory(to);
        return to;
    }

    /// <summary>What the child owns: the balances and every mode's completed levels.</summary>
    private readonly record struct Value(int Coins, int Gems, string Levels)
    {
        /// <summary>The folder as the next start reads it (an interrupted save is finished first).</summary>
        public static Value Of(string folder)
        {
            var settings = new SettingsStore(Path.Combine(folder, "settings"), _ => { });
            var levels = Directory.GetFiles(folder, "*.dat").Order(StringComparer.Ordinal)
                .Select(f => $"{Path.GetFileName(f)}: {string.Join(",", LevelUnlockFile.Read(f, _ => { }) ?? [])}");
            return new Value(settings.GetInt(CoinManager.KeyTotalCoin), settings.GetInt(GemManager.KeyTotalGem), string.Join("; ", levels));
        }

        public static Value InMemory(GameSession game)
        {
            var levels = Directory.GetFiles(game.Test.DataDir, "*.dat").Order(StringComparer.Ordinal)
                .Select(f => $"{Path.GetFileName(f)}: {string.Join(",", game.Engine.Save.ReadLevels(f) ?? [])}");
            return new Value(game.Engine.Settings.GetInt(CoinManager.KeyTotalCoin), game.Engine.Settings.GetInt(GemManager.KeyTotalGem), string.Join("; ", levels));
        }
    }
}
