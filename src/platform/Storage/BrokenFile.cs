namespace JomEja.Platform.Storage;

/// <summary>
/// Moves a data file that cannot be read out of the way, so the game starts afresh while the
/// damaged file stays on disk for a person to look at. A folder standing where a file belongs is
/// moved aside the same way.
/// </summary>
internal static class BrokenFile
{
    /// <summary>
    /// Renames <paramref name="path"/> to "&lt;name&gt;.broken-&lt;yyyyMMdd-HHmmss&gt;" (with "-2",
    /// "-3" … when that name is taken) and reports it in one warning line ending in
    /// <paramref name="outcome"/>. Never throws; returns the new name, or null when it could not move it.
    /// </summary>
    public static string? MoveAside(string path, string what, string reason, Action<string> warn, string outcome = "starting empty")
    {
        try
        {
            string aside = Move(path);
            warn($"{what} {path} cannot be read ({reason}); moved it aside to {aside}, {outcome}");
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"{what} {path} cannot be read ({reason}); could not move it aside ({e.Message}), {outcome}");
            return null;
        }
    }

    /// <summary>Renames <paramref name="path"/> (a file, a link or a folder) to a free ".broken-" name and
    /// returns that name. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.</summary>
    public static string Move(string path) => ToFreeName(path, aside =>
    {
        try
        {
            if (Directory.Exists(path) && !IsLink(path))
                Directory.Move(path, aside);
            else
                File.Move(path, aside, overwrite: false);
            return true;
        }
        catch (IOException) when (File.Exists(aside) || Directory.Exists(aside))
        {
            return false; // taken in the meantime
        }
    });

    /// <summary>Copies the file <paramref name="path"/> to a free ".broken-" name and returns that name. Throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.</summary>
    public static string Copy(string path) => ToFreeName(path, aside =>
    {
        File.Copy(path, aside, overwrite: false);
        return true;
    });

    // Offers ".broken-STAMP", then "-2", "-3" … to place until it takes one; returns the name taken.
    private static string ToFreeName(string path, Func<string, bool> place)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string baseName = $"{path}.broken-{stamp}";
        for (int n = 1; ; n++)
        {
            string aside = n == 1 ? baseName : $"{baseName}-{n}";
            if (!File.Exists(aside) && !Directory.Exists(aside) && !IsLink(aside) && place(aside))
                return aside;
        }
    }

    /// <summary>Whether <paramref name="path"/> is a symbolic link (dangling or not).</summary>
    public static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
