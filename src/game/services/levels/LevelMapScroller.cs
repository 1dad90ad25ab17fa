using System.Numerics;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;

namespace JomEja.Game.Services;

/// <summary>
/// Scrolls the world-space level map: the child drags the map up and down, or turns the mouse wheel (world
/// units a notch), and the camera's pan target moves with it, kept between the lowest and the highest level
/// button and within the camera's own limits; a press on a UI element (back, coins) never scrolls.
/// </summary>
public sealed class LevelMapScroller() : LevelScroller(wheelStep: 1.5f)
{
    protected override void Update()
    {
        var input = Engine.Input;
        var camera = Engine.MainCamera;
        var panTarget = camera?.PanTarget ?? Engine.Find(Camera2D.PanTargetName);
        if (camera is null || panTarget is null) return;

        if (input.Wheel != 0) MoveBy(camera, panTarget, input.Wheel * scrollPerWheelStep);

        var pressCounts = input.PointerPressedThisFrame && !PressedOnUi(input.Pressed);
        if (FollowDrag(pressCounts, input.PointerScreen) is { } moved)
            // Screen y grows downwards: pulling the map down shows what lies above it.
            MoveBy(camera, panTarget, moved.Y * camera.UnitsPerPixel);
    }

    // The target stays where the camera can follow it: past the camera's own limits a drag would move nothing
    // on screen until the target came back.
    private void MoveBy(Camera2D camera, GameObject panTarget, float dy)
    {
        var p = panTarget.Transform.Position;
        var y = p.Y + dy;
        if (Ends() is { } ends) y = Math.Clamp(y, ends.Low, ends.High);
        panTarget.Transform.Position = camera.Clamp(p with { Y = y });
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

    protected override void DragStarted() => Engine.Input.Pressed?.GetComponent<ButtonLevelSelectionClick>()?.CancelPress();

    private static bool PressedOnUi(GameObject? pressed)
    {
        for (var t = pressed?.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is not null) return true;
        return false;
    }
}
