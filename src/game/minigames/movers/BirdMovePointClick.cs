using JomEja.Platform.Tweens;

namespace JomEja.Game.Minigames.Movers;

/// <summary>Flies the bird to each tapped point at 1 world unit per second, bouncing ("bouncing", a named
/// tween of the bird) on the way and still on arrival.</summary>
public sealed class BirdMovePointClick : PointClickMover
{
    public const string TweenBouncing = "bouncing";

    protected override float Speed => 1f;

    protected override void Moving(Tween move)
    {
        move.OnComplete(StopBouncing);
        playerGo?.GetComponent<NamedTweens>()?.Restart(TweenBouncing);
    }

    /// <summary>Pauses the bird's named tweens.</summary>
    public void StopBouncing() => playerGo?.GetComponent<NamedTweens>()?.PauseAll();
}
