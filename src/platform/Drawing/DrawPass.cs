using System.Numerics;
using JomEja.Platform.Scenes;

namespace JomEja.Platform.Drawing;

/// <summary>Collects the graphics of active objects, world first and the UI canvas on top, each layer by
/// sorting order and then hierarchy order (later siblings on top), and hands them to the renderer.
/// A graphic whose box lies wholly outside the camera's view is left out, and so are the rows of a map (children
/// in <see cref="Transform.RowReach"/> order) that cannot reach into it.</summary>
internal sealed class DrawPass
{
    private readonly Engine _engine;
    private Item[] _items = new Item[256];
    private int _count;
    private int _sequence;

    private struct Item
    {
        public long Key;
        public Graphic Graphic;
        public RectClip? Clip;
    }

    private sealed class ItemOrder : IComparer<Item>
    {
        public static readonly ItemOrder Instance = new();
        public int Compare(Item a, Item b) => a.Key.CompareTo(b.Key);
    }

    public DrawPass(Engine engine) => _engine = engine;

    public bool AnyAnimating { get; private set; }

    /// <summary>Graphics left out of the last frame for lying outside the view.</summary>
    public int CulledCount { get; private set; }

    /// <summary>The active objects the last frame looked at.</summary>
    public int VisitedCount { get; private set; }

    private Vector2 _viewMin, _viewMax;

    /// <param name="report">whether a graphic's failure is logged (a look ahead leaves that to the frame itself)</param>
    public void Draw(IRenderer renderer, bool report = true)
    {
        _count = 0;
        _sequence = 0;
        CulledCount = VisitedCount = 0;
        AnyAnimating = false;
        var cam = _engine.MainCamera;
        var center = cam is null ? Vector2.Zero : new Vector2(cam.Transform.Position.X, cam.Transform.Position.Y);
        // The window shows the 16:9 reference screen (letterboxed), a little margin around it for rounding.
        var height = cam?.WorldHeight ?? 10f;
        var half = new Vector2(height * Camera2D.ReferenceWidth / Camera2D.ReferenceHeight, height) * (0.5f * 1.02f);
        _viewMin = center - half;
        _viewMax = center + half;
        var roots = _engine.Roots;
        for (var i = 0; i < roots.Count; i++) Collect(roots[i], 0, null);
        Array.Sort(_items, 0, _count, ItemOrder.Instance);
        renderer.BeginFrame(new FrameView(center, height, cam?.BackgroundColor ?? Color32.White));
        RectClip? clip = null;
        for (var i = 0; i < _count; i++)
        {
            var g = _items[i].Graphic;
            if (_items[i].Clip != clip)
            {
                clip = _items[i].Clip;
                renderer.SetClip(clip?.Area);
            }
            try { g.Draw(renderer); }
            catch (Exception ex) when (report) { _engine.Log.Error($"drawing {g.GetType().Name} on '{g.Name}' failed: {ex.Message}"); }
            catch (Exception) { }
            if (g.IsAnimating) AnyAnimating = true;
        }
        if (clip is not null) renderer.SetClip(null);
        renderer.EndFrame();
        Array.Clear(_items, 0, _count);
    }

    private void Collect(GameObject go, int layer, RectClip? clip)
    {
        if (!go.ActiveInHierarchy) return;
        VisitedCount++;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is RectClip { Enabled: true, IsRemoved: false } own) clip = own;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Canvas) layer = 1;
            if (c is Graphic g && g.Enabled && !g.IsRemoved)
            {
                if (g.TryGetBounds(out var min, out var max)
                    && (max.X < _viewMin.X || min.X > _viewMax.X || max.Y < _viewMin.Y || min.Y > _viewMax.Y))
                {
                    CulledCount++;
                    continue;
                }
                if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
                // layer | sorting order | hierarchy sequence, packed so one compare orders all three
                long key = ((long)layer << 56) | ((long)(g.SortingOrder + 32768 & 0xffff) << 32) | (uint)_sequence++;
                _items[_count++] = new Item { Key = key, Graphic = g, Clip = clip };
            }
        }
        // a map's rows outside the view are not visited at all
        var (from, to) = go.Transform.ChildrenReaching(_viewMin.Y, _viewMax.Y);
        for (var i = from; i < to; i++) Collect(go.Transform.GetChild(i).GameObject, layer, clip);
    }
}
