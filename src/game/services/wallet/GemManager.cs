using System.Collections;
using JomEja.Platform.Audio;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;
using JomEja.Platform.Timing;

namespace JomEja.Game.Services;

/// <summary>The gem balance, kept like the coins; gems are bought with coins at a fixed rate.</summary>
public sealed class GemManager : StoredBalance
{
    public const string KeyTotalGem = "Total Gem Collected";
    public const int FirstRunGems = 2;
    public const int CoinsPerGem = 1000;

    public int totalGem;
    public Label? textTotalGem;
    public AudioClip? clipKacing;
    /// <summary>Said, with <see cref="goNotEnoughCoin"/> shown for a moment, when a gem costs more coins than there are.</summary>
    public AudioClip? clipNotEnoughCoin;
    public GameObject? goNotEnoughCoin;
    public float notEnoughCoinSeconds = 2.5f;

    public static GemManager? Instance;
    static GemManager() => ClassWide.Register(() => Instance = null);

    protected override string Key => KeyTotalGem;
    protected override int FirstRunValue => FirstRunGems;
    protected override Label? BalanceLabel => textTotalGem;
    protected override int Cached { get => totalGem; set => totalGem = value; }

    protected override void Awake() => Instance = this;

    public void IncreaseGem(int num) => Change(num);

    public void DecreaseGem(int num) => Change(-(long)num);

    public void SaveGem() => Store(totalGem);

    public void SaveGem(int num) => Store(num);

    /// <summary>Exactly 1000 coins for one gem; the stored coin balance decides, not a cached copy.</summary>
    public void BuyGemUsingCoin()
    {
        if (Engine.Settings.GetInt(CoinManager.KeyTotalCoin) < CoinsPerGem)
        {
            Log("Not Enough Coin!");
            PlayAudio.Instance?.PlayAudioClip(clipNotEnoughCoin);
            if (goNotEnoughCoin is not null) StartCoroutine(IEShowNotEnoughCoin(goNotEnoughCoin));
            return;
        }
        // without the coin wallet no coins can be taken, so no gem is given
        if (CoinManager.Instance is not { } coins) return;
        // the coins and the gem are one save: a kill never keeps the one without the other
        using (Engine.Save.Change())
        {
            coins.DecreaseCoin(CoinsPerGem);
            IncreaseGem(1);
        }
        PlayAudio.Instance?.PlayAudioClip(clipKacing);
    }

    private IEnumerator IEShowNotEnoughCoin(GameObject note)
    {
        note.SetActive(true);
        yield return Wait.Seconds(notEnoughCoinSeconds);
        note.SetActive(false);
    }
}
