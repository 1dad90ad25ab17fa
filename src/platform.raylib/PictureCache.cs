using JomEja.Platform.Diagnostics;
using JomEja.Platform.Drawing;
using Raylib_cs;
using SkiaSharp;
using Svg.Skia;
using RL = Raylib_cs.Raylib;

namespace JomEja.Platform.Raylib;

/// <summary>SVG pictures rendered with Svg.Skia into textures, one per picture and pixel size. Sizes are
/// rounded up to steps of about 9 %, so a picture that a tween grows is rendered a few times, not every
/// frame; the texture is then drawn at the exact size. Least recently used textures go past a budget, and
/// a size not drawn for a while goes too (only the sizes in use stay). Rendered pixels are kept on disk
/// (<see cref="PictureDiskCache"/>), so a later start parses no SVG it has seen.</summary>
internal sealed class PictureCache : IDisposable
{
    /// <summary>Texture memory kept before old textures are unloaded (bytes).</summary>
    public const long Budget = 256L << 20;
    private const int MaxSide = 2048;
    private const float Step = 1.09f;

    /// <summary>Drawn frames after which a texture that was not drawn is unloaded.</summary>
    private const int UnusedFrames = 600;

    private readonly DebugLog _log;
    private readonly PictureDiskCache? _disk;
    private readonly Dictionary<string, SvgEntry?> _documents = new();
    private readonly Dictionary<string, (string? Key, float? Aspect)> _known = new();
    private long _frame;
    private readonly Dictionary<(string Path, int W, int H), TexEntry> _textures = new();
    // the sizes loaded of each picture, and the sizes asked for in this frame and the one before
    private readonly Dictionary<string, HashSet<(int W, int H)>> _sizes = new();
    private HashSet<(string, int, int)> _asked = new();
    // the frames running, up to the last, that each size was asked for
    private Dictionary<(string, int, int), int> _streak = new();
    private Dictionary<(string, int, int), int> _streakNext = new();
    private readonly HashSet<string> _reported = new();
    private long _bytes;
    private long _use;

    private sealed class SvgEntry(SKPicture picture, SKSvg owner)
    {
        public SKPicture Picture { get; } = picture;
        public SKSvg Owner { get; } = owner;
        public SKRect Bounds => Picture.CullRect;
    }

    private sealed class TexEntry
    {
        public Texture2D Texture;
        /// <summary>The pixels for frames drawn on the CPU (premultiplied, the CPU's own order); no texture then.</summary>
        public SKImage? Image;
        public long LastUse;
        public long Frame;
        public long Bytes;
    }

    public PictureCache(DebugLog log, PictureDiskCache? disk = null)
    {
        _log = log;
        _disk = disk;
    }

    /// <summary>Whether pictures are kept as images for frames drawn on the CPU instead of textures; changing it
    /// lets go of every picture loaded so far.</summary>
    public bool Images
    {
        get => _images;
        set
        {
            if (_images == value) return;
            Unload(_ => true);
            _images = value;
        }
    }
    private bool _images;

    /// <summary>SVG files parsed in this run (a start with a warm disk cache parses none).</summary>
    public int Parsed { get; private set; }

    /// <summary>Called once a drawn frame: unloads the textures that no frame drew for a while.</summary>
    /// <summary>Pictures drawn so far from a near size while their own size waits for a later frame.</summary>
    public long Substitutions { get; private set; }

    /// <summary>Sizes made (rendered, or read from the disk cache) in one frame while a near size can stand in
    /// for the rest: a frame of many new sizes would otherwise take several frames' time.</summary>
    private const int MadePerFrame = 3;
    /// <summary>Picture sizes made so far, rendered or read from the disk cache.</summary>
    public long Made { get; private set; }
    private int _made;

    /// <summary>Pictures drawn so far from a size within a step of their own while it has not held long enough to
    /// be rendered (on the CPU): the same command shows other pixels once it has.</summary>
    public long NearDraws { get; private set; }

