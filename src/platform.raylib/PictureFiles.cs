using JomEja.Platform.Diagnostics;
using JomEja.Platform.Drawing;
using SkiaSharp;
using Svg.Skia;

namespace JomEja.Platform.Raylib;

/// <summary>The SVG pictures behind both players' caches: each file parsed once when a size of it is first made,
/// its aspect, and its pixels at a size, from the disk cache (<see cref="PictureDiskCache"/>) or rendered with
/// Svg.Skia and kept there, so a later start parses no SVG it has seen.</summary>
internal sealed class PictureFiles : IDisposable
{
    private readonly DebugLog _log;
    private readonly PictureDiskCache? _disk;
    private readonly Dictionary<string, SvgEntry?> _documents = new();
    private readonly Dictionary<string, (string? Key, float? Aspect)> _known = new();
    private readonly HashSet<string> _reported = new();
    // pixels read ahead from the disk cache by Prepare or made ahead by MakeAhead, each taken by the first frame that asks for it
    private readonly Dictionary<(string Path, int W, int H), Ahead> _prepared = new();
    private readonly List<(string Key, int W, int H, byte[] Pixels)> _held = new();

    /// <summary>Pixels ready before the first frame: read from disk or rendered (then still to be kept on disk), and
    /// perhaps already in a player's own form.</summary>
    private sealed class Ahead(byte[] pixels, bool rendered)
    {
        public byte[] Pixels { get; } = pixels;
        public bool Rendered { get; } = rendered;
        public IDisposable? Made { get; set; }
    }

    private sealed class SvgEntry(SKPicture picture, SKSvg owner)
    {
        public SKPicture Picture { get; } = picture;
        public SKSvg Owner { get; } = owner;
        public SKRect Bounds => Picture.CullRect;
    }

    public PictureFiles(DebugLog log, PictureDiskCache? disk = null)
    {
        _log = log;
        _disk = disk;
    }

    /// <summary>Picture sizes a player took in the form <see cref="MakeAhead"/> made them in (<see cref="TookAhead"/>).</summary>
    public int TakenAhead { get; private set; }

    public void TookAhead() => TakenAhead++;

    /// <summary>SVG files parsed in this run (a start with a warm disk cache parses none).</summary>
    public int Parsed { get; private set; }

    /// <summary>The picture's own width / height, or null when it cannot be drawn.</summary>
    public float? Aspect(Picture picture)
    {
        if (picture.Path is null) return null;
        var known = Known(picture.Path);
        if (known.Aspect is { } a) return a;
        var doc = Document(picture);
        if (doc is null) return null;
        var b = doc.Bounds;
        if (known.Key is not null && _disk is not null) _disk.WriteBounds(known.Key, b.Width, b.Height);
        var aspect = b.Height > 0 ? b.Width / b.Height : 1f;
        _known[picture.Path] = (known.Key, aspect);
        return aspect;
    }

    /// <summary>The content key of a picture file and, when the disk cache has it, its aspect.</summary>
    private (string? Key, float? Aspect) Known(string path)
    {
        if (_known.TryGetValue(path, out var k)) return k;
        var key = _disk is null ? null : PictureDiskCache.ContentKey(path);
        float? aspect = null;
        if (key is not null && _disk!.TryReadBounds(key) is { } b) aspect = b.Width / b.Height;
        return _known[path] = (key, aspect);
    }

    /// <summary>The picture stretched to w × h as straight-alpha RGBA rows, from the disk cache or rendered
    /// (<paramref name="rendered"/>: then <see cref="Keep"/> puts it on disk once it is in use); null when the
    /// file cannot be read.</summary>
    public byte[]? Pixels(Picture picture, int w, int h, out bool rendered) => Pixels(picture, w, h, out rendered, out _);

    /// <summary>As <see cref="Pixels(Picture, int, int, out bool)"/>, and <paramref name="made"/>: the pixels already in
    /// the form <see cref="MakeAhead"/> was given, which the caller now owns (null when not made ahead).</summary>
    public byte[]? Pixels(Picture picture, int w, int h, out bool rendered, out IDisposable? made)
    {
        rendered = false;
        made = null;
        if (_prepared.Remove((picture.Path!, w, h), out var ready))
        {
            (rendered, made) = (ready.Rendered, ready.Made);
            return ready.Pixels;
        }
        var key = Known(picture.Path!).Key;
        if (key is not null && _disk?.TryRead(key, w, h) is { } pixels) return pixels;
        if (Document(picture) is not { } doc) return null;
        rendered = true;
        return Render(doc, w, h);
    }

