using JomEja.Platform.Tweens;

namespace JomEja.Game.Minigames.Movers;

/// <summary>Moves the player to each tapped point at 3 world units per second.</summary>
public sealed class PlayerMovePointClick : PointClickMover
{
    protected override float Speed => 3f;
}
