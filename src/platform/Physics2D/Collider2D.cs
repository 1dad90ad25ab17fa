using System.Numerics;
using JomEja.Platform.Scenes;

namespace JomEja.Platform.Physics2D;

/// <summary>Base of 2D colliders. A trigger reports contacts to both sides and blocks nothing.</summary>
public abstract class Collider2D : Component
{
    private static int _nextId;
    internal readonly int Id = Interlocked.Increment(ref _nextId);

    private bool _isTrigger;

    /// <summary>Counts changes of <see cref="IsTrigger"/> anywhere, so a world knows when to look for its triggers again.</summary>
    internal static int TriggerChanges;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Interlocked.Increment(ref TriggerChanges);
        }
    }

    /// <summary>The world-space box this collider covers now.</summary>
    public abstract (Vector2 Min, Vector2 Max) Bounds();

    public bool Contains(Vector2 p)
    {
        var (min, max) = Bounds();
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;
    }
}
