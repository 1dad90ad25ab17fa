/*
 * Checks a clip rectangle from both sides: the drawing calls a renderer receives and the objects a
 * hit test finds. Each test puts content larger than its window under a RectClip, then compares a
 * case the clip governs with one it does not.
 */
using System.Numerics;
using JomEja.Platform.Drawing;
using JomEja.Platform.UI;
using Xunit;

namespace JomEja.Tests.EngineContract;

/// <summary>A clip rectangle keeps what its object and descendants draw inside it and lets no tap outside
/// it reach them.</summary>
public sealed class RectClipTests
{
    [Fact]
    public void Graphics_under_a_clip_are_drawn_with_its_rectangle_and_the_others_without()
    {
        using var t = new TestEngine();
        var window = Build.Object(t.Engine, "Window", x: 1, y: 2);
        window.Transform.Size = new Vector2(2, 2);
        Build.Add<RectClip>(window);
        var inside = Build.Object(t.Engine, "Inside", window.Transform);
        inside.Transform.Size = new Vector2(1, 1);
        // The scale makes the panel 4 by 4, larger than the 2 by 2 window, while the recorded clip
        // must keep the window's size.
        inside.Transform.LocalScale = new Vector3(4, 4, 1);
        Build.Add<Panel>(inside);
        var outside = Build.Object(t.Engine, "Outside", x: 5);
        outside.Transform.Size = new Vector2(1, 1);
        Build.Add<Panel>(outside);
        t.Step();
        var renderer = new RecordingRenderer();

        t.Engine.Render(renderer);

        // The quad holds a centre and two half axes, so a window of size 2 gives axes of length 1.
        var clip = new Quad(new Vector2(1, 2), new Vector2(1, 0), new Vector2(0, 1));
        Assert.Equal(clip, renderer.LastFrame.Single(c => c.Quad.Center.X == 1).Clip);
        Assert.Null(renderer.LastFrame.Single(c => c.Quad.Center.X == 5).Clip);
    }

    [Fact]
    public void A_tap_outside_the_clip_does_not_reach_what_is_drawn_beyond_it()
    {
        using var t = new TestEngine();
        var canvas = Build.Object(t.Engine, "Canvas");
        Build.Add<Canvas>(canvas);
        var window = Build.Object(t.Engine, "Window", canvas.Transform);
        window.Transform.Size = new Vector2(100, 100);
        Build.Add<RectClip>(window);
        var big = Build.Object(t.Engine, "Big", window.Transform);
        big.Transform.Size = new Vector2(400, 400);
        Build.Add<Panel>(big);
        Build.Add<Button>(big);
        t.Step(2);
        var scale = canvas.Transform.LossyScale.X;
        var centre = new Vector2(window.Transform.Position.X, window.Transform.Position.Y);

        Assert.Equal(big, t.Engine.Input.HitTest(centre));
        // 150 canvas units from the centre is inside Big, which reaches 200, but outside the
        // window, which reaches 50.
        Assert.Null(t.Engine.Input.HitTest(centre + new Vector2(150 * scale, 0)));
    }
}
