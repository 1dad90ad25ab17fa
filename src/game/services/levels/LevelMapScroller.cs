using System.Numerics;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;

namespace JomEja.Game.Services;

/// <summary>
/// Scrolls the world-space level map: the child drags the map up and down, or turns the mouse wheel,
/// and the camera's pan target moves with it, kept between the lowest and the highest level button.
/// A drag starts only once the pointer has moved <see cref="dragStartDistance"/> reference pixels, so a
/// tap on a level button stays a tap, and a drag that starts on one never opens it; a press on a UI
/// element (back, coins) never scrolls.
/// </summary>
public sealed class LevelMapScroller : Component
{
    /// <summary>The map's level buttons; their lowest and highest positions are the map's ends.</summary>
    public GameObject? goParentLevelSelection;
    /// <summary>World units the map moves per notch of the mouse wheel.</summary>
    public float scrollPerWheelStep = 1.5f;
    public float dragStartDistance = 12f;

    private bool _pressed;
    private bool _dragging;
    private Vector2 _pressScreen;
    private Vector2 _lastScreen;

    protected override void Update()
    {
        var input = Engine.Input;
        var camera = Engine.MainCamera;
        var panTarget = camera?.PanTarget ?? Engine.Find(Camera2D.PanTargetName);
        if (camera is null || panTarget is null) return;

        if (input.Wheel != 0) MoveBy(panTarget, input.Wheel * scrollPerWheelStep);

        if (input.PointerPressedThisFrame)
        {
            _pressed = !PressedOnUi(input.Pressed);
            _dragging = false;
            _pressScreen = _lastScreen = input.PointerScreen;
        }
        if (_pressed && input.PointerHeld)
        {
            var screen = input.PointerScreen;
            if (!_dragging && Vector2.Distance(screen, _pressScreen) >= dragStartDistance)
            {
                _dragging = true;
                // A drag never opens a level: the button it started on lets go of its press.
                input.Pressed?.GetComponent<ButtonLevelSelectionClick>()?.CancelPress();
            }
            // Screen y grows downwards: pulling the map down shows what lies above it.
            if (_dragging) MoveBy(panTarget, (screen.Y - _lastScreen.Y) * camera.UnitsPerPixel);
            _lastScreen = screen;
        }
        if (!input.PointerHeld) _pressed = _dragging = false;
    }

    /// <summary>True while the child is dragging the map.</summary>
    public bool IsDragging => _dragging;

    private void MoveBy(GameObject panTarget, float dy)
    {
        var p = panTarget.Transform.Position;
        var y = p.Y + dy;
        if (Ends() is { } ends) y = Math.Clamp(y, ends.Low, ends.High);
        panTarget.Transform.Position = p with { Y = y };
    }

    // the map's ends, found again only when its number of levels changes (a drag asks every frame)
    private (float Low, float High)? _ends;
    private int _endsCount = -1;

    private (float Low, float High)? Ends()
    {
        if (goParentLevelSelection is null || goParentLevelSelection.Transform.ChildCount == 0) return null;
        if (_endsCount == goParentLevelSelection.Transform.ChildCount) return _ends;
        _endsCount = goParentLevelSelection.Transform.ChildCount;
        return _ends = FindEnds(goParentLevelSelection.Transform);
    }

    private static (float Low, float High) FindEnds(Transform levels)
    {
        float low = float.MaxValue, high = float.MinValue;
        for (var i = 0; i < levels.ChildCount; i++)
        {
            var y = levels.GetChild(i).Position.Y;
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
        }
        return (low, high);
    }

    private static bool PressedOnUi(GameObject? pressed)
    {
        for (var t = pressed?.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is not null) return true;
        return false;
    }
}
