/*
 * Measures the game's window against a plain raylib window and returns the results as table rows.
 * Run makes sure of a display, takes the figures one after another, appends those of GameBench and
 * stops the display again. A game figure opens its own Session and works from a callback that
 * Host.Run calls repeatedly until the callback quits the engine; a bare figure drives Floor's
 * window from its own loop, with the picture and label counts of its game counterpart. Raylib
 * keeps one window per process, so each method closes its window before the next opens one.
 */
using System.Diagnostics;
using System.Numerics;
using JomEja.Platform;
using JomEja.Platform.Assets;
using JomEja.Platform.Audio;
using JomEja.Platform.Diagnostics;
using JomEja.Platform.Drawing;
using JomEja.Platform.Raylib;
using JomEja.Platform.Scenes;
using JomEja.Platform.Storage;
using Color = Raylib_cs.Color;
using ConfigFlags = Raylib_cs.ConfigFlags;
using Font = Raylib_cs.Font;
using Texture2D = Raylib_cs.Texture2D;
using TraceLogLevel = Raylib_cs.TraceLogLevel;
using RL = Raylib_cs.Raylib;

namespace JomEja.Bench;

/// <summary>Figures of the game's window, side by side with a bare raylib window (raylib's defaults) that draws a
/// picture and text every frame: idle CPU of a still scene, frame CPU time of a busy scene, the first display of many
/// pictures, and how soon a clip asked for starts. Runs under the display it finds, or starts Xvfb.</summary>
public static class WindowBench
{
    /// <summary>
    /// Counted after one settling second, so an idle run lasts about five seconds in all.
    /// </summary>
    private const double IdleSeconds = 4;
    /// <summary>
    /// Measured frames; the loops run 31 earlier ones whose cost is thrown away.
    /// </summary>
    private const int BusyFrames = 240;
    private const int Pictures = 50;
    private const int Labels = 100;
    private const int FirstDisplayPictures = 60;

    /// <summary>
    /// The list is filled inside the try, not yielded row by row, so the figures are complete
    /// before the display is stopped. A missing checkout or display gives a single NaN row with no
    /// bar instead of an exception.
    /// </summary>
    public static IEnumerable<(string Name, double Value, string Unit, string Bar)> Run()
    {
        var checkout = WindowBenchSupport.FindCheckout();
        if (checkout is null)
            return [("window: cannot find the checkout (JomEja.slnx)", double.NaN, "", "")];
        var display = WindowBenchSupport.EnsureDisplay(checkout);
        try
        {
            // Read only after EnsureDisplay has had its chance to provide a display; the early
            // return still passes through the finally.
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
                return [("window: no display (DISPLAY unset and Xvfb could not start)", double.NaN, "", "")];
            var rows = new List<(string, double, string, string)>();
            var bareIdle = BareIdleCpu();
            var idle = GameIdleCpu(checkout);
            rows.Add(("window idle CPU, still scene", idle, "%", "≤ 3 %"));
            rows.Add(("bare raylib window idle CPU, picture + text every frame", bareIdle, "%", ""));
            var bareFrame = BareFrameCpu();
            var frame = GameFrameCpu(checkout);
            rows.Add(($"window frame CPU, {Pictures} pictures + {Labels} labels (median)", frame * 1000, "ms", ""));
            rows.Add(($"bare raylib window frame CPU, {Pictures} pictures + {Labels} labels (median)", bareFrame * 1000, "ms", ""));
            // Both medians are in seconds, so the unit cancels: 3 ms against 2 ms gives 1.5, which
            // just meets the bar.
            rows.Add(("window frame CPU against the bare window", frame / bareFrame, "×", "≤ 1.5×"));
            rows.Add(($"first display of {FirstDisplayPictures} different pictures", FirstDisplay(checkout) * 1000, "ms", "≤ 500 ms"));
            rows.Add(("frames from asking for a clip to its start", ClipStartFrames(checkout), "frames", "0"));
            rows.AddRange(GameBench.Run(checkout));
            return rows;
        }
        finally { WindowBenchSupport.StopDisplay(checkout, display); }
    }

    // ---- the game's window ----

