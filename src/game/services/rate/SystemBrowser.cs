using System.Diagnostics;

namespace JomEja.Game.Services;

/// <summary>The desktop's own opener for web addresses (xdg-open, open, or the Windows shell's handler),
/// started directly with the address as its one argument: no shell ever reads the address.</summary>
public static class SystemBrowser
{
    public static void Open(string url)
    {
        var start = new ProcessStartInfo(OpenerProgram()) { UseShellExecute = false };
        if (OperatingSystem.IsWindows())
        {
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        start.ArgumentList.Add(url);
        using var process = Process.Start(start);
    }

    public static string OpenerProgram() =>
        OperatingSystem.IsWindows() ? "rundll32" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
}
