using System.Runtime.InteropServices;
using Raylib_cs;
using SkiaSharp;
using RL = Raylib_cs.Raylib;

namespace JomEja.Platform.Raylib;

/// <summary>
/// A frame drawn on the CPU with Skia, for a software GL renderer. Such a renderer fills every pixel of every
/// textured quad through generic shader code on a pool of threads: one full-window picture costs about two
/// frames of a bare window, and a blended layer as much again. Skia's blitters do the same work in a fraction of
/// that on one thread, so the frame is drawn into memory and put into the window (<see cref="X11Present"/>), or
/// copied in through a texture: GL then only copies. The cached lower part of the frame is a second picture in memory, copied under each frame.
/// </summary>
internal sealed class SoftwareFrame : IDisposable
{
    private SKBitmap? _frame;
    private SKCanvas? _canvas;
    private SKBitmap? _cache;
    private SKCanvas? _cacheCanvas;
    private RenderTexture2D? _target;
    private X11Present? _x;
    // frames left in which to look for the window (a window going full screen may not have its size yet);
    // none when the frame is to go in through GL
    private int _looksForWindow = Environment.GetEnvironmentVariable("JOMEJA_SOFTWARE_FRAME") == "gl" ? 0 : 30;
    private float _scaleX = 1, _scaleY = 1;

    /// <summary>Whether frames go straight into the window (<see cref="X11Present"/>) rather than through GL: the
    /// host then does not swap GL's buffers, and what the window shows is read back from the display.</summary>
    public bool PresentsItself => _x is not null;

    /// <summary>The frame's canvas, at <paramref name="width"/> × <paramref name="height"/> pixels, with window
    /// coordinates scaled to them (a high-density display); null when memory for it cannot be had.</summary>
    public SKCanvas? Begin(int width, int height, float scaleX, float scaleY)
    {
        if (_x is null && _looksForWindow > 0)
        {
            _looksForWindow--;
            _x = X11Present.Open(width, height);
            if (_x is not null) DisposeFrame();
        }
        if (_frame is null || _frame.Width != width || _frame.Height != height)
        {
            DisposeFrame();
            DisposeCache();
            var info = new SKImageInfo(width, height, SKColorType.Bgra8888, SKAlphaType.Premul);
            SKBitmap frame;
            if (_x is not null)
            {
                // drawn where the display server reads it
                var pixels = _x.Pixels(width, height);
                frame = new SKBitmap();
                if (pixels == IntPtr.Zero || !frame.InstallPixels(info, pixels, width * 4)) { frame.Dispose(); return null; }
            }
            else frame = new SKBitmap(info);
            if (frame.GetPixels() == IntPtr.Zero) { frame.Dispose(); return null; }
            _frame = frame;
            _canvas = new SKCanvas(_frame);
            HoldsShownFrame = false;
        }
        (_scaleX, _scaleY) = (scaleX, scaleY);
        return Fresh(_canvas!);
    }

    /// <summary>The cached picture's canvas, with the frame's scale; null when it cannot be had.</summary>
    public SKCanvas? BeginCache()
    {
        if (_frame is null) return null;
        if (_cache is null)
        {
            var cache = new SKBitmap(_frame.Info);
            if (cache.GetPixels() == IntPtr.Zero) { cache.Dispose(); return null; }
            _cache = cache;
            _cacheCanvas = new SKCanvas(_cache);
        }
        return Fresh(_cacheCanvas!);
    }

    /// <summary>The canvas with nothing left of an earlier frame's clips and turns, at the frame's scale.</summary>
    private SKCanvas Fresh(SKCanvas canvas)
    {
        canvas.RestoreToCount(1);
        canvas.ResetMatrix();
        canvas.Scale(_scaleX, _scaleY);
        return canvas;
    }

    public bool HasCache => _cache is not null;

    /// <summary>Bytes of the cached picture.</summary>
    public long CacheBytes => _cache?.ByteCount ?? 0;

    /// <summary>Whether the frame in memory is the one last put into the window, whole: a frame may then redraw
    /// only a part of it (<see cref="BeginParts"/>).</summary>
    public bool HoldsShownFrame { get; private set; }

    /// <summary>The part of the frame, in frame pixels, for a rectangle in window coordinates: grown to whole
    /// pixels and one more, within the frame; empty when it lies outside.</summary>
    public SKRectI PixelsOf(SKRect r)
    {
        if (_frame is null || r.IsEmpty) return SKRectI.Empty;
        var p = new SKRectI((int)MathF.Floor(r.Left * _scaleX) - 1, (int)MathF.Floor(r.Top * _scaleY) - 1,
            (int)MathF.Ceiling(r.Right * _scaleX) + 1, (int)MathF.Ceiling(r.Bottom * _scaleY) + 1);
        var all = new SKRectI(0, 0, _frame.Width, _frame.Height);
        if (!p.IntersectsWith(all)) return SKRectI.Empty;
        p.Intersect(all);
        return p;
    }