    private sealed class Session : IDisposable
    {
        /// <summary>
        /// The host comes before the engine because the engine takes its clock, audio and input
        /// from it. The randomly named folder gives each session its own settings file, so no run
        /// sees what an earlier one stored.
        /// </summary>
        public Session(string checkout)
        {
            Log = new DebugLog();
            Folder = Path.Combine(Path.GetTempPath(), "jomeja-bench-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Folder);
            Host = new WindowHost(new WindowOptions(1280, 720, false), Log);
            Engine = new Engine(new EngineServices
            {
                Clock = Host.Clock,
                Audio = Host.Audio,
                Input = Host.Input,
                Log = Log,
                Settings = new SettingsStore(Path.Combine(Folder, "settings.txt"), Log.Warn),
                Assets = new AssetCatalog(checkout, Log.Warn),
                DataDirectory = Folder,
                Seed = 1,
            });
            var cam = GameObject.Create(Engine, "Main Camera");
            cam.AddComponent<Camera2D>();
            var canvas = GameObject.Create(Engine, "Canvas");
            canvas.AddComponent<Canvas>();
            Canvas = canvas.Transform;
        }

        public DebugLog Log { get; }
        public string Folder { get; }
        public WindowHost Host { get; }
        public Engine Engine { get; }
        public Transform Canvas { get; }

        public void Dispose()
        {
            // The host goes before the log it was given, and the folder last. A folder that cannot
            // be deleted for an IOException is left behind, so that the figure already measured is
            // not lost to it.
            Host.Dispose();
            Log.Dispose();
            try { Directory.Delete(Folder, true); } catch (IOException) { }
        }
    }

    /// <summary>A busy screen: pictures in a grid and short labels over them, like a level map.</summary>
    private static void Fill(Session s, IReadOnlyList<string> names, int pictures, int labels)
    {
        // Ten to a row, the row coming from integer division: picture 37 is column 7, row 3, at x
        // = -580 + 896 = 316 and y = 300 - 390 = -90. Names repeat when there are fewer than
        // pictures; an empty list would make the remainder throw.
        for (var i = 0; i < pictures; i++)
        {
            var go = GameObject.Create(s.Engine, "Picture " + i, new Vector3(-580 + i % 10 * 128, 300 - i / 10 * 130, 0), s.Canvas);
            go.Transform.Size = new Vector2(96, 96);
            go.AddComponent<Image>().Picture = s.Engine.Assets.Picture(names[i % names.Count]);
        }
        for (var i = 0; i < labels; i++)
        {
            var go = GameObject.Create(s.Engine, "Label " + i, new Vector3(-600 + i % 10 * 128, 330 - i / 10 * 66, 0), s.Canvas);
            go.Transform.Size = new Vector2(120, 40);
            var label = go.AddComponent<Label>();
            label.Text = "Kata " + i;
            label.FontSize = 28;
        }
    }

    /// <summary>
    /// Keeps the names for which the catalog finds a path, so the figures draw pictures that are
    /// installed in this checkout.
    /// </summary>
    private static List<string> PictureNames(Session s) =>
        s.Engine.Assets.PictureSources.Keys.Where(n => s.Engine.Assets.PicturePath(n) is not null).ToList();

    /// <summary>
    /// Processor seconds over wall seconds, as a percentage: 0.1 s of CPU in 4 s is 2.5 %.
    /// </summary>
    private static double GameIdleCpu(string checkout)
    {
        using var s = new Session(checkout);
        Fill(s, PictureNames(s), 1, 1);
        double cpu0 = 0, wall0 = 0;
        var watch = Stopwatch.StartNew();
        s.Host.Run(s.Engine, () =>
        {
            // A cpu0 of zero means the starting reading has not been taken, so the pair is stored
            // once, on the first callback after the settling second.
            var t = watch.Elapsed.TotalSeconds;
            // the first second settles (first frame, caches); then measure
            if (cpu0 == 0 && t >= 1) { cpu0 = WindowBenchSupport.CpuSeconds(); wall0 = t; }
            if (t >= 1 + IdleSeconds) s.Engine.Quit();
        });
        // Both end readings are taken after the loop has ended, so they cover the same stretch,
        // and before the session is disposed, so closing the window is not counted.
        return (WindowBenchSupport.CpuSeconds() - cpu0) / (watch.Elapsed.TotalSeconds - wall0) * 100;
    }

    private static double GameFrameCpu(string checkout)
    {
        using var s = new Session(checkout);
        Fill(s, PictureNames(s), Pictures, Labels);
        var frames = new List<double>();
        var last = 0.0;
        var n = 0;
        s.Host.Run(s.Engine, () =>
        {
            // With n counted from 0, samples are taken at n = 31 to 270, which is 240. The first
            // reading is taken against a last of zero and would hold the process's whole CPU time
            // so far; the skip keeps it out.
            var now = WindowBenchSupport.CpuSeconds();
            // one iteration from here to here again: step and draw (sleeping costs no CPU)
            if (n > 30) frames.Add(now - last);
            last = now;
            // Nothing that Fill made changes between iterations; this call is what sets the busy
            // run apart from the still scene of GameIdleCpu.
            s.Engine.MarkDirty();
            if (++n > 30 + BusyFrames) s.Engine.Quit();
        });
        return WindowBenchSupport.Median(frames);
    }

