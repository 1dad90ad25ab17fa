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

    /// <summary>The Back key: Escape (the window also maps the mouse's back button to it).</summary>
    public bool BackPressed => KeyPressed(Key.Escape);

    internal void Dispatch()
    {
        _frame.Clear();
        _source.Poll(_frame);
        if (_frame.Resized || _frame.PointerPressed || _frame.PointerReleased || _frame.KeysPressed.Count > 0 || _frame.Wheel != 0)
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

        var hit = HitTest(PointerWorld);
        var e = new PointerEvent(PointerWorld, PointerScreen);
        if (hit != _hover)
        {
            if (_hover is { IsDestroyed: false }) Send(_hover, e, PointerCall.Exit);
            _hover = hit;
            if (hit is not null) Send(hit, e, PointerCall.Enter);
        }
        if (_frame.PointerPressed)
        {
            _pressed = hit;
            if (hit is not null) Send(hit, e, PointerCall.Down);
        }
        if (_hover is not null && !_hover.IsDestroyed) Send(_hover, e, PointerCall.Over);
        if (_frame.PointerReleased)
        {
            var pressed = _pressed;
            _pressed = null;
            if (pressed is { IsDestroyed: false }) Send(pressed, e, PointerCall.Up);
        }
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

    /// <summary>The object a tap at <paramref name="world"/> reaches, or null.</summary>
    public GameObject? HitTest(Vector2 world)
    {
        GameObject? bestUi = null, bestWorld = null;
        int bestUiOrder = int.MinValue, bestWorldOrder = int.MinValue;
        var roots = _engine.Roots;
        for (var i = 0; i < roots.Count; i++)
            Walk(roots[i], false, world, ref bestUi, ref bestUiOrder, ref bestWorld, ref bestWorldOrder);
        return bestUi ?? bestWorld;
    }

    private static void Walk(GameObject go, bool underCanvas, Vector2 p,
        ref GameObject? bestUi, ref int bestUiOrder, ref GameObject? bestWorld, ref int bestWorldOrder)
    {
        if (!go.ActiveInHierarchy) return;
        var comps = go.Components;
        var handles = false;
        var graphics = 0;
        var raycast = false;
        var order = 0;
        BoxCollider2D? collider = null;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsRemoved) continue;
            // nothing clipped away can be tapped: the tap must fall inside the clip's rectangle
            if (c is RectClip { Enabled: true } clip && !clip.Area.Contains(p)) return;
            if (c is Canvas) underCanvas = true;
            if (c.Traits.HandlesPointer && c.Enabled) handles = true;
            if (c is Graphic g)
            {
                graphics++;
                if (g.RaycastTarget) raycast = true;
                if (g.SortingOrder > order) order = g.SortingOrder;
            }
            if (c is BoxCollider2D b && b.Enabled) collider = b;
        }
        if (handles)
        {
            if (underCanvas)
            {
                if ((graphics == 0 || raycast) && ContainsRect(go.Transform, p) && order >= bestUiOrder)
                {
                    bestUi = go;
                    bestUiOrder = order;
                }
            }
            else if (collider is not null && collider.Contains(p) && order >= bestWorldOrder)
            {
                bestWorld = go;
                bestWorldOrder = order;
            }
        }
        for (var i = 0; i < go.Transform.ChildCount; i++)
            Walk(go.Transform.GetChild(i).GameObject, underCanvas, p, ref bestUi, ref bestUiOrder, ref bestWorld, ref bestWorldOrder);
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
