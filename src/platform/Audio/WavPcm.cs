/*
 * Turns WAV bytes into mono floats at the mixer's rate. Read loads a file and hands it to Decode,
 * which walks the RIFF chunks, gathers the format fields and passes the first data chunk to
 * Convert. Convert and FromFloats both average the channels and call Resample only when the rates
 * differ. An unreadable file or an unsupported format comes back as null with a reason.
 */
using System.Buffers.Binary;

namespace JomEja.Platform.Audio;

/// <summary>Decodes a WAV file (integer PCM of 8, 16, 24 or 32 bits, or 32-bit float, any number of
/// channels) into <see cref="PcmSamples"/>: its channels averaged into one and its rate converted to the
/// mixer's by straight-line interpolation (the voices are made at half the mixer's rate).</summary>
public static class WavPcm
{
    public static PcmSamples? Read(string path, out string? reason)
    {
        byte[] bytes;
        // Only I/O and permission failures become a reason; another kind of exception goes on to
        // the caller.
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return null;
        }
        return Decode(bytes, out reason);
    }

    public static PcmSamples? Decode(ReadOnlySpan<byte> file, out string? reason)
    {
        reason = null;
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
            return Fail("not a WAV file", out reason);
        int format = 0, channels = 0, rate = 0, bits = 0;
        // The first 12 bytes are "RIFF", a size that is not checked, and "WAVE"; after them each
        // chunk has a 4-byte id, a 4-byte size and its body.
        var at = 12;
        while (at + 8 <= file.Length)
        {
            var id = file.Slice(at, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(at + 4, 4));
            var body = at + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                // The fields read below reach up to byte 16 of the chunk, so a shorter one is
                // refused before slicing.
                if (size < 16 || body + 16 > file.Length) return Fail("its format chunk is cut short", out reason);
                var fmt = file.Slice(body, (int)Math.Min(size, (uint)(file.Length - body)));
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // an extensible header names the real format in the first two bytes of its sub-format
                if (format == 0xFFFE && fmt.Length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Zero channels means no usable format has been seen yet; refusing it here also
                // keeps Convert from dividing by zero.
                if (channels == 0) return Fail("its samples come before their format", out reason);
                // a streaming writer leaves a huge size in the header: the file's end is the data's end
                var length = (int)Math.Min(size, (uint)(file.Length - body));
                return Convert(file.Slice(body, length), format, channels, rate, bits, out reason);
            }
            // A chunk of odd size is followed by a pad byte, so size 5 moves on by 6. The cap at
            // the bytes left keeps the position within the file.
            at = body + (int)Math.Min(size + (size & 1), (uint)(file.Length - body));
        }
        return Fail("it has no samples", out reason);
    }

    private static PcmSamples? Convert(ReadOnlySpan<byte> data, int format, int channels, int rate, int bits, out string? reason)
    {
        reason = null;
        var integer = format == 1 && bits is 8 or 16 or 24 or 32;
        var floating = format == 3 && bits == 32;
        if (!integer && !floating) return Fail($"its sample format ({format}, {bits} bits) is not one the mixer plays", out reason);
        if (rate is <= 0 or > 384000) return Fail($"its rate ({rate} Hz) is not a sound's", out reason);
        var width = bits / 8;
        // Whole division drops an incomplete last frame: 10 bytes of 16-bit stereo, at 4 bytes a
        // frame, give 2 frames.
        var frames = data.Length / (width * channels);
        var mono = new float[frames];
        for (var f = 0; f < frames; f++)
        {
            float sum = 0;
            for (var c = 0; c < channels; c++)
            {
                var s = data.Slice((f * channels + c) * width, width);
                // Integers are divided by half their range, giving -1 up to just below 1.
                // Eight-bit samples are unsigned with silence at 128, so 192 becomes 0.5; the
                // wider ones are signed, and in 24 bits the sbyte cast of the top byte carries the
                // sign.
                sum += floating ? BinaryPrimitives.ReadSingleLittleEndian(s) : bits switch
                {
                    8 => (s[0] - 128) / 128f,
                    16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                    24 => ((s[0] | s[1] << 8 | (sbyte)s[2] << 16)) / 8388608f,
                    _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                };
            }
            mono[f] = sum / channels;
        }
        return new PcmSamples(rate == Mixer.Rate ? mono : Resample(mono, rate, Mixer.Rate));
    }

    /// <summary>Interleaved float samples of any channel count and rate, as the mixer plays them.</summary>
    public static PcmSamples FromFloats(ReadOnlySpan<float> interleaved, int channels, int rate)
    {
        // The channel count and rate must be positive, as both serve as divisors.
        var mono = new float[interleaved.Length / channels];
        for (var f = 0; f < mono.Length; f++)
        {
            float sum = 0;
            for (var c = 0; c < channels; c++) sum += interleaved[f * channels + c];
            mono[f] = sum / channels;
        }
        return new PcmSamples(rate == Mixer.Rate ? mono : Resample(mono, rate, Mixer.Rate));
    }

    /// <summary>
    /// Each output sample is placed at a fractional position in the input and blended from its two
    /// neighbours; the last input sample is held where there is no next one. From 22050 to 44100
    /// the step is 0.5, so [0, 1] becomes [0, 0.5, 1, 1].
    /// </summary>
    internal static float[] Resample(float[] from, int fromRate, int toRate)
    {
        if (from.Length == 0) return from;
        // The product is taken as a long because at 44100 it would overflow an int from 48,696
        // samples on. Rounding down keeps every position inside the input.
        var count = (int)((long)from.Length * toRate / fromRate);
        var to = new float[count];
        var step = fromRate / (double)toRate;
        for (var i = 0; i < count; i++)
        {
            var x = i * step;
            var j = (int)x;
            var t = (float)(x - j);
            var a = from[j];
            var b = j + 1 < from.Length ? from[j + 1] : a;
            to[i] = a + (b - a) * t;
        }
        return to;
    }

    private static PcmSamples? Fail(string why, out string? reason)
    {
        reason = why;
        return null;
    }
}