    /// <summary>
    /// Seconds from just before the pictures are created to the end of the next draw, so looking
    /// them up and building their objects count too. Stays NaN if no such draw happens.
    /// </summary>
    private static double FirstDisplay(string checkout)
    {
        using var s = new Session(checkout);
        var names = PictureNames(s);
        double elapsed = double.NaN;
        Stopwatch? watch = null;
        s.Host.AfterDraw = () =>
        {
            // Draws before the pictures are asked for find no watch, and later ones find elapsed
            // already set, so one draw alone is timed.
            if (watch is null || !double.IsNaN(elapsed)) return;
            elapsed = watch.Elapsed.TotalSeconds;
            s.Engine.Quit();
        };
        var frame = 0;
        s.Host.Run(s.Engine, () =>
        {
            // Acts on the tenth callback alone, once the window has drawn its first frames.
            if (++frame != 10) return;
            watch = Stopwatch.StartNew();
            for (var i = 0; i < FirstDisplayPictures; i++)
            {
                var go = GameObject.Create(s.Engine, "Picture " + i, new Vector3(-580 + i % 10 * 128, 300 - i / 10 * 120, 0), s.Canvas);
                go.Transform.Size = new Vector2(110, 110);
                go.AddComponent<Image>().Picture = s.Engine.Assets.Picture(names[i % names.Count]);
            }
        });
        if (names.Count < FirstDisplayPictures) Console.Error.WriteLine($"window bench: only {names.Count} pictures are installed; some repeat");
        return elapsed;
    }

    private static double ClipStartFrames(string checkout)
    {
        using var s = new Session(checkout);
        var clip = s.Engine.Assets.Clip("click");
        IAudioVoice? voice = null;
        var asked = -1L;
        var started = double.NaN;
        s.Host.Run(s.Engine, () =>
        {
            // Asks once, from frame 10 on. The voice is checked in the same callback, so a clip
            // that plays at once gives 0; asked at frame 10 and first seen playing at 12, it gives
            // 2. After frame 120 the run gives up and returns NaN.
            if (voice is null && s.Engine.Frame >= 10)
            {
                voice = s.Engine.Audio.Play(clip, 1f, false);
                asked = s.Engine.Frame;
            }
            if (voice is not null && double.IsNaN(started) && voice.IsPlaying) started = s.Engine.Frame - asked;
            if (!double.IsNaN(started) || s.Engine.Frame > 120) s.Engine.Quit();
        });
        return started;
    }

    // ---- the bare window ----

    private static (Texture2D Picture, Font Font) BareOpen() => Floor.Open();

    private static void BareDraw(Texture2D tex, Font font, int pictures, int labels) => Floor.Draw(tex, font, pictures, labels);

    private static void BareClose(Texture2D tex, Font font) => Floor.Close(tex, font);

    /// <summary>The usual raylib program: SetTargetFPS(60) and a picture and a text drawn every frame.</summary>
    private static double BareIdleCpu()
    {
        var (tex, font) = BareOpen();
        RL.SetTargetFPS(60);
        var watch = Stopwatch.StartNew();
        double cpu0 = 0, wall0 = 0;
        while (watch.Elapsed.TotalSeconds < 1 + IdleSeconds)
        {
            var t = watch.Elapsed.TotalSeconds;
            if (cpu0 == 0 && t >= 1) { cpu0 = WindowBenchSupport.CpuSeconds(); wall0 = t; }
            BareDraw(tex, font, 1, 1);
        }
        var result = (WindowBenchSupport.CpuSeconds() - cpu0) / (watch.Elapsed.TotalSeconds - wall0) * 100;
        // The target rate is raylib's global state, so it is cleared here; BareFrameCpu paces
        // itself by sleeping.
        RL.SetTargetFPS(0);
        BareClose(tex, font);
        return result;
    }

    /// <summary>The same busy screen drawn by hand, paced by a plain sleep so only the frame's work counts.</summary>
    private static double BareFrameCpu()
    {
        var (tex, font) = BareOpen();
        var frames = new List<double>();
        var last = 0.0;
        // Runs n = 0 to 270 and keeps 31 to 270, the same 240 samples as GameFrameCpu, so the two
        // medians can be divided.
        for (var n = 0; n <= 30 + BusyFrames; n++)
        {
            // measured from one frame's start to the next, as in the game's window
            var now = WindowBenchSupport.CpuSeconds();
            if (n > 30) frames.Add(now - last);
            last = now;
            BareDraw(tex, font, Pictures, Labels);
            Thread.Sleep(16);
        }
        BareClose(tex, font);
        return WindowBenchSupport.Median(frames);
    }
}
