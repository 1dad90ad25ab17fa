using System.Diagnostics;
using System.Numerics;
using JomEja.App;
using JomEja.Game.MiniGames;
using JomEja.Game.Modes;
using JomEja.Game.Services;
using JomEja.Platform;
using JomEja.Platform.Diagnostics;
using JomEja.Platform.Input;
using JomEja.Platform.Scenes;
using JomEja.Platform.UI;

namespace JomEja.Bench;

/// <summary>A seeded random player, as a child plays: taps on live buttons, letter tiles, level buttons and
/// cards, taps anywhere on the play field, and short drags. It never presses Back and never taps a button
/// that quits the game, so a run stays in the game; a target after which the scene was left is not tapped again.</summary>
internal sealed class RandomPlayer(Engine engine, ScriptedInput input, int seed)
{
    private static readonly string[] Quits = ["ExitApplication", "QuitApplication", "Quit"];
    private readonly Random _random = new(seed);
    private readonly HashSet<string> _leaves = [];
    private string? _lastTarget;

    /// <summary>Queues one action; returns the frames to let pass before the next.</summary>
    public int Act()
    {
        var roll = _random.Next(100);
        _lastTarget = null;
        if (roll < 60 && Targets() is { Count: > 0 } targets)
        {
            var target = targets[_random.Next(targets.Count)];
            _lastTarget = ObjectPath.Of(target);
            var p = target.Transform.Position;
            input.TapWorld(new Vector2(p.X, p.Y));
        }
        else if (roll < 85) input.TapWorld(RandomPoint());
        else
        {
            var from = RandomPoint();
            var to = from + new Vector2(_random.NextSingle() * 6 - 3, _random.NextSingle() * 6 - 3);
            input.PressWorld(from);
            for (var i = 1; i <= 6; i++) input.MoveWorld(Vector2.Lerp(from, to, i / 6f), held: true);
            input.ReleaseWorld(to);
        }
        // a quick child: four or five actions a second
        return 6 + _random.Next(14);
    }

    /// <summary>The scene was left: the last target tapped is not tapped again.</summary>
    public void Left()
    {
        if (_lastTarget is not null) _leaves.Add(_lastTarget);
    }

    private Vector2 RandomPoint()
    {
        var centre = engine.MainCamera?.Transform.Position ?? Vector3.Zero;
        return new Vector2(centre.X + (_random.NextSingle() - 0.5f) * 17.7f, centre.Y + (_random.NextSingle() - 0.5f) * 10f);
    }

    private List<GameObject> Targets() =>
        engine.AllObjects()
            .Where(o => o.ActiveInHierarchy && IsTarget(o) && !_leaves.Contains(ObjectPath.Of(o)))
            .ToList();

    private static bool IsTarget(GameObject o) =>
        o.GetComponent<Button>() is { Enabled: true, Interactable: true } button
            ? !button.OnClick.Any(c => Quits.Contains(c.Method))
            : o.GetComponent<ButtonLevelSelectionClick>() is not null || o.GetComponent<MiniGameFlashCard>() is not null;
}

/// <summary>The scripted-play figures: CPU per frame of each scene under the random player in the window, beside
/// the floor's frame, and the headless speed of a random playthrough of every mode.</summary>
internal static class PlayBench
{
    private const double PlaySeconds = 10;
    private const double WarmSeconds = 4;
    private const int SettleFrames = 30;
    private const int FloorFrames = 300;
    private const double HeadlessSeconds = 60;

    /// <summary>The floor's CPU per frame at 60 frames a second (median, 99th percentile), in seconds.</summary>
    /// <remarks>Per-frame CPU, here and in <see cref="ScenePlay"/>, is the whole process's CPU time
    /// (CLOCK_PROCESS_CPUTIME_ID: every thread, the GL driver's and the audio mixer's too) from the start of one
    /// frame to the start of the next, less the runtime's background recompiling of hot code; the sleep that
    /// paces the frame costs none.</remarks>
    public static (double Median, double P99) FloorFrame()
    {
        var (tex, font) = Floor.Open();
        var frames = new List<double>();
        var watch = Stopwatch.StartNew();
        var last = WindowBenchSupport.CpuSecondsWithoutCompiler();
        for (var i = 0; i < SettleFrames + FloorFrames; i++)
        {
            Floor.Draw(tex, font);
            var wait = (i + 1) / 60.0 - watch.Elapsed.TotalSeconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
            var now = WindowBenchSupport.CpuSecondsWithoutCompiler();
            if (i >= SettleFrames) frames.Add(now - last);
            last = now;
        }
        Floor.Close(tex, font);
        return (Percentile(frames, 0.5), Percentile(frames, 0.99));
    }

