using System.Numerics;
using JomEja.Platform.Drawing;
using JomEja.Platform.Input;
using JomEja.Platform.Scenes;
using Xunit;

namespace JomEja.WindowTests;

public sealed class LoopTests
{
    private sealed class TapCounter : Component
    {
        public int Downs;
        public int Ups;
        protected override void OnPointerDown(PointerEvent e) => Downs++;
        protected override void OnPointerUp(PointerEvent e) => Ups++;
    }

    [WindowFact]
    public void A_still_scene_is_drawn_once_and_again_only_when_something_changes()
    {
        using var session = new WindowSession();
        var demo = new DemoScene(session.Engine);
        demo.Confetti.GameObject.SetActive(false);
        long drawnWhenStill = -1, stepsWhenStill = 0, drawnAfterChange = 0;
        session.Run(() =>
        {
            var t = session.Engine.Time;
            if (t >= 1.0 && drawnWhenStill < 0)
            {
                drawnWhenStill = session.Host.FramesDrawn;
                stepsWhenStill = session.Engine.Frame;
                demo.Label.Text = "Hebat!";
            }
            else if (t >= 1.3)
            {
                drawnAfterChange = session.Host.FramesDrawn;
                session.Engine.Quit();
            }
        });
        Assert.True(stepsWhenStill > 30, "the loop did not keep stepping the engine");
        Assert.True(drawnWhenStill is >= 1 and <= 3, $"{drawnWhenStill} frames drawn in {stepsWhenStill} steps of a still scene");
        // one frame for the new text (a second one only if the window's focus changed meanwhile)
        Assert.InRange(drawnAfterChange - drawnWhenStill, 1, 2);
    }

    [WindowFact]
    public void Script_taps_and_keys_reach_the_scene_through_the_window_input()
    {
        using var session = new WindowSession();
        _ = new DemoScene(session.Engine);
        var panel = session.Engine.Find("Canvas/Panel")!;
        var counter = panel.AddComponent<TapCounter>();
        var escapes = 0;
        var queued = false;
        session.Run(() =>
        {
            if (session.Engine.Input.KeyPressed(Key.Escape)) escapes++;
            if (!queued && session.Engine.Time > 0.2)
            {
                var p = panel.Transform.Position;
                session.Host.Scripted.TapWorld(new Vector2(p.X, p.Y));
                session.Host.Scripted.Key(Key.Escape);
                queued = true;
            }
            else if (queued && session.Host.Scripted.IsIdle && session.Engine.Time > 0.6) session.Engine.Quit();
        });
        Assert.Equal(1, counter.Downs);
        Assert.Equal(1, counter.Ups);
        Assert.Equal(1, escapes);
    }
}
