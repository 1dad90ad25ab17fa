/*
 * Replays a frame's list of drawing commands through raylib, in list order, so later commands
 * paint over earlier ones. The leading commands can first be drawn into an offscreen texture by
 * FillCache; Play then copies that texture into the window and draws only the commands from its
 * start index on, or clears and draws them all when the start is zero. Both routes go through the
 * same private loop, which sends each command to a method for its kind. The clip last set is
 * shared state: commands that cover the margins lift it, and the loop puts it back afterwards.
 */
using System.Numerics;
using JomEja.Platform.Diagnostics;
using JomEja.Platform.Drawing;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace JomEja.Platform.Raylib;

/// <summary>Draws the frame's commands through raylib and the graphics driver, with pictures and letters as
/// textures; the cached bottom of the frame is a texture of the window copied in under each frame.</summary>
internal sealed class GpuPlayer(DebugLog log, PictureFiles files) : FramePlayer<Texture2D?, Font>(new GpuPictures(files), new GpuFonts(log))
{
    private readonly ShapeCache _shapes = new();
    private readonly TextLayout _layout = new();
    /// <summary>
    /// Scratch space for PlayLine, kept between calls and only ever grown, so entries past the
    /// current line's count are left over from earlier lines.
    /// </summary>
    private Vector2[] _points = new Vector2[16];
    /// <summary>
    /// Owned here and null until FillCache makes it; it must be unloaded before the reference is
    /// dropped, as the memory belongs to the graphics driver.
    /// </summary>
    private RenderTexture2D? _cache;
    /// <summary>
    /// The clip last asked for, kept even when it needed no scissoring, so the loop can restore it
    /// after a bleed.
    /// </summary>
    private DrawCommand _scissor;


    public override bool Begin(int width, int height) => true;

    // a window whose pixels are not its screen size (a high-density display) draws every command
    public override bool CanCache(int width, int height) => RL.GetRenderWidth() == width && RL.GetRenderHeight() == height;

    /// <summary>
    /// Four bytes a pixel: a 1280 × 720 target counts as 3,686,400 bytes. The 4L makes the product
    /// a long.
    /// </summary>
    public override long CacheBytes => _cache is { } rt ? 4L * rt.Texture.Width * rt.Texture.Height : 0;

    public override bool CacheFits(int width, int height) => _cache is { } rt && rt.Texture.Width == width && rt.Texture.Height == height;

    /// <summary>
    /// Draws the first count commands into the texture, which is reused while the size stays the
    /// same. False means no target could be made, and nothing has been drawn.
    /// </summary>
    public override bool FillCache(CommandList frame, int count, Color32 background, in DrawCommand letterbox, int width, int height)
    {
        if (_cache is { } old && (old.Texture.Width != width || old.Texture.Height != height))
        {
            RL.UnloadRenderTexture(old);
            _cache = null;
        }
        _cache ??= Gl.LoadColorTarget(width, height);
        if (_cache is not { } rt) return false;
        RL.BeginTextureMode(rt);
        RL.ClearBackground(ToColor(background));
        Scissor(letterbox);
        Play(frame, 0, count);
        // Scissoring ends while the texture is still the target, so the clip does not carry over
        // to the window.
        RL.EndScissorMode();
        RL.EndTextureMode();
        return true;
    }

    public override bool Play(CommandList frame, CommandList? last, int start, in DrawCommand clip, Color32 background, bool whole)
    {
        // A start above zero needs a FillCache that succeeded: without a texture, Value throws.
        // The copy replaces the clear, as it brings the background with it.
        if (start > 0) Gl.CopyIntoWindow(_cache!.Value, flip: false);
        else RL.ClearBackground(ToColor(background));
        Scissor(clip);
        Play(frame, start, frame.Count);
        RL.EndScissorMode();
        return false;
    }

    /// <summary>
    /// Draws the commands from the first index up to, not including, the second. A clip command
    /// stays in force until the next one, so order matters.
    /// </summary>
    private void Play(CommandList frame, int from, int to)
    {
        for (var i = from; i < to; i++)
        {
            ref readonly var cmd = ref frame[i];
            switch (cmd.Op)
            {
                case DrawOp.Picture: PlayPicture(cmd); break;
                case DrawOp.Text: PlayText(cmd); break;
                // A bleeding rect is left out here because Bleed paints it over the whole window;
                // a bleeding picture is drawn in place first, then gets its margins.
                case DrawOp.Rect when !cmd.Bleeds: PlayRect(cmd); break;
                case DrawOp.Line: PlayLine(cmd, frame.Points); break;
                case DrawOp.Particle: PlayParticle(cmd); break;
                case DrawOp.Clip: Scissor(cmd); break;
            }
            if (cmd.Bleeds)
            {
                RL.EndScissorMode();
                Bleed(cmd);
                Scissor(_scissor);
            }
        }
    }

