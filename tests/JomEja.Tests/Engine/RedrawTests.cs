/*
 * Checks when the engine asks for a new picture and what it then draws. Still builds a scene and
 * runs it through Settle until no redraw is due; a test then makes one change, steps, and reads
 * NeedsRedraw. Rendering is what clears that flag, so tests that follow it over several frames
 * render in between. The recording renderer keeps the last frame for checks on content and order.
 */
using System.Numerics;
using JomEja.Platform.Assets;
using JomEja.Platform.Audio;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;
using JomEja.Platform.UI;
using Xunit;

namespace JomEja.Tests.EngineContract;

public class RedrawTests
{
    /// <summary>
    /// Returns a scene that is already drawn and at rest, so a redraw that is due afterwards comes
    /// from the test's own change. The caller must dispose the engine.
    /// </summary>
    private static (TestEngine T, RecordingRenderer R, Image I) Still()
    {
        var t = new TestEngine();
        Build.Add<Camera2D>(t.Engine.CreateObject("Main Camera", new Vector3(0, 0, -10)));
        var canvas = t.Engine.CreateObject("Canvas");
        Build.Add<Canvas>(canvas);
        var grid = Build.Object(t.Engine, "Grid", canvas.Transform);
        grid.Transform.Size = new Vector2(600, 400);
        Build.Add<GridLayoutGroup>(grid);
        for (var i = 0; i < 3; i++) Build.Object(t.Engine, "Level " + i, grid.Transform);
        var image = Build.Add<Image>(t.Engine.CreateObject("Kucing"), i => i.Picture = new Picture("kucing", null));
        Build.Add<Label>(Build.Object(t.Engine, "Text", canvas.Transform), l => l.Text = "Bagus!");
        var r = new RecordingRenderer();
        Settle(t, r);
        return (t, r, image);
    }

    /// <summary>
    /// Renders only when asked to, as a host would. The ten rounds leave room for layout or other
    /// work that needs more than one frame to come to rest.
    /// </summary>
    private static void Settle(TestEngine t, RecordingRenderer r)
    {
        for (var i = 0; i < 10; i++)
        {
            t.Step();
            if (t.Engine.NeedsRedraw) t.Engine.Render(r);
        }
    }

    [Fact]
    public void A_still_scene_needs_no_redraw()
    {
        var (t, _, _) = Still();
        using var __ = t;
        // No render takes place here, so a request raised in any of the ten frames would still be
        // standing at the check.
        t.Step(10);
        Assert.False(t.Engine.NeedsRedraw);
    }

