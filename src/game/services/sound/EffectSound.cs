using System.Numerics;
using JomEja.Platform.Audio;
using JomEja.Platform.Scenes;

namespace JomEja.Game.Services;

/// <summary>One effect sound: a short-lived "TempAudio" object of the active scene that plays the clip at
/// the effects volume stored at this moment, and removes itself when a non-looping clip ends.</summary>
internal static class EffectSound
{
    public const string ObjectName = "TempAudio";

    public static AudioSource Play(Component owner, AudioClip sfx, Vector3 location, bool loop)
    {
        var engine = owner.Engine;
        var go = engine.CreateObject(ObjectName, location);
        var source = go.AddComponent<AudioSource>();
        source.Clip = sfx;
        // No controller has written the volume yet: effects stay silent until one has.
        source.Volume = engine.Settings.GetFloat(SoundController.KeySfxVolume, 0f);
        source.Loop = loop;
        source.Play();
        if (!loop) engine.Destroy(go, sfx.Length);
        return source;
    }
}
