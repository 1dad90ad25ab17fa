using System.Runtime.InteropServices;
using Raylib_cs;
using SkiaSharp;
using RL = Raylib_cs.Raylib;

namespace JomEja.Platform.Raylib;

/// <summary>
/// A frame drawn on the CPU with Skia, for a software GL renderer. Such a renderer fills every pixel of every
/// textured quad through generic shader code on a pool of threads: one full-window picture costs about two
/// frames of a bare window, and a blended layer as much again. Skia's blitters do the same work in a fraction of
/// that on one thread, so the frame is drawn into memory, copied into a texture and blitted into the window: GL
/// then only copies. The cached lower part of the frame is a second picture in memory, copied under each frame.
/// </summary>
internal sealed class SoftwareFrame : IDisposable
{
    private const int GlTexture2D = 0x0DE1;
    private const int GlBgra = 0x80E1;
    private const int GlUnsignedByte = 0x1401;
    private const int GlRenderer = 0x1F01;
    private const int GlReadFramebuffer = 0x8CA8;
    private const int GlDrawFramebuffer = 0x8CA9;
    private const int GlFramebuffer = 0x8D40;
    private const int GlColorBufferBit = 0x4000;

    private SKBitmap? _frame;
    private SKCanvas? _canvas;
    private SKBitmap? _cache;
    private SKCanvas? _cacheCanvas;
    private RenderTexture2D? _target;
    private X11Present? _x;
    // frames left in which to look for the window (a window going full screen may not have its size yet)
    private int _looksForWindow = 30;

    /// <summary>Whether frames go straight into the window (<see cref="X11Present"/>) rather than through GL: the
    /// host then does not swap GL's buffers, and what the window shows is read back from the display.</summary>
    public bool PresentsItself => _x is not null;

    [DllImport("libGL.so.1", EntryPoint = "glTexSubImage2D")]
    private static extern void TexSubImage2D(int target, int level, int x, int y, int width, int height, int format, int type, IntPtr pixels);

