using System.Numerics;
using JomEja.Platform.Drawing;

namespace JomEja.Platform.Raylib;

internal enum DrawOp : byte { Picture, Text, Rect, Line, Particle, Clip }

/// <summary>One drawing call of a frame, in window pixels. Each operation sets only the fields it names; the rest
/// stay at their defaults, so two commands compare equal field by field.</summary>
internal struct DrawCommand
{
    public DrawOp Op;
    /// <summary>Picture, particle of a picture: what is drawn; null draws the placeholder (a picture) or nothing.</summary>
    public Picture? Picture;
    /// <summary>Text: its letters.</summary>
    public string? Text;
    /// <summary>Picture, text, rect, particle: the centre on screen.</summary>
    public Vector2 Center;
    /// <summary>Clip: the scissor rectangle's top-left corner, on whole pixels.</summary>
    public Vector2 Corner;
    /// <summary>Picture, text, rect, clip: the size on screen (a text's box it aligns and wraps in).</summary>
    public float Width, Height;
    /// <summary>Picture, text, rect, particle: clockwise degrees on screen, about the centre.</summary>
    public float Rotation;
    /// <summary>Text: the line height; particle: its side; line: its thickness.</summary>
    public float Size;
    /// <summary>Rect: the corner radius (0 for a square one).</summary>
    public float Radius;
    /// <summary>Rect: the outline's thickness.</summary>
    public float OutlineWidth;
    /// <summary>The colour: a picture's tint, a text's, a rect's fill, a line's, a particle's.</summary>
    public Color32 Fill;
    /// <summary>Rect: the outline's colour.</summary>
    public Color32 Outline;
    /// <summary>Picture: drawn mirrored left to right.</summary>
    public bool Mirrored;
    /// <summary>Rect: its corners are rounded (and its outline lies outside it).</summary>
    public bool Rounded;
    /// <summary>Text: bold, wrapped to its width, aligned in its box.</summary>
    public bool Bold, Wrap;
    public TextAlign Align;
    /// <summary>Particle: its shape.</summary>
    public ParticleShape Shape;
    /// <summary>Picture, rect: it covers the whole reference screen, so it reaches on into the window's margins
    /// (a picture by its edges drawn on outwards, a rect by its colour).</summary>
    public bool Bleeds;
    /// <summary>Line: its points, <see cref="Count"/> of them from <see cref="From"/> in the frame's point list.</summary>
    public int From, Count;

    public static bool Same(in DrawCommand a, List<Vector2> aPoints, in DrawCommand b, List<Vector2> bPoints)
    {
        if (a.Op != b.Op || a.Center != b.Center || a.Corner != b.Corner || a.Width != b.Width || a.Height != b.Height
            || a.Rotation != b.Rotation || a.Size != b.Size || a.Radius != b.Radius || a.OutlineWidth != b.OutlineWidth
            || a.Fill != b.Fill || a.Outline != b.Outline || a.Mirrored != b.Mirrored || a.Rounded != b.Rounded
            || a.Bold != b.Bold || a.Bleeds != b.Bleeds || a.Wrap != b.Wrap || a.Align != b.Align || a.Shape != b.Shape || a.Count != b.Count
            || !ReferenceEquals(a.Picture, b.Picture))
            return false;
        // a text made again each frame with the same letters is the same text
        if (!ReferenceEquals(a.Text, b.Text) && a.Text != b.Text) return false;
        for (var i = 0; i < a.Count; i++)
            if (aPoints[a.From + i] != bPoints[b.From + i]) return false;
        return true;
    }
}

/// <summary>A frame's commands in drawing order, with the points of its lines.</summary>
internal sealed class CommandList
{
    private DrawCommand[] _items = new DrawCommand[256];

    public int Count { get; private set; }
    public List<Vector2> Points { get; } = new();

    public ref readonly DrawCommand this[int i] => ref _items[i];

    public void Clear()
    {
        Count = 0;
        Points.Clear();
    }

    public void Add(in DrawCommand cmd)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = cmd;
    }

    /// <summary>This list becomes the first <paramref name="count"/> commands of <paramref name="other"/>.</summary>
    public void CopyPrefix(CommandList other, int count)
    {
        if (_items.Length < count) _items = new DrawCommand[Math.Max(count, _items.Length * 2)];
        Array.Copy(other._items, _items, count);
        Points.Clear();
        Points.AddRange(other.Points);
        Count = count;
    }

    /// <summary>How many commands from the first the two lists have in common.</summary>
    public int Prefix(CommandList other)
    {
        var n = Math.Min(Count, other.Count);
        for (var i = 0; i < n; i++)
            if (!DrawCommand.Same(_items[i], Points, other._items[i], other.Points)) return i;
        return n;
    }

    public bool Same(int i, CommandList other, int j) => DrawCommand.Same(_items[i], Points, other._items[j], other.Points);
}
