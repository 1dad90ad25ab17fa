using System.Numerics;

namespace JomEja.Platform.Physics2D;

/// <summary>The broad phase of the physics step: finds every overlapping pair of live colliders that has a
/// trigger in it, without testing pairs of two plain colliders. A few triggers are tested against every
/// collider; many are looked up in a uniform grid of cells about a collider's size, so the cost grows with
/// the colliders, not with their pairs. Reuses its arrays: a steady step allocates nothing.</summary>
internal sealed class ContactFinder
{
    /// <summary>Below this many trigger × collider tests the plain loop is quicker than building the grid.</summary>
    private const int GridFrom = 4096;
    /// <summary>A collider over more cells than this is tested on its own rather than put in the grid.</summary>
    private const int MaxCellsPerCollider = 64;

    private Collider2D[] _live = new Collider2D[64];
    private (Vector2 Min, Vector2 Max)[] _bounds = new (Vector2, Vector2)[64];
    private bool[] _trigger = new bool[64];
    private int[] _stamp = new int[64];
    private int _count;
    private readonly List<int> _triggers = new();
    private readonly List<int> _big = new();
    private long[] _cellKeys = new long[256];
    private int[] _cellItems = new int[256];
    private int _cells;
    private float _cellSize = 1;

    public int TriggerCount => _triggers.Count;

    public Collider2D Live(int index) => _live[index];

    /// <summary>Takes the live colliders, in registration order, with their boxes of this step.</summary>
    public void Collect(List<Collider2D> colliders)
    {
        _count = 0;
        _triggers.Clear();
        if (_live.Length < colliders.Count)
        {
            var size = colliders.Count * 2;
            _live = new Collider2D[size];
            _bounds = new (Vector2, Vector2)[size];
            _trigger = new bool[size];
            _stamp = new int[size];
        }
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsLive || !c.Awoken) continue;
            _live[_count] = c;
            _bounds[_count] = c.Bounds();
            _trigger[_count] = c.IsTrigger;
            if (c.IsTrigger) _triggers.Add(_count);
            _count++;
        }
    }

    public void Clear()
    {
        Array.Clear(_live, 0, _count);
        _count = 0;
        _triggers.Clear();
    }

    /// <summary>Reports each overlapping pair with a trigger once to <paramref name="world"/>.</summary>
    public void FindPairs(Physics2DWorld world)
    {
        if ((long)_triggers.Count * _count <= GridFrom) { FindAllAgainstTriggers(world); return; }
        BuildGrid();
        Array.Clear(_stamp, 0, _count);
        for (var k = 0; k < _triggers.Count; k++)
        {
            var t = _triggers[k];
            var stamp = k + 1;
            if (IsBig(t))
            {
                for (var j = 0; j < _count; j++) Test(world, t, j);
                continue;
            }
            var (x0, y0, x1, y1) = CellRange(_bounds[t]);
            for (var cx = x0; cx <= x1; cx++)
            for (var cy = y0; cy <= y1; cy++)
            {
                var key = Key(cx, cy);
                for (var e = LowerBound(key); e < _cells && _cellKeys[e] == key; e++)
                {
                    var j = _cellItems[e];
                    if (_stamp[j] == stamp) continue;
                    _stamp[j] = stamp;
                    Test(world, t, j);
                }
            }
            for (var b = 0; b < _big.Count; b++) Test(world, t, _big[b]);
        }
    }

    private void FindAllAgainstTriggers(Physics2DWorld world)
    {
        for (var k = 0; k < _triggers.Count; k++)
        {
            var t = _triggers[k];
            for (var j = 0; j < _count; j++) Test(world, t, j);
        }
    }

    // Each pair once: a pair of two triggers is tested from the one that came first.
    private void Test(Physics2DWorld world, int trigger, int other)
    {
        if (other == trigger || (_trigger[other] && other < trigger)) return;
        if (Physics2DWorld.Overlap(_bounds[trigger], _bounds[other])) world.Touching(trigger, other);
    }

    private bool IsBig(int i)
    {
        var (x0, y0, x1, y1) = CellRange(_bounds[i]);
        return ((long)x1 - x0 + 1) * ((long)y1 - y0 + 1) > MaxCellsPerCollider;
    }

    private void BuildGrid()
    {
        // Cells about the size of a typical trigger: what a trigger looks up then holds few colliders.
        double sum = 0;
        for (var k = 0; k < _triggers.Count; k++)
        {
            var (min, max) = _bounds[_triggers[k]];
            sum += Math.Max(max.X - min.X, max.Y - min.Y);
        }
        _cellSize = (float)Math.Max(sum / _triggers.Count, 1e-3);
        _cells = 0;
        _big.Clear();
        for (var i = 0; i < _count; i++)
        {
            if (IsBig(i)) { _big.Add(i); continue; }
            var (x0, y0, x1, y1) = CellRange(_bounds[i]);
            for (var cx = x0; cx <= x1; cx++)
            for (var cy = y0; cy <= y1; cy++)
            {
                if (_cells == _cellKeys.Length)
                {
                    Array.Resize(ref _cellKeys, _cells * 2);
                    Array.Resize(ref _cellItems, _cells * 2);
                }
                _cellKeys[_cells] = Key(cx, cy);
                _cellItems[_cells] = i;
                _cells++;
            }
        }
        Array.Sort(_cellKeys, _cellItems, 0, _cells);
    }

    private (int X0, int Y0, int X1, int Y1) CellRange(in (Vector2 Min, Vector2 Max) b) =>
        (Cell(b.Min.X), Cell(b.Min.Y), Cell(b.Max.X), Cell(b.Max.Y));

    private int Cell(float v)
    {
        var c = MathF.Floor(v / _cellSize);
        return c >= int.MaxValue / 2 ? int.MaxValue / 2 : c <= int.MinValue / 2 ? int.MinValue / 2 : (int)c;
    }

    private static long Key(int cx, int cy) => ((long)cx << 32) | (uint)cy;

    private int LowerBound(long key)
    {
        int lo = 0, hi = _cells;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_cellKeys[mid] < key) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
