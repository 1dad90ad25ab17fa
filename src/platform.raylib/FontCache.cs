using JomEja.Platform.Diagnostics;
using JomEja.Platform.Drawing;
using Raylib_cs;

namespace JomEja.Platform.Raylib;

/// <summary>Andika loaded at the pixel sizes that text is drawn at, so letters are crisp, in a player's own form
/// (<typeparamref name="T"/>: a font with its texture, or its atlas's coverage in memory). Sizes are rounded to
/// whole pixels; the least recently used sizes are unloaded past <see cref="MaxSizes"/>, and a size unused for
/// <see cref="UnusedFrames"/> drawn frames is unloaded. A size is loaded once it is asked for in two frames running:
/// a label that grows or shrinks (a pop-in) is drawn from the nearest loaded size meanwhile, so it neither stalls
/// its frames nor fills memory with a font for every size it passes.</summary>
internal abstract class FontCache<T> : IDisposable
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

    private sealed class Entry(T letters)
    {
        public T Letters { get; } = letters;
        public long LastUse;
        public long Frame;
    }

    protected FontCache(DebugLog log)
    {
        _log = log;
        _files[0] = FontFile.Find(false);
        _files[1] = FontFile.Find(true) ?? _files[0];
        if (_files[0] is null) _log.Error(FontFile.MissingMessage);
    }

    /// <summary>A font just loaded (its letters' own pictures already dropped) in this cache's form.</summary>
    protected abstract T Make(Font font);

    protected abstract void Release(T letters);

    /// <summary>The window's built-in font, for when Andika cannot be had.</summary>
    protected abstract T Default();

    public bool HasAndika => _files[0] is not null;

    private readonly TextAdvances?[] _advances = new TextAdvances?[2];
    private TextAdvances? _defaultAdvances;

    /// <summary>How far the letters of the regular or bold face move the pen (the built-in font's without Andika).</summary>
    public TextAdvances Advances(bool bold)
    {
        var i = bold ? 1 : 0;
        if (_files[i] is { } file)
        {
            if ((_advances[i] ??= TextAdvances.FromFile(file)) is { } own) return own;
            // its letters could not be measured: text shows in the built-in font, as when it cannot be loaded
            _log.Error($"cannot read the font {file}; reinstall the package {FontFile.Package}");
            _files[0] = _files[1] = null;
        }
        return _defaultAdvances ??= TextAdvances.Of(Raylib_cs.Raylib.GetFontDefault());
    }

    /// <summary>The space between letters: Andika's own; the built-in font's a tenth of the size.</summary>
    public float Spacing(float size) => HasAndika ? 0f : size / 10f;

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
            Release(_fonts[key].Letters);
            _fonts.Remove(key);
        }
    }

    /// <summary>Sizes loaded so far.</summary>
    public long Loads { get; private set; }

    /// <summary>Texts drawn so far at a near size while their own size waits for a later frame.</summary>
    public long Substitutions { get; private set; }

    /// <summary>The letters for a line height in window pixels, and the size to draw them at.</summary>
    public (T Letters, float Size) Get(float pixels, bool bold)
    {
        var file = _files[bold ? 1 : 0];
        if (file is null) return (Default(), pixels);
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
                return (Default(), pixels);
            }
            Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            DropGlyphImages(font);
            _fonts[key] = e = new Entry(Make(font));
        }
        e.LastUse = ++_use;
        e.Frame = _frame;
        return (e.Letters, pixels);
    }

    /// <summary>The letters of a line height if that very size is loaded, else null; unlike <see cref="Get"/> it
    /// loads nothing and counts nothing (a frame measures with it what it drew).</summary>
    public T? Loaded(float pixels, bool bold) =>
        _files[bold ? 1 : 0] is not null && _fonts.TryGetValue(Key(pixels, bold), out var e) ? e.Letters : default;

    /// <summary>The loaded size that draws a line height: whole pixels, within the sizes the font is loaded at.</summary>
    private static (bool Bold, int Size) Key(float pixels, bool bold) => (bold, Math.Clamp((int)MathF.Round(pixels), MinSize, MaxSize));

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
        Release(oldest.Value.Letters);
        _fonts.Remove(oldest.Key);
    }

    public virtual void Dispose()
    {
        foreach (var e in _fonts.Values) Release(e.Letters);
        _fonts.Clear();
    }
}
