/*
 * Scores from 0 to 1 how well a recording contains a voice file. BestMatch reads the WAV, reduces
 * both sounds to one RMS value per 20 ms, then slides the voice's curve along the recording's one
 * frame at a time and keeps the highest correlation. Both curves are in time frames, so the two
 * sample rates may differ without resampling.
 */
using System.Buffers.Binary;

namespace JomEja.WindowTests;

/// <summary>Finds a voice file in a recording by its loudness curve: the RMS of every 20 ms of both, and the
/// best normalised correlation over every offset (1: the recording holds the voice's syllables exactly).</summary>
public static class Voices
{
    private const double Frame = 0.02;

    public static double BestMatch(float[] recording, string voiceWav)
    {
        var (voice, rate) = ReadWav(voiceWav);
        var r = Envelope(recording, SinkRecorder.Rate);
        var v = Envelope(voice, rate);
        // A voice under 20 ms, or one longer than the recording, leaves no offset to try.
        if (v.Length == 0 || r.Length < v.Length) return 0;
        var best = 0.0;
        for (var lag = 0; lag + v.Length <= r.Length; lag++)
            best = Math.Max(best, Correlation(r.AsSpan(lag, v.Length), v));
        return best;
    }

    private static double[] Envelope(float[] samples, int rate)
    {
        // At 44100 Hz a frame is 882 samples; a last partial frame is dropped.
        var n = (int)(rate * Frame);
        var result = new double[samples.Length / n];
        for (var f = 0; f < result.Length; f++)
        {
            var sum = 0.0;
            for (var i = f * n; i < (f + 1) * n; i++) sum += samples[i] * samples[i];
            result[f] = Math.Sqrt(sum / n);
        }
        return result;
    }

    /// <summary>
    /// Pearson correlation: subtracting the means and dividing by the spread cancels playback
    /// volume, so only the curve's shape counts.
    /// </summary>
    private static double Correlation(ReadOnlySpan<double> a, ReadOnlySpan<double> b)
    {
        double ma = 0, mb = 0;
        for (var i = 0; i < a.Length; i++) { ma += a[i]; mb += b[i]; }
        ma /= a.Length;
        mb /= b.Length;
        double num = 0, da = 0, db = 0;
        for (var i = 0; i < a.Length; i++)
        {
            num += (a[i] - ma) * (b[i] - mb);
            da += (a[i] - ma) * (a[i] - ma);
            db += (b[i] - mb) * (b[i] - mb);
        }
        // A flat curve, such as silence, has zero spread and would divide by zero.
        return da > 0 && db > 0 ? num / Math.Sqrt(da * db) : 0;
    }

    /// <summary>The first channel of a 16-bit PCM WAV file, from -1 to 1, and its sample rate.</summary>
    private static (float[] Samples, int Rate) ReadWav(string path)
    {
        var bytes = File.ReadAllBytes(path);
        int channels = 1, rate = 0, bits = 0;
        for (var at = 12; at + 8 <= bytes.Length;)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 4));
            var body = bytes.AsSpan(at + 8, Math.Min(size, bytes.Length - at - 8));
            if (id == "fmt ")
            {
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
            }
            else if (id == "data")
            {
                // bits stays 0 until a fmt chunk is read, so that chunk must come before the data.
                if (bits != 16) throw new InvalidDataException($"{path}: {bits}-bit samples");
                var n = body.Length / 2 / channels;
                var samples = new float[n];
                for (var i = 0; i < n; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * channels * 2)..]) / 32768f;
                return (samples, rate);
            }
            // Chunks are padded to even length: a size of 5 moves on 14 bytes.
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"{path} holds no sound");
    }
}
