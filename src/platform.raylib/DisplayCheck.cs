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

/// <summary>Waits for the window's next input event or a time, whichever comes first: a still window then sleeps
/// long between wakes and still answers a touch at once. Watches the connection of the window's own display
/// (the one the GL context draws on); made only on X11.</summary>
internal sealed class InputWait
{
    private const short PollIn = 1;
    private readonly int _fd;

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Returned;
    }

    [DllImport("libGL.so.1")]
    private static extern IntPtr glXGetCurrentDisplay();

    [DllImport("libX11.so.6")]
    private static extern int XConnectionNumber(IntPtr display);

    [DllImport("libc", SetLastError = true)]
    private static extern int poll(ref PollFd fds, nuint count, int timeout);

    private InputWait(int fd) => _fd = fd;

    /// <summary>The wait for the window made last on this thread, or null (no X11 display behind it).</summary>
    public static InputWait? Open()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var display = glXGetCurrentDisplay();
            if (display == IntPtr.Zero) return null;
            var fd = XConnectionNumber(display);
            return fd >= 0 ? new InputWait(fd) : null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    /// <summary>Sleeps up to <paramref name="seconds"/>; true when the display sent something meanwhile.</summary>
    public bool Wait(double seconds)
    {
        var fd = new PollFd { Fd = _fd, Events = PollIn };
        var ms = Math.Max(0, (int)Math.Ceiling(seconds * 1000));
        return poll(ref fd, 1, ms) > 0 && (fd.Returned & PollIn) != 0;
    }
}
