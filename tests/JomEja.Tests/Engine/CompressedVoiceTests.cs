/*
 * Checks Ogg Vorbis voices in two places: the asset catalog that finds a clip and reports its
 * length, and the decoder that turns it back into samples. Each test synthesises a tone, writes it
 * as a WAV and has the external oggenc program compress it, so that program must be installed.
 * xUnit makes a new instance for each test, so each one works in its own temporary directory.
 */
using System.Diagnostics;
using JomEja.Platform.Assets;
using JomEja.Platform.Audio;
using JomEja.Platform.Raylib;
using JomEja.Tests.Storage;
using Xunit;

namespace JomEja.Tests.EngineContract;

/// <summary>The installed game's voices are Ogg Vorbis: found in place of the WAV, their length read from the
/// file, and decoded by the window's decoder into the samples the WAV held.</summary>
public sealed class CompressedVoiceTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    public void Dispose() => _dir.Dispose();

    private const int Rate = 22050;

    // a spoken-like clip: a tone whose loudness rises and falls three times over 1.25 s
    private static float[] Syllables() => Enumerable.Range(0, Rate * 5 / 4)
        .Select(i => (float)(0.6 * Math.Sin(2 * Math.PI * 220 * i / Rate) * Math.Abs(Math.Sin(Math.PI * 3 * i / (Rate * 1.25)))))
        .ToArray();

    /// <summary>
    /// The header is 44 bytes of mono 16-bit PCM; the RIFF size leaves out its first 8 bytes, hence
    /// 36 plus two bytes a sample. The writer closes on return, so oggenc reads a complete file.
    /// </summary>
    private static void WriteWav(string path, float[] samples)
    {
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8); w.Write(36 + samples.Length * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(Rate); w.Write(Rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples.Length * 2);
        // The tone peaks at 0.6, about 19660 here, so the cast to short cannot overflow.
        foreach (var s in samples) w.Write((short)(s * 32767));
    }

    /// <summary>The clip as ./package stores it (oggenc, installed by set-up).</summary>
    private string Compressed(string wav)
    {
        var ogg = Path.ChangeExtension(wav, ".ogg");
        using var p = Process.Start(new ProcessStartInfo("oggenc", ["-Q", "-q", "4", "-o", ogg, wav]) { RedirectStandardError = true })!;
        p.WaitForExit();
        Assert.True(p.ExitCode == 0 && File.Exists(ogg), "oggenc could not compress the clip: " + p.StandardError.ReadToEnd());
        return ogg;
    }

    [Fact]
    public void The_installed_games_Ogg_voice_is_found_in_place_of_the_WAV_and_has_the_WAVs_length()
    {
        var voices = Path.Combine(_dir.Path, "voices");
        Directory.CreateDirectory(voices);
        var wav = VoiceCache.PathFor(voices, "Bagus!");
        WriteWav(wav, Syllables());
        var ogg = Compressed(wav);
        // With the WAV gone, only the Ogg of the same base name can answer the catalog's lookup.
        File.Delete(wav);

        var catalog = new AssetCatalog(_dir.Path);
        var clip = catalog.Clip("say:Bagus!");
        Assert.Equal(ogg, clip.Path);
        Assert.InRange(clip.Length, 1.24f, 1.26f);
        // Bytes that only begin like an Ogg file must give length 0, not an exception.
        Assert.Equal(0f, new AudioClip("broken", WriteBytes("broken.ogg", "OggS not really"u8.ToArray())).Length);
    }

    [Fact]
    public void The_windows_decoder_gives_back_the_samples_that_were_compressed()
    {
        var original = Syllables();
        var wav = Path.Combine(_dir.Path, "clip.wav");
        WriteWav(wav, original);
        var expected = WavPcm.Read(wav, out var why)!;
        Assert.Null(why);

        var decoded = CompressedClips.Read(Compressed(wav), out why);

        Assert.True(decoded is not null, "the Ogg clip was not decoded: " + why);
        Assert.InRange(decoded.Frames, expected.Frames - 64, expected.Frames + 64);
        // Normalised correlation ignores loudness but not timing: the tone repeats about every 100
        // samples, so a shift of 10 would already drop it to about 0.81. Two silent clips would
        // give NaN, which fails the comparison too.
        double num = 0, da = 0, db = 0;
        for (var i = 0; i < Math.Min(decoded.Frames, expected.Frames); i++)
        {
            num += decoded.Samples[i] * expected.Samples[i];
            da += decoded.Samples[i] * decoded.Samples[i];
            db += expected.Samples[i] * expected.Samples[i];
        }
        Assert.True(num / Math.Sqrt(da * db) > 0.98, $"the decoded clip is not the compressed one (correlation {num / Math.Sqrt(da * db):0.000})");
        Assert.Null(CompressedClips.Read(WriteBytes("noise.ogg", [1, 2, 3, 4]), out why));
        Assert.NotNull(why);
    }

    private string WriteBytes(string name, byte[] bytes)
    {
        var path = Path.Combine(_dir.Path, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
