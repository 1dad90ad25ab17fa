using System.Numerics;
using Raylib_cs;
using SkiaSharp;
using RL = Raylib_cs.Raylib;

namespace JomEja.Platform.Raylib;

/// <summary>Smooth round shapes without multisampling: discs, rings, stars and soft-edged strips drawn once by
/// Skia (anti-aliased) into small white textures, then drawn tinted. A rounded rectangle is its four corners
/// cut from a disc (or ring) and plain rectangles between them, so its corners keep their exact radius at
/// any size. Radii are rounded up to steps of about 9 % and the texture drawn at the exact size.</summary>
internal sealed class ShapeCache : IDisposable
{
    private const float Step = 1.09f;
    private const int MaxRadius = 1024;

    private readonly Dictionary<(int Kind, int Size, int Detail), Texture2D> _textures = new();
    private Texture2D? _strip;

    public int TextureCount => _textures.Count + (_strip is null ? 0 : 1);

    /// <summary>A filled rounded rectangle centred on the current origin (local pixels).</summary>
    public void RoundedRect(float w, float h, float radius, Color color)
    {
        var r = MathF.Min(radius, MathF.Min(w, h) / 2);
        if (r < 0.5f) { RL.DrawRectangleRec(new Rectangle(-w / 2, -h / 2, w, h), color); return; }
        var disc = Disc(r);
        float x0 = -w / 2, y0 = -h / 2, x1 = w / 2, y1 = h / 2;
        // the middle column, full height; the side columns between the corners
        Rect(x0 + r, y0, w - 2 * r, h, color);
        Rect(x0, y0 + r, r, h - 2 * r, color);
        Rect(x1 - r, y0 + r, r, h - 2 * r, color);
        Corners(disc, x0, y0, x1, y1, r, 0, color);
    }

    /// <summary>The outline drawn outside a rounded rectangle, <paramref name="thick"/> pixels wide.</summary>
    public void RoundedOutline(float w, float h, float radius, float thick, Color color)
    {
        var r = MathF.Min(radius, MathF.Min(w, h) / 2);
        var outer = r + thick;
        var ring = Ring(outer, r / outer);
        float x0 = -w / 2, y0 = -h / 2, x1 = w / 2, y1 = h / 2;
        Rect(x0 + r, y0 - thick, w - 2 * r, thick, color);
        Rect(x0 + r, y1, w - 2 * r, thick, color);
        Rect(x0 - thick, y0 + r, thick, h - 2 * r, color);
        Rect(x1, y0 + r, thick, h - 2 * r, color);
        Corners(ring, x0 + r - outer, y0 + r - outer, x1 - r + outer, y1 - r + outer, outer, 0, color);
    }

