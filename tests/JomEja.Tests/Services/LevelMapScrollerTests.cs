/*
 * Checks how far wheel and drag input move the pan target along a column of ten levels, and that
 * it stops at both ends. Map builds the scene and steps once so the components are running; each
 * test then places the target, queues input, steps and reads the target's height. The camera does
 * not follow the target here, so world points used for the pointer keep their place on screen
 * during a drag.
 */
using System.Numerics;
using JomEja.Game.Services;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;
using JomEja.Platform.UI;
using Xunit;

namespace JomEja.Tests.Services;

public class LevelMapScrollerTests
{
    // A still camera and its pan target, so a world point stays at one screen point while dragging.
    private static (TestEngine T, GameObject PanTarget) Map()
    {
        var t = new TestEngine();
        var e = t.Engine;
        GameObject.Create(e, "Main Camera").AddComponent<Camera2D>();
        var target = GameObject.Create(e, Camera2D.PanTargetName);
        var levels = GameObject.Create(e, "Levels");
        // Levels stand at y = 0, 2, ... 18, which makes 0 and 18 the ends of the scroll range.
        for (var i = 0; i < 10; i++) GameObject.Create(e, $"Level {i}", new Vector3(0, 2 * i, 0), levels.Transform);
        var scroller = GameObject.Create(e, "Map Scroller").AddComponent<LevelMapScroller>();
        scroller.goParentLevelSelection = levels;
        var canvas = GameObject.Create(e, "Canvas");
        canvas.AddComponent<Canvas>();
        var back = GameObject.Create(e, "Button Back", new Vector3(-560, 280, 0), canvas.Transform);
        back.Transform.Size = new Vector2(100, 100);
        back.AddComponent<Button>();
        t.Step();
        return (t, target);
    }

    /// <summary>
    /// One notch moves 1.5 units: 0 becomes 1.5 and 3 becomes 1.5. The last two rows hit the ends:
    /// 0 - 1.5 is held at 0, and 17 + 3 = 20 is held at 18.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1.5f)]
    [InlineData(3f, -1f, 1.5f)]
    [InlineData(0f, -1f, 0f)]
    [InlineData(17f, 2f, 18f)]
    public void The_wheel_scrolls_the_map_within_its_ends(float from, float notches, float to)
    {
        var (t, target) = Map();
        // Gives the engine from the tuple an owner, so it is disposed when the test ends.
        using var _ = t;
        target.Transform.Position = new Vector3(0, from, 0);

        t.Input.Wheel(notches);
        t.Step();

        Assert.Equal(to, target.Transform.Position.Y, 3);
    }

    [Fact]
    public void Dragging_the_map_down_shows_the_levels_above()
    {
        var (t, target) = Map();
        using var _ = t;
        target.Transform.Position = new Vector3(0, 4, 0);

        t.Input.PressWorld(new Vector2(3, 0));
        // A move of 0.05 is too small to count as a drag, so the target must still be at 4.
        t.Input.MoveWorld(new Vector2(3, -0.05f), true);
        t.Step(2);
        Assert.Equal(4f, target.Transform.Position.Y, 3);
        t.Input.MoveWorld(new Vector2(3, -1.05f), true);
        t.Input.MoveWorld(new Vector2(3, -2.05f), true);
        t.Input.ReleaseWorld(new Vector2(3, -2.05f));
        t.Step(3);

        // The pointer ends 2.05 below the press, but the target rises by 2: the first 0.05 is not
        // made up later.
        Assert.Equal(6f, target.Transform.Position.Y, 3);

        // Dragging up goes back down the map, never past its lowest level.
        t.Input.PressWorld(new Vector2(3, 0));
        // From 6, a drag up of 4 would lead to 2 and one of 9 to -3, which is held at 0.
        t.Input.MoveWorld(new Vector2(3, 4), true);
        t.Input.MoveWorld(new Vector2(3, 9), true);
        t.Input.ReleaseWorld(new Vector2(3, 9));
        t.Step(4);
        Assert.Equal(0f, target.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_press_on_a_ui_button_never_scrolls()
    {
        var (t, target) = Map();
        using var _ = t;
        target.Transform.Position = new Vector3(0, 4, 0);
        // The canvas is pinned to the camera: 1280 x 720 reference pixels over ten world units of height.
        var back = new Vector2(-560, 280) * (10f / 720f);

        // The button's centre comes out at about (-7.78, 3.89) in world units. The same drag of 3
        // on free map would move the target, so an unchanged 4 shows that the button kept the
        // press.
        t.Input.PressWorld(new Vector2(back.X, back.Y));
        t.Input.MoveWorld(new Vector2(back.X, back.Y - 3), true);
        t.Input.ReleaseWorld(new Vector2(back.X, back.Y - 3));
        t.Step(3);

        Assert.Equal(4f, target.Transform.Position.Y, 3);
    }
}
