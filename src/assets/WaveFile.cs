/*
 * Turns float samples into a WAV file in one pass: a 44-byte header sized from the sample count,
 * then the samples as 16-bit integers.
 */
namespace JomEja.Assets;

/// <summary>Writes mono 16-bit PCM WAV files.</summary>
public static class WaveFile
{
    public static void Write(string path, float[] samples, int sampleRate)
    {
        // a temporary file renamed into place: a run that is stopped halfway never leaves half a file
        var temp = path + ".tmp";
        using (var stream = File.Create(temp))
        using (var writer = new BinaryWriter(stream))
        {
            const short channels = 1;
            const short bitsPerSample = 16;
            const short blockAlign = channels * bitsPerSample / 8;
            var dataBytes = samples.Length * blockAlign;

            writer.Write("RIFF"u8);
            // Counts the bytes after this field: 4 for WAVE, 24 for the fmt chunk, 8 for the data
            // chunk's header, then the samples.
            writer.Write(36 + dataBytes);
            writer.Write("WAVE"u8);
            writer.Write("fmt "u8);
            writer.Write(16);
            writer.Write((short)1);
            writer.Write(channels);
            writer.Write(sampleRate);
            writer.Write(sampleRate * blockAlign);
            writer.Write(blockAlign);
            writer.Write(bitsPerSample);
            writer.Write("data"u8);
            writer.Write(dataBytes);
            foreach (var sample in samples)
            {
                // Clamped first, since 1.5 would scale past what a short holds; -1 gives -32767
                // and 0.5 gives 16384.
                writer.Write((short)Math.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue));
            }
        }
        // Must follow the using block, which flushes and closes the stream.
        File.Move(temp, path, overwrite: true);
    }
}