    private (TexEntry Entry, int W, int H)? Nearest(string path, int w, int h)
    {
        if (!_sizes.TryGetValue(path, out var sizes)) return null;
        (TexEntry, int, int)? best = null;
        var bestDistance = int.MaxValue;
        foreach (var (sw, sh) in sizes)
        {
            var d = Math.Abs(sw - w) + Math.Abs(sh - h);
            if (d < bestDistance && _textures.TryGetValue((path, sw, sh), out var e)) (best, bestDistance) = ((e, sw, sh), d);
        }
        return best;
    }

    private void Forget((string Path, int W, int H) key)
    {
        if (_sizes.TryGetValue(key.Path, out var sizes) && sizes.Remove((key.W, key.H)) && sizes.Count == 0) _sizes.Remove(key.Path);
    }

    /// <summary>Unloads every texture but those of <paramref name="keep"/> (pictures and the sizes asked for).</summary>
    public void KeepOnly(IEnumerable<(Picture Picture, float Width, float Height)> keep)
    {
        var wanted = new HashSet<(string, int, int)>();
        foreach (var (picture, w, h) in keep)
            if (picture.Path is not null) wanted.Add((picture.Path, Bucket(w), Bucket(h)));
        Unload(key => !wanted.Contains(key));
    }

    /// <summary>Lets go of the parsed pictures: one is only needed for a size neither loaded nor on disk, and
    /// is parsed again then.</summary>
    public void ForgetDocuments()
    {
        foreach (var path in _documents.Where(d => d.Value is not null).Select(d => d.Key).ToList())
        {
            _documents[path]!.Owner.Dispose();
            _documents.Remove(path);
        }
    }

    /// <summary>Unloads every texture this frame did not draw (the first frame of another scene draws all it shows).</summary>
    public void UnloadUnusedThisFrame() => Unload(key => _textures[key].Frame != _frame);

    public void EndFrame()
    {
        _made = 0;
        _streakNext.Clear();
        foreach (var key in _asked) _streakNext[key] = _streak.GetValueOrDefault(key) + 1;
        (_streak, _streakNext) = (_streakNext, _streak);
        _asked.Clear();
        if (++_frame % 60 != 0 || _textures.Count == 0) return;
        Unload(key => _frame - _textures[key].Frame > UnusedFrames);
    }

    private void Unload(Func<(string, int, int), bool> which)
    {
        List<(string, int, int)>? old = null;
        foreach (var key in _textures.Keys)
            if (which(key)) (old ??= new()).Add(key);
        if (old is null) return;
        foreach (var key in old)
        {
            var e = _textures[key];
            Release(e);
            _bytes -= e.Bytes;
            _textures.Remove(key);
            Forget(key);
        }
    }

    public int TextureCount => _textures.Count;

    /// <summary>Bytes of the textures loaded now.</summary>
    public long TextureBytes => _bytes;

    /// <summary>The picture's own width / height, or null when it cannot be drawn.</summary>
    public float? Aspect(Picture picture)
    {
        if (picture.Path is null) return null;
        var known = Known(picture.Path);
        if (known.Aspect is { } a) return a;
        var doc = Document(picture);
        if (doc is null) return null;
        var b = doc.Bounds;
        if (known.Key is not null && _disk is not null) _disk.WriteBounds(known.Key, b.Width, b.Height);
        var aspect = b.Height > 0 ? b.Width / b.Height : 1f;
        _known[picture.Path] = (known.Key, aspect);
        return aspect;
    }

    /// <summary>The content key of a picture file and, when the disk cache has it, its aspect.</summary>
    private (string? Key, float? Aspect) Known(string path)
    {
        if (_known.TryGetValue(path, out var k)) return k;
        var key = _disk is null ? null : PictureDiskCache.ContentKey(path);
        float? aspect = null;
        if (key is not null && _disk!.TryReadBounds(key) is { } b) aspect = b.Width / b.Height;
        return _known[path] = (key, aspect);
    }

    private static void Release(TexEntry e)
    {
        if (e.Image is not null) e.Image.Dispose();
        else RL.UnloadTexture(e.Texture);
    }

