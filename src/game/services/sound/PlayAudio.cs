using System.Numerics;
using JomEja.Platform.Audio;
using JomEja.Platform.Scenes;

namespace JomEja.Game.Services;

/// <summary>The scene's one-shot effect player: every component plays its effects through
/// <c>PlayAudio.Instance.PlayAudioClip(clip)</c>.</summary>
public class PlayAudio : Component
{
    public static PlayAudio? Instance;
    static PlayAudio() => ClassWide.Register(() => Instance = null);

    protected override void Awake() => Instance = this;

    /// <summary>Plays the clip once at this object's position; an empty clip plays nothing.</summary>
    public void PlayAudioClip(AudioClip? clip)
    {
        if (clip is null) return;
        PlaySound(clip, Transform.Position, false);
    }

    /// <summary>A looping sound lives until the caller destroys the returned player's object.</summary>
    public virtual AudioSource PlaySound(AudioClip sfx, Vector3 location, bool loop) => EffectSound.Play(this, sfx, location, loop);
}
