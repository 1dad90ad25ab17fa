using JomEja.Platform.Diagnostics;
using JomEja.Platform.Drawing;
using Raylib_cs;
using SkiaSharp;
using RL = Raylib_cs.Raylib;

namespace JomEja.Platform.Raylib;

/// <summary>Andika loaded at the pixel sizes that text is drawn at, so letters are crisp. Sizes are
/// rounded to whole pixels; the least recently used sizes are unloaded past <see cref="MaxSizes"/>, and a size
/// unused for <see cref="UnusedFrames"/> drawn frames is unloaded. A size is loaded once it is asked for in two
/// frames running: a label that grows or shrinks (a pop-in) is drawn from the nearest loaded size meanwhile, so it
/// neither stalls its frames nor fills memory with a font for every size it passes.</summary>
internal sealed class FontCache : IDisposable
{
    public const int MaxSizes = 40;
    /// <summary>New sizes loaded in one frame; past that a near size is scaled, so a growing label does not stall.</summary>
    public const int LoadsPerFrame = 2;
    private const int UnusedFrames = 300;
    private const int MinSize = 6;
    private const int MaxSize = 400;

    private readonly DebugLog _log;
    private readonly string?[] _files = new string?[2];
    private readonly Dictionary<(bool Bold, int Size), Entry> _fonts = new();
    private readonly int[] _codepoints = FontGlyphs.Codepoints();
    private long _use;
    private int _loadsThisFrame;
    private long _frame;
    private HashSet<(bool, int)> _askedLast = new();
    private HashSet<(bool, int)> _asked = new();

    private sealed class Entry
    {
        public Font Font;
        /// <summary>The atlas's coverage for frames drawn on the CPU; the font then holds no texture.</summary>
        public CoverageFont? Atlas;
        public long LastUse;
        public long Frame;
    }

    public FontCache(DebugLog log)
    {
        _log = log;
        _files[0] = FontFile.Find(false);
        _files[1] = FontFile.Find(true) ?? _files[0];
        if (_files[0] is null) _log.Error(FontFile.MissingMessage);
    }

    public bool HasAndika => _files[0] is not null;

    /// <summary>Whether letters are kept as coverage images for frames drawn on the CPU instead of textures;
    /// changing it lets go of every size loaded so far.</summary>
    public bool Images
    {
        get => _images;
        set
        {
            if (_images == value) return;
            Unload((_, _) => true);
            _images = value;
        }
    }
    private bool _images;
    private CoverageFont? _defaultAtlas;

    /// <summary>The sizes loaded now, as "bold size" or "size" (the bench lists them).</summary>
    public IEnumerable<string> LoadedSizes => _fonts.Keys.OrderBy(k => k.Size).Select(k => (k.Bold ? "bold " : "") + k.Size);
    public int LoadedCount => _fonts.Count;

    /// <summary>Unloads every size but those of <paramref name="keep"/> (line heights in window pixels).</summary>
    public void KeepOnly(IEnumerable<(float Pixels, bool Bold)> keep)
    {
        var wanted = new HashSet<(bool, int)>();
        foreach (var (pixels, bold) in keep) wanted.Add(Key(pixels, bold));
        Unload((key, _) => !wanted.Contains(key));
    }

    /// <summary>Unloads every size this frame did not draw (the first frame of another scene draws all it shows).</summary>
    public void UnloadUnusedThisFrame() => Unload((_, e) => e.Frame != _frame);

    public void BeginFrame()
    {
        _loadsThisFrame = 0;
        (_askedLast, _asked) = (_asked, _askedLast);
        _asked.Clear();
        if (++_frame % 60 == 0) Unload((_, e) => _frame - e.Frame > UnusedFrames);
    }

