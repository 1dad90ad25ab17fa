using System.Numerics;
using JomEja.Platform.Drawing;
using JomEja.Platform.Physics2D;
using JomEja.Platform.Scenes;

namespace JomEja.Platform.Input;

/// <summary>Turns the input source's frame into pointer events on scene objects. Hit tests go to the
/// topmost UI element, then the topmost world collider, counting only objects that handle pointer events.
/// A release goes to the object that was pressed.</summary>
public sealed class InputSystem
{
    private readonly Engine _engine;
    private readonly IInputSource _source;
    private readonly InputFrame _frame = new();
    private GameObject? _hover;
    private GameObject? _pressed;

    internal InputSystem(Engine engine, IInputSource source)
    {
        _engine = engine;
        _source = source;
    }

    public IInputSource Source => _source;
    public bool HasPointer => _frame.HasPointer;
    public Vector2 PointerWorld { get; private set; }
    public Vector2 PointerScreen { get; private set; }
    public bool PointerHeld => _frame.PointerHeld;
    public bool PointerPressedThisFrame => _frame.PointerPressed;
    public bool PointerReleasedThisFrame => _frame.PointerReleased;
    public float Wheel => _frame.Wheel;
    public GameObject? Hovered => _hover;
    public GameObject? Pressed => _pressed;

    public bool KeyPressed(Key key) => _frame.KeysPressed.Contains(key);

    /// <summary>The characters typed this frame, in order.</summary>
    public IReadOnlyList<char> Typed => _frame.Typed;

    /// <summary>The Back key: Escape (the window also maps the mouse's back button to it).</summary>
    public bool BackPressed => KeyPressed(Key.Escape);

    internal void Dispatch()
    {
        _frame.Clear();
        _source.Poll(_frame);
        if (_frame.Resized || _frame.PointerPressed || _frame.PointerReleased || _frame.KeysPressed.Count > 0 || _frame.Typed.Count > 0 || _frame.Wheel != 0)
            _engine.MarkDirty();
        if (!_frame.HasPointer) return;

        var camera = _engine.MainCamera;
        if (_frame.PointerWorld is { } w)
        {
            PointerWorld = w;
            PointerScreen = camera?.WorldToScreen(w) ?? w;
        }
        else
        {
            PointerScreen = _frame.PointerScreen;
            PointerWorld = camera?.ScreenToWorld(_frame.PointerScreen) ?? _frame.PointerScreen;
        }

        var hit = HitTestCached(PointerWorld);
        var e = new PointerEvent(PointerWorld, PointerScreen);
        if (hit != _hover)
        {
            if (_hover is { IsDestroyed: false }) Send(_hover, e, PointerCall.Exit);
            _hover = hit;
            if (hit is not null) Send(hit, e, PointerCall.Enter);
        }
        // A release and a press in one frame: when the pointer is still held, the old gesture ended first and
        // the press starts a new one; otherwise it was a quick tap, pressed and released within the frame.
        var releaseFirst = _frame.PointerReleased && _frame.PointerPressed && _frame.PointerHeld;
        if (releaseFirst) Release(e);
        if (_frame.PointerPressed)
        {
            // A press always starts a new gesture: one whose release was never seen ends here.
            if (_pressed is not null) Release(e);
            _pressed = hit;
            if (hit is not null) Send(hit, e, PointerCall.Down);
        }
        if (_hover is not null && !_hover.IsDestroyed) Send(_hover, e, PointerCall.Over);
        if (_frame.PointerReleased && !releaseFirst) Release(e);
    }

    private void Release(PointerEvent e)
    {
        var pressed = _pressed;
        _pressed = null;
        if (pressed is { IsDestroyed: false }) Send(pressed, e, PointerCall.Up);
    }

    private enum PointerCall { Down, Up, Enter, Exit, Over }