    /// <summary>A command that covers the reference screen, drawn over the whole window: a rect in its colour, a
    /// picture with its edge rows and columns stretched outwards into the margins (from their texels' centres, so
    /// nothing of the far edge blends in), up to the whole pixels inside its edges.</summary>
    private void Bleed(in DrawCommand cmd)
    {
        var (w, h) = ((float)RL.GetScreenWidth(), (float)RL.GetScreenHeight());
        var color = ToColor(cmd.Fill);
        if (cmd.Op == DrawOp.Rect)
        {
            RL.DrawRectangleRec(new Rectangle(0, 0, w, h), color);
            return;
        }
        if (cmd.Picture is not { } picture || Pictures.Get(picture, cmd.Width, cmd.Height) is not { } t) return;
        // Rounded inwards, so the strips also cover edge pixels the picture fills only in part: a
        // left edge at 140.3 gives 141, and no seam shows.
        var left = MathF.Ceiling(cmd.Center.X - cmd.Width / 2);
        var top = MathF.Ceiling(cmd.Center.Y - cmd.Height / 2);
        var right = MathF.Floor(cmd.Center.X + cmd.Width / 2);
        var bottom = MathF.Floor(cmd.Center.Y + cmd.Height / 2);
        void Strip(Rectangle to, Rectangle from)
        {
            // A picture that reaches the window's edge leaves an empty or negative strip there,
            // which is skipped.
            if (to.Width > 0 && to.Height > 0) RL.DrawTexturePro(t, from, to, Vector2.Zero, 0, color);
        }
        var (tw, th) = (t.Width, t.Height);
        // The side strips stop where the top and bottom ones begin, so a see-through colour is not
        // laid twice in the corners. In a 1600 × 1200 window, a centred 1600 × 900 picture gives
        // top and bottom strips 150 high and no side strips.
        var (top0, bottom0) = (MathF.Max(top, 0), MathF.Min(bottom, h));
        // A source of zero height at 0.5 reads the middle of the first texel row all the way down
        // the strip.
        Strip(new Rectangle(0, 0, w, top), new Rectangle(0.5f, 0.5f, tw - 1, 0));
        Strip(new Rectangle(0, bottom, w, h - bottom), new Rectangle(0.5f, th - 0.5f, tw - 1, 0));
        Strip(new Rectangle(0, top0, left, bottom0 - top0), new Rectangle(0.5f, 0.5f, 0, th - 1));
        Strip(new Rectangle(right, top0, w - right, bottom0 - top0), new Rectangle(tw - 0.5f, 0.5f, 0, th - 1));
    }

    private void Scissor(in DrawCommand clip)
    {
        // Stored before the early return below, so a clip that needs no scissoring still replaces
        // the one before it.
        _scissor = clip;
        RL.EndScissorMode();
        // a clip that holds the whole window clips nothing, and scissoring costs a software renderer its fast paths
        if (clip.Corner.X <= 0 && clip.Corner.Y <= 0 && clip.Corner.X + clip.Width >= RL.GetScreenWidth() && clip.Corner.Y + clip.Height >= RL.GetScreenHeight()) return;
        RL.BeginScissorMode((int)clip.Corner.X, (int)clip.Corner.Y, (int)clip.Width, (int)clip.Height);
    }

    private void PlayPicture(in DrawCommand cmd)
    {
        var (c, w, h, rot) = (cmd.Center, cmd.Width, cmd.Height, cmd.Rotation);
        if (cmd.Picture is not { } picture || Pictures.Get(picture, w, h) is not { } t)
        {
            DrawPlaceholder(c, w, h, rot);
            return;
        }
        // raylib mirrors a texture when its source width is negative.
        var src = new Rectangle(0, 0, cmd.Mirrored ? -t.Width : t.Width, t.Height);
        // The origin is half the size, so the target's position is the picture's centre and it
        // turns about that point.
        RL.DrawTexturePro(t, src, new Rectangle(c.X, c.Y, w, h), new Vector2(w / 2, h / 2), rot, ToColor(cmd.Fill));
    }

