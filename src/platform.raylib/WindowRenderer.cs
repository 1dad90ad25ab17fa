using System.Numerics;
using JomEja.Platform.Diagnostics;
using JomEja.Platform.Drawing;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace JomEja.Platform.Raylib;

/// <summary>Draws the engine's frame into the window: world units become window pixels through the
/// camera and the letterbox; pictures come from the picture cache, text from Andika at its pixel size.</summary>
public sealed class WindowRenderer : IRenderer, IDisposable
{
    private static readonly Color PlaceholderFill = new(236, 236, 236, 255);
    private static readonly Color PlaceholderMark = new(214, 40, 160, 255);

    private readonly PictureCache _pictures;
    private readonly FontCache _fonts;
    private readonly ShapeCache _shapes = new();
    private readonly List<string> _lines = new();
    private Vector2[] _points = new Vector2[16];
    private Letterbox _box;
    private Vector2 _camera;
    private float _ppu;
    private Vector2 _screenCenter;

    public WindowRenderer(DebugLog log)
    {
        _pictures = new PictureCache(log, new PictureDiskCache(PictureDiskCache.DefaultFolder()));
        _fonts = new FontCache(log);
    }

    /// <summary>Where the reference screen sits in the window for the coming frames.</summary>
    public Letterbox Letterbox { get => _box; set => _box = value; }

    public int TextureCount => _pictures.TextureCount;
    /// <summary>SVG files parsed so far; a start whose pictures are all in the disk cache parses none.</summary>
    public int PicturesParsed => _pictures.Parsed;
    public int FontSizesLoaded => _fonts.LoadedCount;

    public void BeginFrame(in FrameView view)
    {
        _fonts.BeginFrame();
        _camera = view.CameraCenter;
        _ppu = _box.Height / MathF.Max(0.001f, view.WorldHeight);
        _screenCenter = new Vector2(_box.OffsetX + _box.Width / 2, _box.OffsetY + _box.Height / 2);
        // one full-window fill: where the window is not 16:9 its margins show the scene's background colour
        RL.ClearBackground(ToColor(view.Background));
        RL.BeginScissorMode((int)MathF.Round(_box.OffsetX), (int)MathF.Round(_box.OffsetY), (int)MathF.Round(_box.Width), (int)MathF.Round(_box.Height));
    }

    public void EndFrame()
    {
        RL.EndScissorMode();
        _pictures.EndFrame();
    }

