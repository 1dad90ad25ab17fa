using System.Collections;
using JomEja.Platform.Scenes;
using JomEja.Platform.Timing;
using JomEja.Platform.Tweens;

namespace JomEja.Game.Services;

/// <summary>Shows and hides scene objects from scene wiring: at once, after <see cref="delay"/>, or by
/// starting their "move in" / "move out" tween. The delayed ones end if this object goes away first.</summary>
public sealed class SetActive : Component
{
    public const string TweenMoveIn = "move in";
    public const string TweenMoveOut = "move out";

    public float delay = 1.0f;

    public void SetActiveTrue(GameObject go) => go.SetActive(true);
    public void SetActiveFalse(GameObject go) => go.SetActive(false);

    public void SetActiveTrueWithDelay(GameObject go) => StartCoroutine(IESetActiveTrueWithDelay(go, delay));
    public void SetActiveFalseWithDelay(GameObject go) => StartCoroutine(IESetActiveFalseWithDelay(go, delay));

    public void SetParentActiveTrue(GameObject go) => go.Transform.Parent?.GameObject.SetActive(true);
    public void SetParentActiveFalse(GameObject go) => go.Transform.Parent?.GameObject.SetActive(false);

    public void SetThisActiveTrue() => GameObject.SetActive(true);
    public void SetThisActiveFalse() => GameObject.SetActive(false);

    public void SetThisParentActiveTrue() => Transform.Parent?.GameObject.SetActive(true);
    public void SetThisParentActiveFalse() => Transform.Parent?.GameObject.SetActive(false);

    public void SetActiveTrueWithTransition(GameObject go)
    {
        go.SetActive(true);
        go.GetComponent<NamedTweens>()?.Restart(TweenMoveIn);
    }

    /// <summary>Starts "move out" again from its beginning; the object stays active (its tween may hide it).</summary>
    public void SetActiveFalseWithTransition(GameObject go) => go.GetComponent<NamedTweens>()?.Restart(TweenMoveOut);

    private static IEnumerator IESetActiveTrueWithDelay(GameObject go, float wait)
    {
        yield return Wait.Seconds(wait);
        go.SetActive(true);
    }

    private static IEnumerator IESetActiveFalseWithDelay(GameObject go, float wait)
    {
        yield return Wait.Seconds(wait);
        go.SetActive(false);
    }
}
