using JomEja.Game.Services;
using JomEja.Platform.Audio;
using JomEja.Platform.Physics2D;
using JomEja.Platform.Scenes;

namespace JomEja.Game.MiniGames.KumpulHuruf;

/// <summary>A thing on the play field (a bubble, a shell) that pops when the player touches it. It is
/// no answer and does not touch the game's count.</summary>
public sealed class Destroyable : Component
{
    public const int DestroyEffect = 2;

    public AudioClip? clipDestroy;

    private bool _popped;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        Log("Collide!");
        if (_popped || !other.CompareTag(FlashCardKumpulHuruf.PlayerTag)) return;
        Log("Collide ikan!");
        // Gone at the end of the frame: a second touch in the same frame pops nothing more.
        _popped = true;
        PlayParticleEffect.Instance?.SpawnParticleEffect(Transform.Position, DestroyEffect);
        PlayAudio.Instance?.PlayAudioClip(clipDestroy);
        Destroy(GameObject);
    }
}
