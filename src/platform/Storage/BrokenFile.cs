namespace JomEja.Platform.Storage;

/// <summary>
/// Moves a data file that cannot be read out of the way, so the game starts afresh while the
/// damaged file stays on disk for a person to look at.
/// </summary>
internal static class BrokenFile
{
    /// <summary>
    /// Renames <paramref name="path"/> to "&lt;name&gt;.broken-&lt;yyyyMMdd-HHmmss&gt;" (with "-2",
    /// "-3" … when that name is taken) and reports it in one warning line. Never throws.
    /// </summary>
    public static void MoveAside(string path, string what, string reason, Action<string> warn)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string baseName = $"{path}.broken-{stamp}";
        try
        {
            for (int n = 1; ; n++)
            {
                string aside = n == 1 ? baseName : $"{baseName}-{n}";
                if (File.Exists(aside) || Directory.Exists(aside))
                    continue;
                try
                {
                    File.Move(path, aside, overwrite: false);
                }
                catch (IOException) when (File.Exists(aside))
                {
                    continue; // taken in the meantime
                }
                warn($"{what} {path} cannot be read ({reason}); moved it aside to {aside}, starting empty");
                return;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"{what} {path} cannot be read ({reason}); could not move it aside ({e.Message}), starting empty");
        }
    }
}
