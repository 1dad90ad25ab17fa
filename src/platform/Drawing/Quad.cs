using System.Numerics;

namespace JomEja.Platform.Drawing;

/// <summary>A placed rectangle in world units: its centre and the world vectors from the centre to the
/// middle of its right edge (<see cref="HalfX"/>) and top edge (<see cref="HalfY"/>). Rotation, scale and
/// mirroring are all in those two vectors.</summary>
public readonly record struct Quad(Vector2 Center, Vector2 HalfX, Vector2 HalfY)
{
    public float Width => HalfX.Length() * 2;
    public float Height => HalfY.Length() * 2;
    public float RotationDegrees => MathF.Atan2(HalfX.Y, HalfX.X) * 180f / MathF.PI;
    /// <summary>True when the rectangle is shown mirrored (its axes are flipped).</summary>
    public bool Mirrored => HalfX.X * HalfY.Y - HalfX.Y * HalfY.X < 0;

    public static Quad From(Scenes.Transform t, Vector2 size)
    {
        var m = t.WorldMatrix;
        return new Quad(new Vector2(m.M41, m.M42), new Vector2(m.M11, m.M12) * (size.X * 0.5f), new Vector2(m.M21, m.M22) * (size.Y * 0.5f));
    }

    /// <summary>The axis-aligned box around the rectangle, however it is turned.</summary>
    public (Vector2 Min, Vector2 Max) Bounds()
    {
        var extent = new Vector2(MathF.Abs(HalfX.X) + MathF.Abs(HalfY.X), MathF.Abs(HalfX.Y) + MathF.Abs(HalfY.Y));
        return (Center - extent, Center + extent);
    }

    public bool Contains(Vector2 p)
    {
        var d = p - Center;
        var hx2 = HalfX.LengthSquared();
        var hy2 = HalfY.LengthSquared();
        if (hx2 <= 0 || hy2 <= 0) return false;
        return MathF.Abs(Vector2.Dot(d, HalfX)) <= hx2 && MathF.Abs(Vector2.Dot(d, HalfY)) <= hy2;
    }
}