    /// <summary>Text is drawn from the font's atlas; the copy of each letter's picture that loading leaves in
    /// memory (a few megabytes for a large size) is never read again.</summary>
    private static unsafe void DropGlyphImages(Font font)
    {
        if (font.Glyphs == null) return;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            ref var glyph = ref font.Glyphs[i];
            if (glyph.Image.Data == null) continue;
            Raylib_cs.Raylib.UnloadImage(glyph.Image);
            glyph.Image.Data = null;
        }
    }

    private void Unload(Func<(bool, int), Entry, bool> which)
    {
        List<(bool, int)>? old = null;
        foreach (var (key, e) in _fonts)
            if (which(key, e)) (old ??= new()).Add(key);
        if (old is null) return;
        foreach (var key in old)
        {
            Release(_fonts[key]);
            _fonts.Remove(key);
        }
    }

    /// <summary>Sizes loaded so far.</summary>
    public long Loads { get; private set; }

    /// <summary>Texts drawn so far at a near size while their own size waits for a later frame.</summary>
    public long Substitutions { get; private set; }

    private static void Release(Entry e)
    {
        Raylib_cs.Raylib.UnloadFont(e.Font);
        e.Atlas?.Dispose();
    }

    /// <summary>The font for a line height in window pixels, the size to draw it at, and with <see cref="Images"/>
    /// on its atlas's coverage.</summary>
    public (Font Font, float Size, CoverageFont? Atlas) Get(float pixels, bool bold)
    {
        var file = _files[bold ? 1 : 0];
        if (file is null) return Default(pixels);
        var key = Key(pixels, bold);
        var size = key.Size;
        _asked.Add(key);
        if (!_fonts.TryGetValue(key, out var e) && (_loadsThisFrame >= LoadsPerFrame || !_askedLast.Contains(key))
            && Nearest(bold, size) is { } near)
        {
            e = near;
            Substitutions++;
        }
        if (e is null)
        {
            _loadsThisFrame++;
            Loads++;
            if (_fonts.Count >= MaxSizes) EvictOldest();
            var font = Raylib_cs.Raylib.LoadFontEx(file, size, _codepoints, _codepoints.Length);
            if (!Raylib_cs.Raylib.IsFontValid(font) || font.Texture.Id == 0)
            {
                _log.Error($"cannot load the font {file}; reinstall the package {FontFile.Package}");
                _files[0] = _files[1] = null;
                return Default(pixels);
            }
            Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            DropGlyphImages(font);
            CoverageFont? atlas = null;
            if (_images)
            {
                // the CPU draws from the coverage alone; the texture would be a second copy
                atlas = CoverageFont.Of(font);
                Raylib_cs.Raylib.UnloadTexture(font.Texture);
                font.Texture.Id = 0;
            }
            _fonts[key] = e = new Entry { Font = font, Atlas = atlas };
        }
        e.LastUse = ++_use;
        e.Frame = _frame;
        return (e.Font, pixels, e.Atlas);
    }

    /// <summary>The font and atlas of a line height if that very size is loaded for the CPU, else null; unlike
    /// <see cref="Get"/> it loads nothing and counts nothing (a frame measures with it what it drew).</summary>
    public (Font Font, CoverageFont Atlas)? Loaded(float pixels, bool bold)
    {
        return _files[bold ? 1 : 0] is not null && _fonts.TryGetValue(Key(pixels, bold), out var e) && e.Atlas is { } atlas ? (e.Font, atlas) : null;
    }

    /// <summary>The loaded size that draws a line height: whole pixels, within the sizes the font is loaded at.</summary>
    private static (bool Bold, int Size) Key(float pixels, bool bold) => (bold, Math.Clamp((int)MathF.Round(pixels), MinSize, MaxSize));

    private (Font, float, CoverageFont?) Default(float pixels)
    {
        var font = Raylib_cs.Raylib.GetFontDefault();
        if (_images) _defaultAtlas ??= CoverageFont.Of(font);
        return (font, pixels, _images ? _defaultAtlas : null);
    }

    private Entry? Nearest(bool bold, int size)
    {
        Entry? best = null;
        var bestDistance = int.MaxValue;
        foreach (var ((b, s), e) in _fonts)
            if (b == bold && Math.Abs(s - size) < bestDistance) { best = e; bestDistance = Math.Abs(s - size); }
        return best;
    }

    private void EvictOldest()
    {
        var oldest = _fonts.MinBy(kv => kv.Value.LastUse);
        Release(oldest.Value);
        _fonts.Remove(oldest.Key);
    }

    public void Dispose()
    {
        foreach (var e in _fonts.Values) Release(e);
        _fonts.Clear();
        _defaultAtlas?.Dispose();
        _defaultAtlas = null;
    }
}

/// <summary>A loaded font as frames drawn on the CPU use it: its atlas's coverage and where each letter is in it.</summary>
internal sealed class CoverageFont : IDisposable
{
    private readonly Dictionary<int, int> _index;
    private readonly int _fallback;

    private CoverageFont(SKImage atlas, Dictionary<int, int> index, int fallback) =>
        (Atlas, _index, _fallback) = (atlas, index, fallback);

    public SKImage Atlas { get; }

    public static unsafe CoverageFont? Of(Font font)
    {
        if (font.Glyphs == null || font.Recs == null || Coverage(font.Texture) is not { } atlas) return null;
        var index = new Dictionary<int, int>(font.GlyphCount);
        for (var i = 0; i < font.GlyphCount; i++) index.TryAdd(font.Glyphs[i].Value, i);
        // a letter the font lacks is drawn as a question mark, as the window's own text does
        return new CoverageFont(atlas, index, index.GetValueOrDefault('?', 0));
    }

    public int IndexOf(int codepoint) => _index.TryGetValue(codepoint, out var i) ? i : _fallback;


    /// <summary>A font atlas's coverage (its alpha) read back from its texture: drawn, it takes the paint's colour.</summary>
    private static unsafe SKImage? Coverage(Texture2D atlas)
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

    public void Dispose() => Atlas.Dispose();
}
