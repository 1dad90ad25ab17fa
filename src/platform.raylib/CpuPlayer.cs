using System.Numerics;
using JomEja.Platform.Diagnostics;
using JomEja.Platform.Drawing;
using SkiaSharp;
using RL = Raylib_cs.Raylib;

namespace JomEja.Platform.Raylib;

/// <summary>Draws the frame's commands on the CPU with Skia (<see cref="SoftwareFrame"/>), for Linux with a
/// software GL renderer: the same places, sizes, letters and colours as the GPU player, with Skia's anti-aliasing
/// for the round shapes, pictures and letters as images in memory. Over the cached bottom of the frame only the
/// parts of the window around the commands that changed are drawn again and put in (a smoothed edge cut by a
/// part's border may come out a step or two apart).</summary>
internal sealed class CpuPlayer(DebugLog log, PictureFiles files) : FramePlayer<SKImage?, CoverageFont?>(new CpuPictures(files), new CpuFonts(log))
{
    private readonly SoftwareFrame _soft = new();
    private readonly TextLayout _layout = new();
    private readonly SKPaint _fill = new() { IsAntialias = true, Style = SKPaintStyle.Fill };
    private readonly SKPaint _stroke = new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
    private readonly SKPaint _image = new();
    private readonly SKPaint _letters = new();
    private readonly Dictionary<Color32, SKColorFilter> _tints = new();
    private readonly List<SKRectI> _parts = new();
    private static readonly SKSamplingOptions Smooth = new(SKFilterMode.Linear, SKMipmapMode.None);
    private static readonly SKSamplingOptions Exact = new(SKFilterMode.Nearest, SKMipmapMode.None);
    private SKCanvas? _canvas;

