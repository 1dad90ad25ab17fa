using System.Numerics;
using JomEja.Platform.Assets;
using JomEja.Platform.Audio;
using JomEja.Platform.Scenes;

namespace JomEja.Game.Services;

/// <summary>One effect sound: a short-lived "TempAudio" object of the active scene that plays the clip at
/// the volume stored at this moment (a spoken text at the voice volume, anything else at the effects
/// volume), and removes itself when a non-looping clip ends.</summary>
internal static class EffectSound
{
    public const string ObjectName = "TempAudio";

    public static AudioSource Play(Component owner, AudioClip sfx, Vector3 location, bool loop)
    {
        var engine = owner.Engine;
        var voice = sfx.Name.StartsWith(AssetCatalog.SayPrefix, StringComparison.Ordinal);
        // a voice asked for again while it is still being said starts over: taps in a row on the speaker
        // say the word once at a time, not over itself
        if (voice && !loop)
            foreach (var other in engine.Roots)
                if (other.Name == ObjectName && other.GetComponent<AudioSource>() is { IsPlaying: true, Loop: false } said && said.Clip?.Name == sfx.Name)
                    said.Stop();
        var go = engine.CreateObject(ObjectName, location);
        var source = go.AddComponent<AudioSource>();
        source.Clip = sfx;
        // No controller has written the volume yet: effects stay silent until one has. A voice follows
        // the effects volume until its own has been written.
        var sfxVolume = engine.Settings.GetFloat(SoundController.KeySfxVolume, 0f);
        source.Volume = voice
            ? engine.Settings.GetFloat(SoundController.KeyVoiceVolume, sfxVolume)
            : sfxVolume;
        source.Loop = loop;
        source.Play();
        if (!loop) engine.Destroy(go, sfx.Length);
        return source;
    }
}
