using System.Numerics;

namespace JomEja.Platform.Scenes;

/// <summary>Placement of a scene object: local position, Euler rotation and scale under an
/// optional parent, ordered children, and a rectangle size for UI elements and pictures.</summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;
    private Vector2 _size;
    private Transform? _parent;
    private readonly List<Transform> _children = new();
    private Matrix4x4 _world = Matrix4x4.Identity;
    private bool _worldDirty = true;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    internal List<Transform> Children => _children;

    /// <summary>Set by a layout whose children stand in rows going up (a level map's buttons, its path's dots): no
    /// child stands lower in the world than the one before it, and none draws or takes a tap further than this
    /// from its own position. Drawing and hit tests then visit only the children near the view or the pointer,
    /// so a map of thousands of levels costs what the camera shows. 0 (the default): no such order.</summary>
    public float RowReach { get; set; }

    /// <summary>The children, from index From up to To, that may reach into world heights
    /// <paramref name="minY"/>..<paramref name="maxY"/>: all of them unless <see cref="RowReach"/> is set.</summary>
    internal (int From, int To) ChildrenReaching(float minY, float maxY)
    {
        var n = _children.Count;
        if (RowReach <= 0 || n < 16) return (0, n);
        return (FirstAbove(minY - RowReach, orAt: true), FirstAbove(maxY + RowReach, orAt: false));
    }

    // the first child standing above y (or at it), by halving: the children are in order of height
    private int FirstAbove(float y, bool orAt)
    {
        int low = 0, high = _children.Count;
        while (low < high)
        {
            var mid = (low + high) >>> 1;
            var childY = _children[mid].Position.Y;
            if (childY < y || (!orAt && childY == y)) low = mid + 1;
            else high = mid;
        }
        return low;
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { if (_localPosition != value) { _localPosition = value; Changed(); } }
    }

    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set { if (_localEuler != value) { _localEuler = value; Changed(); } }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { if (_localScale != value) { _localScale = value; Changed(); } }
    }

    /// <summary>Rectangle size in local units (reference pixels on the UI canvas, world units elsewhere).</summary>
    public Vector2 Size
    {
        get => _size;
        set { if (_size != value) { _size = value; GameObject.Engine?.MarkDirty(); } }
    }

    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                var local = LocalMatrix();
                _world = _parent is null ? local : local * _parent.WorldMatrix;
                _worldDirty = false;
            }
            return _world;
        }
    }

    public Vector3 Position
    {
        get { var m = WorldMatrix; return new Vector3(m.M41, m.M42, m.M43); }
        set
        {
            if (_parent is null) { LocalPosition = value; return; }
            // A parent scaled to zero (a box that is about to grow in) has no inverse; keep the plain offset
            // rather than a position that is lost for good.
            LocalPosition = Matrix4x4.Invert(_parent.WorldMatrix, out var inv)
                ? Vector3.Transform(value, inv)
                : value - _parent.Position;
        }
    }

    /// <summary>World scale along the local axes (rotation ignored, which is all the 2D game needs).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p is not null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own child");
        var world = WorldMatrix;
        var engine = GameObject.Engine;
        if (_parent is not null) _parent._children.Remove(this);
        else engine?.RemoveRoot(GameObject);
        _parent = parent;
        if (parent is not null) parent._children.Add(this);
        else engine?.AddRoot(GameObject);
        if (keepWorld)
        {
            var parentWorld = parent?.WorldMatrix ?? Matrix4x4.Identity;
            if (Matrix4x4.Invert(parentWorld, out var inv))
            {
                var local = world * inv;
                _localPosition = new Vector3(local.M41, local.M42, local.M43);
                if (Matrix4x4.Decompose(local, out var scale, out var rot, out _))
                {
                    _localScale = scale;
                    _localEuler = QuaternionToEuler(rot);
                }
            }
            else
            {
                // Under a parent scaled to zero only the offset can be kept; scale and rotation stay as they were.
                _localPosition = new Vector3(world.M41 - parentWorld.M41, world.M42 - parentWorld.M42, world.M43 - parentWorld.M43);
            }
        }
        Changed();
        GameObject.RefreshActiveInHierarchy();
    }

    /// <summary>Detaches every child at once; they become root objects in their order, so the later stays on top.</summary>
    public void DetachChildren()
    {
        while (_children.Count > 0) _children[0].SetParent(null, true);
    }

    public int GetSiblingIndex() =>
        _parent is null ? GameObject.Engine?.RootIndexOf(GameObject) ?? 0 : _parent._children.IndexOf(this);

    /// <summary>Moves this object to place <paramref name="index"/> among its parent's children (later ones draw
    /// on top), so a layout that builds its children as they are needed keeps them in their order.</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        var siblings = _parent._children;
        // a child just added is the last one: no search through a long list
        if (siblings.Count > 0 && siblings[^1] == this) siblings.RemoveAt(siblings.Count - 1);
        else siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
        GameObject.Engine?.MarkDirty();
    }

    public Transform? Find(string childName)
    {
        foreach (var c in _children) if (c.GameObject.Name == childName) return c;
        return null;
    }

    internal void RemoveChildForDestroy(Transform child) => _children.Remove(child);

    private void Changed()
    {
        MarkWorldDirty();
        GameObject.Engine?.MarkDirty();
    }

    private void MarkWorldDirty()
    {
        if (_worldDirty && _children.Count == 0) return;
        _worldDirty = true;
        for (var i = 0; i < _children.Count; i++) _children[i].MarkWorldDirty();
    }

    private Matrix4x4 LocalMatrix()
    {
        var m = Matrix4x4.CreateScale(_localScale);
        if (_localEuler != Vector3.Zero) m *= RotationMatrix(_localEuler);
        m.M41 += _localPosition.X; m.M42 += _localPosition.Y; m.M43 += _localPosition.Z;
        return m;
    }

    /// <summary>Rotation about Z, then X, then Y, in degrees.</summary>
    public static Matrix4x4 RotationMatrix(Vector3 euler)
    {
        const float toRad = MathF.PI / 180f;
        return Matrix4x4.CreateRotationZ(euler.Z * toRad)
             * Matrix4x4.CreateRotationX(euler.X * toRad)
             * Matrix4x4.CreateRotationY(euler.Y * toRad);
    }

    private static Vector3 QuaternionToEuler(Quaternion q)
    {
        // A 2D game turns about Z and flips with half turns about Y (a fish turning round, a card
        // turning over); a flipped Z axis is such a flip. A half turn about X is the same as one about
        // Y and Z together, so every placement is (0, 0 or 180, z).
        var m = Matrix4x4.CreateFromQuaternion(q);
        var flipped = m.M33 < 0;
        if (flipped) m *= Matrix4x4.CreateRotationY(MathF.PI);
        var z = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        return new Vector3(0, flipped ? 180 : 0, MathF.Round(z, 4));
    }
}
