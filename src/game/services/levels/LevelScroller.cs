using System.Numerics;
using JomEja.Platform.Scenes;

namespace JomEja.Game.Services;

/// <summary>What the two level maps' scrollers share: the level buttons they scroll, the wheel's step, and the
/// drag, which starts only once the pointer has moved <see cref="dragStartDistance"/> screen pixels from a press
/// that counts (so a tap on a level button stays a tap, and a drag never opens a level) and ends when the
/// pointer is let go.</summary>
public abstract class LevelScroller : Component
{
    /// <summary>The map's level buttons.</summary>
    public GameObject? goParentLevelSelection;
    /// <summary>How far the map moves per notch of the mouse wheel.</summary>
    public float scrollPerWheelStep;
    public float dragStartDistance = 12f;

    private bool _pressed;
    private Vector2 _pressScreen;
    private Vector2 _last;

    protected LevelScroller(float wheelStep) => scrollPerWheelStep = wheelStep;

    /// <summary>True while the child is dragging the map.</summary>
    public bool IsDragging { get; private set; }

    /// <summary>A drag has begun: the level button it started on lets go of its press.</summary>
    protected abstract void DragStarted();

    /// <summary>Follows the pointer for one frame; <paramref name="tracked"/> is the point whose moves scroll (the
    /// pointer in the world or on the screen). Returns how far it moved since the last frame while dragging, else
    /// null. <paramref name="pressCounts"/> is read on the frame of a press.</summary>
    protected Vector2? FollowDrag(bool pressCounts, Vector2 tracked)
    {
        var input = Engine.Input;
        Vector2? moved = null;
        if (input.PointerPressedThisFrame)
        {
            _pressed = pressCounts;
            IsDragging = false;
            _pressScreen = input.PointerScreen;
            _last = tracked;
        }
        if (_pressed && input.PointerHeld)
        {
            if (!IsDragging && Vector2.Distance(input.PointerScreen, _pressScreen) >= dragStartDistance)
            {
                IsDragging = true;
                DragStarted();
            }
            if (IsDragging) moved = tracked - _last;
            _last = tracked;
        }
        if (!input.PointerHeld) _pressed = IsDragging = false;
        return moved;
    }
}
