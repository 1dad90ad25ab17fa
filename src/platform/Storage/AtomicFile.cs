namespace JomEja.Platform.Storage;

/// <summary>
/// Replaces a file's whole content so that a reader, or the next run after a crash or a kill,
/// sees either the old content or the new one, never a mix or a half-written file.
/// </summary>
public static class AtomicFile
{
    /// <summary>Called after every step that changes a data folder (a temporary file written, a rename, a
    /// delete): the folder as it is then is what a kill at that moment leaves. The kill tests look there.</summary>
    internal static Action<string>? DiskStep;

    /// <summary>
    /// Writes <paramref name="contents"/> to a temporary file beside <paramref name="path"/>,
    /// flushes it to disk and renames it over <paramref name="path"/>. Creates the directory when
    /// it is missing. A folder standing at <paramref name="path"/> or at the temporary name is moved
    /// aside with a line through <paramref name="warn"/>. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when the directory cannot be written; the old file is
    /// then untouched.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> contents, Action<string>? warn = null)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // One fixed temporary name: a writer killed half way leaves at most this one file,
        // which the next write removes before it starts.
        string temp = TempPathFor(full);
        ClearStaleTemporary(temp, warn);
        if (Directory.Exists(full) && !BrokenFile.IsLink(full))
            BrokenFile.MoveAside(full, "data file", "it is a folder", warn ?? (_ => { }), "saving goes on");
        try
        {
            // CreateNew: the temporary file is always a new file of our own. An existing name, even a
            // link made in the meantime, fails here instead of being written through.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(contents);
                // The data must be on disk before the rename makes it the file, or a power cut
                // could leave the new name pointing at empty blocks.
                stream.Flush(flushToDisk: true);
            }
            DiskStep?.Invoke(temp);
            // rename(2): atomic within one directory; a link at the final name is replaced, not followed.
            File.Move(temp, full, overwrite: true);
            DiskStep?.Invoke(full);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>The temporary file <see cref="Write"/> uses for <paramref name="path"/>.</summary>
    public static string TempPathFor(string path) => path + ".tmp";

    // Whatever a killed writer or anyone else left at the temporary name goes: a file or a link is
    // deleted (a link itself, never what it points at); a folder is moved aside.
    private static void ClearStaleTemporary(string temp, Action<string>? warn)
    {
        if (BrokenFile.IsLink(temp) || File.Exists(temp))
            File.Delete(temp);
        else if (Directory.Exists(temp))
            BrokenFile.MoveAside(temp, "temporary file", "it is a folder", warn ?? (_ => { }), "saving goes on");
    }

    private static void TryDelete(string path)
    {
        try
        {
            // Only a file this write made: a folder or link here is not ours to remove.
            if (File.Exists(path) && !BrokenFile.IsLink(path))
                File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The write already failed; that error is the one worth reporting.
        }
    }
}
