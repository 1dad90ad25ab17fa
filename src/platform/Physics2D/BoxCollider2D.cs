using System.Numerics;

namespace JomEja.Platform.Physics2D;

/// <summary>An axis-aligned box collider: <see cref="Size"/> and <see cref="Offset"/> in the object's local units.
/// A zero size takes the object's rectangle size.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size;
    private Vector2 _offset;

    // A changed box changes what a pointer at rest reaches.
    public Vector2 Size { get => _size; set { if (_size != value) { _size = value; Touched(); } } }
    public Vector2 Offset { get => _offset; set { if (_offset != value) { _offset = value; Touched(); } } }

    private void Touched() { if (IsAttached) GameObject.Engine?.MarkDirty(); }

    public override (Vector2 Min, Vector2 Max) Bounds()
    {
        var t = Transform;
        var size = Size == Vector2.Zero ? t.Size : Size;
        var m = t.WorldMatrix;
        var sx = new Vector2(m.M11, m.M12).Length();
        var sy = new Vector2(m.M21, m.M22).Length();
        var center = new Vector2(m.M41, m.M42) + new Vector2(Offset.X * sx, Offset.Y * sy);
        var half = new Vector2(size.X * sx, size.Y * sy) * 0.5f;
        return (center - half, center + half);
    }
}
