using JomEja.Platform.Scenes;
using JomEja.Platform.Tweens;

namespace JomEja.Game.Services;

/// <summary>Counts the starts of its scene and, every <see cref="totalCounterModulus"/> starts, asks the
/// player to rate the game with <see cref="goPanelRate"/>. The first start never asks, and nothing asks
/// while the grown-ups' corner has turned the prompt off.</summary>
public sealed class ReviewManager : Component
{
    public const string KeyRateCounter = "Rate Counter";
    public const string TweenMoveIn = "move in";
    /// <summary>1 (or absent): the prompt may ask; 0: the grown-ups turned it off.</summary>
    public const string KeyRatePrompt = "Rate Prompt";

    public int rateCounter;
    public int totalCounterModulus = 5;
    public GameObject? goPanelRate;

    protected override void Start()
    {
        var settings = Engine.Settings;
        if (!settings.HasKey(KeyRateCounter))
        {
            settings.SetInt(KeyRateCounter, 1);
            return;
        }
        var c = settings.GetInt(KeyRateCounter);
        rateCounter = c;
        // a cycle length of 0 never asks: the counter just goes on counting
        if (totalCounterModulus != 0 && c % totalCounterModulus == 0)
        {
            rateCounter = 1;
            if (IsOn(settings)) OpenRatePanel();
            settings.SetInt(KeyRateCounter, 1);
            return;
        }
        rateCounter = c + 1;
        settings.SetInt(KeyRateCounter, c + 1);
    }

    public static bool IsOn(JomEja.Platform.Storage.SettingsStore settings) => settings.GetInt(KeyRatePrompt, 1) != 0;

    public void OpenRatePanel()
    {
        if (goPanelRate is null) return;
        goPanelRate.SetActive(true);
        goPanelRate.GetComponent<NamedTweens>()?.Restart(TweenMoveIn);
    }
}
