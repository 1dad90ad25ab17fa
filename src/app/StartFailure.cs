using System.Diagnostics;
using System.Runtime.InteropServices;
using JomEja.Platform.Diagnostics;
using JomEja.Platform.Storage;

namespace JomEja.App;

/// <summary>A start that cannot go on, said where a grown-up sees it: on standard error, in the data folder's
/// jomeja.log and, for a game started from its icon, in a message box (Windows), an alert (macOS) or a dialog
/// of the desktop's own (zenity or kdialog, where one is installed).</summary>
public static class StartFailure
{
    public const string Title = "JomEja cannot start";

    /// <summary>What the game says when its own files are not beside it (the program started alone, from inside
    /// the archive it came in).</summary>
    public const string NotUnpacked = "cannot find the game's files (scenes and content) beside the program. "
        + "Unpack the whole archive first (on Windows: right-click the zip file and choose \"Extract All\"), "
        + "then start JomEja from the unpacked folder";

    /// <summary>The oldest GNU C library the shipped native libraries run on, and the systems that have it.</summary>
    public const string GlibcFloor = "2.35";
    public const string OldestLinux = "Ubuntu 22.04, Debian 12, Fedora 36, Linux Mint 21";

    /// <param name="log">the run's log; null before it is open (then the line goes to the usual data folder's log)</param>
    /// <param name="dialog">whether to show it in a window too (not for the check or a headless run)</param>
    public static void Report(string reason, DebugLog? log, bool dialog)
    {
        if (log is not null) log.Error(reason);
        else
        {
            using var own = new DebugLog();
            try { own.OpenFile(Path.Combine(DataDirectory.Resolve(null), GameData.LogFileName)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { }
            own.Error(reason);
        }
        if (dialog && Environment.GetEnvironmentVariable("JOMEJA_NO_DIALOG") != "1") Show(char.ToUpperInvariant(reason[0]) + reason[1..] + ".");
    }

    /// <summary>Why a native library could not be loaded, as a grown-up can act on it.</summary>
    public static string NativeLibrary(Exception e)
    {
        var why = e.Message;
        if (why.Contains("GLIBC_", StringComparison.Ordinal))
            return $"this system is too old for the game's graphics library (it needs the GNU C library {GlibcFloor} or newer: "
                + $"{OldestLinux} or later); {why}";
        return $"a library the game ships is missing or damaged; unpack the whole archive again ({why})";
    }

    private static void Show(string text)
    {
        try
        {
            if (OperatingSystem.IsWindows()) MessageBox(IntPtr.Zero, text, Title, 0x10 /* MB_ICONERROR */);
            else if (OperatingSystem.IsMacOS())
                // the text goes in as an argument, never into the script itself
                Wait("osascript", ["-e", "on run argv", "-e", "display alert (item 1 of argv) message (item 2 of argv) as critical", "-e", "end run", Title, text]);
            else if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            {
                if (OnPath("zenity") is { } zenity) Wait(zenity, ["--error", "--title", Title, "--no-markup", "--text", text]);
                else if (OnPath("kdialog") is { } kdialog) Wait(kdialog, ["--title", Title, "--error", text]);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // the lines on standard error and in the log stay
        }
    }

    private static string? OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);

    private static void Wait(string program, IEnumerable<string> args)
    {
        using var p = Process.Start(new ProcessStartInfo(program, args) { UseShellExecute = false });
        p?.WaitForExit();
    }

    [DllImport("user32.dll", EntryPoint = "MessageBoxW", CharSet = CharSet.Unicode)]
    private static extern int MessageBox(IntPtr owner, string text, string caption, uint type);
}
