using System.Buffers.Binary;
using JomEja.Platform.Storage;

namespace JomEja.Platform.Raylib;

/// <summary>
/// Rasterised pictures kept on disk between runs, so a later start draws a picture it has seen without
/// parsing its SVG. An entry is keyed by the SVG file's content (a <see cref="ContentHash"/>) and the pixel size, so an
/// edited picture is simply a new entry. Each file is ours alone: a small header, the straight-alpha RGBA pixels
/// and a checksum (32 bits of the same hash, quicker than a CRC on a frame's worth of pixels); a file that is short, foreign or damaged reads as absent (the picture is parsed again and the
/// entry rewritten). Files are written whole (temporary file, then rename) and only inside <see cref="Folder"/>.
/// The folder is kept to <see cref="MaxBytes"/>: past that the entries read or written longest ago go (a read
/// marks its file as used).
/// </summary>
public sealed class PictureDiskCache
{
    private const uint Magic = 0x5850454A; // "JEPX"
    private const int Version = 2;
    private const int Header = 16;
    /// <summary>Entries written in one run at most, so a run that grows a picture through many sizes does not fill the disk.</summary>
    public const int MaxWritesPerRun = 2000;

    /// <summary>Bytes the folder may hold: every picture of a few rounds of play at a large window.</summary>
    public const long MaxBytes = 32L << 20;

    private int _writes;
    private readonly long _maxBytes;
    private long? _bytes;

    public PictureDiskCache(string folder, long maxBytes = MaxBytes)
    {
        Folder = Path.GetFullPath(folder);
        _maxBytes = maxBytes;
    }

    public string Folder { get; }

    /// <summary>pictures/ in the folder where the system keeps the game's caches (see <see cref="DataDirectory.CacheFolder(Func{string, string?}?)"/>).</summary>
    public static string DefaultFolder(Func<string, string?>? getEnvironment = null) =>
        Path.Combine(DataDirectory.CacheFolder(getEnvironment), "pictures");

