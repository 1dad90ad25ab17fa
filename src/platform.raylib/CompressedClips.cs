using JomEja.Platform.Audio;
using RL = Raylib_cs.Raylib;

namespace JomEja.Platform.Raylib;

/// <summary>Decodes an Ogg Vorbis clip with raylib's decoder, for our own mixer (raylib's device plays the file
/// itself). Needs no window and no audio device.</summary>
public static class CompressedClips
{
    public static unsafe PcmSamples? Read(string path, out string? reason)
    {
        reason = null;
        if (!File.Exists(path))
        {
            reason = "the file is missing";
            return null;
        }
        // raylib names the frame count SampleCount; its samples are frames times channels
        var wave = RL.LoadWave(path);
        try
        {
            if (wave.SampleCount == 0 || wave.Channels == 0 || wave.SampleRate == 0)
            {
                reason = "not an Ogg Vorbis file raylib can decode";
                return null;
            }
            var samples = RL.LoadWaveSamples(wave);
            try
            {
                return WavPcm.FromFloats(new ReadOnlySpan<float>(samples, checked((int)(wave.SampleCount * wave.Channels))),
                    (int)wave.Channels, (int)wave.SampleRate);
            }
            finally { RL.UnloadWaveSamples(samples); }
        }
        finally { RL.UnloadWave(wave); }
    }
}
