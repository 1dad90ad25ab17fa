using JomEja.Platform.Drawing;

namespace JomEja.Platform.Raylib;

/// <summary>Pictures at the pixel sizes they are drawn at, in a player's own form (<typeparamref name="T"/>: a
/// texture, or an image in memory). Sizes are rounded up by <see cref="Bucket"/>, so a picture that a tween grows
/// is made a few times, not every frame, and drawn at the exact size. Least recently used sizes go past a budget,
/// and a size not drawn for a while goes too (only the sizes in use stay).</summary>
internal abstract class PictureCache<T> : IDisposable
{
    /// <summary>Picture memory kept before old sizes are let go (bytes).</summary>
    public const long Budget = 256L << 20;
    protected const int MaxSide = 2048;
    protected const float Step = 1.09f;

    /// <summary>Drawn frames after which a size that was not drawn is let go.</summary>
    private const int UnusedFrames = 600;

    /// <summary>Sizes made (rendered, or read from the disk cache) in one frame while a near size can stand in
    /// for the rest: a frame of many new sizes would otherwise take several frames' time.</summary>
    private const int MadePerFrame = 3;

    /// <summary>Frames a size within a step of a loaded one is drawn from that one before it is made at its own
    /// (read from the disk cache); <see cref="HeldFramesBeforeParse"/> when making it means parsing its SVG (the
    /// library stays loaded for the rest of the run: megabytes for a size a bounce passes through).</summary>
    private const int HeldFrames = 6;
    private const int HeldFramesBeforeParse = 30;

    private readonly PictureFiles _files;
    private long _frame;
    private readonly Dictionary<(string Path, int W, int H), Entry> _entries = new();
    // the sizes loaded of each picture, and the sizes asked for in this frame and the one before
    private readonly Dictionary<string, HashSet<(int W, int H)>> _sizes = new();
    private HashSet<(string, int, int)> _asked = new();
    // the frames running, up to the last, that each size was asked for
    private Dictionary<(string, int, int), int> _streak = new();
    private Dictionary<(string, int, int), int> _streakNext = new();
    private long _bytes;
    private long _use;
    private int _made;

    private sealed class Entry(T pixels)
    {
        public T Pixels { get; } = pixels;
        public long LastUse;
        public long Frame;
        public long Bytes;
    }

    protected PictureCache(PictureFiles files) => _files = files;

    /// <summary>The pixel size a picture is made at for a drawn size.</summary>
    protected abstract int Bucket(float pixels);

    /// <summary>Whether a size within a step of a loaded one is drawn from it until it has held a few frames.</summary>
    protected abstract bool DrawsNearSizes { get; }

    /// <summary>Straight-alpha RGBA rows in this cache's form; null when it cannot be had.</summary>
    protected abstract unsafe T? Upload(byte* pixels, int w, int h);

    protected abstract void Release(T pixels);

    /// <summary>Pictures drawn so far from a near size while their own size waits for a later frame.</summary>
    public long Substitutions { get; private set; }

    /// <summary>Picture sizes made so far, rendered or read from the disk cache.</summary>
    public long Made { get; private set; }

    /// <summary>Pictures drawn so far from a size within a step of their own while it has not held long enough to
    /// be rendered: the same command shows other pixels once it has.</summary>
    public long NearDraws { get; private set; }

    public int Count => _entries.Count;

    /// <summary>Bytes of the sizes loaded now.</summary>
    public long Bytes => _bytes;

    private (Entry Entry, int W, int H)? Nearest(string path, int w, int h)
    {
        if (!_sizes.TryGetValue(path, out var sizes)) return null;
        (Entry, int, int)? best = null;
        var bestDistance = int.MaxValue;
        foreach (var (sw, sh) in sizes)
        {
            var d = Math.Abs(sw - w) + Math.Abs(sh - h);
            if (d < bestDistance && _entries.TryGetValue((path, sw, sh), out var e)) (best, bestDistance) = ((e, sw, sh), d);
        }
        return best;
    }

