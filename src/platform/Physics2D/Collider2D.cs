using System.Numerics;
using JomEja.Platform.Scenes;

namespace JomEja.Platform.Physics2D;

/// <summary>Base of 2D colliders. A trigger reports contacts to both sides and blocks nothing.</summary>
public abstract class Collider2D : Component
{
    private static int _nextId;
    internal readonly int Id = Interlocked.Increment(ref _nextId);

    public bool IsTrigger { get; set; }

    /// <summary>The world-space box this collider covers now.</summary>
    public abstract (Vector2 Min, Vector2 Max) Bounds();

    public bool Contains(Vector2 p)
    {
        var (min, max) = Bounds();
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;
    }
}
