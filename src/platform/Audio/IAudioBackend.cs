namespace JomEja.Platform.Audio;

/// <summary>Plays clips: the window's audio device, or the recording backend in headless runs.</summary>
public interface IAudioBackend
{
    void Attach(Engine engine);
    IAudioVoice Play(AudioClip clip, float volume, bool loop);
}

/// <summary>One playing sound.</summary>
public interface IAudioVoice
{
    float Volume { get; set; }
    bool IsPlaying { get; }
    void Stop();
}
