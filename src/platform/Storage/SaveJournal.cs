using System.Buffers.Binary;
using System.Text;

namespace JomEja.Platform.Storage;

/// <summary>
/// Makes a save of several files one save: the new content of every file is first written whole to one
/// journal file (by atomic replace), then each file is replaced, then the journal is deleted. A kill at
/// any moment leaves either no journal (the files are all old or all new) or a whole journal, which the
/// next start plays to the end before anything is read.
/// </summary>
/// <remarks>
/// Layout (numbers little-endian):
/// <code>
/// magic "JESV", version uint32 = 1, count uint32
/// per entry: kind byte (1 = the file's content follows, 0 = the file is deleted),
///            path length uint32, the path in UTF-8 (relative to the journal's folder),
///            for kind 1: content length uint32, the content
/// CRC-32 of every byte before it, uint32
/// </code>
/// </remarks>
public static class SaveJournal
{
    public const string FileName = "jomeja.save";
    private const uint Version = 1;
    private static ReadOnlySpan<byte> Magic => "JESV"u8;

    /// <summary>One file of a save: its full path and new content (null: the file is deleted).</summary>
    public readonly record struct Entry(string Path, byte[]? Content);

    /// <summary>The journal of the folder <paramref name="folder"/>.</summary>
    public static string PathIn(string folder) => System.IO.Path.Combine(folder, FileName);

    /// <summary>Writes the journal of <paramref name="folder"/> holding <paramref name="entries"/>. Throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot be written (the
    /// files and any earlier journal are then untouched).</summary>
    public static void Write(string folder, IReadOnlyList<Entry> entries, Action<string>? warn = null) =>
        AtomicFile.Write(PathIn(folder), Encode(folder, entries), warn);

    /// <summary>Replaces (or deletes) one file as a save entry says.</summary>
    public static void Apply(Entry entry, Action<string>? warn = null)
    {
        if (entry.Content is { } content)
            AtomicFile.Write(entry.Path, content, warn);
        else if (File.Exists(entry.Path))
        {
            File.Delete(entry.Path);
            AtomicFile.DiskStep?.Invoke(entry.Path);
        }
    }

    /// <summary>Deletes the journal of <paramref name="folder"/>; no journal is not an error.</summary>
    public static void Delete(string folder)
    {
        string path = PathIn(folder);
        if (!File.Exists(path)) return;
        File.Delete(path);
        AtomicFile.DiskStep?.Invoke(path);
    }

    /// <summary>
    /// Plays to the end a save that a kill interrupted: every entry of the journal in <paramref name="folder"/>
    /// is applied and the journal deleted. A damaged journal is moved aside (the files it would have
    /// changed stay as they are). Never throws. Returns the entries that could not be applied (a folder
    /// that cannot be written): they are still the newest content of their files, and the journal stays.
    /// </summary>
    public static IReadOnlyList<Entry> Finish(string folder, Action<string> warn)
    {
        string path = PathIn(folder);
        if (!File.Exists(path)) return [];
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            BrokenFile.MoveAside(path, "save journal", $"cannot open it: {e.Message}", warn, "the files stay as they are");
            return [];
        }
        if (!TryDecode(folder, bytes, out var entries, out string reason))
        {
            BrokenFile.MoveAside(path, "save journal", reason, warn, "the files stay as they are");
            return [];
        }
        var left = new List<Entry>();
        foreach (var entry in entries)
        {
            try
            {
                Apply(entry, warn);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                warn($"an interrupted save of {entry.Path} cannot be finished: {e.Message}");
                left.Add(entry);
            }
        }
        if (left.Count == 0)
        {
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                warn($"save journal {path} cannot be deleted: {e.Message}");
            }
        }
        warn($"finished a save that was interrupted ({entries.Count - left.Count} of {entries.Count} files written)");
        return left;
    }

    internal static byte[] Encode(string folder, IReadOnlyList<Entry> entries)
    {
        var bytes = new List<byte>();
        bytes.AddRange(Magic);
        AddUInt(bytes, Version);
        AddUInt(bytes, (uint)entries.Count);
        foreach (var entry in entries)
        {
            bytes.Add(entry.Content is null ? (byte)0 : (byte)1);
            byte[] name = Encoding.UTF8.GetBytes(System.IO.Path.GetRelativePath(folder, entry.Path));
            AddUInt(bytes, (uint)name.Length);
            bytes.AddRange(name);
            if (entry.Content is { } content)
            {
                AddUInt(bytes, (uint)content.Length);
                bytes.AddRange(content);
            }
        }
        AddUInt(bytes, Crc32.Compute(bytes.ToArray()));
        return bytes.ToArray();
    }

    internal static bool TryDecode(string folder, ReadOnlySpan<byte> bytes, out List<Entry> entries, out string reason)
    {
        entries = [];
        reason = "";
        if (bytes.Length < 16 || !bytes[..4].SequenceEqual(Magic))
            return Fail("not a save journal", out reason);
        int end = bytes.Length - 4;
        if (BinaryPrimitives.ReadUInt32LittleEndian(bytes[end..]) != Crc32.Compute(bytes[..end]))
            return Fail("checksum mismatch", out reason);
        uint version = BinaryPrimitives.ReadUInt32LittleEndian(bytes[4..]);
        if (version != Version)
            return Fail($"format version {version}, this game reads {Version}", out reason);
        uint count = BinaryPrimitives.ReadUInt32LittleEndian(bytes[8..]);
        string root = System.IO.Path.GetFullPath(folder);
        int at = 12;
        for (uint k = 0; k < count; k++)
        {
            if (at + 5 > end) return Fail("truncated", out reason);
            byte kind = bytes[at++];
            int nameLength = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes[at..]);
            at += 4;
            if (kind > 1 || nameLength <= 0 || nameLength > end - at) return Fail("a damaged entry", out reason);
            string name = Encoding.UTF8.GetString(bytes.Slice(at, nameLength));
            at += nameLength;
            // Only files inside the journal's own folder: a journal can never reach anywhere else.
            string full = System.IO.Path.GetFullPath(System.IO.Path.Combine(root, name));
            if (System.IO.Path.IsPathRooted(name) || !full.StartsWith(root + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal))
                return Fail($"an entry outside its folder ({name})", out reason);
            byte[]? content = null;
            if (kind == 1)
            {
                if (at + 4 > end) return Fail("truncated", out reason);
                int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes[at..]);
                at += 4;
                if (length < 0 || length > end - at) return Fail("a damaged entry", out reason);
                content = bytes.Slice(at, length).ToArray();
                at += length;
            }
            entries.Add(new Entry(full, content));
        }
        if (at != end) return Fail("bytes left after the last entry", out reason);
        return true;
    }

    private static void AddUInt(List<byte> bytes, uint value)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(four, value);
        bytes.AddRange(four.ToArray());
    }

    private static bool Fail(string why, out string reason)
    {
        reason = why;
        return false;
    }
}
