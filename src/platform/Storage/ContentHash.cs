using System.Buffers.Binary;
using System.Numerics;

namespace JomEja.Platform.Storage;

/// <summary>
/// A 128-bit hash of the game's own for cache keys (a picture file's content, a voice's text): the keys tell a
/// stale file from a fresh one, they guard against no attacker, so no cryptographic hash (and no system
/// library holding one) is needed. Two 64-bit lanes take 8 bytes a step and are mixed into each other at the
/// end with the finaliser of splitmix64, so every input bit moves about half of the output bits.
/// </summary>
public static class ContentHash
{
    private const ulong P1 = 0x9E3779B185EBCA87, P2 = 0xC2B2AE3D27D4EB4F, P3 = 0x165667B19E3779F9, P4 = 0x85EBCA77C2B2AE63;

    public static UInt128 Compute(ReadOnlySpan<byte> data) => Compute([], data);

    /// <summary>The hash of <paramref name="head"/> followed by <paramref name="data"/>, as if they were one
    /// span (a file's header and its body read into buffers of their own); the head's length is a multiple of 8.</summary>
    public static UInt128 Compute(ReadOnlySpan<byte> head, ReadOnlySpan<byte> data)
    {
        if (head.Length % 8 != 0) throw new ArgumentException("the head's length is not a multiple of 8", nameof(head));
        var length = (ulong)(head.Length + data.Length);
        ulong a = P1 ^ length, b = P2 + length;
        for (var h = 0; h < head.Length; h += 8) Step(ref a, ref b, BinaryPrimitives.ReadUInt64LittleEndian(head[h..]));
        var i = 0;
        for (; i + 8 <= data.Length; i += 8) Step(ref a, ref b, BinaryPrimitives.ReadUInt64LittleEndian(data[i..]));
        // the last 0..7 bytes, with a marker byte so trailing zeros count
        ulong tail = 0x80;
        for (var j = data.Length - 1; j >= i; j--) tail = (tail << 8) | data[j];
        a = BitOperations.RotateLeft(a ^ (tail * P1), 31) * P2;
        b = BitOperations.RotateLeft(b + (tail * P3), 27) * P4 + a;

        var high = Finish(a + Finish(b));
        var low = Finish(b ^ high);
        return new UInt128(high, low);
    }

    private static void Step(ref ulong a, ref ulong b, ulong k)
    {
        a = BitOperations.RotateLeft(a ^ (k * P1), 31) * P2;
        b = BitOperations.RotateLeft(b + (k * P3), 27) * P4 + a;
    }

    /// <summary>The hash as 32 lower-case hex digits.</summary>
    public static string Hex(ReadOnlySpan<byte> data) => Compute(data).ToString("x32");

    private static ulong Finish(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EB;
        return z ^ (z >> 31);
    }
}
