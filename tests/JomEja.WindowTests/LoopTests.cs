using System.Runtime.InteropServices;
using System.Numerics;
using JomEja.Platform.Drawing;
using JomEja.Platform.Input;
using JomEja.Platform.Scenes;
using Xunit;

namespace JomEja.WindowTests;

public sealed class LoopTests
{
    /// <summary>
    /// Added to the scene's panel to count what reaches it. Presses and releases are counted apart,
    /// so a tap that loses one half shows up.
    /// </summary>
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
        // The -1 means not measured yet and lets the first branch run only once. The text changes
        // at about 1.0 s and the frames are read again from 1.3 s, which leaves time for the
        // redraw.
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
    public void A_countdown_ticking_once_a_second_leaves_the_window_still_and_confetti_wakes_it()
    {
        using var session = new WindowSession();
        var demo = new DemoScene(session.Engine);
        demo.Confetti.GameObject.SetActive(false);
        var tick = 0;
        long stepsAt3 = 0, stepsAt5 = 0, stepsAtConfetti = 0, stepsAfterConfetti = 0;
        session.Run(() =>
        {
            var t = session.Engine.Time;
            // a label that changes once a second, as a game's countdown does
            if (t >= tick + 1)
            {
                tick++;
                demo.Label.Text = $"{60 - tick}";
            }
            // Zero means not taken yet, so each count is stored once. The two seconds from 3 to 5
            // hold about 30 steps at the still pace and 120 at the awake one; the upper bound of
            // 60 tells them apart.
            if (stepsAt3 == 0 && t >= 3) stepsAt3 = session.Engine.Frame;
            if (stepsAt5 == 0 && t >= 5)
            {
                stepsAt5 = session.Engine.Frame;
                demo.Confetti.GameObject.SetActive(true);
                demo.Confetti.Emit();
            }
            // Counting starts a quarter of a second after the confetti is set off, which keeps the
            // change of pace out of the measure.
            if (stepsAt5 > 0 && stepsAtConfetti == 0 && t >= 5.25) stepsAtConfetti = session.Engine.Frame;
            if (stepsAtConfetti > 0 && t >= 5.75)
            {
                stepsAfterConfetti = session.Engine.Frame;
                session.Engine.Quit();
            }
        });
        // still: fifteen steps a second and a frame or two around each tick; awake: sixty
        Assert.InRange(stepsAt5 - stepsAt3, 20, 60);
        // Half a second awake is about 30 steps; at the still pace it would be 7 or 8, below the
        // lower bound.
        Assert.InRange(stepsAfterConfetti - stepsAtConfetti, 16, 40);
    }

