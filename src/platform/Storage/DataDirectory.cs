namespace JomEja.Platform.Storage;

/// <summary>The folder that holds the settings file, the level-unlock files and the log.</summary>
public static class DataDirectory
{
    private const string AppFolder = "jomeja";

    /// <summary>
    /// <paramref name="overrideDir"/> when given (--data-dir), else $XDG_DATA_HOME/jomeja, else
    /// ~/.local/share/jomeja. The folder is created; the result is an absolute path. Throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot be made.
    /// </summary>
    public static string Resolve(string? overrideDir) => Resolve(overrideDir, Environment.GetEnvironmentVariable);

    /// <summary>The same folder without making it (<paramref name="create"/> false).</summary>
    public static string Resolve(string? overrideDir, Func<string, string?>? getEnvironment, bool create = true)
    {
        getEnvironment ??= Environment.GetEnvironmentVariable;
        string dir;
        if (!string.IsNullOrEmpty(overrideDir))
        {
            dir = overrideDir;
        }
        else
        {
            // A relative XDG_DATA_HOME is invalid and to be ignored.
            string? dataHome = getEnvironment("XDG_DATA_HOME");
            if (string.IsNullOrEmpty(dataHome) || !Path.IsPathRooted(dataHome))
            {
                string? home = getEnvironment("HOME");
                if (string.IsNullOrEmpty(home))
                    home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
                dataHome = Path.Combine(home, ".local", "share");
            }
            dir = Path.Combine(dataHome, AppFolder);
        }
        dir = Path.GetFullPath(dir);
        if (create)
            Directory.CreateDirectory(dir);
        return dir;
    }
}
