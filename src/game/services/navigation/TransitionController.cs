using JomEja.Platform.Scenes;
using JomEja.Platform.Tweens;

namespace JomEja.Game.Services;

/// <summary>Uncovers the scene when it starts: the transition panel plays its "transition out".</summary>
public sealed class TransitionController : Component
{
    public const string TweenTransitionOut = "transition out";

    public GameObject? panelTransition;

    protected override void Start()
    {
        if (panelTransition is null) return;
        panelTransition.SetActive(true);
        panelTransition.GetComponent<NamedTweens>()?.Play(TweenTransitionOut);
    }
}
