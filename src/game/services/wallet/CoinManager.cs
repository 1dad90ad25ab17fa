using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;

namespace JomEja.Game.Services;

/// <summary>The coin balance.</summary>
public sealed class CoinManager : StoredBalance
{
    public const string KeyTotalCoin = "Total Coin Collected";
    public const int FirstRunCoins = 100;

    /// <summary>Cached balance that hints read for their affordability checks.</summary>
    public int totalCoin;
    public Label? textTotalCoin;

    public static CoinManager? Instance;
    static CoinManager() => ClassWide.Register(() => Instance = null);

    protected override string Key => KeyTotalCoin;
    protected override int FirstRunValue => FirstRunCoins;
    protected override Label? BalanceLabel => textTotalCoin;
    protected override int Cached { get => totalCoin; set => totalCoin = value; }

    protected override void Awake() => Instance = this;

    /// <summary>Pays coins; what a child earns is counted by day for the grown-ups.</summary>
    public void IncreaseCoin(int num)
    {
        using (Engine.Save.Change())
        {
            ChildProgress.AddCoinsEarned(Engine, num);
            Change(num);
        }
    }

    /// <summary>
    /// Widened before negating because -int.MinValue does not fit an int; as a long it becomes
    /// 2147483648.
    /// </summary>
    public void DecreaseCoin(int num) => Change(-(long)num);

    public void SaveCoin() => Store(totalCoin);

    public void SaveCoin(int num) => Store(num);
}
