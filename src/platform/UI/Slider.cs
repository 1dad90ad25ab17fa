/*
 * Turns a pointer position into a number between MinValue and MaxValue and draws that number with
 * two optional children. Pointer down starts a drag and Update follows it while the pointer is
 * held; both go through SetFromPointer into the Value setter, which stores, redraws and then
 * notifies. Place is the single step that moves the children, so Start and SetValueWithoutNotify
 * call it too.
 */
using System.Numerics;
using JomEja.Platform.Input;
using JomEja.Platform.Scenes;

namespace JomEja.Platform.UI;

/// <summary>A horizontal slider over the object's rectangle. Dragging sets <see cref="Value"/>; a child named
/// "Handle" is placed at the value and a child named "Fill" grows to it.</summary>
public sealed class Slider : Component
{
    private float _value;
    private bool _dragging;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1;
    public List<EventCall> OnValueChanged { get; set; } = new();
    public event Action<float>? ValueChanged;

    public float Value
    {
        get => _value;
        set
        {
            // Math.Clamp throws if MinValue is above MaxValue, so a caller that moves both bounds
            // must keep them in order before setting a value.
            var v = Math.Clamp(value, MinValue, MaxValue);
            if (v == _value) return;
            _value = v;
            // Before the component is attached the value is only stored; Start places the children
            // later, and no listener hears of it.
            if (IsAttached && GameObject.Engine is { } engine)
            {
                // The children move before any listener runs, so a handler sees the slider already
                // showing the new value.
                Place();
                engine.MarkDirty();
                foreach (var call in OnValueChanged) call.Invoke(engine);
                ValueChanged?.Invoke(v);
            }
        }
    }

    /// <summary>Sets the value without running the change wiring (for code that shows a stored value).</summary>
    public void SetValueWithoutNotify(float value)
    {
        _value = Math.Clamp(value, MinValue, MaxValue);
        Place();
    }

    protected internal override void Start() => Place();

    protected internal override void OnPointerDown(PointerEvent e)
    {
        _dragging = true;
        SetFromPointer(e.World);
    }

    protected internal override void OnPointerUp(PointerEvent e) => _dragging = false;

    protected internal override void Update()
    {
        if (_dragging && Engine.Input.PointerHeld) SetFromPointer(Engine.Input.PointerWorld);
    }

    private void SetFromPointer(Vector2 world)
    {
        // The rectangle is centred on Position. With a world width of 200 centred at x = 100, left
        // is 0, and a pointer at x = 50 gives t = 0.25; a pointer beyond either end gives 0 or 1.
        var width = Transform.Size.X * Transform.LossyScale.X;
        // Keeps the division below from running on a zero width.
        if (width <= 0) return;
        var left = Transform.Position.X - width / 2;
        var t = Math.Clamp((world.X - left) / width, 0, 1);
        Value = MinValue + t * (MaxValue - MinValue);
    }

    private void Place()
    {
        if (!IsAttached) return;
        var span = MaxValue - MinValue;
        // An empty range puts the handle at the left end instead of dividing by zero.
        var t = span > 0 ? (_value - MinValue) / span : 0;
        var w = Transform.Size.X;
        var handle = Transform.Find("Handle");
        if (handle is not null) handle.LocalPosition = handle.LocalPosition with { X = -w / 2 + t * w };
        var fill = Transform.Find("Fill");
        if (fill is not null)
        {
            fill.Size = fill.Size with { X = t * w };
            // Fill is positioned by its centre, so it moves half its width to stay against the
            // left edge: with w = 200 and t = 0.25 it is 50 wide at x = -75, covering -100 to -50.
            fill.LocalPosition = fill.LocalPosition with { X = -w / 2 + t * w / 2 };
        }
    }
}