    private void Forget((string Path, int W, int H) key)
    {
        if (_sizes.TryGetValue(key.Path, out var sizes) && sizes.Remove((key.W, key.H)) && sizes.Count == 0) _sizes.Remove(key.Path);
    }

    /// <summary>Lets go of every size but those of <paramref name="keep"/> (pictures and the sizes asked for).</summary>
    public void KeepOnly(IEnumerable<(Picture Picture, float Width, float Height)> keep)
    {
        var wanted = new HashSet<(string, int, int)>();
        foreach (var (picture, w, h) in keep)
            if (picture.Path is not null) wanted.Add((picture.Path, Bucket(w), Bucket(h)));
        Unload(key => !wanted.Contains(key));
    }

    /// <summary>Lets go of every size this frame did not draw (the first frame of another scene draws all it shows).</summary>
    public void UnloadUnusedThisFrame() => Unload(key => _entries[key].Frame != _frame);

    /// <summary>Called once a drawn frame: lets go of the sizes that no frame drew for a while.</summary>
    public void EndFrame()
    {
        _made = 0;
        _streakNext.Clear();
        foreach (var key in _asked) _streakNext[key] = _streak.GetValueOrDefault(key) + 1;
        (_streak, _streakNext) = (_streakNext, _streak);
        _asked.Clear();
        if (++_frame % 60 != 0 || _entries.Count == 0) return;
        Unload(key => _frame - _entries[key].Frame > UnusedFrames);
    }

    private void Unload(Func<(string, int, int), bool> which)
    {
        List<(string, int, int)>? old = null;
        foreach (var key in _entries.Keys)
            if (which(key)) (old ??= new()).Add(key);
        if (old is null) return;
        foreach (var key in old) Remove(key);
    }

    private void Remove((string, int, int) key)
    {
        var e = _entries[key];
        Release(e.Pixels);
        _bytes -= e.Bytes;
        _entries.Remove(key);
        Forget(key);
    }

    /// <summary>The picture at least <paramref name="width"/> × <paramref name="height"/> pixels showing the whole
    /// picture, or null when it cannot be drawn (missing or broken file).</summary>
    public T? Get(Picture picture, float width, float height) => Find(picture, width, height) is { } e ? e.Pixels : default;

    private Entry? Find(Picture picture, float width, float height)
    {
        if (picture.Path is null) return null;
        var w = Bucket(width);
        var h = Bucket(height);
        var key = (picture.Path, w, h);
        _asked.Add(key);
        // a picture drawn in the frame before at another size is on the move (a bounce, a pop-in)
        var moving = false;
        if (!_entries.TryGetValue(key, out var e) && Nearest(picture.Path, w, h) is { } near)
        {
            moving = near.Entry.Frame >= _frame - 1;
            var streak = _streak.GetValueOrDefault(key);
            var withinStep = DrawsNearSizes && WithinStep(near.W, near.H, w, h);
            if (withinStep && streak < HeldFrames)
            {
                // sizes are whole pixels: a size within a step of a loaded one is drawn from it, as sharp as the
                // GPU's steps, until it has held for a few frames (a slow tween renders no size)
                e = near.Entry;
                NearDraws++;
            }
            else if (withinStep && moving && streak < HeldFramesBeforeParse && _files.NeedsParse(picture, w, h))
            {
                // one that would need its SVG parsed holds longer: where a bounce turns, its size holds a few frames
                // (which size depends on the frames' timing); the next frame is drawn, so a size that stays is made
                e = near.Entry;
                Substitutions++;
            }
            else if (streak < 1)
            {
                // a size not asked for in the frame before is passing by (a pop-in, a zoom): the nearest one drawn scaled
                e = near.Entry;
                Substitutions++;
            }
            else if (_made >= MadePerFrame)
            {
                // a board of cards reaching their size at once: their sizes are made over the next frames
                e = near.Entry;
                Substitutions++;
            }
        }
        if (e is null && !_sizes.ContainsKey(picture.Path) && _streak.GetValueOrDefault(key) < 1 && StandIn(picture, w, h) is { } stand)
        {
            // a picture's first size passing by (a card popping in from nothing), not on disk: another size of it
            // on disk is drawn scaled meanwhile, rather than parsing the SVG for a size seen for one frame
            e = stand;
            Substitutions++;
        }
        if (e is null && DrawsNearSizes && moving && _streak.GetValueOrDefault(key) < HeldFramesBeforeParse && NearOnDisk(picture, w, h) is { } nearOnDisk)
        {
            // a moving picture's size a step past every loaded one (a bounce on its way), not on disk: a size within a
            // step of it on disk is read and drawn scaled, rather than parsing the SVG for the size this frame's timing
            // gave (a picture drawn afresh, not moving, is made at its own size at once, as before)
            e = nearOnDisk;
            Substitutions++;
        }
        if (e is null)
        {
            e = Make(picture, w, h);
            if (e is null)
            {
                _files.Failed(picture);
                return null;
            }
            Add(key, e);
            if (_bytes > Budget) Evict(e);
        }
        e.LastUse = ++_use;
        e.Frame = _frame;
        return e;
    }