    /// <summary>Redraws only <paramref name="parts"/> of the frame: the cached picture is copied back under them, or
    /// without one they are cleared to <paramref name="background"/> (every command is then drawn in them), and the
    /// canvas is clipped to them (its clips and turns otherwise as <see cref="Begin"/> left them).</summary>
    public unsafe void BeginParts(SKCanvas canvas, IReadOnlyList<SKRectI> parts, SKColor background)
    {
        if (_frame is null) return;
        _cacheCanvas?.Flush();
        var row = _frame.RowBytes;
        byte* from = _cache is null ? null : (byte*)_cache.GetPixels(), to = (byte*)_frame.GetPixels();
        using var region = new SKRegion();
        foreach (var part in parts)
        {
            var bytes = part.Width * 4;
            if (from is not null)
                for (var y = part.Top; y < part.Bottom; y++)
                {
                    var at = (long)y * row + part.Left * 4;
                    Buffer.MemoryCopy(from + at, to + at, bytes, bytes);
                }
            region.Op(part, SKRegionOperation.Union);
        }
        // in a save of its own: the next frame's fresh canvas drops it
        canvas.Save();
        canvas.ResetMatrix();
        canvas.ClipRegion(region);
        if (from is null) canvas.DrawColor(background, SKBlendMode.Src);
        canvas.Scale(_scaleX, _scaleY);
    }

    /// <summary>The cached picture under the frame, as it is.</summary>
    public unsafe void CopyCache()
    {
        if (_cache is null || _frame is null) return;
        _cacheCanvas!.Flush();
        var bytes = (long)_frame.RowBytes * _frame.Height;
        Buffer.MemoryCopy((void*)_cache.GetPixels(), (void*)_frame.GetPixels(), bytes, bytes);
    }

    /// <summary>Puts the frame into the window, or only <paramref name="parts"/> of it when it goes straight in:
    /// through GL it goes into a texture, then is blitted upside down (GL's rows start at the bottom). The window is
    /// not cleared first: every pixel is written.</summary>
    public void Present(IReadOnlyList<SKRectI>? parts = null)
    {
        if (_frame is null) return;
        _canvas!.Flush();
        if (_x is not null)
        {
            _x.Show(parts);
            HoldsShownFrame = !_x.HasFailed;
            if (!_x.HasFailed) return;
            // the display refused the frame: from the next frame on it goes through GL
            DisposeCache();
            DisposeFrame();
            _x.Dispose();
            _x = null;
            _looksForWindow = 0;
            return;
        }
        var (w, h) = (_frame.Width, _frame.Height);
        if (_target is { } old && (old.Texture.Width != w || old.Texture.Height != h))
        {
            RL.UnloadRenderTexture(old);
            _target = null;
        }
        _target ??= Gl.LoadColorTarget(w, h, bgra: true);
        HoldsShownFrame = _target is not null;
        if (_target is not { } rt) return;
        Gl.Upload(rt, _frame.GetPixels());
        Gl.CopyIntoWindow(rt, flip: true);
    }

    /// <summary>Straight-alpha RGBA pixels as an image in the CPU's own premultiplied order.</summary>
    public static unsafe SKImage? ImageFromStraight(byte* pixels, int w, int h)
    {
        var info = new SKImageInfo(w, h, SKColorType.Bgra8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        if (bitmap.GetPixels() == IntPtr.Zero) return null;
        using var source = new SKPixmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul), (IntPtr)pixels, w * 4);
        if (!source.ReadPixels(info, bitmap.GetPixels(), bitmap.RowBytes, 0, 0)) return null;
        bitmap.SetImmutable();
        return SKImage.FromBitmap(bitmap);
    }

    /// <summary>Lets go of every picture of the window (a still window keeps what it shows by itself); the next
    /// frame is drawn whole.</summary>
    public void Rest()
    {
        DisposeCache();
        DisposeFrame();
        _x?.Rest();
        if (_target is { } rt) RL.UnloadRenderTexture(rt);
        _target = null;
    }

    /// <summary>Lets go of the cached picture; the next change that finds it useful fills it again.</summary>
    public void DisposeCache()
    {
        _cacheCanvas?.Dispose();
        _cache?.Dispose();
        (_cacheCanvas, _cache) = (null, null);
    }

    private void DisposeFrame()
    {
        HoldsShownFrame = false;
        _canvas?.Dispose();
        _frame?.Dispose();
        (_canvas, _frame) = (null, null);
    }

    /// <summary>What the window shows, read back from the display (RGBA rows from the top), or null.</summary>
    public byte[]? ReadWindow(out int width, out int height)
    {
        (width, height) = (0, 0);
        return _x?.Read(out width, out height);
    }

    public void Dispose()
    {
        DisposeCache();
        DisposeFrame();
        _x?.Dispose();
        _x = null;
        if (_target is { } rt) RL.UnloadRenderTexture(rt);
        _target = null;
    }
}