    public void Circle(Vector2 center, float radius, Color color)
    {
        if (radius < 0.5f) { RL.DrawCircleV(center, radius, color); return; }
        var t = Disc(radius);
        RL.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(center.X - radius, center.Y - radius, radius * 2, radius * 2), Vector2.Zero, 0, color);
    }

    /// <summary>A five-pointed star, its inner points at 0.45 of its radius, turned clockwise by <paramref name="rotation"/> degrees.</summary>
    public void Star(Vector2 center, float radius, float rotation, Color color)
    {
        var size = Bucket(radius);
        var t = Get((2, size, 0), () => Render(size * 2, size * 2, (canvas, paint) =>
        {
            using var path = StarPath(size, size, size);
            canvas.DrawPath(path, paint);
        }));
        RL.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(center.X, center.Y, radius * 2, radius * 2), new Vector2(radius, radius), rotation, color);
    }

    /// <summary>The star's outline, point up, centred on (<paramref name="cx"/>, <paramref name="cy"/>).</summary>
    public static SKPath StarPath(float cx, float cy, float radius)
    {
        using var builder = new SKPathBuilder();
        for (var i = 0; i < 10; i++)
        {
            var a = (-90 + i * 36) * MathF.PI / 180f;
            var r = i % 2 == 0 ? radius : radius * 0.45f;
            var p = new SKPoint(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
            if (i == 0) builder.MoveTo(p); else builder.LineTo(p);
        }
        builder.Close();
        return builder.Detach();
    }

    /// <summary>A turned rectangle with soft edges (confetti strips), centred on <paramref name="center"/>.</summary>
    public void SoftRect(Vector2 center, float w, float h, float rotation, Color color)
    {
        // 32 texels, the outer one on each side clear: drawn a little larger, its edge fades over about a pixel
        const int size = 32;
        _strip ??= Render(size, size, (canvas, paint) => canvas.DrawRect(1, 1, size - 2, size - 2, paint));
        var t = _strip.Value;
        var k = size / (size - 2f);
        var (dw, dh) = (w * k, h * k);
        RL.DrawTexturePro(t, new Rectangle(0, 0, size, size), new Rectangle(center.X, center.Y, dw, dh), new Vector2(dw / 2, dh / 2), rotation, color);
    }

    private static void Rect(float x, float y, float w, float h, Color color)
    {
        if (w > 0 && h > 0) RL.DrawRectangleRec(new Rectangle(x, y, w, h), color);
    }

    /// <summary>The four quarters of a round texture at the corners of the box (x0, y0)–(x1, y1), each size × size.</summary>
    private static void Corners(Texture2D t, float x0, float y0, float x1, float y1, float size, float rotation, Color color)
    {
        var hw = t.Width / 2f;
        var hh = t.Height / 2f;
        RL.DrawTexturePro(t, new Rectangle(0, 0, hw, hh), new Rectangle(x0, y0, size, size), Vector2.Zero, rotation, color);
        RL.DrawTexturePro(t, new Rectangle(hw, 0, hw, hh), new Rectangle(x1 - size, y0, size, size), Vector2.Zero, rotation, color);
        RL.DrawTexturePro(t, new Rectangle(0, hh, hw, hh), new Rectangle(x0, y1 - size, size, size), Vector2.Zero, rotation, color);
        RL.DrawTexturePro(t, new Rectangle(hw, hh, hw, hh), new Rectangle(x1 - size, y1 - size, size, size), Vector2.Zero, rotation, color);
    }

    private Texture2D Disc(float radius)
    {
        var size = Bucket(radius);
        return Get((0, size, 0), () => Render(size * 2, size * 2, (canvas, paint) => canvas.DrawCircle(size, size, size, paint)));
    }

    private Texture2D Ring(float outer, float innerRatio)
    {
        var size = Bucket(outer);
        var detail = (int)MathF.Round(Math.Clamp(innerRatio, 0, 1) * 256);
        return Get((1, size, detail), () => Render(size * 2, size * 2, (canvas, paint) =>
        {
            var inner = size * detail / 256f;
            var o = new SKRoundRect(new SKRect(0, 0, size * 2, size * 2), size, size);
            var i = new SKRoundRect(new SKRect(size - inner, size - inner, size + inner, size + inner), inner, inner);
            canvas.DrawRoundRectDifference(o, i, paint);
        }));
    }

    private static int Bucket(float pixels)
    {
        if (pixels <= 8) return Math.Max(1, (int)MathF.Ceiling(pixels));
        var k = MathF.Ceiling(MathF.Log(pixels / 8f) / MathF.Log(Step));
        return Math.Min(MaxRadius, (int)MathF.Ceiling(8f * MathF.Pow(Step, k)));
    }

    private Texture2D Get((int, int, int) key, Func<Texture2D> make)
    {
        if (!_textures.TryGetValue(key, out var t)) _textures[key] = t = make();
        return t;
    }

    /// <summary>Draws white on clear with Skia's anti-aliasing into a texture.</summary>
    private static unsafe Texture2D Render(int w, int h, Action<SKCanvas, SKPaint> draw)
    {
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Fill })
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas, paint);
            canvas.Flush();
        }
        // white throughout, the shape only in the alpha: undo the premultiplication Skia drew with
        var pixels = (byte*)bitmap.GetPixels();
        for (var i = 0; i < w * h * 4; i += 4) pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
        var image = new Raylib_cs.Image { Data = (void*)bitmap.GetPixels(), Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var tex = RL.LoadTextureFromImage(image);
        RL.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) RL.UnloadTexture(t);
        _textures.Clear();
        if (_strip is { } s) RL.UnloadTexture(s);
        _strip = null;
    }
}
