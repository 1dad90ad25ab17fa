using System.Collections;
using System.Numerics;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;
using JomEja.Platform.Timing;

namespace JomEja.Game.Services;

/// <summary>
/// Scrolls the grid level map (its level buttons a child of this object) inside its window (this object's rectangle, clipped by a
/// <see cref="RectClip"/>): the child drags the grid up and down or turns the mouse wheel (reference pixels
/// a notch). On the first frame the grid scrolls to the playable level.
/// </summary>
public sealed class LevelGridScroller() : LevelScroller(wheelStep: 120f)
{

    protected override void Start() => StartCoroutine(ShowPlayableLevel());

    // The progress marks the playable level on its own first frame; this looks one frame later.
    private IEnumerator ShowPlayableLevel()
    {
        yield return Wait.NextFrame;
        if (goParentLevelSelection is null || LevelSelectionUnlock.Instance is not { IsAttached: true } progress) yield break;
        var levels = goParentLevelSelection.Transform;
        var next = LevelSelectionUnlock.FirstUncompleted(progress.levelUnlockData);
        if (next >= levels.ChildCount) next = levels.ChildCount - 1;
        if (next < 0) yield break;
        ShowLevel(next);
    }

    /// <summary>Scrolls so that level <paramref name="index"/> is in view.</summary>
    public void ShowLevel(int index)
    {
        if (goParentLevelSelection is null || index < 0 || index >= goParentLevelSelection.Transform.ChildCount) return;
        ScrollTo(-goParentLevelSelection.Transform.GetChild(index).LocalPosition.Y);
    }

    protected override void Update()
    {
        if (goParentLevelSelection is null) return;
        var input = Engine.Input;
        var window = Quad.From(Transform, Transform.Size);
        var inside = window.Contains(input.PointerWorld);
        if (input.Wheel != 0 && inside) ScrollTo(ContentY - input.Wheel * scrollPerWheelStep);
        if (FollowDrag(inside, input.PointerWorld) is { } moved)
        {
            var unitsPerPixel = MathF.Abs(Transform.LossyScale.Y);
            if (unitsPerPixel > 0) ScrollTo(ContentY + moved.Y / unitsPerPixel);
        }
    }

    private float ContentY => goParentLevelSelection?.Transform.LocalPosition.Y ?? 0;

    /// <summary>Moves the grid to <paramref name="y"/>, kept between its first row at the window's top and
    /// its last row at the window's bottom.</summary>
    public void ScrollTo(float y)
    {
        if (goParentLevelSelection is null) return;
        var grid = goParentLevelSelection.Transform;
        var (low, high) = Limits();
        grid.LocalPosition = grid.LocalPosition with { Y = Math.Clamp(y, low, high) };
    }

    /// <summary>The grid's lowest and highest position in this window.</summary>
    public (float Low, float High) Limits()
    {
        var grid = goParentLevelSelection!.Transform;
        if (grid.ChildCount == 0) return (0, 0);
        float top = float.MinValue, bottom = float.MaxValue;
        for (var i = 0; i < grid.ChildCount; i++)
        {
            var child = grid.GetChild(i);
            top = MathF.Max(top, child.LocalPosition.Y + child.Size.Y / 2);
            bottom = MathF.Min(bottom, child.LocalPosition.Y - child.Size.Y / 2);
        }
        var half = Transform.Size.Y / 2;
        var low = half - top;
        var high = -half - bottom;
        return (low, MathF.Max(low, high));
    }

    // A drag is not a tap: no level opens when it ends over a button.
    protected override void DragStarted()
    {
        var grid = goParentLevelSelection!.Transform;
        for (var i = 0; i < grid.ChildCount; i++)
            if (grid.GetChild(i).GameObject.GetComponent<ButtonLevelSelectionClick>() is { } button)
                button.flagMouseDown = false;
    }
}
