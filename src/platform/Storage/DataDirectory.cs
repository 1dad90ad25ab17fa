namespace JomEja.Platform.Storage;

/// <summary>The folder that holds the settings file, the level-unlock files and the log.</summary>
public static class DataDirectory
{
    private const string AppFolder = "jomeja";
    /// <summary>The folder's name where folder names are shown to people (Windows, macOS).</summary>
    private const string ShownAppFolder = "JomEja";

    /// <summary>The kinds of system whose data folders differ.</summary>
    internal enum HostSystem { Linux, Windows, MacOS }

    private static HostSystem Current =>
        OperatingSystem.IsWindows() ? HostSystem.Windows : OperatingSystem.IsMacOS() ? HostSystem.MacOS : HostSystem.Linux;

    /// <summary>
    /// <paramref name="overrideDir"/> when given (--data-dir), else where the system keeps an application's
    /// data: %APPDATA%\JomEja on Windows, ~/Library/Application Support/JomEja on macOS, and elsewhere
    /// $XDG_DATA_HOME/jomeja, else ~/.local/share/jomeja. The folder is created; the result is an absolute
    /// path. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot be made.
    /// </summary>
    public static string Resolve(string? overrideDir) => Resolve(overrideDir, Environment.GetEnvironmentVariable);

    /// <summary>The same folder; without making it when <paramref name="create"/> is false.</summary>
    public static string Resolve(string? overrideDir, Func<string, string?>? getEnvironment, bool create = true) =>
        Resolve(overrideDir, getEnvironment ?? Environment.GetEnvironmentVariable, Current, create);

    internal static string Resolve(string? overrideDir, Func<string, string?> getEnvironment, HostSystem system, bool create = true)
    {
        string dir = !string.IsNullOrEmpty(overrideDir) ? overrideDir : Default(getEnvironment, system);
        dir = Path.GetFullPath(dir);
        if (create)
            Directory.CreateDirectory(dir);
        return dir;
    }

    private static string Default(Func<string, string?> getEnvironment, HostSystem system)
    {
        string Home()
        {
            string? home = getEnvironment("HOME");
            return string.IsNullOrEmpty(home) ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : home;
        }

        switch (system)
        {
            case HostSystem.Windows:
                string? appData = getEnvironment("APPDATA");
                if (string.IsNullOrEmpty(appData) || !Path.IsPathRooted(appData))
                    appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
                return Path.Combine(appData, ShownAppFolder);
            case HostSystem.MacOS:
                return Path.Combine(Home(), "Library", "Application Support", ShownAppFolder);
            default:
                // A relative XDG_DATA_HOME is invalid and to be ignored.
                string? dataHome = getEnvironment("XDG_DATA_HOME");
                if (string.IsNullOrEmpty(dataHome) || !Path.IsPathRooted(dataHome))
                    dataHome = Path.Combine(Home(), ".local", "share");
                return Path.Combine(dataHome, AppFolder);
        }
    }
}
