using System.Buffers.Binary;

namespace JomEja.Platform.Audio;

/// <summary>Reads the length of an Ogg Vorbis file without decoding it: the sample rate from the first page's
/// identification header, the frame count from the last page's granule position.</summary>
public static class OggInfo
{
    public static float LengthSeconds(string path)
    {
        try
        {
            using var f = File.OpenRead(path);
            var head = new byte[Math.Min(f.Length, 4096)];
            f.ReadExactly(head);
            var rate = SampleRate(head);
            if (rate <= 0) return 0;
            var tailLength = (int)Math.Min(f.Length, 65536);
            var tail = new byte[tailLength];
            f.Seek(-tailLength, SeekOrigin.End);
            f.ReadExactly(tail);
            var last = tail.AsSpan().LastIndexOf("OggS"u8);
            if (last < 0 || last + 14 > tail.Length) return 0;
            var frames = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(last + 6));
            return frames > 0 ? (float)(frames / (double)rate) : 0;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }

    // the first page holds one packet: 0x01 "vorbis", version (4 bytes), channels (1), rate (4)
    private static int SampleRate(ReadOnlySpan<byte> head)
    {
        if (head.Length < 27 || !head[..4].SequenceEqual("OggS"u8)) return 0;
        var body = 27 + head[26];
        if (body + 16 > head.Length || head[body] != 1 || !head.Slice(body + 1, 6).SequenceEqual("vorbis"u8)) return 0;
        return BinaryPrimitives.ReadInt32LittleEndian(head[(body + 12)..]);
    }
}