    [DllImport("libGL.so.1", EntryPoint = "glTexImage2D")]
    private static extern void TexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, IntPtr pixels);

    [DllImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static extern void BindTexture(int target, uint texture);

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern IntPtr GetString(int name);

    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcX1, int srcY1, int dstX, int dstY, int dstX1, int dstY1, int bufferMask);

    /// <summary>The GL renderer's name, or null when it cannot be asked (no GL library by that name).</summary>
    public static string? RendererName()
    {
        try { return Marshal.PtrToStringAnsi(GetString(GlRenderer)); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    /// <summary>Whether frames are drawn on the CPU: JOMEJA_SOFTWARE_FRAME=1 or 0 decides; otherwise on the
    /// software renderers of Mesa (llvmpipe, softpipe, swrast) and not on a graphics card.</summary>
    public static bool Wanted(string? renderer, string? setting) => setting switch
    {
        "1" => renderer is not null,
        "0" => false,
        _ => renderer is not null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase)),
    };

    public int Width => _frame?.Width ?? 0;
    public int Height => _frame?.Height ?? 0;

    /// <summary>The frame's canvas, at <paramref name="width"/> × <paramref name="height"/> pixels, with window
    /// coordinates scaled to them (a high-density display); null when memory for it cannot be had.</summary>
    public SKCanvas? Begin(int width, int height, float scaleX, float scaleY)
    {
        if (_x is null && _looksForWindow > 0 && Environment.GetEnvironmentVariable("JOMEJA_SOFTWARE_FRAME") != "gl")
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
        }
        _canvas!.RestoreToCount(1);
        _canvas.ResetMatrix();
        _canvas.Scale(scaleX, scaleY);
        return _canvas;
    }

    /// <summary>The cached picture's canvas, cleared, with the frame's scale; null when it cannot be had.</summary>
    public SKCanvas? BeginCache(float scaleX, float scaleY)
    {
        if (_frame is null) return null;
        if (_cache is null)
        {
            var cache = new SKBitmap(_frame.Info);
            if (cache.GetPixels() == IntPtr.Zero) { cache.Dispose(); return null; }
            _cache = cache;
            _cacheCanvas = new SKCanvas(_cache);
        }
        _cacheCanvas!.RestoreToCount(1);
        _cacheCanvas.ResetMatrix();
        _cacheCanvas.Scale(scaleX, scaleY);
        return _cacheCanvas;
    }

    public bool HasCache => _cache is not null;

    /// <summary>The cached picture under the frame, as it is.</summary>
    public unsafe void CopyCache()
    {
        if (_cache is null || _frame is null) return;
        _cacheCanvas!.Flush();
        var bytes = (long)_frame.RowBytes * _frame.Height;
        Buffer.MemoryCopy((void*)_cache.GetPixels(), (void*)_frame.GetPixels(), bytes, bytes);
    }

    /// <summary>Copies the frame into the window: into a texture, then blitted upside down (GL's rows start at
    /// the bottom). The window is not cleared first: every pixel is written.</summary>
    public void Present()
    {
        if (_frame is null) return;
        _canvas!.Flush();
        if (_x is not null)
        {
            _x.Show();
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
        _target ??= LoadColorTarget(w, h, bgra: true);
        if (_target is not { } rt) return;
        Rlgl.DrawRenderBatchActive();
        BindTexture(GlTexture2D, rt.Texture.Id);
        TexSubImage2D(GlTexture2D, 0, 0, 0, w, h, GlBgra, GlUnsignedByte, _frame.GetPixels());
        BindTexture(GlTexture2D, 0);
        Rlgl.BindFramebuffer(GlReadFramebuffer, rt.Id);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, 0);
        BlitFramebuffer(0, 0, w, h, 0, h, w, 0, GlColorBufferBit);
        Rlgl.BindFramebuffer(GlFramebuffer, 0);
    }

    /// <summary>A window-sized colour target without a depth buffer (2D drawing never reads one). With
    /// <paramref name="bgra"/> its texture is made for pixels in the CPU's order, so the driver stores them in that
    /// order and an upload is a plain copy, not a conversion of every pixel.</summary>
    public static RenderTexture2D? LoadColorTarget(int width, int height, bool bgra = false)
    {
        var fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return null;
        Rlgl.EnableFramebuffer(fbo);
        uint texture;
        unsafe { texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1); }
        if (bgra && texture != 0)
        {
            const int GlRgba8 = 0x8058;
            BindTexture(GlTexture2D, texture);
            TexImage2D(GlTexture2D, 0, GlRgba8, width, height, 0, GlBgra, GlUnsignedByte, IntPtr.Zero);
            BindTexture(GlTexture2D, 0);
        }
        Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        var target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        if (complete) return target;
        RL.UnloadRenderTexture(target);
        return null;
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

    /// <summary>A font atlas's coverage (its alpha) read back from its texture: drawn, it takes the paint's colour.</summary>
    public static unsafe SKImage? Coverage(Texture2D atlas)
    {
        if (atlas.Id == 0) return null;
        var image = RL.LoadImageFromTexture(atlas);
        if (image.Data == null) return null;
        try
        {
            // a font atlas is grey and alpha; anything else is brought to RGBA first
            var (stride, offset) = (2, 1);
            if (image.Format != PixelFormat.UncompressedGrayAlpha)
            {
                RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                (stride, offset) = (4, 3);
            }
            var (w, h) = (image.Width, image.Height);
            var info = new SKImageInfo(w, h, SKColorType.Alpha8, SKAlphaType.Premul);
            using var bitmap = new SKBitmap(info);
            if (bitmap.GetPixels() == IntPtr.Zero) return null;
            var from = (byte*)image.Data;
            var to = (byte*)bitmap.GetPixels();
            var rowBytes = bitmap.RowBytes;
            for (var y = 0; y < h; y++)
            {
                var row = from + (long)y * w * stride + offset;
                var into = to + (long)y * rowBytes;
                for (var x = 0; x < w; x++) into[x] = row[x * stride];
            }
            bitmap.SetImmutable();
            return SKImage.FromBitmap(bitmap);
        }
        finally { RL.UnloadImage(image); }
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
