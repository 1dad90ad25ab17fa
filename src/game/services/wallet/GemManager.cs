using System.Globalization;
using JomEja.Platform.Audio;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;

namespace JomEja.Game.Services;

/// <summary>The gem balance, kept like the coins; gems are bought with coins at a fixed rate.</summary>
public sealed class GemManager : Component
{
    public const string KeyTotalGem = "Total Gem Collected";
    public const int FirstRunGems = 2;
    public const int CoinsPerGem = 1000;

    public int totalGem;
    public Label? textTotalGem;
    public AudioClip? clipKacing;

    public static GemManager Instance = null!;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        if (!Engine.Settings.HasKey(KeyTotalGem)) Engine.Settings.SetInt(KeyTotalGem, FirstRunGems);
        totalGem = Engine.Settings.GetInt(KeyTotalGem);
    }

    protected override void Update()
    {
        if (textTotalGem is not null)
            textTotalGem.Text = Engine.Settings.GetInt(KeyTotalGem).ToString(CultureInfo.InvariantCulture);
    }

    public void IncreaseGem(int num)
    {
        totalGem = Balance.Add(Engine.Settings.GetInt(KeyTotalGem), num);
        SaveGem();
    }

    public void DecreaseGem(int num)
    {
        totalGem = Balance.Add(Engine.Settings.GetInt(KeyTotalGem), -(long)num);
        SaveGem();
    }

    public void SaveGem() => Store(totalGem);

    /// <summary>Stores <paramref name="num"/> as the balance; the cached copy stays as it was.</summary>
    public void SaveGem(int num) => Store(num);

    /// <summary>Exactly 1000 coins for one gem; the stored coin balance decides, not a cached copy.</summary>
    public void BuyGemUsingCoin()
    {
        if (Engine.Settings.GetInt(CoinManager.KeyTotalCoin) < CoinsPerGem)
        {
            Log("Not Enough Coin!");
            return;
        }
        CoinManager.Instance.DecreaseCoin(CoinsPerGem);
        IncreaseGem(1);
        PlayAudio.Instance?.PlayAudioClip(clipKacing);
    }

    private void Store(int value)
    {
        Engine.Settings.SetInt(KeyTotalGem, value);
        Engine.Settings.Flush();
    }
}
