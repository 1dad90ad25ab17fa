namespace JomEja.Game.MiniGames.Movers;

/// <summary>Swims the player to each tapped point at 3 world units per second.</summary>
public sealed class PlayerMovePointClick : PointClickMover
{
    public const float MoveSpeed = 3f;

    protected override float Speed => MoveSpeed;
}