    /// <summary>A texture at least <paramref name="width"/> × <paramref name="height"/> pixels showing the
    /// whole picture, or null when it cannot be drawn (missing or broken file).</summary>
    public Texture2D? Get(Picture picture, float width, float height) => Find(picture, width, height)?.Texture;

    /// <summary>As <see cref="Get"/>, for frames drawn on the CPU (<see cref="Images"/> on).</summary>
    public SKImage? GetImage(Picture picture, float width, float height) => Find(picture, width, height)?.Image;

    private TexEntry? Find(Picture picture, float width, float height)
    {
        if (picture.Path is null) return null;
        var w = Bucket(width);
        var h = Bucket(height);
        var key = (picture.Path, w, h);
        _asked.Add(key);
        if (!_textures.TryGetValue(key, out var e) && Nearest(picture.Path, w, h) is { } near)
        {
            var streak = _streak.GetValueOrDefault(key);
            if (_images && streak < 6 && Math.Abs(near.W - w) <= w * (Step - 1) + 1 && Math.Abs(near.H - h) <= h * (Step - 1) + 1)
            {
                // on the CPU sizes are whole pixels: a size within a step of a loaded one is drawn from it, as
                // sharp as the GPU's steps, until it has held for a few frames (a slow tween renders no size)
                e = near.Entry;
                NearDraws++;
            }
            else if (streak < 1)
            {
                // a size not asked for in the frame before is passing by (a pop-in, a zoom): the nearest one drawn scaled
                e = near.Entry;
                Substitutions++;
            }
            else if (_made >= MadePerFrame)
            {
                // a board of cards reaching their size at once: their sizes are made over the next frames
                e = near.Entry;
                Substitutions++;
            }
        }
        if (e is null)
        {
            var tex = FromDisk(picture.Path, w, h);
            if (tex is null)
            {
                var doc = Document(picture);
                if (doc is null) return null;
                tex = Render(doc, w, h, Known(picture.Path).Key);
            }
            if (tex is null)
            {
                ReportOnce(picture.Path!, $"cannot draw picture '{picture.Name}' ({picture.Path}): it shows as a placeholder");
                _documents[picture.Path!] = null;
                return null;
            }
            e = tex;
            _made++;
            Made++;
            e.Bytes = (long)w * h * 4;
            _textures[key] = e;
            if (!_sizes.TryGetValue(picture.Path, out var sizes)) _sizes[picture.Path] = sizes = new();
            sizes.Add((w, h));
            _bytes += e.Bytes;
            if (_bytes > Budget) Evict(e);
        }
        e.LastUse = ++_use;
        e.Frame = _frame;
        return e;
    }

    /// <summary>Parses and draws a tiny SVG on a worker thread, so the SVG library's first use (its loading and
    /// compiling, a few hundred milliseconds) overlaps the window's opening. Only worth it when the disk cache
    /// is empty: otherwise no SVG is parsed at start.</summary>
    public static void WarmUpWhileOpening(PictureDiskCache disk)
    {
        try { if (Directory.Exists(disk.Folder) && Directory.EnumerateFiles(disk.Folder).Any()) return; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return; }
        ThreadPool.QueueUserWorkItem(static _ =>
        {
            try
            {
                using var svg = new SKSvg();
                var pic = svg.FromSvg("<svg xmlns='http://www.w3.org/2000/svg' width='8' height='8'><circle cx='4' cy='4' r='3' fill='#f80'/></svg>");
                using var surface = SKSurface.Create(new SKImageInfo(8, 8));
                if (pic is not null) surface?.Canvas.DrawPicture(pic);
            }
            catch (Exception) { /* a warm-up only: the first real picture reports its own trouble */ }
        });
    }