    /// <summary>Reads ahead what drawing these pictures will ask for, on a thread of its own while the window opens
    /// (nothing else uses this object meanwhile): each one's key and aspect, every size the disk cache holds of it,
    /// and on a first start (an empty disk cache) its parsed SVG, so the first frame only renders it.</summary>
    public void Prepare(IEnumerable<Picture> pictures)
    {
        Dictionary<string, List<(int W, int H)>>? onDisk = null;
        var toParse = new List<Picture>();
        foreach (var picture in pictures)
        {
            if (picture.Path is not { } path || _known.ContainsKey(path)) continue;
            var key = Known(path).Key;
            onDisk ??= _disk?.Sizes() ?? new();
            var sizes = key is null ? null : onDisk.GetValueOrDefault(key);
            // the one listing of the folder also answers which sizes are on disk for the rest of the run
            if (key is not null && _disk is not null) _onDisk[key] = new(sizes ?? []);
            foreach (var (w, h) in sizes ?? [])
                if (_disk!.TryRead(key!, w, h) is { } pixels) _prepared[(path, w, h)] = new Ahead(pixels, rendered: false);
            // on a first start (nothing on disk) the SVGs are parsed here; later, a picture new to the disk may be one
            // the first frame does not draw after all (a pop-in at scale 0), and is left to the frame that does
            if (onDisk.Count == 0) toParse.Add(picture);
        }
        ParseSideBySide(toParse);
        foreach (var picture in toParse) Aspect(picture);
    }

    /// <summary>The pictures' SVGs parsed on two threads, the larger files shared out first.</summary>
    private void ParseSideBySide(List<Picture> pictures)
    {
        var paths = pictures.DistinctBy(p => p.Path).Where(p => !_documents.ContainsKey(p.Path!)).ToList();
        var parsed = new (SvgEntry? Doc, Exception? Error)[paths.Count];
        SideBySide(paths.Count, i => FileLength(paths[i].Path!), i => parsed[i] = Parse(paths[i].Path!));
        for (var i = 0; i < paths.Count; i++) Remember(paths[i], parsed[i]);
    }

    private static long FileLength(string path)
    {
        try { return new FileInfo(path).Length; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return 0; }
    }

    /// <summary>Makes ahead, on the same thread as <see cref="Prepare"/> and after it, the sizes a first frame will draw
    /// (<paramref name="sizes"/>, in whole pixels), in a player's form (<paramref name="form"/>, called on two threads at
    /// once: from straight-alpha RGBA rows; null when it cannot be had): from what was read ahead, else rendered when its SVG is parsed already (a
    /// first start: <see cref="Prepare"/> parsed it). A size of a picture not parsed is left to the frame: parsing it
    /// may be for nothing (a size the frame does not draw after all) or the frame draws it from a larger one on disk
    /// meanwhile (<see cref="StandIn"/>), and the frame is to draw what it would have drawn.</summary>
    public void MakeAhead(IEnumerable<(Picture Picture, int W, int H)> sizes, Func<IntPtr, int, int, IDisposable?> form)
    {
        var jobs = new List<(string Path, int W, int H, SvgEntry? Doc, Ahead? Read)>();
        var seen = new HashSet<(string, int, int)>();
        foreach (var (picture, w, h) in sizes)
        {
            if (picture.Path is not { } path || !seen.Add((path, w, h))) continue;
            if (_prepared.TryGetValue((path, w, h), out var read)) { if (read.Made is null) jobs.Add((path, w, h, null, read)); }
            else if (_documents.GetValueOrDefault(path) is { } doc) jobs.Add((path, w, h, doc, null));
        }
        // rendered and made on two threads: each job touches only its own pixels
        var made = new Ahead?[jobs.Count];
        SideBySide(jobs.Count, i => (long)jobs[i].W * jobs[i].H, i =>
        {
            var (_, w, h, doc, read) = jobs[i];
            var ahead = read ?? (Render(doc!, w, h) is { } pixels ? new Ahead(pixels, rendered: true) : null);
            if (ahead is null) return;
            ahead.Made = InForm(ahead.Pixels, w, h, form);
            made[i] = ahead;
        });
        for (var i = 0; i < jobs.Count; i++)
            if (made[i] is { } ahead) _prepared[(jobs[i].Path, jobs[i].W, jobs[i].H)] = ahead;
    }

