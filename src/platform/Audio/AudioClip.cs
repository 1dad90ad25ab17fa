namespace JomEja.Platform.Audio;

/// <summary>A sound by name: an effect ("click", "applause") or a spoken text ("say:Bagus!").
/// <see cref="Path"/> is its file, or null when it could not be found (it then plays as silence).</summary>
public sealed class AudioClip
{
    private float? _length;

    public AudioClip(string name, string? path, float? length = null)
    {
        Name = name;
        Path = path;
        _length = length;
    }

    public string Name { get; }
    public string? Path { get; }

    /// <summary>Length in seconds, read from the file's headers (0 for a missing file).</summary>
    public float Length => _length ??= Path is null ? 0f
        : IsCompressed(Path) ? OggInfo.LengthSeconds(Path) : WavInfo.LengthSeconds(Path);

    /// <summary>An Ogg Vorbis file (the installed game's voices), not a WAV.</summary>
    public static bool IsCompressed(string path) => path.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase);

    public override string ToString() => Name;
}
