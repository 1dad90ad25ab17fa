/*
 * Indexes an archive once, in the constructor, so that tests can ask for names, Unix modes and
 * contents without unpacking it to disk. Zip contents are read again from the archive on each
 * request, while tar contents are held in memory, because a tar.gz can only be read from front to
 * back. A zip file must therefore stay in place for as long as Read is used.
 */
using System.Formats.Tar;
using System.IO.Compression;

namespace JomEja.WindowTests;

/// <summary>The files of a zip or tar.gz archive: each path with its Unix mode and a way to read it.</summary>
public sealed class ArchiveContents
{
    private readonly Dictionary<string, (UnixFileMode Mode, Func<byte[]> Read)> _files = new(StringComparer.Ordinal);

    public ArchiveContents(string path)
    {
        if (path.EndsWith(".zip", StringComparison.Ordinal))
        {
            using var zip = ZipFile.OpenRead(path);
            foreach (var e in zip.Entries)
            {
                if (e.FullName.EndsWith('/')) continue;
                var name = e.FullName;
                // The Unix mode sits in the upper 16 bits, and the mask drops the file type above
                // the 12 permission bits. For example, 0x81ED becomes 0x1ED, which is octal 755.
                var mode = (UnixFileMode)((e.ExternalAttributes >> 16) & 0xFFF);
                // The archive opened above is closed by the time this runs, so each read opens its
                // own.
                _files[name] = (mode, () =>
                {
                    using var again = ZipFile.OpenRead(path);
                    using var s = again.GetEntry(name)!.Open();
                    using var m = new MemoryStream();
                    s.CopyTo(m);
                    return m.ToArray();
                });
            }
        }
        else
        {
            using var gz = new GZipStream(File.OpenRead(path), CompressionMode.Decompress);
            using var tar = new TarReader(gz);
            while (tar.GetNextEntry(copyData: true) is { } e)
            {
                if (e.EntryType is not (TarEntryType.RegularFile or TarEntryType.V7RegularFile)) continue;
                using var m = new MemoryStream();
                e.DataStream?.CopyTo(m);
                var bytes = m.ToArray();
                // Drops a leading "./", so "./bin/game" is found as "bin/game", the same form as
                // in a zip.
                _files[e.Name.StartsWith("./", StringComparison.Ordinal) ? e.Name[2..] : e.Name] = (e.Mode, () => bytes);
            }
        }
    }

    public IEnumerable<string> Names => _files.Keys;
    public bool Has(string name) => _files.ContainsKey(name);
    public UnixFileMode Mode(string name) => _files[name].Mode;
    public byte[] Read(string name) => _files[name].Read();
    /// <summary>
    /// Compares plain prefixes, so give the folder with its closing slash: "lib/" leaves out
    /// "library.txt", but "lib" does not.
    /// </summary>
    public IEnumerable<string> Under(string folder) => _files.Keys.Where(n => n.StartsWith(folder, StringComparison.Ordinal));
}
