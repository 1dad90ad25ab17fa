using System.Numerics;
using JomEja.Platform.Audio;
using JomEja.Platform.Scenes;

namespace JomEja.Game.Services;

/// <summary>One-shot effect sounds, each on a short-lived "TempAudio" object at the stored effects volume.</summary>
public class PlayAudio : Component
{
    public static PlayAudio? Instance;

    protected override void Awake() => Instance = this;

    public void PlayAudioClip(AudioClip? clip)
    {
        if (clip is null) return;
        PlaySound(clip, Transform.Position, false);
    }

    public virtual AudioSource PlaySound(AudioClip sfx, Vector3 location, bool loop)
    {
        var go = Engine.CreateObject("TempAudio", location);
        var source = go.AddComponent<AudioSource>();
        source.Clip = sfx;
        source.Volume = Engine.Settings.GetFloat("Sfx Volume", 0f);
        source.Loop = loop;
        source.Play();
        if (!loop) Destroy(go, sfx.Length);
        return source;
    }
}
