using System.Numerics;
using JomEja.Game.Services;
using JomEja.Platform.Audio;
using JomEja.Platform.Input;
using JomEja.Platform.Scenes;
using JomEja.Platform.Tweens;

namespace JomEja.Game.Minigames.Movers;

/// <summary>
/// Steers the player character by taps on the touch area this component sits on: the player travels
/// to the tapped point at a constant speed, turning towards it when <see cref="applyRotation"/> is set,
/// and a tap during a move redirects it from where it is. Each mover says only how fast it travels and
/// what it does around the move.
/// </summary>
public abstract class PointClickMover : Component
{
    public const int TapEffect = 1;
    public const float RadiansToDegrees = 57.29578f;

    public GameObject? playerGo;
    public float angle;
    public AudioClip? clipSplash;
    public bool applyRotation;

    /// <summary>World units per second.</summary>
    protected abstract float Speed { get; }

    /// <summary>Called right after the move has started.</summary>
    protected virtual void Moving(Tween move) { }

    protected override void OnPointerDown(PointerEvent e)
    {
        if (playerGo is null) return;
        var player = playerGo.Transform;
        var target = new Vector3(e.World.X, e.World.Y, 0);
        Engine.Tweens.PauseAll(player);
        Moving(Engine.Tweens.MoveAtSpeed(player, target, Speed));
        if (applyRotation)
        {
            var d = target - player.Position;
            angle = MathF.Atan2(d.Y, d.X) * RadiansToDegrees;
            // to the left the player is mirrored, so it faces left the right way up
            player.LocalEulerAngles = d.X < 0 ? new Vector3(-180, 0, -angle) : new Vector3(0, 0, angle);
        }
        PlayParticleEffect.Instance?.SpawnParticleEffect(target, TapEffect);
        PlayAudio.Instance?.PlayAudioClip(clipSplash);
    }
}
