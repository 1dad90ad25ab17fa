namespace JomEja.Platform.Storage;

/// <summary>
/// Replaces a file's whole content so that a reader, or the next run after a crash or a kill,
/// sees either the old content or the new one, never a mix or a half-written file.
/// </summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes <paramref name="contents"/> to a temporary file beside <paramref name="path"/>,
    /// flushes it to disk and renames it over <paramref name="path"/>. Creates the directory when
    /// it is missing. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>
    /// when the directory cannot be written; the old file is then untouched.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> contents)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // One fixed temporary name: a writer killed half way leaves at most this one file,
        // which the next write simply overwrites.
        string temp = TempPathFor(full);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(contents);
                // The data must be on disk before the rename makes it the file, or a power cut
                // could leave the new name pointing at empty blocks.
                stream.Flush(flushToDisk: true);
            }
            // rename(2): atomic within one directory.
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>The temporary file <see cref="Write"/> uses for <paramref name="path"/>.</summary>
    public static string TempPathFor(string path) => path + ".tmp";

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The write already failed; that error is the one worth reporting.
        }
    }
}
