using Raylib_cs;
using SkiaSharp;
using RL = Raylib_cs.Raylib;

namespace JomEja.Platform.Raylib;

/// <summary>A loaded font as frames drawn on the CPU use it: its atlas's coverage and where each letter is in it.</summary>
internal sealed class CoverageFont : IDisposable
{
    private readonly Dictionary<int, int> _index;
    private readonly int _fallback;

    private CoverageFont(Font font, SKImage atlas, Dictionary<int, int> index, int fallback) =>
        (Font, Atlas, _index, _fallback) = (font, atlas, index, fallback);

    /// <summary>The font's measures (its texture may be gone: the atlas holds its letters).</summary>
    public Font Font { get; }
    public SKImage Atlas { get; }

    /// <summary>The coverage of a font's atlas; with <paramref name="dropTexture"/> the texture is let go once read
    /// (the CPU draws from the coverage alone), and a font whose coverage cannot be read is let go whole.</summary>
    public static unsafe CoverageFont? Of(Font font, bool dropTexture = false)
    {
        var atlas = font.Glyphs == null || font.Recs == null ? null : Coverage(font.Texture);
        if (dropTexture)
        {
            RL.UnloadTexture(font.Texture);
            font.Texture.Id = 0;
            if (atlas is null) RL.UnloadFont(font);
        }
        if (atlas is null) return null;
        var index = new Dictionary<int, int>(font.GlyphCount);
        for (var i = 0; i < font.GlyphCount; i++) index.TryAdd(font.Glyphs[i].Value, i);
        // a letter the font lacks is drawn as a question mark, as the window's own text does
        return new CoverageFont(font, atlas, index, index.GetValueOrDefault('?', 0));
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