    /// <summary>Each scene in turn in one window under the random player for ten seconds of counted frames: CPU per
    /// frame (median, 99th percentile, in seconds; the method is <see cref="FloorFrame"/>'s). When the player leaves
    /// the scene it is opened again; the frame that opens a scene and the half second after it are not counted (the
    /// start is its own figure), the frames of a fade out of the scene are. Every scene is first played for a few
    /// seconds uncounted, as a child's first minute does: the runtime compiles the game's code as it first runs and
    /// again once it is hot, a one-off cost that is not a frame's. One window serves every scene, as a display server
    /// may refuse a process that opens and closes a window for each.</summary>
    public static Dictionary<string, (double Median, double P99)> ScenePlay(GameBench.Session s, IReadOnlyList<string> scenes)
    {
        var plan = scenes.Select((scene, i) => (Scene: scene, Counted: false, Seed: 1000 + i, Seconds: WarmSeconds))
            .Concat(scenes.Select((scene, i) => (Scene: scene, Counted: true, Seed: 7 + i, Seconds: PlaySeconds)))
            .ToList();
        var result = new Dictionary<string, (double, double)>();
        var index = -1;
        RandomPlayer? player = null;
        var frames = new List<double>();
        var last = WindowBenchSupport.CpuSecondsWithoutCompiler();
        var settle = 0;
        var wait = 0;
        var wasIn = false;
        var reopened = 0;
        var begun = 0.0;
        var slow = new List<SlowFrame>();
        var before = (Drawn: 0L, Made: 0L, Fonts: 0L, Gcs: 0);
        s.Loop(n =>
        {
            var now = WindowBenchSupport.CpuSecondsWithoutCompiler();
            var scene = index >= 0 ? plan[index].Scene : "";
            var isIn = s.Engine.ActiveSceneName == scene;
            var drawn = s.Host.FramesDrawn;
            var (made, fonts, gcs) = (s.Host.Renderer.PicturesMade, s.Host.Renderer.FontLoads, GC.CollectionCount(0));
            if (wasIn && isIn && settle <= 0)
            {
                frames.Add(now - last);
                var r = s.Host.Renderer;
                slow.Add(new SlowFrame(now - last, frames.Count, drawn == before.Drawn ? "not drawn" : r.DrewPart ? "in parts" : "whole",
                    r.CommandsFromCache, r.CommandsDrawn, made - before.Made, fonts - before.Fonts, gcs != before.Gcs));
            }
            before = (drawn, made, fonts, gcs);
            if (index < 0 || frames.Count >= plan[index].Seconds * 60 || s.Watch.Elapsed.TotalSeconds - begun >= 3 * plan[index].Seconds)
            {
                if (index >= 0 && plan[index].Counted)
                {
                    result[scene] = (Percentile(frames, 0.5), Percentile(frames, 0.99));
                    if (reopened > 0) Console.Error.WriteLine($"play bench: {scene} was left and opened again {reopened} times");
                    if (SlowFrames)
                        foreach (var f in slow.OrderByDescending(f => f.Cpu).Take(8))
                            Console.Error.WriteLine(FormattableString.Invariant($"play bench: {scene}: {f.Cpu * 1000:0.0} ms, frame {f.Number}, {f.Kind}, {f.Cached} cached + {f.Drawn} drawn, {f.Made} pictures and {f.Fonts} text sizes made{(f.Collected ? ", a collection" : "")}"));
                }
                if (++index >= plan.Count) return false;
                scene = plan[index].Scene;
                player = new RandomPlayer(s.Engine, s.Host.Scripted, plan[index].Seed);
                frames = [];
                slow.Clear();
                reopened = -1;
                begun = s.Watch.Elapsed.TotalSeconds;
                isIn = false;
            }
            if (!isIn)
            {
                if (reopened >= 0) player!.Left();
                // a scene that opens another by itself (the preloader) is measured up to there, then again
                if (!s.Engine.LoadSceneNow(scene)) return false;
                reopened++;
                settle = SettleFrames;
                wait = 0;
            }
            wasIn = s.Engine.ActiveSceneName == scene;
            settle--;
            if (settle <= 0 && --wait <= 0 && s.Host.Scripted.IsIdle) wait = player!.Act();
            // the bench's own bookkeeping above falls outside the next frame's figure
            last = WindowBenchSupport.CpuSecondsWithoutCompiler();
            return true;
        });
        foreach (var scene in scenes)
            if (!result.ContainsKey(scene)) Console.Error.WriteLine($"play bench: the window closed before {scene}");
        return result;
    }