    /// <summary>The key of a picture file's content, or null when it cannot be read.</summary>
    public static string? ContentKey(string path)
    {
        try { return ContentHash.Hex(File.ReadAllBytes(path)); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>The pixels stored for this content at this size, or null.</summary>
    public byte[]? TryRead(string key, int width, int height)
    {
        var path = EntryPath(key, $"{width}x{height}");
        var size = (long)width * height * 4;
        if (width <= 0 || height <= 0 || size > Array.MaxLength - Header - 4) return null;
        // the pixels go straight into an array of their own: no copy of a whole file to cut them out of
        Span<byte> header = stackalloc byte[Header];
        Span<byte> seal = stackalloc byte[4];
        byte[] pixels;
        try
        {
            if (!File.Exists(path)) return null;
            using var file = File.OpenHandle(path);
            if (RandomAccess.GetLength(file) != Header + size + 4) return null;
            pixels = GC.AllocateUninitializedArray<byte>((int)size);
            if (!ReadAll(file, header, 0) || !ReadAll(file, pixels, Header) || !ReadAll(file, seal, Header + size)) return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
        if (!ValidHeader(header, width, height) || BinaryPrimitives.ReadUInt32LittleEndian(seal) != (uint)ContentHash.Compute(header, pixels)) return null;
        MarkUsed(path);
        return pixels;
    }

    private static bool ReadAll(Microsoft.Win32.SafeHandles.SafeFileHandle file, Span<byte> into, long offset)
    {
        while (into.Length > 0)
        {
            var n = RandomAccess.Read(file, into, offset);
            if (n <= 0) return false;
            into = into[n..];
            offset += n;
        }
        return true;
    }

    /// <summary>The pixel sizes held of each key, from the folder's file names (one listing of the folder).</summary>
    public Dictionary<string, List<(int W, int H)>> Sizes()
    {
        var sizes = new Dictionary<string, List<(int, int)>>();
        try
        {
            foreach (var file in Directory.Exists(Folder) ? Directory.EnumerateFiles(Folder, "*.px") : [])
            {
                var name = Path.GetFileNameWithoutExtension(file);
                var dash = name.IndexOf('-');
                var x = name.IndexOf('x', dash + 1);
                if (dash < 0 || x < 0 || !int.TryParse(name.AsSpan(dash + 1, x - dash - 1), out var w) || !int.TryParse(name.AsSpan(x + 1), out var h)) continue;
                var key = name[..dash];
                if (!sizes.TryGetValue(key, out var list)) sizes[key] = list = new();
                list.Add((w, h));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        return sizes;
    }

    /// <summary>Whether pixels of this size are stored for this content (a damaged file reads as absent later).</summary>
    public bool Has(string key, int width, int height) => File.Exists(EntryPath(key, $"{width}x{height}"));

    /// <summary>The pixel sizes stored for this content (read from the files' names; a damaged one reads as absent later).</summary>
    public IEnumerable<(int Width, int Height)> Sizes(string key)
    {
        var prefix = Path.GetFileName(EntryPath(key, ""))[..^".px".Length];
        List<(int, int)> sizes = [];
        try
        {
            if (!Directory.Exists(Folder)) return sizes;
            foreach (var file in Directory.EnumerateFiles(Folder, prefix + "*.px"))
            {
                var what = Path.GetFileNameWithoutExtension(file)[prefix.Length..];
                var x = what.IndexOf('x');
                if (x > 0 && int.TryParse(what[..x], out var w) && int.TryParse(what[(x + 1)..], out var h) && w > 0 && h > 0) sizes.Add((w, h));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        return sizes;
    }

    public void Write(string key, int width, int height, ReadOnlySpan<byte> pixels)
    {
        if (pixels.Length != (long)width * height * 4) throw new ArgumentException("pixels do not match the size");
        var bytes = new byte[Header + pixels.Length + 4];
        WriteHeader(bytes, width, height);
        pixels.CopyTo(bytes.AsSpan(Header));
        Seal(bytes);
        WriteFile(EntryPath(key, $"{width}x{height}"), bytes);
    }

    /// <summary>The picture's own size (its SVG bounds), or null.</summary>
    public (float Width, float Height)? TryReadBounds(string key)
    {
        var path = EntryPath(key, "bounds");
        var bytes = ReadFile(path);
        if (bytes is null || bytes.Length != Header + 8 + 4 || !Valid(bytes, 0, 0)) return null;
        MarkUsed(path);
        var w = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(Header));
        var h = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(Header + 4));
        return float.IsFinite(w) && float.IsFinite(h) && w > 0 && h > 0 ? (w, h) : null;
    }

    public void WriteBounds(string key, float width, float height)
    {
        var bytes = new byte[Header + 8 + 4];
        WriteHeader(bytes, 0, 0);
        BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(Header), width);
        BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(Header + 4), height);
        Seal(bytes);
        WriteFile(EntryPath(key, "bounds"), bytes);
    }

    // The key is a hex digest and the rest is numbers: a name can never leave the folder.
    private string EntryPath(string key, string what)
    {
        if (key.Length is < 16 or > 128 || !key.All(Uri.IsHexDigit)) throw new ArgumentException($"not a content key: '{key}'");
        return Path.Combine(Folder, $"{key}-{what}.px");
    }

    private static void WriteHeader(byte[] bytes, int width, int height)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), Version);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), width);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(12), height);
    }

    private static uint Checksum(ReadOnlySpan<byte> bytes) => (uint)ContentHash.Compute(bytes);

    private static void Seal(byte[] bytes) =>
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(bytes.Length - 4), Checksum(bytes.AsSpan(0, bytes.Length - 4)));

    private static bool Valid(byte[] bytes, int width, int height) =>
        ValidHeader(bytes, width, height)
        && BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(bytes.Length - 4)) == Checksum(bytes.AsSpan(0, bytes.Length - 4));

    private static bool ValidHeader(ReadOnlySpan<byte> header, int width, int height) =>
        BinaryPrimitives.ReadUInt32LittleEndian(header) == Magic
        && BinaryPrimitives.ReadInt32LittleEndian(header[4..]) == Version
        && BinaryPrimitives.ReadInt32LittleEndian(header[8..]) == width
        && BinaryPrimitives.ReadInt32LittleEndian(header[12..]) == height;

    private IEnumerable<FileInfo> Entries() =>
        Directory.Exists(Folder) ? new DirectoryInfo(Folder).EnumerateFiles("*.px") : [];

    // down to three quarters of the limit, so a full folder is not trimmed at every write
    private void Trim()
    {
        var goal = _maxBytes / 4 * 3;
        var oldestFirst = Entries().OrderBy(f => f.LastWriteTimeUtc).ToList();
        var total = oldestFirst.Sum(f => f.Length);
        foreach (var file in oldestFirst)
        {
            if (total <= goal) break;
            var length = file.Length;
            try
            {
                file.Delete();
                total -= length;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { /* in use elsewhere: it stays */ }
        }
        _bytes = total;
    }

    private static void MarkUsed(string path)
    {
        try { File.SetLastWriteTimeUtc(path, DateTime.UtcNow); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    private static byte[]? ReadFile(string path)
    {
        try { return File.Exists(path) ? File.ReadAllBytes(path) : null; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
    }

    // A cache that cannot be written costs nothing but the next start's time.
    private void WriteFile(string path, byte[] bytes)
    {
        if (_writes >= MaxWritesPerRun) return;
        _writes++;
        var temp = path + "." + Environment.ProcessId + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            _bytes ??= Entries().Sum(f => f.Length);
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, true);
            _bytes += bytes.Length;
            if (_bytes > _maxBytes) Trim();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
