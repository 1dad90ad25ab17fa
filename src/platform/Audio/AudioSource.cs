/*
 * Holds at most one backend voice at a time: Play swaps it for a new one, Stop drops it, and a
 * change of Volume reaches the voice already started.
 */
using JomEja.Platform.Scenes;

namespace JomEja.Platform.Audio;

/// <summary>An audio player on an object: clip, volume 0–1, loop and play. Destroying the object stops it.</summary>
public sealed class AudioSource : Component
{
    private IAudioVoice? _voice;
    private float _volume = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_voice is not null) _voice.Volume = _volume;
        }
    }

    public bool IsPlaying => _voice?.IsPlaying ?? false;

    protected internal override void Start()
    {
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        // The earlier voice is stopped before its reference is replaced; otherwise a looping one
        // would sound on with nothing here able to stop it.
        _voice?.Stop();
        _voice = Clip is null ? null : Engine.Audio.Play(Clip, _volume, Loop);
        if (Clip is not null) Engine.Heard.Add(Engine.Time, Clip.Name);
    }

    public void Stop()
    {
        _voice?.Stop();
        _voice = null;
    }

    protected internal override void OnDestroy() => Stop();
}
