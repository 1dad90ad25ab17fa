using System.Numerics;
using JomEja.Platform.Diagnostics;
using JomEja.Platform.Drawing;
using RL = Raylib_cs.Raylib;

namespace JomEja.Platform.Raylib;

/// <summary>
/// Draws the engine's frame into the window. It records the frame: world units become window pixels through the
/// camera and the letterbox, and each call becomes a <see cref="DrawCommand"/>; then a player draws the commands,
/// <see cref="GpuPlayer"/> through the graphics driver or <see cref="CpuPlayer"/> in memory.
/// The frame cache: the commands at the bottom of the frame that are the same as in the frame before (a
/// background, a board under a tile that moves, a scene under its confetti) are drawn once into a picture of the
/// window; while they stay the same, a frame copies that picture into the window and the player draws only the
/// commands above it. On a software renderer filling the window is most of a frame's cost, and the copy costs
/// about as much as clearing it. The result is the same pixels as drawing every command.
/// </summary>
public sealed class WindowRenderer : IRenderer, IDisposable
{
    private readonly DebugLog _log;
    private readonly PictureFiles _files;
    private FramePlayer _player;
    private Letterbox _box;
    private Vector2 _camera;
    private float _ppu;
    private Vector2 _screenCenter;
    private Color32 _background;

    private CommandList _now = new();
    private CommandList _last = new();
    private bool _hasLast;
    // the first commands of an earlier frame, held by the player's cached picture of the window
    private readonly CommandList _cached = new();
    private bool _cacheValid;
    private int _stableBefore;
    private Color32 _cacheBackground;
    private Letterbox _cacheBox;
    private bool _lastInexact;
    private bool _sceneChanged;
    private bool _clipped;

    public WindowRenderer(DebugLog log) : this(log, new PictureFiles(log, new PictureDiskCache(PictureDiskCache.DefaultFolder())), false) { }

    /// <param name="softwareFrames">the CPU player from the start (see <see cref="SoftwareFrames"/>)</param>
    internal WindowRenderer(DebugLog log, PictureFiles files, bool softwareFrames)
    {
        _log = log;
        _files = files;
        _player = softwareFrames ? new CpuPlayer(log, _files) : new GpuPlayer(log, _files);
    }

    // only records the frame's commands (see PicturesDrawn): no player, nothing drawn
    private readonly bool _recording;

    private WindowRenderer(PictureFiles files, Letterbox box)
    {
        _log = null!;
        _player = null!;
        _files = files;
        _box = box;
        _recording = true;
    }

    /// <summary>The pictures a frame (<paramref name="look"/>) draws in a window of <paramref name="box"/>, at the
    /// whole pixels the CPU player makes them at: the frame is recorded, not drawn, so no window is needed.</summary>
    internal static List<(Picture Picture, int W, int H)> PicturesDrawn(PictureFiles files, Letterbox box, Action<IRenderer> look)
    {
        var recorder = new WindowRenderer(files, box);
        look(recorder);
        var sizes = new List<(Picture, int, int)>();
        var frame = recorder._now;
        for (var i = 0; i < frame.Count; i++)
        {
            ref readonly var cmd = ref frame[i];
            var (w, h) = cmd.Op == DrawOp.Particle ? (cmd.Size, cmd.Size) : (cmd.Width, cmd.Height);
            if (cmd.Op is DrawOp.Picture or DrawOp.Particle && cmd.Picture is { } picture)
                sizes.Add((picture, CpuPictures.SizeFor(w), CpuPictures.SizeFor(h)));
        }
        return sizes.Distinct().ToList();
    }

    /// <summary>Where the reference screen sits in the window for the coming frames.</summary>
    public Letterbox Letterbox { get => _box; set => _box = value; }

    /// <summary>Whether the CPU player draws the frames (see <see cref="CpuPlayer.Wanted"/>); changing it lets go of
    /// every picture and text size loaded so far, made again in the other player's form.</summary>
    public bool SoftwareFrames
    {
        get => _player is CpuPlayer;
        set
        {
            if (value == SoftwareFrames) return;
            DisposeCache();
            _player.Dispose();
            _player = value ? new CpuPlayer(_log, _files) : new GpuPlayer(_log, _files);
            ForgetCache();
        }
    }