    private unsafe Entry? Make(Picture picture, int w, int h)
    {
        if (_files.Pixels(picture, w, h, out var rendered, out var ahead) is not { } pixels) return null;
        T? made;
        if (ahead is T ready)
        {
            made = ready;
            _files.TookAhead();
        }
        else
        {
            // made ahead in another player's form
            ahead?.Dispose();
            fixed (byte* p = pixels) made = Upload(p, w, h);
        }
        if (made is null) return null;
        if (rendered) _files.Keep(picture, w, h, pixels);
        return new Entry(made);
    }

    /// <summary>Whether a size w × h is within a step of sw × sh (sizes are whole pixels: a pixel more).</summary>
    private static bool WithinStep(int sw, int sh, int w, int h) => Math.Abs(sw - w) <= w * (Step - 1) + 1 && Math.Abs(sh - h) <= h * (Step - 1) + 1;

    private Entry? StandIn(Picture picture, int w, int h) => FromDisk(picture, w, h, (sw, sh) => sw >= 2 * w && sh >= 2 * h);

    private Entry? NearOnDisk(Picture picture, int w, int h) => FromDisk(picture, w, h, (sw, sh) => WithinStep(sw, sh, w, h));

    /// <summary>Another size of the picture read from the disk cache (the smallest that <paramref name="fits"/>) and
    /// kept, to draw in place of a size that would need the picture's SVG parsed; null when none.</summary>
    private unsafe Entry? FromDisk(Picture picture, int w, int h, Func<int, int, bool> fits)
    {
        if (!_files.NeedsParse(picture, w, h) || _files.SizeOnDisk(picture, fits) is not var (pixels, sw, sh)) return null;
        T? made;
        fixed (byte* p = pixels) made = Upload(p, sw, sh);
        if (made is null) return null;
        var e = new Entry(made);
        Add((picture.Path!, sw, sh), e);
        return e;
    }

    /// <summary>A size made (rendered, or read from the disk cache), counted and kept.</summary>
    private void Add((string Path, int W, int H) key, Entry e)
    {
        _made++;
        Made++;
        e.Bytes = (long)key.W * key.H * 4;
        _entries[key] = e;
        if (!_sizes.TryGetValue(key.Path, out var sizes)) _sizes[key.Path] = sizes = new();
        sizes.Add((key.W, key.H));
        _bytes += e.Bytes;
    }

    private void Evict(Entry keep)
    {
        foreach (var (key, e) in _entries.OrderBy(kv => kv.Value.LastUse).ToList())
        {
            if (_bytes <= Budget) break;
            if (e == keep || e.LastUse == _use) continue;
            Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Release(e.Pixels);
        _entries.Clear();
        _sizes.Clear();
        _bytes = 0;
    }
}
