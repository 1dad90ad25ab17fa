/*
 * Keeps world points in a resizable array and, when drawn, flattens them to X and Y for one
 * DrawLine call.
 */
using System.Numerics;

namespace JomEja.Platform.Drawing;

/// <summary>A connected line through an ordered list of world points.</summary>
public sealed class LineRenderer : Graphic
{
    private Vector3[] _points = Array.Empty<Vector3>();
    private Vector2[] _scratch = Array.Empty<Vector2>();

    public float Width { get; set; } = 0.08f;

    public int positionCount
    {
        get => _points.Length;
        // A negative count becomes 0; growing keeps the existing points and adds new ones at the
        // origin.
        set { Array.Resize(ref _points, Math.Max(0, value)); Changed(); }
    }

    public void SetPosition(int index, Vector3 position)
    {
        _points[index] = position;
        Changed();
    }

    public Vector3 GetPosition(int index) => _points[index];

    public override void Draw(IRenderer renderer)
    {
        if (_points.Length < 2) return;
        // The whole array is passed as the line, so its length must equal the point count; it is
        // reallocated only when that changes.
        if (_scratch.Length != _points.Length) _scratch = new Vector2[_points.Length];
        for (var i = 0; i < _points.Length; i++) _scratch[i] = new Vector2(_points[i].X, _points[i].Y);
        renderer.DrawLine(_scratch, Width, Color);
    }
}
