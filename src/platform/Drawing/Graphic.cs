using System.Numerics;
using JomEja.Platform.Scenes;

namespace JomEja.Platform.Drawing;

/// <summary>Base of everything that draws. Setting a property marks the screen as changed.</summary>
public abstract class Graphic : Component
{
    private Color32 _color = Color32.White;
    private int _sortingOrder;

    /// <summary>Tint (pictures), fill (panels) or text colour.</summary>
    public Color32 Color { get => _color; set { if (_color != value) { _color = value; Changed(); } } }

    /// <summary>Whether the element receives pointer hits (a UI element whose graphics all refuse them cannot be tapped).</summary>
    public bool RaycastTarget { get => _raycastTarget; set { if (_raycastTarget != value) { _raycastTarget = value; Changed(); } } }
    private bool _raycastTarget = true;

    /// <summary>Draw order within its layer; higher is on top, equal keeps hierarchy order.</summary>
    public int SortingOrder { get => _sortingOrder; set { if (_sortingOrder != value) { _sortingOrder = value; Changed(); } } }

    protected void Changed() { if (GameObjectOrNull?.Engine is { } e) e.MarkDirty(); }

    internal GameObject? GameObjectOrNull => IsAttached ? GameObject : null;

    /// <summary>Draws this graphic with the object's current world placement.</summary>
    public abstract void Draw(IRenderer renderer);

    /// <summary>The world-space box this graphic draws within, for skipping what lies outside the camera's view;
    /// false when it cannot tell (it is then always drawn).</summary>
    protected internal virtual bool TryGetBounds(out Vector2 min, out Vector2 max)
    {
        min = max = default;
        return false;
    }

    /// <summary>True while the graphic animates by itself (particles), so the host keeps drawing.</summary>
    public virtual bool IsAnimating => false;
}
