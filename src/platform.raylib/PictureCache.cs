using JomEja.Platform.Diagnostics;
using JomEja.Platform.Drawing;
using Raylib_cs;
using SkiaSharp;
using Svg.Skia;
using RL = Raylib_cs.Raylib;

namespace JomEja.Platform.Raylib;

/// <summary>SVG pictures rendered with Svg.Skia into textures, one per picture and pixel size. Sizes are
/// rounded up to steps of about 9 %, so a picture that a tween grows is rendered a few times, not every
/// frame; the texture is then drawn at the exact size. Least recently used textures go past a budget.</summary>
internal sealed class PictureCache : IDisposable
{
    /// <summary>Texture memory kept before old textures are unloaded (bytes).</summary>
    public const long Budget = 256L << 20;
    private const int MaxSide = 2048;
    private const float Step = 1.09f;

    private readonly DebugLog _log;
    private readonly Dictionary<string, SvgEntry?> _documents = new();
    private readonly Dictionary<(string Path, int W, int H), TexEntry> _textures = new();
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
        public long LastUse;
        public long Bytes;
    }

    public PictureCache(DebugLog log) => _log = log;

    public int TextureCount => _textures.Count;

    /// <summary>The picture's own width / height, or null when it cannot be drawn.</summary>
    public float? Aspect(Picture picture)
    {
        var doc = Document(picture);
        if (doc is null) return null;
        var b = doc.Bounds;
        return b.Height > 0 ? b.Width / b.Height : 1f;
    }

    /// <summary>A texture at least <paramref name="width"/> × <paramref name="height"/> pixels showing the
    /// whole picture, or null when it cannot be drawn (missing or broken file).</summary>
    public Texture2D? Get(Picture picture, float width, float height)
    {
        var doc = Document(picture);
        if (doc is null) return null;
        var w = Bucket(width);
        var h = Bucket(height);
        var key = (picture.Path!, w, h);
        if (!_textures.TryGetValue(key, out var e))
        {
            var tex = Render(doc, w, h);
            if (tex is null)
            {
                ReportOnce(picture.Path!, $"cannot draw picture '{picture.Name}' ({picture.Path}): it shows as a placeholder");
                _documents[picture.Path!] = null;
                return null;
            }
            e = new TexEntry { Texture = tex.Value, Bytes = (long)w * h * 4 };
            _textures[key] = e;
            _bytes += e.Bytes;
            if (_bytes > Budget) Evict(e);
        }
        e.LastUse = ++_use;
        return e.Texture;
    }

    private static int Bucket(float pixels)
    {
        if (pixels <= 16) return Math.Max(1, (int)MathF.Ceiling(pixels));
        var k = MathF.Ceiling(MathF.Log(pixels / 16f) / MathF.Log(Step));
        return Math.Min(MaxSide, (int)MathF.Ceiling(16f * MathF.Pow(Step, k)));
    }

    private SvgEntry? Document(Picture picture)
    {
        if (picture.Path is null) return null;
        if (_documents.TryGetValue(picture.Path, out var doc)) return doc;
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

    /// <summary>Renders the picture stretched to w × h into a straight-alpha RGBA texture.</summary>
    private static unsafe Texture2D? Render(SvgEntry doc, int w, int h)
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
            var image = new Raylib_cs.Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = RL.LoadTextureFromImage(image);
            if (tex.Id == 0) return null;
            RL.SetTextureFilter(tex, TextureFilter.Bilinear);
            return tex;
        }
    }

    private void Evict(TexEntry keep)
    {
        foreach (var (key, e) in _textures.OrderBy(kv => kv.Value.LastUse).ToList())
        {
            if (_bytes <= Budget) break;
            if (e == keep || e.LastUse == _use) continue;
            RL.UnloadTexture(e.Texture);
            _bytes -= e.Bytes;
            _textures.Remove(key);
        }
    }

    private void ReportOnce(string path, string line)
    {
        if (_reported.Add(path)) _log.Warn(line);
    }

    public void Dispose()
    {
        foreach (var e in _textures.Values) RL.UnloadTexture(e.Texture);
        _textures.Clear();
        foreach (var d in _documents.Values) d?.Owner.Dispose();
        _documents.Clear();
        _bytes = 0;
    }
}
