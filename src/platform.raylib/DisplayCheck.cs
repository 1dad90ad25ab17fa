using System.Runtime.InteropServices;

namespace JomEja.Platform.Raylib;

/// <summary>Opens a connection to the X display before raylib does: raylib crashes the process when it
/// cannot reach one, and this says why instead. The connection stays open while the window lives, so a
/// display server never sees its last client leave (and reset) between one window and the next.</summary>
internal sealed class DisplayCheck : IDisposable
{
    private IntPtr _display;

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    private DisplayCheck(IntPtr display) => _display = display;

    /// <summary>Throws <see cref="InvalidOperationException"/> with the reason when no window can open.</summary>
    public static DisplayCheck Open()
    {
        if (!OperatingSystem.IsLinux()) return new DisplayCheck(IntPtr.Zero);
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) throw new InvalidOperationException("cannot open a window: DISPLAY is not set");
        IntPtr display;
        try { display = XOpenDisplay(IntPtr.Zero); }
        catch (DllNotFoundException) { throw new InvalidOperationException("cannot open a window: the X11 library (libx11-6) is missing"); }
        if (display == IntPtr.Zero) throw new InvalidOperationException($"cannot open a window: the display {name} does not answer");
        return new DisplayCheck(display);
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero) XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }
}
