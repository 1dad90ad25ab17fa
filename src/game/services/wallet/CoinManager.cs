using System.Globalization;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;

namespace JomEja.Game.Services;

/// <summary>The coin balance: one integer in the settings store, shown on an optional label that is
/// refreshed from the store every frame, so a change made anywhere shows one frame later.</summary>
public sealed class CoinManager : Component
{
    public const string KeyTotalCoin = "Total Coin Collected";
    public const int FirstRunCoins = 100;

    /// <summary>Cached balance that hints read for their affordability checks.</summary>
    public int totalCoin;
    public Label? textTotalCoin;

    public static CoinManager Instance = null!;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        // The first-run value is written without a flush; the next change flushes it with the rest.
        if (!Engine.Settings.HasKey(KeyTotalCoin)) Engine.Settings.SetInt(KeyTotalCoin, FirstRunCoins);
        totalCoin = Engine.Settings.GetInt(KeyTotalCoin);
    }

    protected override void Update()
    {
        if (textTotalCoin is not null)
            textTotalCoin.Text = Engine.Settings.GetInt(KeyTotalCoin).ToString(CultureInfo.InvariantCulture);
    }

    public void IncreaseCoin(int num)
    {
        totalCoin = Balance.Add(Engine.Settings.GetInt(KeyTotalCoin), num);
        SaveCoin();
    }

    /// <summary>Never refuses: callers check affordability first. The balance never goes below 0.</summary>
    public void DecreaseCoin(int num)
    {
        totalCoin = Balance.Add(Engine.Settings.GetInt(KeyTotalCoin), -(long)num);
        SaveCoin();
    }

    public void SaveCoin() => Store(totalCoin);

    /// <summary>Stores <paramref name="num"/> as the balance; the cached copy stays as it was.</summary>
    public void SaveCoin(int num) => Store(num);

    private void Store(int value)
    {
        Engine.Settings.SetInt(KeyTotalCoin, value);
        Engine.Settings.Flush();
    }
}
