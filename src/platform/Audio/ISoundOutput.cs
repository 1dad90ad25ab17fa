namespace JomEja.Platform.Audio;

/// <summary>A sound output fed by a <see cref="Mixer"/> on a thread of its own.</summary>
public interface ISoundOutput : IDisposable
{
    /// <summary>False once the output has failed for good (its server went away).</summary>
    bool Alive { get; }

    /// <summary>Tells the output a voice was started, so a resting output starts asking for samples again.</summary>
    void Wake();
}