    public static TheoryData<string> Changes => new()
    {
        "move", "tint", "picture", "text", "deactivate", "new object", "destroy", "tween", "key", "tap",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_on_screen_needs_a_redraw(string change)
    {
        var (t, r, image) = Still();
        using var __ = t;
        // Each case makes a single change. The key and the tap change no object directly, so input
        // alone must be enough to ask for a redraw.
        switch (change)
        {
            case "move": image.Transform.Position = new Vector3(1, 0, 0); break;
            case "tint": image.Color = Color32.Black; break;
            case "picture": image.Picture = new Picture("anjing", null); break;
            case "text": t.Engine.FindComponent<Label>()!.Text = "Hebat!"; break;
            case "deactivate": image.GameObject.SetActive(false); break;
            case "new object": t.Engine.CreateObject("Coin"); break;
            case "destroy": t.Engine.Destroy(image.GameObject); break;
            case "tween": t.Engine.Tweens.Scale(image.Transform, new Vector3(2, 2, 1), 1f); break;
            case "key": t.Input.Key(JomEja.Platform.Input.Key.Escape); break;
            case "tap": t.Input.TapWorld(new Vector2(3, 3)); break;
        }
        t.Step();
        Assert.True(t.Engine.NeedsRedraw);
        t.Engine.Render(r);
    }

    /// <summary>
    /// At 60 frames a second the tween lasts about 30 frames. The 25 checked here end near 0.42
    /// seconds, safely before its end, and Settle then runs past it.
    /// </summary>
    [Fact]
    public void A_tween_keeps_the_screen_drawing_until_it_ends()
    {
        var (t, r, image) = Still();
        using var __ = t;
        t.Engine.Tweens.Move(image.Transform, new Vector3(2, 0, 0), 0.5f);
        for (var i = 0; i < 25; i++)
        {
            t.Step();
            Assert.True(t.Engine.NeedsRedraw);
            t.Engine.Render(r);
        }
        Settle(t, r);
        Assert.False(t.Engine.NeedsRedraw);
    }

    [Fact]
    public void A_finished_particle_effect_stops_asking_for_redraws()
    {
        var (t, r, _) = Still();
        using var __ = t;
        var effect = Build.Add<ParticleEffect>(t.Engine.CreateObject("Confetti"), p => { p.Count = 10; p.Lifetime = 0.5f; });
        t.Step();
        t.Engine.Render(r);
        Assert.True(t.Engine.NeedsRedraw);
        Assert.Contains(r.LastFrame, c => c.Kind == "particle");

        // Sixty frames are about one second, twice the lifetime of a particle. The last frame
        // drawn must be free of particles, so one more redraw is needed after the last of them
        // dies.
        for (var i = 0; i < 60; i++)
        {
            t.Step();
            if (t.Engine.NeedsRedraw) t.Engine.Render(r);
        }
        Assert.Equal(0, effect.AliveCount);
        Assert.DoesNotContain(r.LastFrame, c => c.Kind == "particle");
        t.Step();
        Assert.False(t.Engine.NeedsRedraw);
    }

    [Fact]
    public void The_world_is_drawn_under_the_ui_in_hierarchy_and_sorting_order()
    {
        var (t, r, image) = Still();
        using var __ = t;
        Build.Add<Image>(t.Engine.CreateObject("Anjing"), i => i.Picture = new Picture("anjing", null));
        Build.Add<Image>(t.Engine.CreateObject("Ikan"), i => { i.Picture = new Picture("ikan", null); i.SortingOrder = -1; });
        t.Step();
        t.Engine.Render(r);
        // Calls with an empty What are left out, so only pictures and texts are compared. "ikan"
        // is created last but has order -1 and comes first, the two others follow in creation
        // order, and the canvas text lies over them all.
        var order = r.LastFrame.Select(c => c.What).Where(w => w.Length > 0).ToArray();
        Assert.Equal(new[] { "ikan", "kucing", "anjing", "Bagus!" }, order);
    }

    /// <summary>
    /// With the middle child inactive, the two others share a centred row. Their centres lie one
    /// cell plus one gap apart, half on either side: a spacing of 10 would give -105 and 105. The
    /// inactive child must take up no cell.
    /// </summary>
    [Fact]
    public void The_grid_lays_out_its_active_children_in_cells()
    {
        var (t, _, _) = Still();
        using var __ = t;
        var grid = t.Engine.FindComponent<GridLayoutGroup>()!;
        grid.CellSize = new Vector2(200, 100);
        grid.Transform.GetChild(1).GameObject.SetActive(false);
        t.Step();
        var a = grid.Transform.GetChild(0);
        var c = grid.Transform.GetChild(2);
        Assert.Equal(new Vector2(200, 100), a.Size);
        Assert.Equal(-(200 + grid.Spacing.X) / 2, a.LocalPosition.X, 3);
        Assert.Equal((200 + grid.Spacing.X) / 2, c.LocalPosition.X, 3);
        Assert.Equal(a.LocalPosition.Y, c.LocalPosition.Y);
    }

    /// <summary>
    /// A graphic that throws when drawn, used to see which kind of drawing reports the fault.
    /// </summary>
    private sealed class Broken : Graphic
    {
        public override void Draw(IRenderer renderer) => throw new InvalidOperationException("no picture yet");
    }

    /// <summary>
    /// LookAhead must record the same calls as the next Render but leave no trace: the redraw stays
    /// due and the fault is not logged. Render then logs it and clears the flag, even though one
    /// graphic failed.
    /// </summary>
    [Fact]
    public void A_look_ahead_sees_what_the_frame_draws_but_leaves_the_screen_due_and_a_fault_to_the_frame_that_draws()
    {
        var (t, r, image) = Still();
        using var __ = t;
        Build.Add<Broken>(t.Engine.CreateObject("Broken"));
        image.Transform.Position = new Vector3(1, 0, 0);
        t.Step();
        var ahead = new RecordingRenderer();
        t.Engine.LookAhead(ahead);
        Assert.True(t.Engine.NeedsRedraw);
        Assert.DoesNotContain(t.Log, l => l.Contains("Broken", StringComparison.Ordinal));

        t.Engine.Render(r);
        Assert.Equal(r.LastFrame, ahead.LastFrame);
        Assert.Contains("error: drawing Broken on 'Broken' failed: no picture yet", t.Log);
        Assert.False(t.Engine.NeedsRedraw);
    }
}
