/*
 * Checks the coin and gem balances that CoinManager and GemManager keep in the engine's settings,
 * show on labels and write to disk. A test stores starting balances if it needs them, builds the
 * wallet, steps once so the managers start, then makes changes. Three copies of a balance are
 * compared: the stored value, the manager's cached total and the label, which follows the stored
 * value a frame later. Reading the file through a second store shows what was really saved.
 */
using JomEja.Game.Services;
using JomEja.Platform.Audio;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;
using JomEja.Platform.Storage;
using Xunit;

namespace JomEja.Tests.Services;

public class WalletTests
{
    private sealed class Wallet
    {
        public required CoinManager Coins;
        public required GemManager Gems;
        public required Label CoinLabel;
        public required Label GemLabel;
    }

    private static Wallet Build(TestEngine t)
    {
        var e = t.Engine;
        var coinLabel = GameObject.Create(e, "Text Coin").AddComponent<Label>();
        var gemLabel = GameObject.Create(e, "Text Gem").AddComponent<Label>();
        // The gem manager is given no reference to this player; it is here so that buying a gem
        // can sound the "kacing" clip.
        GameObject.Create(e, "Audio").AddComponent<PlayAudio>();
        var coins = GameObject.Create(e, "Coin Manager").AddComponent<CoinManager>();
        coins.textTotalCoin = coinLabel;
        var gems = GameObject.Create(e, "Gem Manager").AddComponent<GemManager>();
        gems.textTotalGem = gemLabel;
        gems.clipKacing = new AudioClip("kacing", null, 0.4f);
        return new Wallet { Coins = coins, Gems = gems, CoinLabel = coinLabel, GemLabel = gemLabel };
    }

    /// <summary>
    /// Opens a new store on the same file, so the values come from disk and not from the engine's
    /// memory. A change that was never flushed would not show up here.
    /// </summary>
    private static SettingsStore FromDisk(TestEngine t) => new(t.Engine.Settings.FilePath, _ => { });

    [Fact]
    public void First_run_shows_hundred_coins_and_two_gems_from_the_first_frame_without_flushing()
    {
        using var t = new TestEngine();
        var w = Build(t);

        t.Step();

        Assert.Equal("100", w.CoinLabel.Text);
        Assert.Equal("2", w.GemLabel.Text);
        Assert.Equal(100, w.Coins.totalCoin);
        Assert.Equal(2, w.Gems.totalGem);
        // The starting balances do not cause a save by themselves; no file exists until something
        // flushes.
        Assert.False(File.Exists(t.Engine.Settings.FilePath));
    }

    /// <summary>
    /// 999 coins are one short and nothing changes. 2500 coins pay for a single gem, not two: 2500
    /// - 1000 = 1500 coins, and 5 + 1 = 6 gems.
    /// </summary>
    [Theory]
    [InlineData(999, 999, 5, false)]
    [InlineData(1000, 0, 6, true)]
    [InlineData(2500, 1500, 6, true)]
    public void A_gem_costs_exactly_a_thousand_coins(int coins, int coinsAfter, int gemsAfter, bool bought)
    {
        using var t = new TestEngine();
        t.Engine.Settings.SetInt(CoinManager.KeyTotalCoin, coins);
        t.Engine.Settings.SetInt(GemManager.KeyTotalGem, 5);
        var w = Build(t);
        // No SoundController runs here to store an effects volume, and without one the sound would
        // play at volume 0.
        t.Engine.Settings.SetFloat(SoundController.KeySfxVolume, 1f);
        t.Step();

        w.Gems.BuyGemUsingCoin();
        t.Step();

        Assert.Equal(coinsAfter, t.Engine.Settings.GetInt(CoinManager.KeyTotalCoin));
        Assert.Equal(gemsAfter, t.Engine.Settings.GetInt(GemManager.KeyTotalGem));
        Assert.Equal(coinsAfter.ToString(), w.CoinLabel.Text);
        Assert.Equal(gemsAfter.ToString(), w.GemLabel.Text);
        Assert.Equal(bought ? 1 : 0, t.Audio.CountOf("kacing"));
        Assert.Equal(bought ? 0 : 1, t.Engine.Log.Count("Not Enough Coin!"));
        if (bought)
        {
            // Both balances must be on disk after a purchase, so that a restart cannot show the
            // coins spent without the gem, or the reverse.
            var disk = FromDisk(t);
            Assert.Equal(coinsAfter, disk.GetInt(CoinManager.KeyTotalCoin));
            Assert.Equal(gemsAfter, disk.GetInt(GemManager.KeyTotalGem));
        }
    }