    /// <summary>Whether each scene's slowest counted frames are listed, with what they drew (JOMEJA_BENCH_SLOW=1).</summary>
    private static readonly bool SlowFrames = Environment.GetEnvironmentVariable("JOMEJA_BENCH_SLOW") == "1";

    /// <summary>A counted frame: its CPU, its number in the scene, drawn whole, in parts or not at all, its
    /// commands, the picture and text sizes it made, and whether a collection ran in it.</summary>
    private readonly record struct SlowFrame(double Cpu, int Number, string Kind, int Cached, int Drawn, long Made, long Fonts, bool Collected);

    /// <summary>Each built mode of the registry headless on the stepped clock: a random player from the mode's
    /// first scene (its map, else the game) for a minute of game time; game seconds per wall second of the
    /// engine's own work (its steps and scene openings; the player's choosing is left out). A scene outside the
    /// mode (home, after its back button) sends the player back to the mode's first scene.</summary>
    public static List<(string Slug, double Speed)> Headless(string checkout, string? only = null)
    {
        var result = new List<(string, double)>();
        var modes = Modes(checkout).Where(m => only is null || m.slug == only).ToList();
        // each mode played unmeasured for a second of wall time first, so the timed run sees the code as the
        // runtime compiles it once it is hot (a test run's first frames are JIT-compiled, a window's are not timed)
        foreach (var mode in modes)
            for (var warm = Stopwatch.StartNew(); warm.Elapsed.TotalSeconds < 1;) HeadlessRun(checkout, mode, 1, 20);
        foreach (var mode in modes)
        {
            var engineTime = TimeSpan.Zero;
            var gameSeconds = 0.0;
            var seed = 7;
            while (gameSeconds < HeadlessSeconds && seed < 12)
            {
                // a quit (not expected: the player taps no quit button) starts the game again
                var (played, wall) = HeadlessRun(checkout, mode, seed++, HeadlessSeconds - gameSeconds);
                gameSeconds += played;
                engineTime += wall;
            }
            result.Add((mode.slug, gameSeconds / engineTime.TotalSeconds));
        }
        return result;
    }

    private static List<ModeEntry> Modes(string checkout)
    {
        var data = Path.Combine(Path.GetTempPath(), "jomeja-bench-data-" + Guid.NewGuid().ToString("N"));
        using var log = new DebugLog();
        var (cl, _) = CommandLine.Parse(["--data-dir", data, "--headless"]);
        try
        {
            using var files = GameData.Open(cl, log, out _, checkout) ?? throw new InvalidOperationException("the bench's data folder cannot be used: " + data);
            var (engine, _) = JomEja.App.Game.BuildHeadless(cl, checkout, log, files);
            return ModeRegistry.Load(engine).modes.Where(m => !m.soon && m.Opens.Length > 0).ToList();
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }

    private static (double GameSeconds, TimeSpan Wall) HeadlessRun(string checkout, ModeEntry mode, int seed, double seconds)
    {
        var data = Path.Combine(Path.GetTempPath(), "jomeja-bench-data-" + Guid.NewGuid().ToString("N"));
        using var log = new DebugLog();
        var (cl, _) = CommandLine.Parse(["--data-dir", data, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--headless"]);
        try
        {
            using var files = GameData.Open(cl, log, out _, checkout) ?? throw new InvalidOperationException("the bench's data folder cannot be used: " + data);
            var (engine, input) = JomEja.App.Game.BuildHeadless(cl, checkout, log, files);
            if (!engine.LoadSceneNow(mode.Opens)) throw new InvalidOperationException("cannot open " + mode.Opens);
            engine.Step();
            var player = new RandomPlayer(engine, input, seed);
            var own = new HashSet<string> { mode.map, mode.scene };
            var watch = new Stopwatch();
            var start = engine.Time;
            var wait = 0;
            while (engine.Time - start < seconds && !engine.QuitRequested)
            {
                if (--wait <= 0 && input.IsIdle) wait = player.Act();
                watch.Start();
                engine.Step();
                if (!own.Contains(engine.ActiveSceneName))
                {
                    player.Left();
                    engine.LoadSceneNow(mode.Opens);
                }
                watch.Stop();
            }
            engine.Settings.Flush();
            return (engine.Time - start, watch.Elapsed);
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }

    private static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p * sorted.Count) - 1)];
    }
}
