using System.Numerics;
using JomEja.Platform.Diagnostics;
using JomEja.Platform.Drawing;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace JomEja.Platform.Raylib;

/// <summary>Draws the engine's frame into the window: world units become window pixels through the
/// camera and the letterbox; pictures come from the picture cache, text from Andika at its pixel size.
/// A frame's calls are first noted as drawing commands in window pixels, then drawn (<see cref="FrameCache"/>).</summary>
public sealed partial class WindowRenderer : IRenderer, IDisposable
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
    private Color32 _background;

    public WindowRenderer(DebugLog log)
    {
        _pictures = new PictureCache(log, new PictureDiskCache(PictureDiskCache.DefaultFolder()));
        _fonts = new FontCache(log);
    }

    /// <summary>Where the reference screen sits in the window for the coming frames.</summary>
    public Letterbox Letterbox { get => _box; set => _box = value; }

    public int TextureCount => _pictures.TextureCount;
    public long TextureBytes => _pictures.TextureBytes;
    /// <summary>SVG files parsed so far; a start whose pictures are all in the disk cache parses none.</summary>
    public int PicturesParsed => _pictures.Parsed;
    /// <summary>Picture sizes made so far, rendered or read from the disk cache.</summary>
    public long PicturesMade => _pictures.Made;
    public int FontSizesLoaded => _fonts.LoadedCount;
    /// <summary>Text sizes loaded so far (a size let go of and needed again counts again).</summary>
    public long FontLoads => _fonts.Loads;
    public IEnumerable<string> FontSizes => _fonts.LoadedSizes;

    public void BeginFrame(in FrameView view)
    {
        _fonts.BeginFrame();
        _camera = view.CameraCenter;
        _ppu = _box.Height / MathF.Max(0.001f, view.WorldHeight);
        _screenCenter = new Vector2(_box.OffsetX + _box.Width / 2, _box.OffsetY + _box.Height / 2);
        _background = view.Background;
        BeginCommands();
    }

    public void EndFrame()
    {
        DrawCommands();
        if (_sceneChanged)
        {
            _pictures.UnloadUnusedThisFrame();
            _fonts.UnloadUnusedThisFrame();
            _sceneChanged = false;
        }
        _pictures.EndFrame();
    }

    private bool _sceneChanged;

    /// <summary>Another scene is on screen: its first frame is drawn whole, and the pictures and text sizes it
    /// does not draw are let go after it (a still scene would otherwise keep the last scene's for ever).</summary>
    public void SceneChanged()
    {
        _sceneChanged = true;
        ForgetCache();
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
        var x = (int)MathF.Round(left);
        var y = (int)MathF.Round(top);
        Add(new Command { Op = Op.Clip, C = new Vector2(x, y), W = Math.Max(0, (int)MathF.Round(right) - x), H = Math.Max(0, (int)MathF.Round(bottom) - y) });
    }

    /// <summary>The letterbox as a scissor rectangle.</summary>
    private Command LetterboxClip()
    {
        var x = (int)MathF.Round(_box.OffsetX);
        var y = (int)MathF.Round(_box.OffsetY);
        return new Command { Op = Op.Clip, C = new Vector2(x, y), W = (int)MathF.Round(_box.Width), H = (int)MathF.Round(_box.Height) };
    }

    private static void Scissor(in Command clip)
    {
        RL.EndScissorMode();
        // a clip that holds the whole window clips nothing, and scissoring costs a software renderer its fast paths
        if (clip.C.X <= 0 && clip.C.Y <= 0 && clip.C.X + clip.W >= RL.GetScreenWidth() && clip.C.Y + clip.H >= RL.GetScreenHeight()) return;
        RL.BeginScissorMode((int)clip.C.X, (int)clip.C.Y, (int)clip.W, (int)clip.H);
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
        if (aspect is not null && preserveAspect)
        {
            if (w / h > aspect.Value) w = h * aspect.Value;
            else h = w / aspect.Value;
        }
        // no known shape: drawn as the placeholder
        Add(new Command { Op = Op.Picture, Ref = aspect is null ? null : picture, C = c, W = w, H = h, Rot = rot, Fill = tint, Flags = mirrored ? 1 : 0 });
    }

    private void PlayPicture(in Command cmd)
    {
        var (c, w, h, rot) = (cmd.C, cmd.W, cmd.H, cmd.Rot);
        if (cmd.Ref is not Picture picture || _pictures.Get(picture, w, h) is not { } t)
        {
            DrawPlaceholder(c, w, h, rot);
            return;
        }
        var src = new Rectangle(0, 0, cmd.Flags == 1 ? -t.Width : t.Width, t.Height);
        RL.DrawTexturePro(t, src, new Rectangle(c.X, c.Y, w, h), new Vector2(w / 2, h / 2), rot, ToColor(cmd.Fill));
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
        Add(new Command { Op = Op.Text, Ref = text, C = c, W = w, H = h, Rot = rot, A = pixels, Fill = style.Color, Flags = (style.Bold ? 1 : 0) | (style.Wrap ? 2 : 0) | ((int)style.Align << 2) });
    }

    private void PlayText(in Command cmd)
    {
        var (font, size, _) = _fonts.Get(cmd.A, (cmd.Flags & 1) != 0);
        var spacing = LayOut(cmd, font, null, size);
        var color = ToColor(cmd.Fill);
        for (var i = 0; i < _lines.Count; i++)
        {
            var (x, y) = LineOrigin(cmd, i, size, RL.MeasureTextEx(font, _lines[i], size, spacing).X);
            RL.DrawTextPro(font, _lines[i], cmd.C, new Vector2(-x, -y), cmd.Rot, size, spacing, color);
        }
    }

    /// <summary>Breaks a text command into its lines (<see cref="_lines"/>), wrapped to its width when it wraps;
    /// returns the spacing between letters. <paramref name="letters"/>: measured as on the CPU, else by raylib.</summary>
    private float LayOut(in Command cmd, Font font, CoverageFont? letters, float size)
    {
        var spacing = _fonts.HasAndika ? 0f : size / 10f;
        _lines.Clear();
        foreach (var paragraph in ((string)cmd.Ref!).Split('\n'))
        {
            if ((cmd.Flags & 2) == 0)
            {
                _lines.Add(paragraph);
                continue;
            }
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                var width = letters is null ? RL.MeasureTextEx(font, candidate, size, spacing).X : Measure(font, letters, candidate, size, spacing);
                if (line.Length > 0 && width > cmd.W)
                {
                    _lines.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            _lines.Add(line);
        }
        return spacing;
    }

    /// <summary>Where line <paramref name="i"/> of a laid-out text begins, from the command's centre before its turn.</summary>
    private (float X, float Y) LineOrigin(in Command cmd, int i, float size, float lineWidth)
    {
        var x = (TextAlign)(cmd.Flags >> 2) switch
        {
            TextAlign.Left => -cmd.W / 2,
            TextAlign.Right => cmd.W / 2 - lineWidth,
            _ => -lineWidth / 2,
        };
        return (x, -_lines.Count * size / 2 + i * size);
    }

    public void DrawRoundedRect(in Quad quad, float cornerRadius, Color32 fill, Color32 outline, float outlineWidth)
    {
        var (c, w, h, rot, _) = Place(quad);
        if (w < 0.5f || h < 0.5f) return;
        var roundness = Math.Clamp(2 * cornerRadius * _ppu / MathF.Min(w, h), 0f, 1f);
        // the corner radius as raylib's roundness gives it: at most half the shorter side
        var radius = roundness * MathF.Min(w, h) / 2;
        Add(new Command { Op = Op.Rect, C = c, W = w, H = h, Rot = rot, A = radius, B = outlineWidth * _ppu, Fill = fill, Outline = outline, Flags = roundness > 0 ? 1 : 0 });
    }

    private void PlayRect(in Command cmd)
    {
        var (w, h) = (cmd.W, cmd.H);
        var r = new Rectangle(-w / 2, -h / 2, w, h);
        var round = cmd.Flags == 1;
        Rlgl.PushMatrix();
        Rlgl.Translatef(cmd.C.X, cmd.C.Y, 0);
        Rlgl.Rotatef(cmd.Rot, 0, 0, 1);
        if (cmd.Fill.A > 0)
        {
            if (round) _shapes.RoundedRect(w, h, cmd.A, ToColor(cmd.Fill));
            else RL.DrawRectangleRec(r, ToColor(cmd.Fill));
        }
        var thick = cmd.B;
        if (cmd.Outline.A > 0 && thick > 0)
        {
            if (round) _shapes.RoundedOutline(w, h, cmd.A, thick, ToColor(cmd.Outline));
            else RL.DrawRectangleLinesEx(r, thick, ToColor(cmd.Outline));
        }
        Rlgl.PopMatrix();
    }

    public void DrawLine(ReadOnlySpan<Vector2> points, float width, Color32 color)
    {
        if (points.Length < 2 || color.A == 0) return;
        var from = _nowPoints.Count;
        for (var i = 0; i < points.Length; i++) _nowPoints.Add(ToPixels(points[i]));
        Add(new Command { Op = Op.Line, From = from, Count = points.Length, A = MathF.Max(1, width * _ppu), Fill = color });
    }

    private void PlayLine(in Command cmd, List<Vector2> points)
    {
        if (_points.Length < cmd.Count) _points = new Vector2[cmd.Count * 2];
        for (var i = 0; i < cmd.Count; i++) _points[i] = points[cmd.From + i];
        var thick = cmd.A;
        var col = ToColor(cmd.Fill);
        RL.DrawSplineLinear(_points, cmd.Count, thick, col);
        // round joints and ends, so a bent line has no notches
        for (var i = 0; i < cmd.Count; i++) _shapes.Circle(_points[i], thick / 2, col);
    }

    public void DrawParticle(Vector2 center, float size, float rotationDegrees, Color32 color, ParticleShape shape, Picture? picture)
    {
        if (color.A == 0) return;
        var s = size * _ppu;
        if (s < 0.5f) return;
        Add(new Command { Op = Op.Particle, Ref = picture, C = ToPixels(center), A = s, Rot = -rotationDegrees, Fill = color, Flags = (int)shape });
    }

    private void PlayParticle(in Command cmd)
    {
        var (c, s) = (cmd.C, cmd.A);
        var col = ToColor(cmd.Fill);
        switch ((ParticleShape)cmd.Flags)
        {
            case ParticleShape.Circle:
                _shapes.Circle(c, s / 2, col);
                break;
            case ParticleShape.Star:
                _shapes.Star(c, s / 2, cmd.Rot, col);
                break;
            case ParticleShape.Picture when cmd.Ref is Picture picture && _pictures.Get(picture, s, s) is { } t:
                RL.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(c.X, c.Y, s, s), new Vector2(s / 2, s / 2), cmd.Rot, col);
                break;
            default:
                // a confetti strip: a rectangle a little longer than wide
                _shapes.SoftRect(c, s, s * 0.6f, cmd.Rot, col);
                break;
        }
    }

    private static Color ToColor(Color32 c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        DisposeCache();
        DisposeSoftware();
        _pictures.Dispose();
        _fonts.Dispose();
        _shapes.Dispose();
    }
}