    /// <summary>
    /// 30 - 50 stops at 0. int.MaxValue - 5 + 10 would overflow to a negative number, so the
    /// balance stops at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(30, -50, 0)]
    [InlineData(30, -30, 0)]
    [InlineData(30, 20, 50)]
    [InlineData(int.MaxValue - 5, 10, int.MaxValue)]
    public void A_balance_never_goes_below_zero_nor_wraps_round(int stored, int change, int expected)
    {
        using var t = new TestEngine();
        t.Engine.Settings.SetInt(CoinManager.KeyTotalCoin, stored);
        t.Engine.Settings.SetInt(GemManager.KeyTotalGem, stored);
        var w = Build(t);
        t.Step();

        // Both methods take a positive amount, hence the minus sign. No frame is stepped
        // afterwards: the cached total and the file are up to date when the call returns.
        if (change < 0) { w.Coins.DecreaseCoin(-change); w.Gems.DecreaseGem(-change); }
        else { w.Coins.IncreaseCoin(change); w.Gems.IncreaseGem(change); }

        Assert.Equal(expected, w.Coins.totalCoin);
        Assert.Equal(expected, w.Gems.totalGem);
        Assert.Equal(expected, FromDisk(t).GetInt(CoinManager.KeyTotalCoin));
        Assert.Equal(expected, FromDisk(t).GetInt(GemManager.KeyTotalGem));
    }

    [Fact]
    public void Save_coin_with_a_number_shows_it_next_frame_but_keeps_the_cached_balance()
    {
        using var t = new TestEngine();
        var w = Build(t);
        t.Step();

        w.Coins.SaveCoin(500);
        w.Gems.SaveGem(7);
        t.Step();

        Assert.Equal("500", w.CoinLabel.Text);
        Assert.Equal("7", w.GemLabel.Text);
        // Saving a given number writes the store and the file but leaves totalCoin at the value it
        // had, here the starting 100.
        Assert.Equal(100, w.Coins.totalCoin);
        Assert.Equal(2, w.Gems.totalGem);
        Assert.Equal(500, FromDisk(t).GetInt(CoinManager.KeyTotalCoin));

        // The next change starts from the stored balance, not the cached one.
        w.Coins.IncreaseCoin(1);
        // 500 + 1 = 501; starting from the cached 100 would give 101.
        Assert.Equal(501, w.Coins.totalCoin);
    }

    [Fact]
    public void A_balance_written_elsewhere_shows_within_one_frame()
    {
        using var t = new TestEngine();
        var w = Build(t);
        t.Step();

        // Set directly in the store, past the manager and without a flush, so the label can only
        // learn of it by reading the store again.
        t.Engine.Settings.SetInt(CoinManager.KeyTotalCoin, 1234);
        t.Step();

        Assert.Equal("1234", w.CoinLabel.Text);
    }

    [Fact]
    public void The_wallet_works_without_labels()
    {
        using var t = new TestEngine();
        // textTotalCoin stays null, so both the frame update and the increase have to cope without
        // a label. The result is the starting 100 plus 5.
        var coins = GameObject.Create(t.Engine, "Coin Manager").AddComponent<CoinManager>();
        t.Step();

        coins.IncreaseCoin(5);
        t.Step();

        Assert.Equal(105, t.Engine.Settings.GetInt(CoinManager.KeyTotalCoin));
        Assert.Same(coins, CoinManager.Instance);
    }
}
