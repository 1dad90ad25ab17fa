using System.Numerics;
using JomEja.Platform.Scenes;

namespace JomEja.Platform.UI;

/// <summary>Lays out the active children in a centred grid of <see cref="CellSize"/> cells, row by row,
/// and gives each child the cell's size.</summary>
public sealed class GridLayoutGroup : Component
{
    private Vector2 _cellSize = new(100, 100);

    public Vector2 CellSize { get => _cellSize; set { _cellSize = value; Layout(); } }
    public Vector2 Spacing { get; set; } = new(8, 8);
    /// <summary>Cells per row; 0 fits as many as the object's width allows.</summary>
    public int Columns { get; set; }

    protected internal override void Update() => Layout();

    public void Layout()
    {
        if (!IsAttached) return;
        var t = Transform;
        var n = 0;
        for (var i = 0; i < t.ChildCount; i++) if (t.GetChild(i).GameObject.ActiveSelf) n++;
        if (n == 0) return;
        var cols = Columns > 0 ? Columns
            : Math.Max(1, (int)((t.Size.X + Spacing.X) / Math.Max(1, _cellSize.X + Spacing.X)));
        cols = Math.Min(cols, n);
        var rows = (n + cols - 1) / cols;
        var k = 0;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.GameObject.ActiveSelf) continue;
            var row = k / cols;
            var inRow = row == rows - 1 ? n - row * cols : cols;
            var col = k % cols;
            var x = (col - (inRow - 1) / 2f) * (_cellSize.X + Spacing.X);
            var y = ((rows - 1) / 2f - row) * (_cellSize.Y + Spacing.Y);
            child.LocalPosition = new Vector3(x, y, child.LocalPosition.Z);
            child.Size = _cellSize;
            k++;
        }
    }
}
