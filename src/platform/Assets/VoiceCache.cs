using System.Security.Cryptography;
using System.Text;

namespace JomEja.Platform.Assets;

/// <summary>Where a spoken text lives in the voice cache; the key changes when the text or the voice settings change.</summary>
public static class VoiceCache
{
    public const string Voice = "ms";
    public const int Speed = 140;
    public const int Pitch = 50;

    public static string KeyFor(string text) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes($"{Voice}|{Speed}|{Pitch}|{text}")))[..20].ToLowerInvariant();

    public static string PathFor(string cacheDir, string text) => Path.Combine(cacheDir, KeyFor(text) + ".wav");
}