    /// <summary>The pixel size a picture is rendered at for a drawn size. On the GPU, steps of about 9 %; on the CPU
    /// the whole pixels above it, so a still picture is copied unscaled (scaling costs the CPU several times a copy)
    /// and one that a tween grows draws from the nearest loaded size until it stops.</summary>
    private int Bucket(float pixels)
    {
        if (_images) return Math.Clamp((int)MathF.Ceiling(pixels - 0.01f), 1, MaxSide);
        if (pixels <= 16) return Math.Max(1, (int)MathF.Ceiling(pixels));
        var k = MathF.Ceiling(MathF.Log(pixels / 16f) / MathF.Log(Step));
        return Math.Min(MaxSide, (int)MathF.Ceiling(16f * MathF.Pow(Step, k)));
    }

    private SvgEntry? Document(Picture picture)
    {
        if (picture.Path is null) return null;
        if (_documents.TryGetValue(picture.Path, out var doc)) return doc;
        Parsed++;
        try
        {
            var svg = new SKSvg();
            var pic = svg.Load(picture.Path);
            doc = pic is null || pic.CullRect.Width <= 0 || pic.CullRect.Height <= 0 ? null : new SvgEntry(pic, svg);
        }
        catch (Exception ex)
        {
            ReportOnce(picture.Path, $"cannot read picture '{picture.Name}' ({picture.Path}): {ex.Message}; it shows as a placeholder");
            doc = null;
        }
        if (doc is null) ReportOnce(picture.Path, $"cannot read picture '{picture.Name}' ({picture.Path}): it shows as a placeholder");
        _documents[picture.Path] = doc;
        return doc;
    }

    private unsafe TexEntry? FromDisk(string path, int w, int h)
    {
        var key = Known(path).Key;
        if (key is null || _disk?.TryRead(key, w, h) is not { } pixels) return null;
        fixed (byte* p = pixels) return Upload(p, w, h);
    }

    /// <summary>Straight-alpha RGBA pixels as a texture, or as an image for frames drawn on the CPU.</summary>
    private unsafe TexEntry? Upload(byte* p, int w, int h)
    {
        if (_images) return SoftwareFrame.ImageFromStraight(p, w, h) is { } picture ? new TexEntry { Image = picture } : null;
        var image = new Raylib_cs.Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var tex = RL.LoadTextureFromImage(image);
        if (tex.Id == 0) return null;
        RL.SetTextureFilter(tex, TextureFilter.Bilinear);
        return new TexEntry { Texture = tex };
    }

    /// <summary>Renders the picture stretched to w × h into a straight-alpha RGBA texture, and keeps the pixels on disk.</summary>
    private unsafe TexEntry? Render(SvgEntry doc, int w, int h, string? key)
    {
        var premul = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(premul);
        if (surface is null) return null;
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        var b = doc.Bounds;
        canvas.Scale(w / b.Width, h / b.Height);
        canvas.Translate(-b.Left, -b.Top);
        canvas.DrawPicture(doc.Picture);
        canvas.Flush();
        var pixels = new byte[w * h * 4];
        fixed (byte* p = pixels)
        {
            // raylib blends straight alpha; let Skia undo the premultiplication while copying
            var straight = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            if (!surface.ReadPixels(straight, (IntPtr)p, w * 4, 0, 0)) return null;
            var tex = Upload(p, w, h);
            if (tex is not null && key is not null) _disk?.Write(key, w, h, pixels);
            return tex;
        }
    }

    private void Evict(TexEntry keep)
    {
        foreach (var (key, e) in _textures.OrderBy(kv => kv.Value.LastUse).ToList())
        {
            if (_bytes <= Budget) break;
            if (e == keep || e.LastUse == _use) continue;
            Release(e);
            _bytes -= e.Bytes;
            _textures.Remove(key);
            Forget(key);
        }
    }

    private void ReportOnce(string path, string line)
    {
        if (_reported.Add(path)) _log.Warn(line);
    }

    public void Dispose()
    {
        foreach (var e in _textures.Values) Release(e);
        _textures.Clear();
        _sizes.Clear();
        foreach (var d in _documents.Values) d?.Owner.Dispose();
        _documents.Clear();
        _bytes = 0;
    }
}
