/*
 * Destroys the object holding this component, at once or from a coroutine that first waits the
 * given seconds.
 */
using System.Collections;
using JomEja.Platform.Scenes;
using JomEja.Platform.Timing;

namespace JomEja.Game.Services;

/// <summary>Lets its object remove itself from scene wiring (animation and button events).</summary>
public sealed class Destroyer : Component
{
    public const float DefaultWait = 0.3f;

    public void DestroyerItself() => Destroy(GameObject);

    public void DestroyerItselfAfterFewSecond() => StartCoroutine(IEDestroyItselfAfterFewSecond(DefaultWait));

    /// <summary>
    /// A later call does not reset an earlier wait: each runs its own coroutine, and the first to
    /// finish destroys the object.
    /// </summary>
    public void DestroyerItselfAfterFewSecond(float second) => StartCoroutine(IEDestroyItselfAfterFewSecond(second));

    private IEnumerator IEDestroyItselfAfterFewSecond(float second)
    {
        yield return Wait.Seconds(second);
        Destroy(GameObject);
    }
}
