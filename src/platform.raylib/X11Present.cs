using System.Runtime.InteropServices;
using SkiaSharp;

namespace JomEja.Platform.Raylib;

/// <summary>
/// Puts a frame made in memory straight into the game's X11 window, beside the GL context: on a software
/// renderer the GL path would copy it into a texture, draw that texture into the back buffer and hand the back
/// buffer to the X server, each pass over every pixel. On the local display the frame lives in shared memory
/// the X server reads itself. Made only when the window is found (the window of this process) and its visual
/// holds pixels in the CPU's order; otherwise the caller keeps the GL path.
/// </summary>
internal sealed unsafe class X11Present : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xext = "libXext.so.6";
    private const int ZPixmap = 2;
    private const int IpcPrivate = 0, IpcCreat = 0x200, IpcRmid = 0;

    private IntPtr _display;
    private IntPtr _window;
    private IntPtr _gc;
    private IntPtr _visual;
    private int _depth;
    private readonly bool _shared;
    private IntPtr _image;
    // in native memory: the image keeps a pointer to it for as long as it lives
    private readonly ShmSegment* _segment = (ShmSegment*)NativeMemory.AllocZeroed((nuint)sizeof(ShmSegment));
    private IntPtr _pixels;
    private int _width, _height;

    [StructLayout(LayoutKind.Sequential)]
    private struct ShmSegment
    {
        public IntPtr Seg;
        public int Id;
        public IntPtr Address;
        public int ReadOnly;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct WindowAttributes
    {
        public int X, Y, Width, Height, BorderWidth, Depth;
        public IntPtr Visual, Root;
        public int Class, BitGravity, WinGravity, BackingStore;
        public IntPtr BackingPlanes, BackingPixel;
        public int SaveUnder;
        public IntPtr Colormap;
        public int MapInstalled, MapState;
        public IntPtr AllEventMasks, YourEventMask, DoNotPropagateMask;
        public int OverrideRedirect;
        public IntPtr Screen;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct VisualHead
    {
        public IntPtr ExtData, VisualId;
        public int Class;
        public IntPtr RedMask, GreenMask, BlueMask;
    }

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);
    [DllImport(X11)] private static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(X11)] private static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, long offset, long length, bool delete, IntPtr type, out IntPtr actualType, out int format, out ulong items, out ulong after, out IntPtr data);
    [DllImport(X11)] private static extern int XGetWindowAttributes(IntPtr display, IntPtr window, out WindowAttributes attributes);
    [DllImport(X11)] private static extern int XFree(IntPtr data);
    [DllImport(X11)] private static extern IntPtr XCreateGC(IntPtr display, IntPtr drawable, ulong mask, IntPtr values);
    [DllImport(X11)] private static extern int XFreeGC(IntPtr display, IntPtr gc);
    [DllImport(X11)] private static extern int XSync(IntPtr display, bool discard);
    [DllImport(X11)] private static extern IntPtr XCreateImage(IntPtr display, IntPtr visual, uint depth, int format, int offset, IntPtr data, uint width, uint height, int pad, int bytesPerLine);
    [DllImport(X11)] private static extern int XPutImage(IntPtr display, IntPtr drawable, IntPtr gc, IntPtr image, int srcX, int srcY, int dstX, int dstY, uint width, uint height);
    [DllImport(X11)] private static extern IntPtr XGetSubImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, ulong planes, int format, IntPtr image, int dstX, int dstY);
    [DllImport(Xext)] private static extern bool XShmQueryExtension(IntPtr display);
    [DllImport(Xext)] private static extern IntPtr XShmCreateImage(IntPtr display, IntPtr visual, uint depth, int format, IntPtr data, ShmSegment* segment, uint width, uint height);
    [DllImport(Xext)] private static extern bool XShmAttach(IntPtr display, ShmSegment* segment);
    [DllImport(Xext)] private static extern bool XShmDetach(IntPtr display, ShmSegment* segment);
    [DllImport(Xext)] private static extern bool XShmPutImage(IntPtr display, IntPtr drawable, IntPtr gc, IntPtr image, int srcX, int srcY, int dstX, int dstY, uint width, uint height, bool sendEvent);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ErrorHandler(IntPtr display, IntPtr error);
    [DllImport(X11)] private static extern IntPtr XSetErrorHandler(IntPtr handler);

    // Xlib's own handler ends the process on any error; one on this presenter's connection instead turns it off
    private static readonly ErrorHandler Handler = OnError;
    private static IntPtr _previous;
    private static bool _handling;
    private static readonly HashSet<IntPtr> Failed = new();
    private static readonly HashSet<IntPtr> Ours = new();

    private static int OnError(IntPtr display, IntPtr error)
    {
        lock (Ours)
        {
            if (Ours.Contains(display))
            {
                Failed.Add(display);
                return 0;
            }
        }
        return _previous != IntPtr.Zero ? Marshal.GetDelegateForFunctionPointer<ErrorHandler>(_previous)(display, error) : 0;
    }

    /// <summary>Whether the display refused something of this presenter's: the caller goes back to the GL path.</summary>
    public bool HasFailed
    {
        get { lock (Ours) return Failed.Contains(_display); }
    }

    [DllImport("libc")] private static extern int shmget(int key, nuint size, int flags);
    [DllImport("libc")] private static extern IntPtr shmat(int id, IntPtr address, int flags);
    [DllImport("libc")] private static extern int shmdt(IntPtr address);
    [DllImport("libc")] private static extern int shmctl(int id, int command, IntPtr buffer);

    private X11Present(IntPtr display, IntPtr window, WindowAttributes a)
    {
        (_display, _window, _visual, _depth) = (display, window, a.Visual, a.Depth);
        lock (Ours)
        {
            Ours.Add(display);
            if (!_handling)
            {
                _previous = XSetErrorHandler(Marshal.GetFunctionPointerForDelegate(Handler));
                _handling = true;
            }
        }
        _gc = XCreateGC(display, window, 0, IntPtr.Zero);
        // shared memory only on this machine's display: a remote one refuses it, and Xlib ends the process on the error
        var name = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        _shared = name.StartsWith(':') && XShmQueryExtension(display);
    }

    /// <summary>The presenter for this process's X11 window of <paramref name="width"/> × <paramref name="height"/>
    /// pixels, or null (not X11, no such window, a visual in another pixel order, no libraries).</summary>
    public static X11Present? Open(int width, int height)
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("DISPLAY") is null) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            var window = Find(display, XDefaultRootWindow(display), XInternAtom(display, "_NET_WM_PID", false), width, height, 0);
            if (window != IntPtr.Zero && XGetWindowAttributes(display, window, out var a) != 0 && a.Depth is 24 or 32 && a.Visual != IntPtr.Zero)
            {
                var v = Marshal.PtrToStructure<VisualHead>(a.Visual);
                if (v.RedMask == 0xFF0000 && v.GreenMask == 0xFF00 && v.BlueMask == 0xFF) return new X11Present(display, window, a);
            }
            XCloseDisplay(display);
            return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    /// <summary>A window of this process at the given size, searched from <paramref name="window"/> down.</summary>
    private static IntPtr Find(IntPtr display, IntPtr window, IntPtr pidAtom, int width, int height, int depth)
    {
        const int Cardinal = 6;
        if (depth > 0 && XGetWindowProperty(display, window, pidAtom, 0, 1, false, Cardinal, out _, out _, out var items, out _, out var data) == 0 && data != IntPtr.Zero)
        {
            var pid = items > 0 ? Marshal.ReadInt64(data) : -1;
            XFree(data);
            if (pid == Environment.ProcessId && XGetWindowAttributes(display, window, out var a) != 0 && a.Width == width && a.Height == height) return window;
        }
        if (depth > 4 || XQueryTree(display, window, out _, out _, out var children, out var count) == 0) return IntPtr.Zero;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var found = Find(display, Marshal.ReadIntPtr(children, i * IntPtr.Size), pidAtom, width, height, depth + 1);
                if (found != IntPtr.Zero) return found;
            }
        }
        finally { if (children != IntPtr.Zero) XFree(children); }
        return IntPtr.Zero;
    }

    /// <summary>The memory to draw the next frame into (rows of BGRX, 4 × width bytes each), or zero.</summary>
    public IntPtr Pixels(int width, int height)
    {
        if (_pixels != IntPtr.Zero && width == _width && height == _height) return _pixels;
        FreeImage();
        if (_shared) MakeShared(width, height);
        if (_image == IntPtr.Zero)
        {
            _pixels = (IntPtr)NativeMemory.AllocZeroed((nuint)width * (nuint)height * 4);
            _image = XCreateImage(_display, _visual, (uint)_depth, ZPixmap, 0, _pixels, (uint)width, (uint)height, 32, width * 4);
            if (_image == IntPtr.Zero)
            {
                NativeMemory.Free((void*)_pixels);
                _pixels = IntPtr.Zero;
                return IntPtr.Zero;
            }
        }
        (_width, _height) = (width, height);
        return _pixels;
    }

    private void MakeShared(int width, int height)
    {
        var id = shmget(IpcPrivate, (nuint)width * (nuint)height * 4, IpcCreat | 0x180);
        if (id < 0) return;
        var address = shmat(id, IntPtr.Zero, 0);
        if (address == -1)
        {
            shmctl(id, IpcRmid, IntPtr.Zero);
            return;
        }
        *_segment = new ShmSegment { Id = id, Address = address };
        _image = XShmCreateImage(_display, _visual, (uint)_depth, ZPixmap, address, _segment, (uint)width, (uint)height);
        var attached = _image != IntPtr.Zero && XShmAttach(_display, _segment);
        XSync(_display, false);
        // removed now, freed once both sides let go of it (also when the game is killed)
        shmctl(id, IpcRmid, IntPtr.Zero);
        if (attached)
        {
            _pixels = address;
            return;
        }
        if (_image != IntPtr.Zero) XFree(_image);
        _image = IntPtr.Zero;
        shmdt(address);
        *_segment = default;
    }

    /// <summary>Shows the frame, or only <paramref name="parts"/> of it (the rest of the window keeps what it
    /// shows); returns once the X server has taken it, so the next frame may be drawn into the same memory.</summary>
    public void Show(IReadOnlyList<SKRectI>? parts = null)
    {
        if (_image == IntPtr.Zero) return;
        if (parts is null) Put(new SKRectI(0, 0, _width, _height));
        else foreach (var part in parts) Put(part);
        XSync(_display, false);
    }

    /// <summary>Puts a rectangle of the frame, within it, into the window.</summary>
    private void Put(SKRectI r)
    {
        if (_segment->Address != IntPtr.Zero) XShmPutImage(_display, _window, _gc, _image, r.Left, r.Top, r.Left, r.Top, (uint)r.Width, (uint)r.Height, false);
        else XPutImage(_display, _window, _gc, _image, r.Left, r.Top, r.Left, r.Top, (uint)r.Width, (uint)r.Height);
    }

    /// <summary>What the window shows now, as RGBA rows from the top (for screenshots): read back from the X server.</summary>
    public byte[]? Read(out int width, out int height)
    {
        (width, height) = (_width, _height);
        if (_image == IntPtr.Zero) return null;
        var bytes = (nuint)_width * (nuint)_height * 4;
        var buffer = (IntPtr)NativeMemory.Alloc(bytes);
        try
        {
            var image = XCreateImage(_display, _visual, (uint)_depth, ZPixmap, 0, buffer, (uint)_width, (uint)_height, 32, _width * 4);
            if (image == IntPtr.Zero) return null;
            var got = XGetSubImage(_display, _window, 0, 0, (uint)_width, (uint)_height, ulong.MaxValue, ZPixmap, image, 0, 0);
            XFree(image);
            if (got == IntPtr.Zero) return null;
            var rgba = new byte[(int)bytes];
            var p = (byte*)buffer;
            for (var i = 0; i < rgba.Length; i += 4) (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (p[i + 2], p[i + 1], p[i], 255);
            return rgba;
        }
        finally { NativeMemory.Free((void*)buffer); }
    }

    private void FreeImage()
    {
        if (_segment->Address != IntPtr.Zero)
        {
            XShmDetach(_display, _segment);
            XSync(_display, false);
            shmdt(_segment->Address);
            *_segment = default;
        }
        else if (_pixels != IntPtr.Zero) NativeMemory.Free((void*)_pixels);
        // the image's own record only: its pixels were freed above
        if (_image != IntPtr.Zero) XFree(_image);
        (_image, _pixels, _width, _height) = (IntPtr.Zero, IntPtr.Zero, 0, 0);
    }

    /// <summary>Lets go of the frame's memory (a still window: the X server keeps what it shows).</summary>
    public void Rest() => FreeImage();

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        FreeImage();
        XFreeGC(_display, _gc);
        XSync(_display, false);
        XCloseDisplay(_display);
        lock (Ours)
        {
            Ours.Remove(_display);
            Failed.Remove(_display);
        }
        _display = IntPtr.Zero;
        NativeMemory.Free(_segment);
    }
}