    private static unsafe IDisposable? InForm(byte[] pixels, int w, int h, Func<IntPtr, int, int, IDisposable?> form)
    {
        fixed (byte* p = pixels) return form((IntPtr)p, w, h);
    }

    /// <summary>Lets go of the pixels read or made ahead that no frame asked for.</summary>
    public void ForgetPrepared()
    {
        foreach (var ahead in _prepared.Values) ahead.Made?.Dispose();
        _prepared.Clear();
    }

    /// <summary>While set, <see cref="Keep"/> holds what it would write until <see cref="WriteHeld"/>: the first
    /// frame is shown before the disk cache is filled.</summary>
    public bool HoldWrites { get; set; }

    /// <summary>Writes what <see cref="Keep"/> held, and holds no more.</summary>
    public void WriteHeld()
    {
        HoldWrites = false;
        if (_disk is not null) foreach (var (key, w, h, pixels) in _held) Write(key, w, h, pixels);
        _held.Clear();
    }

    /// <summary>Keeps rendered pixels on disk for later starts.</summary>
    public void Keep(Picture picture, int w, int h, byte[] pixels)
    {
        if (Known(picture.Path!).Key is not { } key || _disk is null) return;
        if (HoldWrites) _held.Add((key, w, h, pixels));
        else Write(key, w, h, pixels);
    }

    private void Write(string key, int w, int h, byte[] pixels)
    {
        _disk!.Write(key, w, h, pixels);
        if (_onDisk.TryGetValue(key, out var sizes)) sizes.Add((w, h));
    }

    private readonly Dictionary<string, HashSet<(int W, int H)>> _onDisk = new();

    /// <summary>Whether making this size means parsing the picture's SVG: it is neither on disk nor parsed. Once
    /// parsed, the SVG library stays loaded for the rest of the run (megabytes of code), so a size that only passes
    /// by is not worth it.</summary>
    public bool NeedsParse(Picture picture, int w, int h)
    {
        if (picture.Path is null || _documents.ContainsKey(picture.Path)) return false;
        if (Known(picture.Path).Key is not { } key || _disk is null) return true;
        return _onDisk.TryGetValue(key, out var sizes) ? !sizes.Contains((w, h)) : !_disk.Has(key, w, h);
    }

    /// <summary>The smallest size of the picture on the disk cache that <paramref name="fits"/>, to stand in for a size
    /// that would need the SVG parsed (a small size passing by, a bounce on its way); null when the picture is parsed
    /// already or the disk holds no such size.</summary>
    public (byte[] Pixels, int W, int H)? SizeOnDisk(Picture picture, Func<int, int, bool> fits)
    {
        if (picture.Path is null || _documents.ContainsKey(picture.Path) || _disk is null || Known(picture.Path).Key is not { } key) return null;
        foreach (var (sw, sh) in SizesOnDisk(key).Where(s => fits(s.W, s.H)).OrderBy(s => s.W * s.H).ToList())
            if (_disk.TryRead(key, sw, sh) is { } pixels) return (pixels, sw, sh);
        return null;
    }

    private HashSet<(int W, int H)> SizesOnDisk(string key)
    {
        if (!_onDisk.TryGetValue(key, out var sizes)) _onDisk[key] = sizes = new(_disk!.Sizes(key));
        return sizes;
    }

    /// <summary>A picture whose pixels could not be made: said once, and drawn as the placeholder from now on.</summary>
    public void Failed(Picture picture)
    {
        ReportOnce(picture.Path!, $"cannot draw picture '{picture.Name}' ({picture.Path}): it shows as a placeholder");
        _documents[picture.Path!] = null;
    }

    /// <summary>Lets go of the parsed pictures: one is only needed for a size neither loaded nor on disk, and
    /// is parsed again then.</summary>
    public void ForgetDocuments()
    {
        foreach (var path in _documents.Where(d => d.Value is not null).Select(d => d.Key).ToList())
        {
            _documents[path]!.Owner.Dispose();
            _documents.Remove(path);
        }
    }

