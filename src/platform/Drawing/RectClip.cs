using JomEja.Platform.Scenes;

namespace JomEja.Platform.Drawing;

/// <summary>Keeps what this object and its descendants draw inside its rectangle (<c>Transform.Size</c>),
/// and lets no tap outside the rectangle reach them: a zoomed picture stays in its frame, a scrolled
/// list shows and takes taps only in its window.</summary>
public sealed class RectClip : Component
{
    /// <summary>The clipping rectangle in world units, as placed now.</summary>
    public Quad Area => Quad.From(Transform, Transform.Size);
}
