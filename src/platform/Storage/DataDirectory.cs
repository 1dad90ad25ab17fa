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

    /// <summary>
    /// Where the system keeps an application's caches (files the game can make again): %LOCALAPPDATA%\JomEja\Cache
    /// on Windows (local to the computer: it does not roam with a school's profile), ~/Library/Caches/JomEja on
    /// macOS, and elsewhere $XDG_CACHE_HOME/jomeja, else ~/.cache/jomeja. The folder is not created here.
    /// </summary>
    public static string CacheFolder(Func<string, string?>? getEnvironment = null) =>
        CacheFolder(getEnvironment ?? Environment.GetEnvironmentVariable, Current);

    internal static string CacheFolder(Func<string, string?> getEnvironment, HostSystem system)
    {
        switch (system)
        {
            case HostSystem.Windows:
                string? local = getEnvironment("LOCALAPPDATA");
                if (string.IsNullOrEmpty(local) || !Path.IsPathRooted(local))
                    local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
                return Path.Combine(local, ShownAppFolder, "Cache");
            case HostSystem.MacOS:
                return Path.Combine(Home(getEnvironment), "Library", "Caches", ShownAppFolder);
            default:
                string? cacheHome = getEnvironment("XDG_CACHE_HOME");
                if (string.IsNullOrEmpty(cacheHome) || !Path.IsPathRooted(cacheHome))
                    cacheHome = Path.Combine(Home(getEnvironment), ".cache");
                return Path.Combine(cacheHome, AppFolder);
        }
    }

    private static string Default(Func<string, string?> getEnvironment, HostSystem system)
    {
        switch (system)
        {
            case HostSystem.Windows:
                string? appData = getEnvironment("APPDATA");
                if (string.IsNullOrEmpty(appData) || !Path.IsPathRooted(appData))
                    appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
                return Path.Combine(appData, ShownAppFolder);
            case HostSystem.MacOS:
                return Path.Combine(Home(getEnvironment), "Library", "Application Support", ShownAppFolder);
            default:
                // A relative XDG_DATA_HOME is invalid and to be ignored.
                string? dataHome = getEnvironment("XDG_DATA_HOME");
                if (string.IsNullOrEmpty(dataHome) || !Path.IsPathRooted(dataHome))
                    dataHome = Path.Combine(Home(getEnvironment), ".local", "share");
                return Path.Combine(dataHome, AppFolder);
        }
    }

    private static string Home(Func<string, string?> getEnvironment)
    {
        string? home = getEnvironment("HOME");
        return string.IsNullOrEmpty(home) ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : home;
    }
}
