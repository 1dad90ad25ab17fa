using System.Diagnostics;

namespace JomEja.Platform.Raylib;

/// <summary>Finds the Andika font files: the ones shipped with the game (fonts/ beside the executable, or in
/// a macOS app bundle's Contents/Resources/fonts), then Debian's folder, then through fontconfig.</summary>
public static class FontFile
{
    public const string Package = "fonts-sil-andika";
    private const string DebianFolder = "/usr/share/fonts/truetype/andika";

    /// <summary>The regular or bold face, or null when Andika is not installed.</summary>
    public static string? Find(bool bold) => Find(bold, AppContext.BaseDirectory);

    /// <summary>The face for an executable in <paramref name="executableDir"/>.</summary>
    public static string? Find(bool bold, string executableDir)
    {
        var name = bold ? "Andika-Bold.ttf" : "Andika-Regular.ttf";
        foreach (var folder in BundledFolders(executableDir))
        {
            var bundled = Path.Combine(folder, name);
            if (File.Exists(bundled)) return bundled;
        }
        var debian = Path.Combine(DebianFolder, name);
        if (File.Exists(debian)) return debian;
        var matched = FcMatch(bold ? "Andika:bold" : "Andika");
        // fontconfig answers with its nearest font when Andika is missing; only take Andika itself
        if (matched is not null && Path.GetFileName(matched).StartsWith("Andika", StringComparison.OrdinalIgnoreCase) && File.Exists(matched))
            return matched;
        return null;
    }

    /// <summary>Where an installed game keeps its fonts.</summary>
    private static IEnumerable<string> BundledFolders(string executableDir) =>
    [
        Path.Combine(executableDir, "fonts"),
        Path.GetFullPath(Path.Combine(executableDir, "..", "Resources", "fonts")),
    ];

    public static string MissingMessage => $"the Andika font is missing: install the package {Package} (setup/setup does); text shows in raylib's built-in font";

    private static string? FcMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p is null) return null;
            var file = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(2000);
            return file.Length > 0 ? file : null;
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
        catch (InvalidOperationException) { return null; }
    }
}
