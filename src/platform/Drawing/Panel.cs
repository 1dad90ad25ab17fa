namespace JomEja.Platform.Drawing;

/// <summary>A rounded rectangle filling the object's rectangle, with an optional outline.</summary>
public sealed class Panel : Graphic
{
    public float CornerRadius { get; set; } = 24;
    public Color32 OutlineColor { get; set; } = Color32.Clear;
    public float OutlineWidth { get; set; }

    protected internal override bool TryGetBounds(out System.Numerics.Vector2 min, out System.Numerics.Vector2 max)
    {
        (min, max) = Quad.From(Transform, Transform.Size).Bounds();
        // an outline may lie outside the rectangle
        var pad = new System.Numerics.Vector2(OutlineWidth * MathF.Abs(Transform.LossyScale.Y));
        min -= pad;
        max += pad;
        return true;
    }

    public override void Draw(IRenderer renderer)
    {
        var scale = MathF.Abs(Transform.LossyScale.Y);
        renderer.DrawRoundedRect(Quad.From(Transform, Transform.Size), CornerRadius * scale, Color, OutlineColor, OutlineWidth * scale);
    }
}
