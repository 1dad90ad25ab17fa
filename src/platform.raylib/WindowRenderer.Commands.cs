using System.Numerics;
using JomEja.Platform.Drawing;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace JomEja.Platform.Raylib;

/// <summary>
/// The frame cache. A frame is noted as drawing commands in window pixels and then drawn. The commands at the
/// bottom of the frame that are the same as in the frame before (a background, a board under a tile that moves,
/// a scene under its confetti) are drawn once into a picture of the window; while they stay the same, a frame
/// copies that picture into the window and draws only the commands above it. On a software renderer filling
/// the window is most of a frame's cost, and the copy costs about as much as clearing it. The result is the
/// same pixels as drawing every command. A frame drawn in memory goes further: over the cache it redraws and
/// puts in only the parts around the commands that changed (a smoothed edge cut by a part's border may come out
/// a step or two apart).
/// </summary>
public sealed partial class WindowRenderer
{

    private enum Op : byte { Picture, Text, Rect, Line, Particle, Clip }

    /// <summary>One drawing call in window pixels; <see cref="Ref"/> is the picture or the text.</summary>
    private struct Command
    {
        public Op Op;
        public object? Ref;
        public Vector2 C;
        public float W, H, Rot, A, B;
        public Color32 Fill, Outline;
        public int Flags;
        public int From, Count;
    }

    private Command[] _now = new Command[256];
    private int _nowCount;
    private List<Vector2> _nowPoints = new();
    private Command[] _last = new Command[256];
    private int _lastCount = -1;
    private List<Vector2> _lastPoints = new();

    // the picture of the window holding the first _cachedCount commands of an earlier frame
    private RenderTexture2D? _cache;
    private Command[] _cached = new Command[256];
    private int _cachedCount;
    private readonly List<Vector2> _cachedPoints = new();
    private bool _cacheValid;
    private int _stableBefore;
    private Color32 _cacheBackground;
    private Letterbox _cacheBox;

    /// <summary>Whether frames may draw over the cached picture: on, unless JOMEJA_FRAME_CACHE=0 is set (for a
    /// graphics driver that cannot copy it into the window); the window tests compare both.</summary>
    public bool FrameCacheEnabled { get; set; } = Environment.GetEnvironmentVariable("JOMEJA_FRAME_CACHE") != "0";

    /// <summary>Commands the last frame took from the cached picture instead of drawing them.</summary>
    public int CommandsFromCache { get; private set; }

    /// <summary>Commands the last frame drew.</summary>
    public int CommandsDrawn { get; private set; }

    private void BeginCommands()
    {
        _nowCount = 0;
        _nowPoints.Clear();
    }

    private void Add(in Command cmd)
    {
        if (_nowCount == _now.Length) Array.Resize(ref _now, _now.Length * 2);
        _now[_nowCount++] = cmd;
    }

    /// <summary>Texts and pictures drawn so far from a near size while their own size waits for a frame.</summary>
    private long StandIns => _fonts.Substitutions + _pictures.Substitutions;

    /// <summary>Whether the last frame drew a text or picture from a near size: the next frame draws it at its own.</summary>
    public bool WantsAnotherFrame { get; private set; }

    private void DrawCommands()
    {
        var standIns = StandIns;
        var width = RL.GetScreenWidth();
        var height = RL.GetScreenHeight();
        var start = 0;
        SkiaSharp.SKCanvas? canvas = null;
        if (_soft is { } soft)
        {
            // a high-density display: the frame has the window's pixels, the commands its screen size
            var (rw, rh) = (RL.GetRenderWidth(), RL.GetRenderHeight());
            if (width <= 0 || height <= 0 || rw <= 0 || rh <= 0) return;
            canvas = soft.Begin(rw, rh, rw / (float)width, rh / (float)height);
            if (canvas is null) return;
        }
        // on the GPU, a window whose pixels are not its screen size (a high-density display) draws every command
        var usable = FrameCacheEnabled && width > 0 && height > 0
            && (canvas is not null || (RL.GetRenderWidth() == width && RL.GetRenderHeight() == height));
        if (!usable) _cacheValid = false;
        else
        {
            if (_cacheValid && !(_cacheBackground == _background && _cacheBox == _box && CacheFits(width, height)
                    && Prefix(_now, _nowCount, _nowPoints, _cached, _cachedCount, _cachedPoints) == _cachedCount))
                _cacheValid = false;
            // the commands unchanged since the last frame; a cache shorter than a run of them that held two
            // frames running (the scene under confetti once the board has settled) is filled again, longer
            var stable = _lastCount >= 0 ? Prefix(_now, _nowCount, _nowPoints, _last, _lastCount, _lastPoints) : 0;
            if (stable > 0 && (!_cacheValid || (stable > _cachedCount && stable == _stableBefore))) FillCache(stable, width, height);
            _stableBefore = stable;
            if (_cacheValid)
            {
                if (_soft is null) Gl.CopyIntoWindow(_cache!.Value, flip: false);
                start = _cachedCount;
            }
        }
        var clip = LetterboxClip();
        for (var i = 0; i < start; i++) if (_now[i].Op == Op.Clip) clip = _now[i];
        var nearDraws = _pictures.NearDraws;
        if (canvas is not null)
        {
            // over the cache, only the part of the window that changed is drawn and put in (a bubble rising)
            var parts = start > 0 ? ChangedParts(start) : null;
            if (parts is not { Count: 0 })
            {
                if (parts is not null) _soft!.BeginParts(canvas, parts);
                else if (start > 0) _soft!.CopyCache();
                else canvas.Clear(ToSkia(_background));
                PlaySoft(canvas, _now, start, _nowCount, _nowPoints, clip, parts);
                _soft!.Present(parts);
            }
            DrewPart = parts is not null;
        }
        else
        {
            if (start == 0) RL.ClearBackground(ToColor(_background));
            Scissor(clip);
            Play(_now, start, _nowCount, _nowPoints);
            RL.EndScissorMode();
        }
        CommandsFromCache = start;
        CommandsDrawn = _nowCount - start;
        WantsAnotherFrame = StandIns != standIns;
        // a command drawn from another size shows other pixels once its own is drawn: the next frame is whole
        _lastInexact = WantsAnotherFrame || _pictures.NearDraws != nearDraws;
        PresentWhole = false;

        (_now, _last) = (_last, _now);
        (_nowPoints, _lastPoints) = (_lastPoints, _nowPoints);
        _lastCount = _nowCount;
    }

