namespace JomEja.Platform.Audio;

/// <summary>A window's sound: an <see cref="IAudioBackend"/> that plays on a real device, keeps a budget of
/// loaded samples and is pumped once a frame on the game's thread.</summary>
public interface ISoundDevice : IAudioBackend, IDisposable
{
    /// <summary>True while sounds reach a device; false when there is none (every play is then silent).</summary>
    bool DeviceReady { get; }

    /// <summary>Bytes of samples loaded now.</summary>
    long LoadedBytes { get; }

    void Pump();

    /// <summary>Readies a clip about to be played (decoded, for a device that decodes), so its first play only starts
    /// it: the window's opening readies the clips its first scene starts with.</summary>
    void Ready(AudioClip clip) { }
}