    // Called directly rather than through a lambda: "over" goes out every frame the pointer rests on something,
    // and a steady frame should allocate nothing.
    private void Send(GameObject target, PointerEvent e, PointerCall call)
    {
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Traits.HandlesPointer || !c.IsLive || !c.Awoken) continue;
            try
            {
                switch (call)
                {
                    case PointerCall.Down: c.OnPointerDown(e); break;
                    case PointerCall.Up: c.OnPointerUp(e); break;
                    case PointerCall.Enter: c.OnPointerEnter(e); break;
                    case PointerCall.Exit: c.OnPointerExit(e); break;
                    default: c.OnPointerOver(e); break;
                }
            }
            catch (Exception ex) { _engine.ReportFailure(c, CallbackName(call), ex); }
        }
    }

    private static string CallbackName(PointerCall call) => call switch
    {
        PointerCall.Down => "OnPointerDown",
        PointerCall.Up => "OnPointerUp",
        PointerCall.Enter => "OnPointerEnter",
        PointerCall.Exit => "OnPointerExit",
        _ => "OnPointerOver",
    };

    // ---- hit tests ----

    private Vector2 _lastHitAt = new(float.NaN, float.NaN);
    private long _lastHitChanges = -1;
    private GameObject? _lastHit;

    /// <summary>Marks an object with a component that handles pointer events: the only ones a hit test looks at.</summary>
    internal void AddTarget(GameObject go) => go.PointerTarget = true;

    // The pointer resting on a still scene reaches what it reached before: nothing moved, appeared or changed.
    private GameObject? HitTestCached(Vector2 world)
    {
        var changes = _engine.Changes;
        if (world == _lastHitAt && changes == _lastHitChanges && _lastHit is not { IsDestroyed: true }) return _lastHit;
        _lastHit = HitTest(world);
        _lastHitAt = world;
        _lastHitChanges = changes;
        return _lastHit;
    }

    /// <summary>The object a tap at <paramref name="world"/> reaches, or null: the topmost UI element, else the
    /// topmost world collider; topmost by sorting order, then the later in hierarchy order. The walk goes through
    /// the active objects depth first (the order they are drawn in), and past a map's rows that cannot reach the
    /// point (<see cref="Transform.RowReach"/>), so a tap on a map of thousands of levels looks at a few.</summary>
    public GameObject? HitTest(Vector2 world)
    {
        _bestUi = _bestWorld = null;
        _bestUiOrder = _bestWorldOrder = int.MinValue;
        LastHitTestVisits = 0;
        var roots = _engine.Roots;
        for (var i = 0; i < roots.Count; i++) Visit(roots[i], world, false);
        return _bestUi ?? _bestWorld;
    }

    private GameObject? _bestUi, _bestWorld;
    private int _bestUiOrder, _bestWorldOrder;

    /// <summary>The active objects the last hit test looked at.</summary>
    internal int LastHitTestVisits { get; private set; }

    private void Visit(GameObject go, Vector2 world, bool underCanvas)
    {
        if (!go.ActiveInHierarchy) return;
        LastHitTestVisits++;
        var comps = go.Components;
        for (var i = 0; i < comps.Count && !underCanvas; i++)
            if (comps[i] is Canvas && !comps[i].IsRemoved) underCanvas = true;
        if (go.PointerTarget) Consider(go, world, underCanvas);
        var t = go.Transform;
        var (from, to) = t.ChildrenReaching(world.Y, world.Y);
        for (var i = from; i < to; i++) Visit(t.GetChild(i).GameObject, world, underCanvas);
    }

    // Visited in hierarchy order, so of two with the same sorting order the later one, drawn on top, wins.
    private void Consider(GameObject go, Vector2 world, bool underCanvas)
    {
        var comps = go.Components;
        var handles = false;
        var graphics = 0;
        var raycast = false;
        var order = 0;
        BoxCollider2D? collider = null;
        for (var k = 0; k < comps.Count; k++)
        {
            var c = comps[k];
            if (c.IsRemoved) continue;
            if (c.Traits.HandlesPointer && c.Enabled) handles = true;
            if (c is Graphic g)
            {
                graphics++;
                if (g.RaycastTarget) raycast = true;
                if (g.SortingOrder > order) order = g.SortingOrder;
            }
            if (c is BoxCollider2D b && b.Enabled) collider = b;
        }
        if (!handles) return;
        // the point tests first: most targets are nowhere near the pointer, and the walks up the tree cost more
        var inRect = (graphics == 0 || raycast) && ContainsRect(go.Transform, world);
        if (!inRect && (collider is null || !collider.Contains(world))) return;
        if (ClippedAway(go, world)) return;
        if (underCanvas)
        {
            if (inRect && (_bestUi is null || order >= _bestUiOrder))
            {
                _bestUi = go;
                _bestUiOrder = order;
            }
        }
        else if (collider is not null && collider.Contains(world) && (_bestWorld is null || order >= _bestWorldOrder))
        {
            _bestWorld = go;
            _bestWorldOrder = order;
        }
    }

    // Nothing clipped away can be tapped: the tap must fall inside every clip rectangle above the object.
    private static bool ClippedAway(GameObject go, Vector2 world)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            // by index: an enumerator of the list would be a new object per target and frame
            var comps = t.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is RectClip { Enabled: true, IsRemoved: false } clip && !clip.Area.Contains(world)) return true;
        }
        return false;
    }

    private static bool ContainsRect(Transform t, Vector2 p)
    {
        var size = t.Size;
        if (size.X <= 0 || size.Y <= 0) return false;
        var scale = t.LossyScale;
        var center = t.Position;
        var hx = MathF.Abs(size.X * scale.X) * 0.5f;
        var hy = MathF.Abs(size.Y * scale.Y) * 0.5f;
        return MathF.Abs(p.X - center.X) <= hx && MathF.Abs(p.Y - center.Y) <= hy;
    }
}