    /// <summary>Scissors to the clip's upright bounds inside the letterbox; null goes back to the letterbox.</summary>
    public void SetClip(Quad? area)
    {
        float left = _box.OffsetX, top = _box.OffsetY, right = _box.OffsetX + _box.Width, bottom = _box.OffsetY + _box.Height;
        if (area is { } q)
        {
            var extentX = MathF.Abs(q.HalfX.X) + MathF.Abs(q.HalfY.X);
            var extentY = MathF.Abs(q.HalfX.Y) + MathF.Abs(q.HalfY.Y);
            var a = ToPixels(q.Center - new Vector2(extentX, -extentY));
            var b = ToPixels(q.Center + new Vector2(extentX, -extentY));
            left = MathF.Max(left, a.X);
            top = MathF.Max(top, a.Y);
            right = MathF.Min(right, b.X);
            bottom = MathF.Min(bottom, b.Y);
        }
        RL.EndScissorMode();
        var x = (int)MathF.Round(left);
        var y = (int)MathF.Round(top);
        RL.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Round(right) - x), Math.Max(0, (int)MathF.Round(bottom) - y));
    }

    private Vector2 ToPixels(Vector2 world) => new(_screenCenter.X + (world.X - _camera.X) * _ppu, _screenCenter.Y - (world.Y - _camera.Y) * _ppu);

    /// <summary>A quad in window pixels: centre, size and the clockwise rotation on screen.</summary>
    private (Vector2 Center, float W, float H, float Rotation, bool Mirrored) Place(in Quad q)
    {
        var mirrored = q.Mirrored;
        var axis = mirrored ? -q.HalfX : q.HalfX;
        var rot = -MathF.Atan2(axis.Y, axis.X) * 180f / MathF.PI;
        return (ToPixels(q.Center), q.Width * _ppu, q.Height * _ppu, rot, mirrored);
    }

    public void DrawPicture(Picture picture, in Quad quad, Color32 tint, bool preserveAspect)
    {
        if (tint.A == 0) return;
        var (c, w, h, rot, mirrored) = Place(quad);
        if (w < 0.5f || h < 0.5f) return;
        var aspect = _pictures.Aspect(picture);
        if (aspect is null)
        {
            DrawPlaceholder(c, w, h, rot);
            return;
        }
        if (preserveAspect)
        {
            if (w / h > aspect.Value) w = h * aspect.Value;
            else h = w / aspect.Value;
        }
        var tex = _pictures.Get(picture, w, h);
        if (tex is not { } t)
        {
            DrawPlaceholder(c, w, h, rot);
            return;
        }
        var src = new Rectangle(0, 0, mirrored ? -t.Width : t.Width, t.Height);
        RL.DrawTexturePro(t, src, new Rectangle(c.X, c.Y, w, h), new Vector2(w / 2, h / 2), rot, ToColor(tint));
    }

    /// <summary>A missing picture: a light box with a magenta cross, so it is seen and not mistaken for art.</summary>
    private static void DrawPlaceholder(Vector2 c, float w, float h, float rot)
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(c.X, c.Y, 0);
        Rlgl.Rotatef(rot, 0, 0, 1);
        var r = new Rectangle(-w / 2, -h / 2, w, h);
        RL.DrawRectangleRec(r, PlaceholderFill);
        var thick = MathF.Max(2, MathF.Min(w, h) / 16);
        RL.DrawRectangleLinesEx(r, thick, PlaceholderMark);
        RL.DrawLineEx(new Vector2(-w / 2, -h / 2), new Vector2(w / 2, h / 2), thick, PlaceholderMark);
        RL.DrawLineEx(new Vector2(-w / 2, h / 2), new Vector2(w / 2, -h / 2), thick, PlaceholderMark);
        Rlgl.PopMatrix();
    }

    public void DrawText(string text, in Quad quad, in TextStyle style)
    {
        if (style.Color.A == 0 || text.Length == 0) return;
        var (c, w, h, rot, _) = Place(quad);
        var pixels = style.Size * _ppu;
        if (pixels < 1) return;
        var (font, size) = _fonts.Get(pixels, style.Bold);
        var spacing = _fonts.HasAndika ? 0f : size / 10f;
        _lines.Clear();
        foreach (var paragraph in text.Split('\n'))
        {
            if (style.Wrap) Wrap(font, paragraph, size, spacing, w);
            else _lines.Add(paragraph);
        }
        var color = ToColor(style.Color);
        var top = -_lines.Count * size / 2;
        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            var lineWidth = RL.MeasureTextEx(font, line, size, spacing).X;
            var x = style.Align switch
            {
                TextAlign.Left => -w / 2,
                TextAlign.Right => w / 2 - lineWidth,
                _ => -lineWidth / 2,
            };
            var y = top + i * size;
            RL.DrawTextPro(font, line, c, new Vector2(-x, -y), rot, size, spacing, color);
        }
    }

    private void Wrap(Font font, string paragraph, float size, float spacing, float width)
    {
        var words = paragraph.Split(' ');
        var line = "";
        foreach (var word in words)
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && RL.MeasureTextEx(font, candidate, size, spacing).X > width)
            {
                _lines.Add(line);
                line = word;
            }
            else line = candidate;
        }
        _lines.Add(line);
    }

    public void DrawRoundedRect(in Quad quad, float cornerRadius, Color32 fill, Color32 outline, float outlineWidth)
    {
        var (c, w, h, rot, _) = Place(quad);
        if (w < 0.5f || h < 0.5f) return;
        var r = new Rectangle(-w / 2, -h / 2, w, h);
        var roundness = Math.Clamp(2 * cornerRadius * _ppu / MathF.Min(w, h), 0f, 1f);
        Rlgl.PushMatrix();
        Rlgl.Translatef(c.X, c.Y, 0);
        Rlgl.Rotatef(rot, 0, 0, 1);
        // the corner radius as raylib's roundness gives it: at most half the shorter side
        var radius = roundness * MathF.Min(w, h) / 2;
        if (fill.A > 0)
        {
            if (roundness > 0) _shapes.RoundedRect(w, h, radius, ToColor(fill));
            else RL.DrawRectangleRec(r, ToColor(fill));
        }
        var thick = outlineWidth * _ppu;
        if (outline.A > 0 && thick > 0)
        {
            if (roundness > 0) _shapes.RoundedOutline(w, h, radius, thick, ToColor(outline));
            else RL.DrawRectangleLinesEx(r, thick, ToColor(outline));
        }
        Rlgl.PopMatrix();
    }

    public void DrawLine(ReadOnlySpan<Vector2> points, float width, Color32 color)
    {
        if (points.Length < 2 || color.A == 0) return;
        if (_points.Length < points.Length) _points = new Vector2[points.Length * 2];
        for (var i = 0; i < points.Length; i++) _points[i] = ToPixels(points[i]);
        var thick = MathF.Max(1, width * _ppu);
        var col = ToColor(color);
        RL.DrawSplineLinear(_points, points.Length, thick, col);
        // round joints and ends, so a bent line has no notches
        for (var i = 0; i < points.Length; i++) _shapes.Circle(_points[i], thick / 2, col);
    }

    public void DrawParticle(Vector2 center, float size, float rotationDegrees, Color32 color, ParticleShape shape, Picture? picture)
    {
        if (color.A == 0) return;
        var c = ToPixels(center);
        var s = size * _ppu;
        if (s < 0.5f) return;
        var col = ToColor(color);
        switch (shape)
        {
            case ParticleShape.Circle:
                _shapes.Circle(c, s / 2, col);
                break;
            case ParticleShape.Star:
                _shapes.Star(c, s / 2, -rotationDegrees, col);
                break;
            case ParticleShape.Picture when picture is not null && _pictures.Get(picture, s, s) is { } t:
                RL.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(c.X, c.Y, s, s), new Vector2(s / 2, s / 2), -rotationDegrees, col);
                break;
            default:
                // a confetti strip: a rectangle a little longer than wide
                _shapes.SoftRect(c, s, s * 0.6f, -rotationDegrees, col);
                break;
        }
    }

    private static Color ToColor(Color32 c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        _pictures.Dispose();
        _fonts.Dispose();
        _shapes.Dispose();
    }
}