    /// <summary>
    /// Stands in for a picture that cannot be had: a filled box with a border and both diagonals,
    /// drawn around the origin of a moved and turned matrix.
    /// </summary>
    private static void DrawPlaceholder(Vector2 c, float w, float h, float rot)
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(c.X, c.Y, 0);
        Rlgl.Rotatef(rot, 0, 0, 1);
        var r = new Rectangle(-w / 2, -h / 2, w, h);
        RL.DrawRectangleRec(r, ToColor(PlaceholderFill));
        var thick = MathF.Max(2, MathF.Min(w, h) / 16);
        var mark = ToColor(PlaceholderMark);
        RL.DrawRectangleLinesEx(r, thick, mark);
        RL.DrawLineEx(new Vector2(-w / 2, -h / 2), new Vector2(w / 2, h / 2), thick, mark);
        RL.DrawLineEx(new Vector2(-w / 2, h / 2), new Vector2(w / 2, -h / 2), thick, mark);
        Rlgl.PopMatrix();
    }

    private void PlayText(in DrawCommand cmd)
    {
        var (font, size) = Fonts.Get(cmd.Size, cmd.Bold);
        // LayOut has to come first: the lines, widths, origins and advances read below are those
        // of the command it was last given.
        _layout.LayOut(cmd, Fonts.Advances(cmd.Bold), size, Fonts.Spacing(size));
        var color = ToColor(cmd.Fill);
        var lines = _layout.Lines;
        Rlgl.PushMatrix();
        Rlgl.Translatef(cmd.Center.X, cmd.Center.Y, 0);
        Rlgl.Rotatef(cmd.Rotation, 0, 0, 1);
        for (var i = 0; i < lines.Count; i++)
        {
            var (x, y) = _layout.LineOrigin(cmd, i, size, _layout.Width(lines[i]));
            // letter by letter: raylib's own text drawing moves the pen by advances cut to whole pixels
            foreach (var rune in lines[i].EnumerateRunes())
            {
                // Spaces and tabs draw no glyph but still move the pen on the next line.
                if (rune.Value != ' ' && rune.Value != '\t') RL.DrawTextCodepoint(font, rune.Value, new Vector2(x, y), size, color);
                x += _layout.Advance(rune.Value);
            }
        }
        Rlgl.PopMatrix();
    }

    private void PlayRect(in DrawCommand cmd)
    {
        var (w, h) = (cmd.Width, cmd.Height);
        var r = new Rectangle(-w / 2, -h / 2, w, h);
        Rlgl.PushMatrix();
        Rlgl.Translatef(cmd.Center.X, cmd.Center.Y, 0);
        Rlgl.Rotatef(cmd.Rotation, 0, 0, 1);
        // Fill and outline are drawn independently, fill first so the outline lies on top; one
        // with zero alpha is skipped.
        if (cmd.Fill.A > 0)
        {
            if (cmd.Rounded) _shapes.RoundedRect(w, h, cmd.Radius, ToColor(cmd.Fill));
            else RL.DrawRectangleRec(r, ToColor(cmd.Fill));
        }
        var thick = cmd.OutlineWidth;
        if (cmd.Outline.A > 0 && thick > 0)
        {
            if (cmd.Rounded) _shapes.RoundedOutline(w, h, cmd.Radius, thick, ToColor(cmd.Outline));
            else RL.DrawRectangleLinesEx(r, thick, ToColor(cmd.Outline));
        }
        Rlgl.PopMatrix();
    }

    private void PlayLine(in DrawCommand cmd, List<Vector2> points)
    {
        // Doubling leaves room for longer lines later: 20 points outgrow the first 16 and give an
        // array of 40.
        if (_points.Length < cmd.Count) _points = new Vector2[cmd.Count * 2];
        // A line's points are a run of Count entries, beginning at From, in the list all the
        // frame's commands share.
        for (var i = 0; i < cmd.Count; i++) _points[i] = points[cmd.From + i];
        var thick = cmd.Size;
        var col = ToColor(cmd.Fill);
        RL.DrawSplineLinear(_points, cmd.Count, thick, col);
        // round joints and ends, so a bent line has no notches
        for (var i = 0; i < cmd.Count; i++) _shapes.Circle(_points[i], thick / 2, col);
    }

    private void PlayParticle(in DrawCommand cmd)
    {
        var (c, s) = (cmd.Center, cmd.Size);
        var col = ToColor(cmd.Fill);
        switch (cmd.Shape)
        {
            case ParticleShape.Circle:
                _shapes.Circle(c, s / 2, col);
                break;
            case ParticleShape.Star:
                _shapes.Star(c, s / 2, cmd.Rotation, col);
                break;
            // A picture particle whose picture cannot be had fails this guard and falls to the
            // default strip.
            case ParticleShape.Picture when cmd.Picture is { } picture && Pictures.Get(picture, s, s) is { } t:
                RL.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(c.X, c.Y, s, s), new Vector2(s / 2, s / 2), cmd.Rotation, col);
                break;
            default:
                // a confetti strip: a rectangle a little longer than wide
                _shapes.SoftRect(c, s, s * 0.6f, cmd.Rotation, col);
                break;
        }
    }

    private static Color ToColor(Color32 c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Can be called with no texture held. Setting null makes the next FillCache create a new one.
    /// </summary>
    public override void DisposeCache()
    {
        if (_cache is { } rt) RL.UnloadRenderTexture(rt);
        _cache = null;
    }

    public override void Dispose()
    {
        base.Dispose();
        _shapes.Dispose();
    }
}
