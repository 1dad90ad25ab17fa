using System.Collections;
using System.Globalization;
using JomEja.Game.Services;
using JomEja.Platform.Audio;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;
using JomEja.Platform.Timing;
using JomEja.Platform.Tweens;

namespace JomEja.Game.MiniGames.CariCoin;

/// <summary>
/// Cari Coin: the child taps the field and the player flies there, picking up every coin it touches,
/// until the countdown ends. Each coin pays as it is picked up; at the end the field stops taking taps
/// and the game-over panel shows what was collected.
/// </summary>
public sealed class MiniGameCariCoin : Component
{
    public const string TickMethod = "StartTimer";
    public const string TweenMoveIn = "move in";

    public int timer;
    public Label? textTimer;
    public int maxTimer = 60;
    public List<AudioClip> clipCompliment = new();
    public AudioClip? clipClap;
    public GameObject? panelGameOver;
    public GameObject? clickArea;
    /// <summary>Optional: the game-over panel's label of the coins collected in this game.</summary>
    public Label? textReward;
    /// <summary>Coins picked up in this game.</summary>
    public int totalCoinCollected;

    public static MiniGameCariCoin? Instance;
    static MiniGameCariCoin() => ClassWide.Register(() => Instance = null);

    protected override void Awake() => Instance = this;

    protected override void Start() => StartCoroutine(IEStartGenerator());

    /// <summary>Starts the countdown again; the delay plays no part.</summary>
    public void StartGenerator(float delay) => StartCoroutine(IEStartGenerator());

    /// <summary>The clock shows the whole countdown from the start and reaches 0 after <see cref="maxTimer"/> seconds.</summary>
    public IEnumerator IEStartGenerator()
    {
        timer = maxTimer;
        if (textTimer is not null) textTimer.Text = timer.ToString(CultureInfo.InvariantCulture);
        InvokeRepeating(TickMethod, 1.0f, 1.0f);
        yield return Wait.Seconds(0);
    }

    /// <summary>One second of the countdown.</summary>
    public void StartTimer()
    {
        timer--;
        if (textTimer is not null) textTimer.Text = timer.ToString(CultureInfo.InvariantCulture);
        if (timer > 0) return;
        CancelInvoke(TickMethod);
        GameOver();
    }

    public void GameOver()
    {
        Log("Game Over");
        clickArea?.SetActive(false);
        if (clipCompliment.Count > 0) Play(clipCompliment[Engine.Random.Next(0, clipCompliment.Count)]);
        Play(clipClap);
        if (textReward is not null) textReward.Text = totalCoinCollected.ToString(CultureInfo.InvariantCulture);
        if (panelGameOver is null) return;
        panelGameOver.SetActive(true);
        panelGameOver.GetComponent<NamedTweens>()?.Play(TweenMoveIn);
    }

    /// <summary>Counts a coin picked up (the panel shows the total).</summary>
    internal void CoinPicked()
    {
        totalCoinCollected++;
        // coins picked up after the end (the player was still flying) count on the open panel too
        if (textReward is not null && panelGameOver is { ActiveSelf: true }) textReward.Text = totalCoinCollected.ToString(CultureInfo.InvariantCulture);
    }

    private static void Play(AudioClip? clip) => PlayAudio.Instance?.PlayAudioClip(clip);
}
