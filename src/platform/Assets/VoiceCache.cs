using System.Text;
using JomEja.Platform.Storage;

namespace JomEja.Platform.Assets;

/// <summary>
/// Where a spoken text lives in the voice cache. Set-up makes the files, the game finds them here:
/// the key hashes the voice settings with the text, so it changes exactly when either changes.
/// </summary>
public static class VoiceCache
{
    /// <summary>espeak-ng's Malay voice.</summary>
    public const string Voice = "ms";

    /// <summary>Words per minute; slower than the voice's usual 175 so a young child can follow.</summary>
    public const int Speed = 140;

    /// <summary>espeak-ng pitch (0–99, 50 is the voice's own); a little higher sounds friendlier.</summary>
    public const int Pitch = 60;

    /// <summary>Number of hex characters of the hash kept in a file name.</summary>
    public const int KeyLength = 20;

    public static string KeyFor(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return ContentHash.Hex(Encoding.UTF8.GetBytes($"{Voice}|{Speed}|{Pitch}|{text}"))[..KeyLength];
    }

    public static string PathFor(string cacheDir, string text) => Path.Combine(cacheDir, KeyFor(text) + ".wav");
}