    /// <summary>Whether frames go straight into the window, not through GL's buffers (see <see cref="SoftwareFrame"/>).</summary>
    public bool PresentsItself => _player.PresentsItself;

    /// <summary>What the window shows, as RGBA rows from the top, when frames go straight into it; else null.</summary>
    public byte[]? ReadWindow(out int width, out int height) => _player.ReadWindow(out width, out height);

    public int TextureCount => _player.TextureCount;
    public long TextureBytes => _player.TextureBytes;
    /// <summary>SVG files parsed so far; a start whose pictures are all in the disk cache parses none.</summary>
    public int PicturesParsed => _files.Parsed;
    /// <summary>Picture sizes the frames took as they were made while the window opened.</summary>
    public int PicturesMadeAhead => _files.TakenAhead;
    /// <summary>Picture sizes made so far, rendered or read from the disk cache.</summary>
    public long PicturesMade => _player.PicturesMade;
    /// <summary>Pictures drawn so far from a size within a step of their own.</summary>
    public long PicturesNearDrawn => _player.NearDraws;
    public int FontSizesLoaded => _player.FontSizesLoaded;
    /// <summary>Text sizes loaded so far (a size let go of and needed again counts again).</summary>
    public long FontLoads => _player.FontLoads;
    public IEnumerable<string> FontSizes => _player.FontSizes;

    /// <summary>Whether frames may draw over the cached picture: on, unless JOMEJA_FRAME_CACHE=0 is set (for a
    /// graphics driver that cannot copy it into the window); the window tests compare both.</summary>
    public bool FrameCacheEnabled { get; set; } = Environment.GetEnvironmentVariable("JOMEJA_FRAME_CACHE") != "0";

    /// <summary>Commands the last frame took from the cached picture instead of drawing them.</summary>
    public int CommandsFromCache { get; private set; }

    /// <summary>Commands the last frame drew.</summary>
    public int CommandsDrawn { get; private set; }

    /// <summary>Whether the last frame drew a text or picture from a near size: the next frame draws it at its own.</summary>
    public bool WantsAnotherFrame { get; private set; }

    /// <summary>Set by the host when the window may have lost its picture (uncovered, refocused): the next frame
    /// is put in whole.</summary>
    public bool PresentWhole { get; set; }

    /// <summary>Whether the last frame drew and put in only the part of the window that changed (or nothing).</summary>
    public bool DrewPart { get; private set; }

    public void BeginFrame(in FrameView view)
    {
        // the pictures the first frame rendered reach the disk by the next frame at the latest
        if (_hasLast && _files.HoldWrites) _files.WriteHeld();
        if (!_recording) _player.BeginFrame();
        _camera = view.CameraCenter;
        _ppu = _box.Height / MathF.Max(0.001f, view.WorldHeight);
        _screenCenter = new Vector2(_box.OffsetX + _box.Width / 2, _box.OffsetY + _box.Height / 2);
        _background = view.Background;
        _clipped = false;
        _now.Clear();
    }

    public void EndFrame()
    {
        if (_recording) return;
        DrawCommands();
        _player.EndFrame(_sceneChanged);
        _sceneChanged = false;
    }

