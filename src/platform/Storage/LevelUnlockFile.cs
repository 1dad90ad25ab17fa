using System.Buffers.Binary;

namespace JomEja.Platform.Storage;

/// <summary>
/// The level-unlock file of one mode: the completed question indices, in the order they were
/// first completed, rewritten whole at every change.
/// </summary>
/// <remarks>
/// Layout (all numbers little-endian):
/// <code>
/// offset  size  field
///      0     4  magic, the ASCII bytes "JELU"
///      4     4  format version, uint32 = 1
///      8     4  count n, int32 &gt;= 0
///     12    4n  the values, int32 each
///  12+4n     4  CRC-32 (zip/PNG polynomial) of bytes 0 .. 12+4n-1, uint32
/// </code>
/// The file is exactly 16 + 4n bytes long; anything else is a damaged file.
/// </remarks>
public static class LevelUnlockFile
{
    private const int HeaderSize = 12;
    private const int ChecksumSize = 4;
    private const uint Version = 1;
    private static ReadOnlySpan<byte> Magic => "JELU"u8;

    public static bool Exists(string path) => File.Exists(path);

    /// <summary>
    /// The list in the file, or null when there is no file. A file that cannot be read is moved
    /// aside with one line through <paramref name="warn"/> and reads as an empty list, so progress
    /// starts afresh instead of the game stopping.
    /// </summary>
    public static List<int>? Read(string path, Action<string> warn)
    {
        if (StoredFile.Read(path, "level file", warn, out var missing) is not { } bytes)
            return missing ? null : [];
        if (!TryDecode(bytes, out var values, out string reason))
            BrokenFile.MoveAside(path, "level file", reason, warn);
        return values;
    }

    /// <summary>
    /// Replaces the file with <paramref name="values"/> (atomically). Throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the folder
    /// cannot be written; a folder in the file's place is moved aside with a line through
    /// <paramref name="warn"/>.
    /// </summary>
    public static void Write(string path, IReadOnlyList<int> values, Action<string>? warn = null) =>
        AtomicFile.Write(path, Encode(values), warn);

    /// <summary>Deletes the file; no file is not an error.</summary>
    public static void Delete(string path)
    {
        if (File.Exists(path))
            File.Delete(path);
    }

    internal static byte[] Encode(IReadOnlyList<int> values)
    {
        var bytes = new byte[HeaderSize + 4 * values.Count + ChecksumSize];
        Magic.CopyTo(bytes);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), Version);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), values.Count);
        for (int k = 0; k < values.Count; k++)
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(HeaderSize + 4 * k), values[k]);
        int end = bytes.Length - ChecksumSize;
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(end), Crc32.Compute(bytes.AsSpan(0, end)));
        return bytes;
    }

    internal static bool TryDecode(ReadOnlySpan<byte> bytes, out List<int> values, out string reason)
    {
        values = [];
        reason = Check(bytes);
        if (reason.Length > 0)
            return false;
        int count = BinaryPrimitives.ReadInt32LittleEndian(bytes[8..]);
        values = new List<int>(count);
        for (int k = 0; k < count; k++)
            values.Add(BinaryPrimitives.ReadInt32LittleEndian(bytes[(HeaderSize + 4 * k)..]));
        return true;
    }

    // What is wrong with the bytes, or "" when they are a whole level file.
    private static string Check(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length == 0)
            return "the file is empty";
        if (bytes.Length < HeaderSize + ChecksumSize)
            return $"truncated: {bytes.Length} bytes, a level file has at least {HeaderSize + ChecksumSize}";
        if (!bytes[..4].SequenceEqual(Magic))
            return "not a level file: wrong magic bytes";
        uint version = BinaryPrimitives.ReadUInt32LittleEndian(bytes[4..]);
        if (version != Version)
            return $"format version {version}, this game reads {Version}";
        int count = BinaryPrimitives.ReadInt32LittleEndian(bytes[8..]);
        if (count < 0 || HeaderSize + 4L * count + ChecksumSize != bytes.Length)
            return $"{bytes.Length} bytes do not hold the {count} values the header announces";
        int end = bytes.Length - ChecksumSize;
        if (BinaryPrimitives.ReadUInt32LittleEndian(bytes[end..]) != Crc32.Compute(bytes[..end]))
            return "checksum mismatch";
        return "";
    }
}