    /// <summary>Whether frames are drawn on the CPU: JOMEJA_SOFTWARE_FRAME=1 or 0 decides; otherwise on Linux with
    /// one of Mesa's software renderers (llvmpipe, softpipe, swrast), and never with a graphics card. Elsewhere the
    /// GPU player draws: their drivers draw a frame well, and the window is put in through X11 only on Linux.</summary>
    public static bool Wanted(string? renderer, string? setting, bool linux) => setting switch
    {
        "1" => renderer is not null,
        "0" => false,
        _ => linux && renderer is not null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase)),
    };


    public override bool PresentsItself => _soft.PresentsItself;

    public override byte[]? ReadWindow(out int width, out int height) => _soft.ReadWindow(out width, out height);

    public override bool Begin(int width, int height)
    {
        // a high-density display: the frame has the window's pixels, the commands its screen size
        var (rw, rh) = (RL.GetRenderWidth(), RL.GetRenderHeight());
        if (width <= 0 || height <= 0 || rw <= 0 || rh <= 0) return false;
        _canvas = _soft.Begin(rw, rh, rw / (float)width, rh / (float)height);
        return _canvas is not null;
    }

    public override long CacheBytes => _soft.CacheBytes;

    // set once the cached picture was let go of between lone frames: a frame then draws the parts that changed over
    // the frame it keeps, every command in them, until a cache is filled again
    private bool _partsWithoutCache;

    public override void LetGoOfCache()
    {
        DisposeCache();
        _partsWithoutCache = true;
    }

    public override bool CanCache(int width, int height) => true;

    public override bool CacheFits(int width, int height) => _soft.HasCache;

    public override bool FillCache(CommandList frame, int count, Color32 background, in DrawCommand letterbox, int width, int height)
    {
        var canvas = _soft.BeginCache();
        if (canvas is null) return false;
        _partsWithoutCache = false;
        canvas.Clear(ToSkia(background));
        PlaySoft(canvas, frame, 0, count, letterbox);
        return true;
    }

    public override bool Play(CommandList frame, CommandList? last, int start, in DrawCommand clip, Color32 background, bool whole)
    {
        var canvas = _canvas!;
        // over the cache, only the part of the window that changed is drawn and put in (a bubble rising)
        var parts = start > 0 || _partsWithoutCache ? ChangedParts(frame, last, start, whole) : null;
        if (parts is { Count: 0 }) return true;
        if (parts is not null) _soft.BeginParts(canvas, parts, ToSkia(background));
        else if (start > 0) _soft.CopyCache();
        else canvas.Clear(ToSkia(background));
        PlaySoft(canvas, frame, start, frame.Count, clip, parts);
        _soft.Present(parts);
        return parts is not null;
    }

    /// <summary>The parts of the frame, in its pixels, that the commands above the cache changed since the last
    /// frame (a rectangle about each, overlapping ones joined): none when nothing did; null when the frame is to be
    /// drawn whole (the frame in memory is not the one shown, the list changed its length or a clip, the frame is
    /// asked for whole, or the parts cover most of it).</summary>
    private List<SKRectI>? ChangedParts(CommandList now, CommandList? last, int start, bool whole)
    {
        if (whole || last is null || !_soft.HoldsShownFrame || last.Count != now.Count) return null;
        _parts.Clear();
        for (var i = start; i < now.Count; i++)
        {
            if (now.Same(i, last, i)) continue;
            if (now[i].Op == DrawOp.Clip || last[i].Op == DrawOp.Clip) return null;
            AddPart(_soft.PixelsOf(Union(Bounds(now[i], now.Points), Bounds(last[i], last.Points))));
        }
        long area = 0;
        foreach (var p in _parts) area += (long)p.Width * p.Height;
        return area * 2 > (long)RL.GetRenderWidth() * RL.GetRenderHeight() ? null : _parts;
    }

    /// <summary>Adds a part, joined with every part it overlaps.</summary>
    private void AddPart(SKRectI part)
    {
        if (part.IsEmpty) return;
        for (var i = _parts.Count - 1; i >= 0; i--)
        {
            if (!_parts[i].IntersectsWith(part)) continue;
            part = SKRectI.Union(part, _parts[i]);
            _parts.RemoveAt(i);
            // the joined part may now reach others
            i = _parts.Count;
        }
        _parts.Add(part);
    }

    private static SKColor ToSkia(Color32 c) => new(c.R, c.G, c.B, c.A);

    private static bool Touches(IReadOnlyList<SKRectI> parts, SKRectI r)
    {
        foreach (var p in parts) if (p.IntersectsWith(r)) return true;
        return false;
    }

    private static SKRect Union(SKRect a, SKRect b) =>
        a.IsEmpty ? b : b.IsEmpty ? a : SKRect.Union(a, b);

    /// <summary>Where a command can leave pixels, in window coordinates, with room for anti-aliased edges and
    /// whole-pixel placing; a text not yet measured is allowed to run well past its box.</summary>
    private SKRect Bounds(in DrawCommand cmd, List<Vector2> points)
    {
        const float Edge = 2;
        if (cmd.Bleeds) return SKRect.Create(-Edge, -Edge, RL.GetScreenWidth() + 2 * Edge, RL.GetScreenHeight() + 2 * Edge);
        switch (cmd.Op)
        {
            case DrawOp.Line:
            {
                if (cmd.Count == 0) return SKRect.Empty;
                var (min, max) = (points[cmd.From], points[cmd.From]);
                for (var i = 1; i < cmd.Count; i++)
                {
                    min = Vector2.Min(min, points[cmd.From + i]);
                    max = Vector2.Max(max, points[cmd.From + i]);
                }
                var r = cmd.Size / 2 + Edge;
                return new SKRect(min.X - r, min.Y - r, max.X + r, max.Y + r);
            }
            case DrawOp.Particle:
                return UprightBox(cmd.Center, cmd.Size * 0.75f + Edge, cmd.Size * 0.75f + Edge, 0);
            case DrawOp.Text when TextBox(cmd) is { } box:
            {
                if (box.IsEmpty) return SKRect.Empty;
                box.Inflate(Edge, Edge);
                if (cmd.Rotation == 0) return SKRect.Create(cmd.Center.X + box.Left, cmd.Center.Y + box.Top, box.Width, box.Height);
                return UprightBox(cmd.Center, MathF.Max(-box.Left, box.Right), MathF.Max(-box.Top, box.Bottom), cmd.Rotation);
            }
            case DrawOp.Text:
            {
                var letters = cmd.Text ?? "";
                var size = cmd.Size;
                var lines = 1 + letters.Count(c => c == '\n');
                // a wrapped text has as many lines as its letters could need (a long word still runs past its box)
                if (cmd.Wrap) lines += (int)MathF.Ceiling(letters.Length * size / MathF.Max(1, cmd.Width));
                return UprightBox(cmd.Center, cmd.Width / 2 + letters.Length * size + Edge, cmd.Height / 2 + lines * size * 1.5f + Edge, cmd.Rotation);
            }
            case DrawOp.Rect:
                return UprightBox(cmd.Center, cmd.Width / 2 + cmd.OutlineWidth + Edge, cmd.Height / 2 + cmd.OutlineWidth + Edge, cmd.Rotation);
            case DrawOp.Picture:
                return UprightBox(cmd.Center, cmd.Width / 2 + Edge, cmd.Height / 2 + Edge, cmd.Rotation);
            default:
                return SKRect.Empty;
        }
    }

    /// <summary>The upright box holding a box of half sizes <paramref name="hw"/> × <paramref name="hh"/> about
    /// <paramref name="c"/>, turned by <paramref name="degrees"/>.</summary>
    private static SKRect UprightBox(Vector2 c, float hw, float hh, float degrees)
    {
        if (degrees != 0)
        {
            var a = degrees * MathF.PI / 180;
            var (cos, sin) = (MathF.Abs(MathF.Cos(a)), MathF.Abs(MathF.Sin(a)));
            (hw, hh) = (hw * cos + hh * sin, hw * sin + hh * cos);
        }
        return new SKRect(c.X - hw, c.Y - hh, c.X + hw, c.Y + hh);
    }

    /// <summary>Draws the commands; with <paramref name="parts"/>, only those reaching into one of them.</summary>
    private void PlaySoft(SKCanvas canvas, CommandList commands, int from, int to, in DrawCommand clip,
        IReadOnlyList<SKRectI>? parts = null)
    {
        var outside = canvas.Save();
        ClipSoft(canvas, outside, clip);
        var current = clip;
        for (var i = from; i < to; i++)
        {
            ref readonly var cmd = ref commands[i];
            if (parts is not null && cmd.Op != DrawOp.Clip && !Touches(parts, _soft.PixelsOf(Bounds(cmd, commands.Points)))) continue;
            switch (cmd.Op)
            {
                case DrawOp.Picture: PictureSoft(canvas, cmd); break;
                case DrawOp.Text: TextSoft(canvas, cmd); break;
                case DrawOp.Rect when !cmd.Bleeds: RectSoft(canvas, cmd); break;
                case DrawOp.Line: LineSoft(canvas, cmd, commands.Points); break;
                case DrawOp.Particle: ParticleSoft(canvas, cmd); break;
                case DrawOp.Clip: ClipSoft(canvas, outside, cmd); current = cmd; break;
            }
            if (cmd.Bleeds)
            {
                canvas.RestoreToCount(outside);
                BleedSoft(canvas, cmd);
                ClipSoft(canvas, outside, current);
            }
        }
        canvas.RestoreToCount(outside);
    }

    /// <summary>A command that covers the reference screen, drawn over the whole window: a rect in its colour, a
    /// picture with its edge rows and columns stretched outwards into the margins.</summary>
    private void BleedSoft(SKCanvas canvas, in DrawCommand cmd)
    {
        var window = SKRect.Create(0, 0, RL.GetScreenWidth(), RL.GetScreenHeight());
        if (cmd.Op == DrawOp.Rect)
        {
            _fill.Color = ToSkia(cmd.Fill);
            canvas.DrawRect(window, _fill);
            return;
        }
        if (cmd.Picture is not { } picture || Pictures.Get(picture, cmd.Width, cmd.Height) is not { } image) return;
        var box = SKRect.Create(cmd.Center.X - cmd.Width / 2, cmd.Center.Y - cmd.Height / 2, cmd.Width, cmd.Height);
        var placed = SKMatrix.CreateScaleTranslation(box.Width / image.Width, box.Height / image.Height, box.Left, box.Top);
        using var shader = image.ToShader(SKShaderTileMode.Clamp, SKShaderTileMode.Clamp, Smooth, placed);
        var paint = Tinted(cmd.Fill);
        paint.Shader = shader;
        foreach (var margin in Margins(window, box)) canvas.DrawRect(margin, paint);
        paint.Shader = null;
    }

    /// <summary>The parts of the window outside a box taken to the whole pixels inside its edges (the pixel its
    /// smoothed edge only partly covers goes with the margin): above and below it across the window, left and right
    /// of it.</summary>
    private static IEnumerable<SKRect> Margins(SKRect window, SKRect edges)
    {
        var box = new SKRect(MathF.Ceiling(edges.Left), MathF.Ceiling(edges.Top), MathF.Floor(edges.Right), MathF.Floor(edges.Bottom));
        if (box.Top > window.Top) yield return new SKRect(window.Left, window.Top, window.Right, box.Top);
        if (box.Bottom < window.Bottom) yield return new SKRect(window.Left, box.Bottom, window.Right, window.Bottom);
        var (top, bottom) = (MathF.Max(box.Top, window.Top), MathF.Min(box.Bottom, window.Bottom));
        if (box.Left > window.Left) yield return new SKRect(window.Left, top, box.Left, bottom);
        if (box.Right < window.Right) yield return new SKRect(box.Right, top, window.Right, bottom);
    }

    private static void ClipSoft(SKCanvas canvas, int outside, in DrawCommand clip)
    {
        canvas.RestoreToCount(outside);
        canvas.Save();
        canvas.ClipRect(SKRect.Create(clip.Corner.X, clip.Corner.Y, clip.Width, clip.Height));
    }

    /// <summary>The canvas turned about a command's centre: local (0, 0) is the centre, x to the right on screen.</summary>
    private static void Around(SKCanvas canvas, Vector2 c, float rotation)
    {
        canvas.Save();
        canvas.Translate(c.X, c.Y);
        if (rotation != 0) canvas.RotateDegrees(rotation);
    }

    /// <summary>The paint for a picture drawn with a tint: its alpha fades, its colour multiplies.</summary>
    private SKPaint Tinted(Color32 tint)
    {
        _image.Color = new SKColor(255, 255, 255, tint.A);
        if (tint.R == 255 && tint.G == 255 && tint.B == 255) _image.ColorFilter = null;
        else
        {
            var key = new Color32(tint.R, tint.G, tint.B, 255);
            if (!_tints.TryGetValue(key, out var filter))
            {
                if (_tints.Count > 64) ClearTints();
                _tints[key] = filter = SKColorFilter.CreateBlendMode(new SKColor(tint.R, tint.G, tint.B), SKBlendMode.Modulate);
            }
            _image.ColorFilter = filter;
        }
        return _image;
    }

    private void ClearTints()
    {
        _image.ColorFilter = null;
        foreach (var f in _tints.Values) f.Dispose();
        _tints.Clear();
    }

    private void PictureSoft(SKCanvas canvas, in DrawCommand cmd)
    {
        var (w, h) = (cmd.Width, cmd.Height);
        if (cmd.Picture is not { } picture || Pictures.Get(picture, w, h) is not { } image)
        {
            PlaceholderSoft(canvas, cmd.Center, w, h, cmd.Rotation);
            return;
        }
        if (cmd.Rotation == 0 && !cmd.Mirrored && image.Width - w is >= -0.01f and < 1 && image.Height - h is >= -0.01f and < 1)
        {
            // upright at its own size: copied on whole pixels, without the cost of scaling
            canvas.DrawImage(image, MathF.Round(cmd.Center.X - image.Width / 2f), MathF.Round(cmd.Center.Y - image.Height / 2f), Exact, Tinted(cmd.Fill));
            return;
        }
        Around(canvas, cmd.Center, cmd.Rotation);
        if (cmd.Mirrored) canvas.Scale(-1, 1);
        canvas.DrawImage(image, new SKRect(-w / 2, -h / 2, w / 2, h / 2), Smooth, Tinted(cmd.Fill));
        canvas.Restore();
    }

    private void PlaceholderSoft(SKCanvas canvas, Vector2 c, float w, float h, float rot)
    {
        Around(canvas, c, rot);
        var r = new SKRect(-w / 2, -h / 2, w / 2, h / 2);
        _fill.Color = new SKColor(PlaceholderFill.R, PlaceholderFill.G, PlaceholderFill.B, PlaceholderFill.A);
        canvas.DrawRect(r, _fill);
        var thick = MathF.Max(2, MathF.Min(w, h) / 16);
        _fill.Color = new SKColor(PlaceholderMark.R, PlaceholderMark.G, PlaceholderMark.B, PlaceholderMark.A);
        var inner = r;
        inner.Inflate(-thick, -thick);
        canvas.DrawRoundRectDifference(new SKRoundRect(r, 0), new SKRoundRect(inner, 0), _fill);
        _stroke.Color = _fill.Color;
        _stroke.StrokeWidth = thick;
        _stroke.StrokeCap = SKStrokeCap.Butt;
        canvas.DrawLine(r.Left, r.Top, r.Right, r.Bottom, _stroke);
        canvas.DrawLine(r.Left, r.Bottom, r.Right, r.Top, _stroke);
        _stroke.StrokeCap = SKStrokeCap.Round;
        canvas.Restore();
    }

    private void TextSoft(SKCanvas canvas, in DrawCommand cmd)
    {
        var (letters, size) = Fonts.Get(cmd.Size, cmd.Bold);
        if (letters is null) return;
        _letters.Color = ToSkia(cmd.Fill);
        Around(canvas, cmd.Center, cmd.Rotation);
        Glyphs(canvas, cmd, letters, size);
        canvas.Restore();
    }

    /// <summary>Lays a text out and draws its letters about (0, 0), or with no canvas only measures them: the box,
    /// about the text's centre before its turn, that its letters cover.</summary>
    private unsafe SKRect Glyphs(SKCanvas? canvas, in DrawCommand cmd, CoverageFont letters, float size)
    {
        var font = letters.Font;
        _layout.LayOut(cmd, Fonts.Advances(cmd.Bold), size, Fonts.Spacing(size));
        var scale = size / font.BaseSize;
        var pad = font.GlyphPadding;
        var covered = SKRect.Empty;
        // an upright text at its font's own size is copied letter by letter on whole pixels: as crisp as the font
        // was made, and without the cost of resampling every letter of every frame
        var m = canvas?.TotalMatrix ?? SKMatrix.Identity;
        var whole = canvas is not null && m.ScaleX == 1 && m.ScaleY == 1 && m.SkewX == 0 && m.SkewY == 0 && MathF.Abs(size - font.BaseSize) <= 0.5f;
        for (var i = 0; i < _layout.Lines.Count; i++)
        {
            var line = _layout.Lines[i];
            var (x, y) = _layout.LineOrigin(cmd, i, size, _layout.Width(line));
            foreach (var rune in line.EnumerateRunes())
            {
                var k = letters.IndexOf(rune.Value);
                ref readonly var glyph = ref font.Glyphs[k];
                ref readonly var rec = ref font.Recs[k];
                if (rune.Value != ' ' && rune.Value != '\t')
                {
                    var src = SKRect.Create(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                    var dst = SKRect.Create(x + (glyph.OffsetX - pad) * scale, y + (glyph.OffsetY - pad) * scale, src.Width * scale, src.Height * scale);
                    if (whole)
                    {
                        dst = SKRect.Create(MathF.Round(m.TransX + dst.Left) - m.TransX, MathF.Round(m.TransY + dst.Top) - m.TransY, src.Width, src.Height);
                        canvas!.DrawImage(letters.Atlas, src, dst, Exact, _letters);
                    }
                    else if (canvas is not null) canvas.DrawImage(letters.Atlas, src, dst, Smooth, _letters);
                    else covered = Union(covered, dst);
                }
                x += _layout.Advance(rune.Value);
            }
        }
        return covered;
    }

    private readonly Dictionary<(string, float, float, bool, bool, TextAlign), SKRect> _textBoxes = new();

    /// <summary>Where a text's letters can leave pixels, about its centre before its turn, when the font of its
    /// size is loaded (it was drawn with it); else null. Measured once for each text, size, width and style.</summary>
    private SKRect? TextBox(in DrawCommand cmd)
    {
        var text = cmd.Text ?? "";
        var key = (text, cmd.Size, cmd.Width, cmd.Bold, cmd.Wrap, cmd.Align);
        if (_textBoxes.TryGetValue(key, out var box)) return box;
        if (Fonts.Loaded(cmd.Size, cmd.Bold) is not { } letters) return null;
        if (_textBoxes.Count >= 1024) _textBoxes.Clear();
        return _textBoxes[key] = Glyphs(null, cmd, letters, cmd.Size);
    }

    private void RectSoft(SKCanvas canvas, in DrawCommand cmd)
    {
        var (w, h) = (cmd.Width, cmd.Height);
        var r = new SKRect(-w / 2, -h / 2, w / 2, h / 2);
        var radius = cmd.Rounded ? MathF.Min(cmd.Radius, MathF.Min(w, h) / 2) : 0f;
        if (radius < 0.5f) radius = 0;
        Around(canvas, cmd.Center, cmd.Rotation);
        if (cmd.Fill.A > 0)
        {
            _fill.Color = ToSkia(cmd.Fill);
            if (radius > 0) canvas.DrawRoundRect(r, radius, radius, _fill);
            else canvas.DrawRect(r, _fill);
        }
        var thick = cmd.OutlineWidth;
        if (cmd.Outline.A > 0 && thick > 0)
        {
            _fill.Color = ToSkia(cmd.Outline);
            if (cmd.Rounded)
            {
                // a rounded outline lies outside the shape
                var outer = r;
                outer.Inflate(thick, thick);
                canvas.DrawRoundRectDifference(new SKRoundRect(outer, radius + thick), new SKRoundRect(r, radius), _fill);
            }
            else
            {
                // a square one inside it
                var inner = r;
                inner.Inflate(-thick, -thick);
                if (inner.Width <= 0 || inner.Height <= 0) canvas.DrawRect(r, _fill);
                else canvas.DrawRoundRectDifference(new SKRoundRect(r, 0), new SKRoundRect(inner, 0), _fill);
            }
        }
        canvas.Restore();
    }

    private void LineSoft(SKCanvas canvas, in DrawCommand cmd, List<Vector2> points)
    {
        using var builder = new SKPathBuilder();
        for (var i = 0; i < cmd.Count; i++)
        {
            var p = points[cmd.From + i];
            if (i == 0) builder.MoveTo(p.X, p.Y);
            else builder.LineTo(p.X, p.Y);
        }
        using var path = builder.Detach();
        _stroke.Color = ToSkia(cmd.Fill);
        _stroke.StrokeWidth = cmd.Size;
        canvas.DrawPath(path, _stroke);
    }

    private void ParticleSoft(SKCanvas canvas, in DrawCommand cmd)
    {
        var (c, s) = (cmd.Center, cmd.Size);
        _fill.Color = ToSkia(cmd.Fill);
        switch (cmd.Shape)
        {
            case ParticleShape.Circle:
                canvas.DrawCircle(c.X, c.Y, s / 2, _fill);
                break;
            case ParticleShape.Star:
            {
                using var path = ShapeCache.StarPath(0, 0, s / 2);
                Around(canvas, c, cmd.Rotation);
                canvas.DrawPath(path, _fill);
                canvas.Restore();
                break;
            }
            case ParticleShape.Picture when cmd.Picture is { } picture && Pictures.Get(picture, s, s) is { } image:
                Around(canvas, c, cmd.Rotation);
                canvas.DrawImage(image, new SKRect(-s / 2, -s / 2, s / 2, s / 2), Smooth, Tinted(cmd.Fill));
                canvas.Restore();
                break;
            default:
                // a confetti strip: a rectangle a little longer than wide
                Around(canvas, c, cmd.Rotation);
                canvas.DrawRect(new SKRect(-s / 2, -s * 0.3f, s / 2, s * 0.3f), _fill);
                canvas.Restore();
                break;
        }
    }


    // the frame in memory goes too: the next frame is drawn whole
    protected override bool Rest()
    {
        _soft.Rest();
        return true;
    }

    public override void DisposeCache() => _soft.DisposeCache();

    public override void Dispose()
    {
        base.Dispose();
        _soft.Dispose();
        ClearTints();
        _fill.Dispose();
        _stroke.Dispose();
        _image.Dispose();
        _letters.Dispose();
    }
}
