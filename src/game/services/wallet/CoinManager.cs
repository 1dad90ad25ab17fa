using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;

namespace JomEja.Game.Services;

/// <summary>The coin balance in the settings store (minimal version: the operations the spelling modes call).</summary>
public class CoinManager : Component
{
    public const string Key = "Total Coin Collected";

    public int totalCoin;
    public Label? textTotalCoin;
    public static CoinManager? Instance;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        if (!Engine.Settings.HasKey(Key)) Engine.Settings.SetInt(Key, 100);
        totalCoin = Engine.Settings.GetInt(Key);
    }

    public void IncreaseCoin(int num)
    {
        totalCoin = Engine.Settings.GetInt(Key) + num;
        SaveCoin();
    }

    public void SaveCoin()
    {
        Engine.Settings.SetInt(Key, totalCoin);
        Engine.Settings.Flush();
    }
}