    /// <summary>The window's first frame is shown: the pictures read ahead for it that it did not draw are let go,
    /// and those it rendered are written to the disk cache (held until now).</summary>
    internal void FirstFrameShown()
    {
        _files.ForgetPrepared();
        _files.WriteHeld();
    }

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
        _clipped = area is not null;
        var x = (int)MathF.Round(left);
        var y = (int)MathF.Round(top);
        _now.Add(new DrawCommand { Op = DrawOp.Clip, Corner = new Vector2(x, y), Width = Math.Max(0, (int)MathF.Round(right) - x), Height = Math.Max(0, (int)MathF.Round(bottom) - y) });
    }

    /// <summary>The letterbox as a scissor rectangle.</summary>
    private DrawCommand LetterboxClip()
    {
        var x = (int)MathF.Round(_box.OffsetX);
        var y = (int)MathF.Round(_box.OffsetY);
        return new DrawCommand { Op = DrawOp.Clip, Corner = new Vector2(x, y), Width = (int)MathF.Round(_box.Width), Height = (int)MathF.Round(_box.Height) };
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
        var aspect = _files.Aspect(picture);
        if (aspect is not null && preserveAspect)
        {
            if (w / h > aspect.Value) w = h * aspect.Value;
            else h = w / aspect.Value;
        }
        // no known shape: drawn as the placeholder
        _now.Add(new DrawCommand { Op = DrawOp.Picture, Picture = aspect is null ? null : picture, Center = c, Width = w, Height = h, Rotation = rot, Fill = tint, Mirrored = mirrored, Bleeds = !mirrored && Covers(c, w, h, rot) });
    }

    /// <summary>Whether an upright box covers the whole reference screen (to within a pixel) of a window with
    /// margins, outside any clip: the scene's background, a dimming or a transition over everything. Such a box
    /// is drawn on into the margins, so a window that is not 16:9 shows the scene there and not a plain colour.</summary>
    private bool Covers(Vector2 c, float w, float h, float rotation)
    {
        if (_clipped || rotation != 0 || (_box.OffsetX < 0.5f && _box.OffsetY < 0.5f)) return false;
        return c.X - w / 2 <= _box.OffsetX + 1 && c.X + w / 2 >= _box.OffsetX + _box.Width - 1
            && c.Y - h / 2 <= _box.OffsetY + 1 && c.Y + h / 2 >= _box.OffsetY + _box.Height - 1;
    }

    public void DrawText(string text, in Quad quad, in TextStyle style)
    {
        if (style.Color.A == 0 || text.Length == 0) return;
        var (c, w, h, rot, _) = Place(quad);
        var pixels = style.Size * _ppu;
        if (pixels < 1) return;
        _now.Add(new DrawCommand { Op = DrawOp.Text, Text = text, Center = c, Width = w, Height = h, Rotation = rot, Size = pixels, Fill = style.Color, Bold = style.Bold, Wrap = style.Wrap, Align = style.Align });
    }

    public void DrawRoundedRect(in Quad quad, float cornerRadius, Color32 fill, Color32 outline, float outlineWidth)
    {
        var (c, w, h, rot, _) = Place(quad);
        if (w < 0.5f || h < 0.5f) return;
        var roundness = Math.Clamp(2 * cornerRadius * _ppu / MathF.Min(w, h), 0f, 1f);
        // the corner radius as raylib's roundness gives it: at most half the shorter side
        var radius = roundness * MathF.Min(w, h) / 2;
        _now.Add(new DrawCommand { Op = DrawOp.Rect, Center = c, Width = w, Height = h, Rotation = rot, Radius = radius, OutlineWidth = outlineWidth * _ppu, Fill = fill, Outline = outline, Rounded = roundness > 0,
            Bleeds = roundness == 0 && (outline.A == 0 || outlineWidth <= 0) && Covers(c, w, h, rot) });
    }

    public void DrawLine(ReadOnlySpan<Vector2> points, float width, Color32 color)
    {
        if (points.Length < 2 || color.A == 0) return;
        var from = _now.Points.Count;
        for (var i = 0; i < points.Length; i++) _now.Points.Add(ToPixels(points[i]));
        _now.Add(new DrawCommand { Op = DrawOp.Line, From = from, Count = points.Length, Size = MathF.Max(1, width * _ppu), Fill = color });
    }

    public void DrawParticle(Vector2 center, float size, float rotationDegrees, Color32 color, ParticleShape shape, Picture? picture)
    {
        if (color.A == 0) return;
        var s = size * _ppu;
        if (s < 0.5f) return;
        _now.Add(new DrawCommand { Op = DrawOp.Particle, Picture = picture, Center = ToPixels(center), Size = s, Rotation = -rotationDegrees, Fill = color, Shape = shape });
    }

    private void DrawCommands()
    {
        var standIns = _player.StandIns;
        var width = RL.GetScreenWidth();
        var height = RL.GetScreenHeight();
        if (!_player.Begin(width, height)) return;
        var start = 0;
        var usable = FrameCacheEnabled && width > 0 && height > 0 && _player.CanCache(width, height);
        if (!usable) _cacheValid = false;
        else
        {
            if (_cacheValid && !(_cacheBackground == _background && _cacheBox == _box && _player.CacheFits(width, height)
                    && _now.Prefix(_cached) == _cached.Count))
                _cacheValid = false;
            // the commands unchanged since the last frame; a cache shorter than a run of them that held two
            // frames running (the scene under confetti once the board has settled) is filled again, longer
            var stable = _hasLast ? _now.Prefix(_last) : 0;
            // let go of between lone frames, it is filled again only for frames that follow one another
            var fills = !_cacheLetGo || stable == _stableBefore;
            if (stable > 0 && fills && (!_cacheValid || (stable > _cached.Count && stable == _stableBefore))) FillCache(stable, width, height);
            _stableBefore = stable;
            if (_cacheValid) start = _cached.Count;
        }
        var clip = LetterboxClip();
        for (var i = 0; i < start; i++) if (_now[i].Op == DrawOp.Clip) clip = _now[i];
        var nearDraws = _player.NearDraws;
        DrewPart = _player.Play(_now, _hasLast ? _last : null, start, clip, _background, PresentWhole || _lastInexact || !usable);
        CommandsFromCache = start;
        CommandsDrawn = _now.Count - start;
        WantsAnotherFrame = _player.StandIns != standIns;
        // a command drawn from another size shows other pixels once its own is drawn: the next frame is whole
        _lastInexact = WantsAnotherFrame || _player.NearDraws != nearDraws;
        PresentWhole = false;

        (_now, _last) = (_last, _now);
        _hasLast = true;
    }

    /// <summary>Draws the first <paramref name="count"/> commands of this frame into the cached picture, and notes
    /// them as its commands.</summary>
    private void FillCache(int count, int width, int height)
    {
        var standIns = _player.StandIns;
        if (!_player.FillCache(_now, count, _background, LetterboxClip(), width, height))
        {
            _cacheValid = false;
            return;
        }
        _cached.CopyPrefix(_now, count);
        _cacheLetGo = false;
        _cacheBackground = _background;
        _cacheBox = _box;
        // a text or picture drawn from a near size is drawn again at its own size, not kept
        _cacheValid = _player.StandIns == standIns;
    }

    /// <summary>Lets go of every picture size and text size the frame on screen does not show (the sizes a
    /// pop-in passed through, a closed panel's), of the parsed pictures and of the cached picture of the window:
    /// the host calls it once a still window has rested a moment.</summary>
    public void Tidy()
    {
        _files.WriteHeld();
        if (!_hasLast) return;
        var whole = _player.Tidy(_last);
        _files.ForgetDocuments();
        // the window keeps its picture by itself while nothing changes; the cached copy comes back with the next change
        _cacheValid = false;
        if (whole) ForgetCache();
    }

    /// <summary>Lets go of the cached picture of the frame's bottom, and nothing else: the host calls it once a lone
    /// frame (a countdown's tick) has stood a moment. The next lone frame draws what changed without it; frames
    /// that follow one another fill it again once the same bottom has held two frames running.</summary>
    public void LetGoOfFrameCache()
    {
        _player.LetGoOfCache();
        _cacheValid = false;
        _stableBefore = 0;
        _cacheLetGo = true;
    }

    private bool _cacheLetGo;

    /// <summary>Bytes the player holds for the cached picture of the frame's bottom (none once it was let go of).</summary>
    public long CacheBytes => _player.CacheBytes;

    /// <summary>The next frame draws every command: nothing of an earlier frame is kept.</summary>
    private void ForgetCache()
    {
        _cacheValid = false;
        _hasLast = false;
        _stableBefore = 0;
        _cacheLetGo = false;
    }

    private void DisposeCache()
    {
        _player.DisposeCache();
        _cacheValid = false;
    }

    public void Dispose()
    {
        DisposeCache();
        _player.Dispose();
        _files.Dispose();
    }
}