    private bool CacheFits(int width, int height) =>
        _soft is not null ? _soft.HasCache : _cache is { } rt && rt.Texture.Width == width && rt.Texture.Height == height;

    /// <summary>How many commands from the first on the two lists have in common.</summary>
    private static int Prefix(Command[] a, int aCount, List<Vector2> aPoints, Command[] b, int bCount, List<Vector2> bPoints)
    {
        var n = Math.Min(aCount, bCount);
        for (var i = 0; i < n; i++)
            if (!Same(a[i], aPoints, b[i], bPoints)) return i;
        return n;
    }

    private static bool Same(in Command a, List<Vector2> aPoints, in Command b, List<Vector2> bPoints)
    {
        if (a.Op != b.Op || a.C != b.C || a.W != b.W || a.H != b.H || a.Rot != b.Rot || a.A != b.A || a.B != b.B
            || a.Fill != b.Fill || a.Outline != b.Outline || a.Flags != b.Flags || a.Count != b.Count)
            return false;
        // a text made again each frame with the same letters is the same text
        if (!ReferenceEquals(a.Ref, b.Ref) && !(a.Ref is string s && b.Ref is string t && s == t)) return false;
        for (var i = 0; i < a.Count; i++)
            if (aPoints[a.From + i] != bPoints[b.From + i]) return false;
        return true;
    }

    /// <summary>Draws the first <paramref name="count"/> commands of this frame into the cached picture.</summary>
    private void FillCache(int count, int width, int height)
    {
        if (_soft is not null)
        {
            FillSoftCache(count);
            return;
        }
        if (_cache is { } old && (old.Texture.Width != width || old.Texture.Height != height))
        {
            RL.UnloadRenderTexture(old);
            _cache = null;
        }
        _cache ??= Gl.LoadColorTarget(width, height);
        if (_cache is not { } rt) return;
        var standIns = StandIns;
        RL.BeginTextureMode(rt);
        RL.ClearBackground(ToColor(_background));
        Scissor(LetterboxClip());
        Play(_now, 0, count, _nowPoints);
        RL.EndScissorMode();
        RL.EndTextureMode();
        KeepCached(count, standIns);
    }

    /// <summary>Notes the first <paramref name="count"/> commands of this frame as the cached picture's.</summary>
    private void KeepCached(int count, long standIns)
    {
        if (_cached.Length < count) _cached = new Command[Math.Max(count, _cached.Length * 2)];
        Array.Copy(_now, _cached, count);
        _cachedPoints.Clear();
        _cachedPoints.AddRange(_nowPoints);
        _cachedCount = count;
        _cacheBackground = _background;
        _cacheBox = _box;
        // a text or picture drawn from a near size is drawn again at its own size, not kept
        _cacheValid = StandIns == standIns;
    }


    private void Play(Command[] commands, int from, int to, List<Vector2> points)
    {
        for (var i = from; i < to; i++)
        {
            ref readonly var cmd = ref commands[i];
            switch (cmd.Op)
            {
                case Op.Picture: PlayPicture(cmd); break;
                case Op.Text: PlayText(cmd); break;
                case Op.Rect: PlayRect(cmd); break;
                case Op.Line: PlayLine(cmd, points); break;
                case Op.Particle: PlayParticle(cmd); break;
                case Op.Clip: Scissor(cmd); break;
            }
        }
    }

    /// <summary>Lets go of every picture size and text size the frame on screen does not show (the sizes a
    /// pop-in passed through, a closed panel's), and of the cached picture of the window: the host calls it once
    /// a still window has rested a moment.</summary>
    public void Tidy()
    {
        if (_lastCount < 0) return;
        var pictures = new List<(Picture, float, float)>();
        var texts = new List<(float, bool)>();
        for (var i = 0; i < _lastCount; i++)
        {
            ref readonly var cmd = ref _last[i];
            if (cmd.Op == Op.Picture && cmd.Ref is Picture p) pictures.Add((p, cmd.W, cmd.H));
            else if (cmd.Op == Op.Particle && cmd.Ref is Picture q) pictures.Add((q, cmd.A, cmd.A));
            else if (cmd.Op == Op.Text) texts.Add((cmd.A, (cmd.Flags & 1) != 0));
        }
        _pictures.KeepOnly(pictures);
        _pictures.ForgetDocuments();
        _fonts.KeepOnly(texts);
        // the window keeps its picture by itself while nothing changes; the cached copy comes back with the next
        // change (on the CPU the frame in memory goes too: the next frame is drawn whole)
        DisposeCache();
        if (_soft is not null)
        {
            _soft.Rest();
            ForgetCache();
        }
    }

    /// <summary>The next frame draws every command: nothing of an earlier frame is kept.</summary>
    private void ForgetCache()
    {
        _cacheValid = false;
        _lastCount = -1;
        _stableBefore = 0;
    }

    private void DisposeCache()
    {
        _soft?.DisposeCache();
        if (_cache is { } rt) RL.UnloadRenderTexture(rt);
        _cache = null;
        _cacheValid = false;
    }
}
