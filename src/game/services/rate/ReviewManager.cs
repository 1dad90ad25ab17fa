using JomEja.Platform.Scenes;
using JomEja.Platform.Tweens;

namespace JomEja.Game.Services;

/// <summary>Counts the starts of its scene and, every <see cref="totalCounterModulus"/> starts, asks the
/// player to rate the game with <see cref="goPanelRate"/>. The first start never asks.</summary>
public sealed class ReviewManager : Component
{
    public const string KeyRateCounter = "Rate Counter";
    public const string TweenMoveIn = "move in";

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
            OpenRatePanel();
            settings.SetInt(KeyRateCounter, 1);
            return;
        }
        rateCounter = c + 1;
        settings.SetInt(KeyRateCounter, c + 1);
    }

    public void OpenRatePanel()
    {
        if (goPanelRate is null) return;
        goPanelRate.SetActive(true);
        goPanelRate.GetComponent<NamedTweens>()?.Restart(TweenMoveIn);
    }
}
