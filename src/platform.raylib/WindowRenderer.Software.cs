using System.Numerics;
using JomEja.Platform.Drawing;
using Raylib_cs;
using SkiaSharp;
using RL = Raylib_cs.Raylib;

namespace JomEja.Platform.Raylib;

/// <summary>The frame's commands drawn on the CPU (<see cref="SoftwareFrame"/>): the same places, sizes, letters
/// and colours as on the GPU, with Skia's anti-aliasing for the round shapes.</summary>
public sealed partial class WindowRenderer
{
    private SoftwareFrame? _soft;
    private readonly SKPaint _fill = new() { IsAntialias = true, Style = SKPaintStyle.Fill };
    private readonly SKPaint _stroke = new() { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
    private readonly SKPaint _image = new();
    private readonly SKPaint _letters = new();
    private readonly Dictionary<Color32, SKColorFilter> _tints = new();
    private static readonly SKSamplingOptions Smooth = new(SKFilterMode.Linear, SKMipmapMode.None);
    private static readonly SKSamplingOptions Exact = new(SKFilterMode.Nearest, SKMipmapMode.None);

    /// <summary>Whether frames are drawn on the CPU and copied into the window (on a software GL renderer);
    /// changing it lets go of every picture and text size loaded so far, made again in the other form.</summary>
    public bool SoftwareFrames
    {
        get => _soft is not null;
        set
        {
            if (value == SoftwareFrames) return;
            DisposeCache();
            _soft?.Dispose();
            _soft = value ? new SoftwareFrame() : null;
            _pictures.Images = value;
            _fonts.Images = value;
            ForgetCache();
        }
    }

    /// <summary>Whether frames go straight into the window, not through GL's buffers (see <see cref="SoftwareFrame"/>).</summary>
    public bool PresentsItself => _soft?.PresentsItself == true;

    /// <summary>What the window shows, as RGBA rows from the top, when frames go straight into it; else null.</summary>
    public byte[]? ReadWindow(out int width, out int height)
    {
        (width, height) = (0, 0);
        return _soft?.ReadWindow(out width, out height);
    }

    private static SKColor ToSkia(Color32 c) => new(c.R, c.G, c.B, c.A);

    /// <summary>Draws the cached lower part of this frame into the picture kept in memory.</summary>
    private void FillSoftCache(int count)
    {
        var canvas = _soft!.BeginCache();
        if (canvas is null)
        {
            _cacheValid = false;
            return;
        }
        var standIns = StandIns;
        canvas.Clear(ToSkia(_background));
        PlaySoft(canvas, _now, 0, count, _nowPoints, LetterboxClip());
        KeepCached(count, standIns);
    }

    private bool _lastInexact;

    /// <summary>Set by the host when the window may have lost its picture (uncovered, refocused): the next frame
    /// is put in whole.</summary>
    public bool PresentWhole { get; set; }

    /// <summary>Whether the last frame drew and put in only the part of the window that changed (or nothing).</summary>
    public bool DrewPart { get; private set; }

    private readonly List<SKRectI> _parts = new();

    /// <summary>The parts of the frame, in its pixels, that the commands above the cache changed since the last
    /// frame (a rectangle about each, overlapping ones joined): none when nothing did; null when the frame is to be
    /// drawn whole (the frame in memory is not the one shown, the list changed its length or a clip, an earlier
    /// frame drew a stand-in, or the parts cover most of it).</summary>
    private List<SKRectI>? ChangedParts(int start)
    {
        if (PresentWhole || _lastInexact || !_soft!.HoldsShownFrame || _lastCount != _nowCount) return null;
        _parts.Clear();
        for (var i = start; i < _nowCount; i++)
        {
            if (Same(_now[i], _nowPoints, _last[i], _lastPoints)) continue;
            if (_now[i].Op == Op.Clip || _last[i].Op == Op.Clip) return null;
            AddPart(_soft.PixelsOf(Union(Bounds(_now[i], _nowPoints), Bounds(_last[i], _lastPoints))));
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

    private static bool Touches(IReadOnlyList<SKRectI> parts, SKRectI r)
    {
        foreach (var p in parts) if (p.IntersectsWith(r)) return true;
        return false;
    }

    private static SKRect Union(SKRect a, SKRect b) =>
        a.IsEmpty ? b : b.IsEmpty ? a : SKRect.Union(a, b);

    /// <summary>Where a command can leave pixels, in window coordinates, with room for anti-aliased edges and
    /// whole-pixel placing; a text not yet measured is allowed to run well past its box.</summary>
    private SKRect Bounds(in Command cmd, List<Vector2> points)
    {
        const float Edge = 2;
        switch (cmd.Op)
        {
            case Op.Line:
            {
                if (cmd.Count == 0) return SKRect.Empty;
                var (min, max) = (points[cmd.From], points[cmd.From]);
                for (var i = 1; i < cmd.Count; i++)
                {
                    min = Vector2.Min(min, points[cmd.From + i]);
                    max = Vector2.Max(max, points[cmd.From + i]);
                }
                var r = cmd.A / 2 + Edge;
                return new SKRect(min.X - r, min.Y - r, max.X + r, max.Y + r);
            }
            case Op.Particle:
                return UprightBox(cmd.C, cmd.A * 0.75f + Edge, cmd.A * 0.75f + Edge, 0);
            case Op.Text when TextBox(cmd) is { } box:
            {
                if (box.IsEmpty) return SKRect.Empty;
                box.Inflate(Edge, Edge);
                if (cmd.Rot == 0) return SKRect.Create(cmd.C.X + box.Left, cmd.C.Y + box.Top, box.Width, box.Height);
                return UprightBox(cmd.C, MathF.Max(-box.Left, box.Right), MathF.Max(-box.Top, box.Bottom), cmd.Rot);
            }
            case Op.Text:
            {
                var letters = cmd.Ref as string ?? "";
                var size = cmd.A;
                var lines = 1 + letters.Count(c => c == '\n');
                // a wrapped text has as many lines as its letters could need (a long word still runs past its box)
                if ((cmd.Flags & 2) != 0) lines += (int)MathF.Ceiling(letters.Length * size / MathF.Max(1, cmd.W));
                return UprightBox(cmd.C, cmd.W / 2 + letters.Length * size + Edge, cmd.H / 2 + lines * size * 1.5f + Edge, cmd.Rot);
            }
            case Op.Rect:
                return UprightBox(cmd.C, cmd.W / 2 + cmd.B + Edge, cmd.H / 2 + cmd.B + Edge, cmd.Rot);
            case Op.Picture:
                return UprightBox(cmd.C, cmd.W / 2 + Edge, cmd.H / 2 + Edge, cmd.Rot);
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
    private void PlaySoft(SKCanvas canvas, Command[] commands, int from, int to, List<Vector2> points, in Command clip,
        IReadOnlyList<SKRectI>? parts = null)
    {
        var outside = canvas.Save();
        ClipSoft(canvas, outside, clip);
        for (var i = from; i < to; i++)
        {
            ref readonly var cmd = ref commands[i];
            if (parts is not null && cmd.Op != Op.Clip && !Touches(parts, _soft!.PixelsOf(Bounds(cmd, points)))) continue;
            switch (cmd.Op)
            {
                case Op.Picture: PictureSoft(canvas, cmd); break;
                case Op.Text: TextSoft(canvas, cmd); break;
                case Op.Rect: RectSoft(canvas, cmd); break;
                case Op.Line: LineSoft(canvas, cmd, points); break;
                case Op.Particle: ParticleSoft(canvas, cmd); break;
                case Op.Clip: ClipSoft(canvas, outside, cmd); break;
            }
        }
        canvas.RestoreToCount(outside);
    }

    private static void ClipSoft(SKCanvas canvas, int outside, in Command clip)
    {
        canvas.RestoreToCount(outside);
        canvas.Save();
        canvas.ClipRect(SKRect.Create(clip.C.X, clip.C.Y, clip.W, clip.H));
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

    private void PictureSoft(SKCanvas canvas, in Command cmd)
    {
        var (w, h) = (cmd.W, cmd.H);
        if (cmd.Ref is not Picture picture || _pictures.GetImage(picture, w, h) is not { } image)
        {
            PlaceholderSoft(canvas, cmd.C, w, h, cmd.Rot);
            return;
        }
        if (cmd.Rot == 0 && cmd.Flags == 0 && image.Width - w is >= -0.01f and < 1 && image.Height - h is >= -0.01f and < 1)
        {
            // upright at its own size: copied on whole pixels, without the cost of scaling
            canvas.DrawImage(image, MathF.Round(cmd.C.X - image.Width / 2f), MathF.Round(cmd.C.Y - image.Height / 2f), Exact, Tinted(cmd.Fill));
            return;
        }
        Around(canvas, cmd.C, cmd.Rot);
        if (cmd.Flags == 1) canvas.Scale(-1, 1);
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

    private void TextSoft(SKCanvas canvas, in Command cmd)
    {
        var (font, size, letters) = _fonts.Get(cmd.A, (cmd.Flags & 1) != 0);
        if (letters is null) return;
        _letters.Color = ToSkia(cmd.Fill);
        Around(canvas, cmd.C, cmd.Rot);
        Glyphs(canvas, cmd, font, letters, size);
        canvas.Restore();
    }

    /// <summary>Lays a text out and draws its letters about (0, 0), or with no canvas only measures them: the box,
    /// about the text's centre before its turn, that its letters cover.</summary>
    private unsafe SKRect Glyphs(SKCanvas? canvas, in Command cmd, Font font, CoverageFont letters, float size)
    {
        var spacing = LayOut(cmd, font, letters, size);
        var scale = size / font.BaseSize;
        var pad = font.GlyphPadding;
        var covered = SKRect.Empty;
        // an upright text at its font's own size is copied letter by letter on whole pixels: as crisp as the font
        // was made, and without the cost of resampling every letter of every frame
        var m = canvas?.TotalMatrix ?? SKMatrix.Identity;
        var whole = canvas is not null && m.ScaleX == 1 && m.ScaleY == 1 && m.SkewX == 0 && m.SkewY == 0 && MathF.Abs(size - font.BaseSize) <= 0.5f;
        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            var (x, y) = LineOrigin(cmd, i, size, Measure(font, letters, line, size, spacing));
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
                x += (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) * scale + spacing;
            }
        }
        return covered;
    }

    private readonly Dictionary<(string, float, float, int), SKRect> _textBoxes = new();

    /// <summary>Where a text's letters can leave pixels, about its centre before its turn, when the font of its
    /// size is loaded (it was drawn with it); else null. Measured once for each text, size, width and style.</summary>
    private SKRect? TextBox(in Command cmd)
    {
        var text = cmd.Ref as string ?? "";
        var key = (text, cmd.A, cmd.W, cmd.Flags);
        if (_textBoxes.TryGetValue(key, out var box)) return box;
        if (_fonts.Loaded(cmd.A, (cmd.Flags & 1) != 0) is not { } f) return null;
        if (_textBoxes.Count >= 1024) _textBoxes.Clear();
        return _textBoxes[key] = Glyphs(null, cmd, f.Font, f.Atlas, cmd.A);
    }

    /// <summary>A line's width in pixels, measured as the window's own text measuring does.</summary>
    private static unsafe float Measure(Font font, CoverageFont letters, string line, float size, float spacing)
    {
        var width = 0f;
        var count = 0;
        foreach (var rune in line.EnumerateRunes())
        {
            var k = letters.IndexOf(rune.Value);
            width += font.Glyphs[k].AdvanceX > 0 ? font.Glyphs[k].AdvanceX : font.Recs[k].Width + font.Glyphs[k].OffsetX;
            count++;
        }
        return count == 0 ? 0 : width * (size / font.BaseSize) + (count - 1) * spacing;
    }

    private void RectSoft(SKCanvas canvas, in Command cmd)
    {
        var (w, h) = (cmd.W, cmd.H);
        var r = new SKRect(-w / 2, -h / 2, w / 2, h / 2);
        var radius = cmd.Flags == 1 ? MathF.Min(cmd.A, MathF.Min(w, h) / 2) : 0f;
        if (radius < 0.5f) radius = 0;
        Around(canvas, cmd.C, cmd.Rot);
        if (cmd.Fill.A > 0)
        {
            _fill.Color = ToSkia(cmd.Fill);
            if (radius > 0) canvas.DrawRoundRect(r, radius, radius, _fill);
            else canvas.DrawRect(r, _fill);
        }
        var thick = cmd.B;
        if (cmd.Outline.A > 0 && thick > 0)
        {
            _fill.Color = ToSkia(cmd.Outline);
            if (cmd.Flags == 1)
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

    private void LineSoft(SKCanvas canvas, in Command cmd, List<Vector2> points)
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
        _stroke.StrokeWidth = cmd.A;
        canvas.DrawPath(path, _stroke);
    }

    private void ParticleSoft(SKCanvas canvas, in Command cmd)
    {
        var (c, s) = (cmd.C, cmd.A);
        _fill.Color = ToSkia(cmd.Fill);
        switch ((ParticleShape)cmd.Flags)
        {
            case ParticleShape.Circle:
                canvas.DrawCircle(c.X, c.Y, s / 2, _fill);
                break;
            case ParticleShape.Star:
            {
                using var path = ShapeCache.StarPath(0, 0, s / 2);
                Around(canvas, c, cmd.Rot);
                canvas.DrawPath(path, _fill);
                canvas.Restore();
                break;
            }
            case ParticleShape.Picture when cmd.Ref is Picture picture && _pictures.GetImage(picture, s, s) is { } image:
                Around(canvas, c, cmd.Rot);
                canvas.DrawImage(image, new SKRect(-s / 2, -s / 2, s / 2, s / 2), Smooth, Tinted(cmd.Fill));
                canvas.Restore();
                break;
            default:
                // a confetti strip: a rectangle a little longer than wide
                Around(canvas, c, cmd.Rot);
                canvas.DrawRect(new SKRect(-s / 2, -s * 0.3f, s / 2, s * 0.3f), _fill);
                canvas.Restore();
                break;
        }
    }

    private void DisposeSoftware()
    {
        _soft?.Dispose();
        _soft = null;
        ClearTints();
        _fill.Dispose();
        _stroke.Dispose();
        _image.Dispose();
        _letters.Dispose();
    }
}
