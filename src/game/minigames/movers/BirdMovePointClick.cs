using JomEja.Platform.Tweens;

namespace JomEja.Game.MiniGames.Movers;

/// <summary>Flies the player (the bird) to each tapped point at 1 world unit per second, bouncing while it
/// travels: its named tween "bouncing" starts again with every tap and stops on arrival.</summary>
public sealed class BirdMovePointClick : PointClickMover
{
    public const float MoveSpeed = 1f;
    public const string TweenBouncing = "bouncing";

    protected override float Speed => MoveSpeed;

    protected override void OnMoveStarted(Tween move)
    {
        move.OnComplete(StopBouncing);
        playerGo?.GetComponent<NamedTweens>()?.Restart(TweenBouncing);
    }

    /// <summary>Pauses the player's named tweens.</summary>
    public void StopBouncing() => playerGo?.GetComponent<NamedTweens>()?.PauseAll();
}
