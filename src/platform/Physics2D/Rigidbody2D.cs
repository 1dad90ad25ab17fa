using System.Numerics;
using JomEja.Platform.Scenes;

namespace JomEja.Platform.Physics2D;

/// <summary>A kinematic 2D body: <see cref="MovePosition"/> asks for a new world position, which is
/// applied in the physics step after every FixedUpdate, before contacts are found.</summary>
public sealed class Rigidbody2D : Component
{
    private Vector2? _pending;

    public Vector2 Position => new(Transform.Position.X, Transform.Position.Y);

    public void MovePosition(Vector2 position)
    {
        _pending = position;
        Engine.Physics.Request(this);
    }

    internal void ApplyMove()
    {
        if (_pending is not { } p) return;
        _pending = null;
        var z = Transform.Position.Z;
        Transform.Position = new Vector3(p.X, p.Y, z);
    }
}
