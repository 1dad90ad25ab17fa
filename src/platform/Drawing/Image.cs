namespace JomEja.Platform.Drawing;

/// <summary>A vector picture filling the object's rectangle (<c>Transform.Size</c>), tinted by <see cref="Graphic.Color"/>;
/// a black tint gives a silhouette.</summary>
public sealed class Image : Graphic
{
    private Picture? _picture;

    public Picture? Picture { get => _picture; set { if (_picture != value) { _picture = value; Changed(); } } }

    /// <summary>Keep the picture's own proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; } = true;

    protected internal override bool TryGetBounds(out System.Numerics.Vector2 min, out System.Numerics.Vector2 max)
    {
        (min, max) = Quad.From(Transform, Transform.Size).Bounds();
        return true;
    }

    public override void Draw(IRenderer renderer)
    {
        if (_picture is null) return;
        renderer.DrawPicture(_picture, Quad.From(Transform, Transform.Size), Color, PreserveAspect);
    }
}