    /// <summary>Parses and draws a tiny SVG on a worker thread, so the SVG library's first use (its loading and
    /// compiling, a few hundred milliseconds) overlaps the window's opening. Only worth it when the disk cache
    /// is empty: otherwise no SVG is parsed at start.</summary>
    public static void WarmUpWhileOpening(PictureDiskCache disk)
    {
        try { if (Directory.Exists(disk.Folder) && Directory.EnumerateFiles(disk.Folder).Any()) return; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return; }
        ThreadPool.QueueUserWorkItem(static _ =>
        {
            try
            {
                using var svg = new SKSvg();
                var pic = svg.FromSvg("<svg xmlns='http://www.w3.org/2000/svg' width='8' height='8'><circle cx='4' cy='4' r='3' fill='#f80'/></svg>");
                using var surface = SKSurface.Create(new SKImageInfo(8, 8));
                if (pic is not null) surface?.Canvas.DrawPicture(pic);
            }
            catch (Exception) { /* a warm-up only: the first real picture reports its own trouble */ }
        });
    }

    private SvgEntry? Document(Picture picture)
    {
        if (picture.Path is null) return null;
        if (_documents.TryGetValue(picture.Path, out var doc)) return doc;
        return Remember(picture, Parse(picture.Path));
    }

    /// <summary>A picture's SVG parsed, or why it could not be (touches nothing of this object: any thread).</summary>
    private static (SvgEntry? Doc, Exception? Error) Parse(string path)
    {
        try
        {
            var svg = new SKSvg();
            var pic = svg.Load(path);
            return (pic is null || pic.CullRect.Width <= 0 || pic.CullRect.Height <= 0 ? null : new SvgEntry(pic, svg), null);
        }
        catch (Exception ex) { return (null, ex); }
    }

    private SvgEntry? Remember(Picture picture, (SvgEntry? Doc, Exception? Error) parsed)
    {
        Parsed++;
        if (parsed.Error is { } ex) ReportOnce(picture.Path!, $"cannot read picture '{picture.Name}' ({picture.Path}): {ex.Message}; it shows as a placeholder");
        if (parsed.Doc is null) ReportOnce(picture.Path!, $"cannot read picture '{picture.Name}' ({picture.Path}): it shows as a placeholder");
        return _documents[picture.Path!] = parsed.Doc;
    }

    /// <summary>Does the pieces of work 0 … count − 1 on this thread and one more, the heavier ones (by
    /// <paramref name="weight"/>) shared out first, so both end at about the same time: a first start makes many
    /// pictures before its first frame, and the background alone takes as long as the rest.</summary>
    private static void SideBySide(int count, Func<int, long> weight, Action<int> work)
    {
        var (mine, theirs) = (new List<int>(), new List<int>());
        long here = 0, there = 0;
        foreach (var i in Enumerable.Range(0, count).OrderByDescending(weight))
        {
            if (here <= there) { mine.Add(i); here += weight(i); }
            else { theirs.Add(i); there += weight(i); }
        }
        if (theirs.Count == 0)
        {
            foreach (var i in mine) work(i);
            return;
        }
        Exception? failed = null;
        var side = new Thread(() =>
        {
            try { foreach (var i in theirs) work(i); }
            catch (Exception ex) { failed = ex; }
        }) { Name = "making pictures", IsBackground = true };
        side.Start();
        try { foreach (var i in mine) work(i); }
        finally { side.Join(); }
        if (failed is not null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failed);
    }

    /// <summary>Renders the picture stretched to w × h as straight-alpha RGBA rows.</summary>
    private static unsafe byte[]? Render(SvgEntry doc, int w, int h)
    {
        var premul = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(premul);
        if (surface is null) return null;
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        var b = doc.Bounds;
        canvas.Scale(w / b.Width, h / b.Height);
        canvas.Translate(-b.Left, -b.Top);
        canvas.DrawPicture(doc.Picture);
        canvas.Flush();
        var pixels = new byte[w * h * 4];
        fixed (byte* p = pixels)
        {
            // raylib blends straight alpha; let Skia undo the premultiplication while copying
            var straight = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            return surface.ReadPixels(straight, (IntPtr)p, w * 4, 0, 0) ? pixels : null;
        }
    }

    private void ReportOnce(string path, string line)
    {
        if (_reported.Add(path)) _log.Warn(line);
    }

    public void Dispose()
    {
        ForgetPrepared();
        foreach (var d in _documents.Values) d?.Owner.Dispose();
        _documents.Clear();
    }
}
