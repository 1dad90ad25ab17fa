using JomEja.Platform.Drawing;

namespace JomEja.Platform.Raylib;

/// <summary>Draws a frame's commands into the window, each player in its own way and with its own form of
/// pictures and text: <see cref="GpuPlayer"/> through the graphics driver, <see cref="CpuPlayer"/> in memory.
/// The recorder (<see cref="WindowRenderer"/>) decides which commands come from the cached picture of the frame's
/// unchanged bottom; the player keeps that picture.</summary>
internal abstract class FramePlayer : IDisposable
{
    /// <summary>A missing picture: a light box with a magenta cross, so it is seen and not mistaken for art.</summary>
    protected static readonly Color32 PlaceholderFill = new(236, 236, 236, 255);
    protected static readonly Color32 PlaceholderMark = new(214, 40, 160, 255);

    /// <summary>Texts and pictures drawn so far from a near size while their own size waits for a frame.</summary>
    public abstract long StandIns { get; }

    /// <summary>Pictures drawn so far from a size within a step of their own (see <see cref="PictureCache{T}"/>).</summary>
    public abstract long NearDraws { get; }

    /// <summary>Bytes held for the cached picture of the frame's bottom.</summary>
    public abstract long CacheBytes { get; }

    public abstract int TextureCount { get; }
    public abstract long TextureBytes { get; }
    public abstract long PicturesMade { get; }
    public abstract int FontSizesLoaded { get; }
    public abstract long FontLoads { get; }
    public abstract IEnumerable<string> FontSizes { get; }

    /// <summary>Whether frames go straight into the window, not through GL's buffers.</summary>
    public virtual bool PresentsItself => false;

    /// <summary>What the window shows, as RGBA rows from the top, when frames go straight into it; else null.</summary>
    public virtual byte[]? ReadWindow(out int width, out int height)
    {
        (width, height) = (0, 0);
        return null;
    }

    /// <summary>Called before a frame's commands are recorded.</summary>
    public abstract void BeginFrame();

    /// <summary>Readies a frame of the window's size in points; false when none can be drawn now.</summary>
    public abstract bool Begin(int width, int height);

    /// <summary>Whether this frame may draw over a cached picture of its bottom.</summary>
    public abstract bool CanCache(int width, int height);

    /// <summary>Whether the cached picture, if any, has this frame's size.</summary>
    public abstract bool CacheFits(int width, int height);

    /// <summary>Draws the first <paramref name="count"/> commands into the cached picture; false when it cannot be had.</summary>
    public abstract bool FillCache(CommandList frame, int count, Color32 background, in DrawCommand letterbox, int width, int height);

    /// <summary>Draws the frame's commands from <paramref name="start"/> on, over the cached picture when
    /// <paramref name="start"/> is past 0, else over the background. <paramref name="last"/> is the frame before
    /// (null when nothing of it is kept); <paramref name="whole"/> asks for the frame to be put in whole. Returns
    /// whether only the parts of the window that changed were drawn and put in.</summary>
    public abstract bool Play(CommandList frame, CommandList? last, int start, in DrawCommand clip, Color32 background, bool whole);

    /// <summary>Called after a frame is drawn; <paramref name="sceneChanged"/>: what it did not draw is let go.</summary>
    public abstract void EndFrame(bool sceneChanged);

    /// <summary>Lets go of every picture and text size the frame on screen (<paramref name="shown"/>) does not show
    /// and of the cached picture; returns whether the next frame is drawn whole.</summary>
    public bool Tidy(CommandList shown)
    {
        var pictures = new List<(Picture, float, float)>();
        var texts = new List<(float, bool)>();
        for (var i = 0; i < shown.Count; i++)
        {
            ref readonly var cmd = ref shown[i];
            if (cmd.Op == DrawOp.Picture && cmd.Picture is { } p) pictures.Add((p, cmd.Width, cmd.Height));
            else if (cmd.Op == DrawOp.Particle && cmd.Picture is { } q) pictures.Add((q, cmd.Size, cmd.Size));
            else if (cmd.Op == DrawOp.Text) texts.Add((cmd.Size, cmd.Bold));
        }
        KeepOnly(pictures, texts);
        DisposeCache();
        return Rest();
    }

    /// <summary>Lets go of the cached picture between lone frames (a countdown's tick): the next frame draws the
    /// parts that changed over the frame it keeps, without it.</summary>
    public virtual void LetGoOfCache() => DisposeCache();

    protected abstract void KeepOnly(List<(Picture, float, float)> pictures, List<(float, bool)> texts);

    /// <summary>A still window lets go of what it keeps beside the window's own picture; true when the next frame
    /// must then be drawn whole.</summary>
    protected virtual bool Rest() => false;

    /// <summary>Lets go of the cached picture; the next change that finds it useful fills it again.</summary>
    public abstract void DisposeCache();

    public abstract void Dispose();
}
