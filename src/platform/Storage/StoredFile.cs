namespace JomEja.Platform.Storage;

/// <summary>Reads a data file of the game (the settings, a level file) the one way both read theirs.</summary>
internal static class StoredFile
{
    /// <summary>The file's bytes; null when there is no file (<paramref name="missing"/>) or when it cannot be
    /// read: a folder in its place, or a file that cannot be opened, is moved aside with one line through
    /// <paramref name="warn"/> naming it as <paramref name="what"/>.</summary>
    public static byte[]? Read(string path, string what, Action<string> warn, out bool missing)
    {
        missing = false;
        if (Directory.Exists(path) && !BrokenFile.IsLink(path))
        {
            BrokenFile.MoveAside(path, what, "it is a folder", warn);
            return null;
        }
        if (!File.Exists(path))
        {
            missing = true;
            return null;
        }
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            BrokenFile.MoveAside(path, what, $"cannot open it: {e.Message}", warn);
            return null;
        }
    }
}
