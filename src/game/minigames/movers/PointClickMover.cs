using System.Numerics;
using JomEja.Game.Services;
using JomEja.Platform.Audio;
using JomEja.Platform.Input;
using JomEja.Platform.Scenes;
using JomEja.Platform.Tweens;

namespace JomEja.Game.MiniGames.Movers;

/// <summary>
/// Steers a player character by taps: it sits on the touch area (an object whose collider covers the play
/// field), and a tap sends the player to the tapped point at a constant speed, from wherever it is (a move
/// still under way is stopped). With <see cref="applyRotation"/> the player turns towards the point, and
/// a move to the left shows it mirrored and upright rather than upside down. Each tap splashes and sounds.
/// </summary>
public abstract class PointClickMover : Component
{
    public const int TapEffect = 1;
    public const float DegreesPerRadian = 57.29578f;

    public GameObject? playerGo;
    public float angle;
    public AudioClip? clipSplash;
    public bool applyRotation;

    /// <summary>World units per second.</summary>
    protected abstract float Speed { get; }

    /// <summary>The mover's own step right after the move has started.</summary>
    protected virtual void OnMoveStarted(Tween move) { }

    protected override void OnPointerDown(PointerEvent e)
    {
        if (playerGo is null) return;
        var target = new Vector3(e.World.X, e.World.Y, 0);
        var player = playerGo.Transform;
        Engine.Tweens.PauseAll(player);
        var move = Engine.Tweens.MoveAtSpeed(player, target, Speed);
        OnMoveStarted(move);
        if (applyRotation) Face(player, target);
        PlayParticleEffect.Instance?.SpawnParticleEffect(target, TapEffect);
        PlayAudio.Instance?.PlayAudioClip(clipSplash);
    }

    private void Face(Transform player, Vector3 target)
    {
        var d = target - player.Position;
        angle = MathF.Atan2(d.Y, d.X) * DegreesPerRadian;
        player.LocalEulerAngles = d.X < 0 ? new Vector3(-180, 0, -angle) : new Vector3(0, 0, angle);
    }
}
