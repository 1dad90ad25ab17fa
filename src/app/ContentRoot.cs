namespace JomEja.App;

/// <summary>Finds the folder that holds scenes/ and content/: the one given, else the nearest one from the
/// working directory up, else the one shipped beside the executable (in a macOS app bundle: in its
/// Contents/Resources, beside Contents/MacOS).</summary>
public static class ContentRoot
{
    public static string? Find(string? given)
    {
        if (given is not null) return Holds(given) ? Path.GetFullPath(given) : null;
        return Up(Directory.GetCurrentDirectory()) ?? Up(AppContext.BaseDirectory) ?? Bundled(AppContext.BaseDirectory);
    }

    private static string? Up(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            // the executable's folder comes with a trailing separator; the root is compared without one
            if (Holds(dir.FullName)) return Path.TrimEndingDirectorySeparator(dir.FullName);
        return null;
    }

    private static string? Bundled(string executableDir)
    {
        var resources = Path.GetFullPath(Path.Combine(executableDir, "..", "Resources"));
        return Holds(resources) ? resources : null;
    }

    private static bool Holds(string dir) =>
        File.Exists(Path.Combine(dir, "scenes", "build.yaml")) && Directory.Exists(Path.Combine(dir, "content"));
}
