using JomEja.Platform.Input;
using JomEja.Platform.Scenes;

namespace JomEja.Platform.UI;

/// <summary>A tappable element: a press and a release on it run its <see cref="OnClick"/> calls
/// (and the <see cref="Clicked"/> event), while it is interactable.</summary>
public sealed class Button : Component
{
    private bool _down;
    private bool _over;

    public bool Interactable { get; set; } = true;
    public List<EventCall> OnClick { get; set; } = new();
    public event Action? Clicked;

    protected internal override void OnPointerDown(PointerEvent e) => _down = true;
    protected internal override void OnPointerEnter(PointerEvent e) => _over = true;
    protected internal override void OnPointerExit(PointerEvent e) => _over = false;

    protected internal override void OnPointerUp(PointerEvent e)
    {
        var click = _down && _over;
        _down = false;
        if (click && Interactable) Click();
    }

    /// <summary>Runs the button's wiring as a tap would.</summary>
    public void Click()
    {
        Engine.MarkDirty();
        foreach (var call in OnClick.ToArray()) call.Invoke(Engine);
        Clicked?.Invoke();
    }
}