    [WindowFact]
    public void A_window_ticking_once_a_second_lets_go_of_its_frame_cache_between_ticks_and_draws_each_tick_in_part_with_the_pixels_of_a_whole_frame()
    {
        using var session = new WindowSession();
        var (host, folder) = (session.Host, session.Folder);
        var demo = new DemoScene(session.Engine);
        demo.Confetti.GameObject.SetActive(false);
        var tick = 0;
        var held = new List<long>();
        var inPart = new List<bool>();
        var frames = new List<long>();
        byte[]? atTick4 = null, whole = null;
        var shot = false;
        session.Run(() =>
        {
            var t = session.Engine.Time;
            if (t >= tick + 1)
            {
                tick++;
                demo.Label.Text = $"{60 - tick}";
            }
            // half a second after each tick from the second on: what the frame's cache holds, whether the tick drew
            // only its part, and what the window shows
            if (tick >= 2 && t >= tick + 0.5 && held.Count < tick - 1)
            {
                held.Add(host.Renderer.CacheBytes);
                inPart.Add(host.Renderer.DrewPart);
                frames.Add(host.FramesDrawn);
                // (reading the window takes a while: only after the last tick looked at)
                if (tick == 4) atTick4 = FrameCacheTests.Pixels(host, folder);
            }
            if (atTick4 is not null && !shot)
            {
                // the same frame drawn whole, with nothing of an earlier frame
                shot = true;
                host.Renderer.FrameCacheEnabled = false;
                host.Renderer.PresentWhole = true;
                host.RequestScreenshot(Path.Combine(folder, "whole.png"));
            }
            else if (shot && whole is null && host.FramesDrawn > 0 && File.Exists(Path.Combine(folder, "whole.png")))
            {
                whole = FrameCacheTests.Pixels(host, folder);
                session.Engine.Quit();
            }
        }, limit: 8);
        Assert.Equal([0L, 0L, 0L], held);
        // one frame a tick, each drawing just the label's part, as cheaply as over a cache (one may be put in whole
        // when the window's focus changed meanwhile, as a newly mapped window's can on a busy machine)
        Assert.Equal([1L, 1L], frames.Zip(frames.Skip(1), (a, b) => b - a));
        Assert.True(inPart.Count(p => p) >= 2, $"the ticks drew in part: {string.Join(", ", inPart)}");
        Assert.NotNull(whole);
        // and the tick's pixels are the whole frame's
        var differing = 0;
        for (var i = 0; i < whole!.Length; i++) if (Math.Abs(whole[i] - atTick4![i]) > 1) differing++;
        Assert.True(differing == 0, $"{differing} channels differ between the tick's frame and the same frame drawn whole");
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
            // The flag sends the tap and the key once only. The run may end when the scripted
            // input is used up and 0.6 s has passed, so the release has time to arrive.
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

    /// <summary>
    /// The signatures follow the C ones on 64-bit Linux: unsigned long is 64 bits wide there, as
    /// ulong is, and bool is passed as a 4-byte integer like Xlib's Bool.
    /// </summary>
    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool press, ulong delay);

    [WindowFact]
    public void A_quick_tap_on_a_still_window_is_seen_whole()
    {
        using var session = new WindowSession();
        var scene = new DemoScene(session.Engine);
        scene.Confetti.GameObject.SetActive(false);
        var counter = session.Engine.Find("Canvas/Panel")!.AddComponent<TapCounter>();
        Task? tap = null;
        session.Run(() =>
        {
            var t = session.Engine.Time;
            if (tap is null && t >= 2.0)
            {
                // a second and more untouched: the window wakes only now and then; a real press and release
                // 30 ms apart through the display, as a quick child's tap, not through the script
                var at = Raylib_cs.Raylib.GetWindowPosition();
                // Screen pixels count downwards from the display's corner, while the panel's
                // position counts upwards from the window's centre, so y is subtracted.
                var (x, y) = ((int)at.X + 640 + (int)DemoScene.PanelPosition.X, (int)at.Y + 360 - (int)DemoScene.PanelPosition.Y);
                // The tap runs on another thread because sleeping in the callback would hold up
                // the loop. At fifteen steps a second a step takes about 67 ms, so a 30 ms tap can
                // fall wholly between two steps.
                tap = Task.Run(() =>
                {
                    var display = XOpenDisplay(IntPtr.Zero);
                    try
                    {
                        XTestFakeMotionEvent(display, -1, x, y, 0);
                        XTestFakeButtonEvent(display, 1, true, 0);
                        // Xlib buffers requests; without this flush the press could leave together
                        // with the release.
                        XFlush(display);
                        Thread.Sleep(30);
                        XTestFakeButtonEvent(display, 1, false, 0);
                        XFlush(display);
                    }
                    finally { XCloseDisplay(display); }
                });
            }
            else if (tap is { IsCompleted: true } && (counter.Ups > 0 || t >= 4.0)) session.Engine.Quit();
        });
        // Wait rethrows whatever the tap's task threw. The 4.0 s limit above ends the run even
        // when no release arrives, so a lost tap fails on the counts.
        tap?.Wait();
        Assert.Equal(1, counter.Downs);
        Assert.Equal(1, counter.Ups);
    }
}
