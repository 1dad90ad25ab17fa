using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using JomEja.App;
using JomEja.Game.MiniGames.PecahkanBuih;
using JomEja.Game.Services;
using JomEja.Platform;
using JomEja.Platform.Audio;
using JomEja.Platform.Diagnostics;
using JomEja.Platform.Physics2D;
using JomEja.Platform.Raylib;
using JomEja.Platform.Scenes;

namespace JomEja.Bench;

/// <summary>The game itself against the floor: a bare Raylib-cs window with raylib's defaults (no
/// multisampling) that draws a picture and a text every frame, measured in the same run. Start-up and memory
/// are fresh processes (five rounds, the median); the busy figures run the real scenes in this process.</summary>
public static class GameBench
{
    private const int Rounds = 5;
    private const int BusyFrames = 240;

    public static IEnumerable<(string Name, double Value, string Unit, string Bar)> Run(string checkout)
    {
        var rows = new List<(string, double, string, string)>();
        var app = GameThatRunStarts(checkout);
        WithPictureCache(cache =>
        {
            var (cold, game, floor) = StartRounds(app, cache);
            var (gFirst, fFirst) = (Median(game, r => r.First), Median(floor, r => r.First));
            var (gCpu, fCpu) = (Median(game, r => r.Cpu), Median(floor, r => r.Cpu));
            var (gRss, fRss) = (Median(game, r => r.Rss), Median(floor, r => r.Rss));
            rows.Add(("start → first content of home", gFirst * 1000, "ms", $"≤ {1.3 * fFirst * 1000:0} (1.3 × floor)"));
            rows.Add(("  floor: start → first frame", fFirst * 1000, "ms", ""));
            rows.Add(("  the same start with an empty picture cache", Median(cold, r => r.First) * 1000, "ms", $"≤ {1.6 * fFirst * 1000:0} (1.6 × floor)"));
            rows.Add(("    the first of them, right after the build", cold[0].First * 1000, "ms", ""));
            rows.Add(("start-up CPU", gCpu, "s", $"≤ {1.5 * fCpu:0.###} (1.5 × floor)"));
            rows.Add(("  floor: start-up CPU", fCpu, "s", ""));
            rows.Add(("resident memory, home", gRss, "MB", $"≤ {fRss + 30:0} (floor + 30)"));
            rows.Add(("  floor: resident memory", fRss, "MB", ""));
            // what each part holds, home beside the floor (the medians over the rounds)
            var floorParts = PartNames.ToDictionary(part => part, part => Median(floor, r => r.Parts?.GetValueOrDefault(part) ?? double.NaN));
            var homeParts = PartNames.ToDictionary(part => part, part => Median(game, r => r.Parts?.GetValueOrDefault(part) ?? double.NaN));
            foreach (var part in PartNames)
                rows.Add(($"  home's memory: {part}", homeParts[part], "MB", FormattableString.Invariant($"(floor {floorParts[part]:0.0})")));
            var (floorFrame, floorP99) = PlayBench.FloorFrame();
            rows.Add(("  floor: CPU per frame at 60 fps (median)", floorFrame * 1000, "ms", ""));
            rows.Add(("  floor: CPU per frame at 60 fps (99th percentile)", floorP99 * 1000, "ms", ""));
            var scenes = BuildScenes(checkout);
            FillCache(app, scenes, cache);
            var plays = InWindow(checkout, null, null, s => PlayBench.ScenePlay(s, scenes));
            foreach (var scene in scenes)
            {
                var r = StartScene(app, scene, cache);
                var (median, p99) = plays.GetValueOrDefault(scene, (double.NaN, double.NaN));
                rows.Add(($"{scene}: start → first content", r.First * 1000, "ms", $"(floor {fFirst * 1000:0})"));
                rows.Add(($"{scene}: CPU per frame in play (median)", median * 1000, "ms", $"≤ {1.5 * floorFrame * 1000:0.###} (1.5 × floor)"));
                rows.Add(($"{scene}: CPU per frame in play (99th percentile)", p99 * 1000, "ms", $"≤ {3 * floorFrame * 1000:0.###} (3 × floor)"));
                if (NeverStillInPlay.TryGetValue(scene, out var still))
                {
                    rows.Add(($"{scene}: CPU 5 s after, nobody touching ({still.Why})", r.Idle, "%", ""));
                    rows.Add(($"{scene}: idle CPU 5 s after its game ends", InWindow(checkout, null, scene, still.IdleAfterGame), "%", "≤ 1"));
                }
                else rows.Add(($"{scene}: idle CPU 5 s after", r.Idle, "%", "≤ 1"));
                rows.Add(($"{scene}: resident memory", r.Rss, "MB", $"≤ {fRss + 30:0} (floor + 30)"));
                // what the memory of a scene near or over its bar holds, part by part beside the floor's and home's
                if (r.Parts is not null && r.Rss > fRss + 20)
                    foreach (var part in PartNames)
                        rows.Add(($"  {scene}'s memory: {part}", r.Parts.GetValueOrDefault(part, double.NaN), "MB", FormattableString.Invariant($"(floor {floorParts[part]:0.0}, home {homeParts[part]:0.0})")));
            }
            using (var big = BigMap.Make(checkout, BigMapWords))
            {
                var (bigFirst, _) = BigMapStarts(app, big.Root, cache);
                rows.Add(($"map of {BigMapWords:#,0} words: start → first content", bigFirst * 1000, "ms", $"≤ {2 * fFirst * 1000:0} (2 × floor)"));
            }
            foreach (var (slug, speed) in PlayBench.Headless(checkout))
                rows.Add(($"{slug}: headless random playthrough", speed, "× real time", "≥ 200"));
            return 0;
        });

        var floorBusy = FloorCpu(BusyFrames);
        var drag = InWindow(checkout, null, "belajar-mengeja-levels", s => DragCpu(s, BusyFrames).Cpu);
        rows.Add(("dragging the level map, CPU at 60 fps", drag, "%", $"≤ {2 * floorBusy:0.#}"));
        var confetti = InWindow(checkout, null, "belajar-mengeja", s => ConfettiCpu(s, BusyFrames));
        rows.Add(("confetti after a solve, CPU at 60 fps", confetti, "%", $"≤ {2 * floorBusy:0.#}"));
        rows.Add(($"  floor: {BusyFrames} frames at 60 fps, CPU", floorBusy, "%", ""));

        foreach (var words in new[] { 640, BigMapWords })
        {
            using var content = BigMap.Make(checkout, words);
            var (build, idle, fps) = InWindow(checkout, content.Root, null, s => MapFigures(s, words));
            var big = words == BigMapWords;
            rows.Add(($"map of {words:#,0} words: built and drawn", build * 1000, "ms", big ? "≤ 1000" : ""));
            rows.Add(($"map of {words:#,0} words: idle CPU", idle, "%", big ? "≤ 1" : ""));
            rows.Add(($"map of {words:#,0} words: drag", fps, "frames/s", big ? "≥ 59" : ""));
            if (!big) continue;
            rows.Add(($"map of {words:#,0} words: headless", Headless(content.Root), "× real time", "≥ 100"));
            var bigDrag = InWindow(checkout, content.Root, "belajar-mengeja-levels", s => DragCpu(s, BusyFrames).Cpu);
            rows.Add(($"map of {words:#,0} words: dragging, CPU at 60 fps", bigDrag, "%", $"≤ {0.5 * floorBusy:0.#} (0.5 × floor)"));
        }

        var (homeToMap, mapToLevel) = InWindow(checkout, null, "home", SceneSwitches);
        rows.Add(("scene switch home → map, fade end to first frame", homeToMap * 1000, "ms", "≤ 100"));
        rows.Add(("scene switch map → level, fade end to first frame", mapToLevel * 1000, "ms", "≤ 100"));
        return rows;
    }

    private const int BigMapWords = 6400;

    /// <summary>Fresh starts straight onto a big map's scene (its pictures already in the cache, as on any start
    /// after the first), taking turns with the floor: the medians of the map's first content and the floor's.</summary>
    private static (double Map, double Floor) BigMapStarts(string app, string content, string cache)
    {
        string[] map = ["dotnet", app, "--content", content, "--scene", "belajar-mengeja-levels", "--seconds", "3"];
        Start(map, cache, measureMemory: false, fillsCache: true);
        var (maps, floors) = (new List<StartRun>(), new List<StartRun>());
        for (var i = 0; i < 3; i++)
        {
            maps.Add(Start(map, cache, measureMemory: false));
            floors.Add(Start(["dotnet", typeof(GameBench).Assembly.Location, "--floor", "3"], cache, measureMemory: false));
        }
        return (Median(maps, r => r.First), Median(floors, r => r.First));
    }

    /// <summary>The map drag or the confetti alone, at 600 frames.</summary>
    internal static object Busy(string checkout, bool drag) => drag
        ? InWindow(checkout, null, "belajar-mengeja-levels", s => DragCpu(s, 600))
        : InWindow(checkout, null, "belajar-mengeja", s => ConfettiCpu(s, 600));

    /// <summary>What a scene holds eight seconds after it opens: textures, text sizes, sounds, the managed heap.</summary>
    internal static string Memory(string checkout, string scene) => InWindow(checkout, null, scene, s =>
    {
        s.Loop(_ => s.Watch.Elapsed.TotalSeconds < 8);
        var r = s.Host.Renderer;
        var audio = (ISoundDevice)s.Host.Audio;
        return FormattableString.Invariant($"{scene}: {r.TextureCount} textures {r.TextureBytes / 1048576.0:0.0} MB, {r.FontSizesLoaded} text sizes ({string.Join(", ", r.FontSizes)}), sounds {audio.LoadedBytes / 1048576.0:0.0} MB, managed heap {GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0:0.0} MB, resident {ResidentMegabytes(Environment.ProcessId):0} MB");
    });

    /// <summary>The map of <paramref name="words"/> words alone: built and drawn (ms), idle CPU (%), drag (frames/s).</summary>
    internal static string Map(string checkout, int words)
    {
        using var content = BigMap.Make(checkout, words);
        var (build, idle, fps) = InWindow(checkout, content.Root, null, s => MapFigures(s, words));
        var drag = InWindow(checkout, content.Root, "belajar-mengeja-levels", s => DragCpu(s, BusyFrames).Cpu);
        var floorBusy = FloorCpu(BusyFrames);
        var (start, floorStart) = WithPictureCache(cache => BigMapStarts(GameThatRunStarts(checkout), content.Root, cache));
        return FormattableString.Invariant($"map of {words} words: built {build * 1000:0} ms, idle {idle:0.00} %, drag {fps:0.0} frames/s, drag CPU {drag:0.0} % (floor drawing every frame {floorBusy:0.0} %), start → first content {start * 1000:0} ms (floor {floorStart * 1000:0} ms)");
    }

    /// <summary>Scenes' scripted play in the window (one, a comma-separated list, or "all"), beside the floor's frame (milliseconds).</summary>
    internal static string Play(string checkout, string scene)
    {
        var (floor, floorP99) = PlayBench.FloorFrame();
        // "all": every scene in turn in one window, as the whole bench plays them
        var scenes = scene == "all" ? BuildScenes(checkout) : scene.Split(',').ToList();
        var plays = InWindow(checkout, null, null, s => PlayBench.ScenePlay(s, scenes));
        return string.Join("\n", scenes.Select(name =>
        {
            var (median, p99) = plays.GetValueOrDefault(name, (double.NaN, double.NaN));
            return FormattableString.Invariant($"{name}: median {median * 1000:0.###} ms, p99 {p99 * 1000:0.###} ms; floor median {floor * 1000:0.###} ms, p99 {floorP99 * 1000:0.###} ms");
        }));
    }

    /// <summary>Scenes' fresh starts alone (one or a comma-separated list): first content, idle CPU, memory.</summary>
    internal static string Idle(string checkout, string scenes)
    {
        var app = GameThatRunStarts(checkout);
        return WithPictureCache(cache =>
        {
            // home too: the preloader opens it
            FillCache(app, scenes.Split(',').Append("home").Distinct().ToList(), cache);
            return string.Join("\n", scenes.Split(',').Select(scene =>
            {
                var r = StartScene(app, scene, cache);
                var line = FormattableString.Invariant($"{scene}: first content {r.First * 1000:0} ms, idle {r.Idle:0.00} %, {r.Rss:0} MB ({string.Join(", ", PartNames.Select(n => $"{n} {r.Parts?.GetValueOrDefault(n) ?? double.NaN:0.0}"))})");
                if (!NeverStillInPlay.TryGetValue(scene, out var still)) return line;
                return line + FormattableString.Invariant($" (in play, nobody touching); idle after its game ends {InWindow(checkout, null, scene, still.IdleAfterGame):0.00} %");
            }));
        });
    }

    // ---- start-up, in fresh processes ----

    /// <summary>The game as ./run starts it: ./run --help brings its ahead-of-time build up to date, and the
    /// folder it starts is read from the script; the plain build where the script starts that.</summary>
    private static string GameThatRunStarts(string checkout)
    {
        var psi = new ProcessStartInfo(Path.Combine(checkout, "run"), ["--help"]) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        using (var p = Process.Start(psi)!)
        {
            p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            p.WaitForExit();
        }
        var rid = (OperatingSystem.IsLinux() ? "linux-" : OperatingSystem.IsMacOS() ? "osx-" : "win-")
            + System.Runtime.InteropServices.RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant();
        var ahead = Path.Combine(checkout, "src", "app", "bin", "Release", "game-" + rid, "jomeja.dll");
        return File.Exists(ahead) ? ahead : Path.Combine(checkout, "src", "app", "bin", "Release", "net10.0", "jomeja.dll");
    }

    /// <summary>A first start on an empty picture cache (it fills the cache, as a child's first start does), then
    /// <see cref="Rounds"/> starts of home and of the floor, and of home on an empty cache of its own (all but the
    /// last round: with the first, as many as the others). They take turns, so a busy spell of the machine (the build
    /// just done: the floor's own first starts take half as long again) weighs on all alike.</summary>
    private static (List<StartRun> Cold, List<StartRun> Game, List<StartRun> Floor) StartRounds(string app, string cache)
    {
        var cold = new List<StartRun> { Start(["dotnet", app, "--scene", "home", "--seconds", "4"], cache, measureMemory: false, fillsCache: true) };
        var (game, floor) = (new List<StartRun>(), new List<StartRun>());
        for (var i = 0; i < Rounds; i++)
        {
            game.Add(Start(["dotnet", app, "--scene", "home", "--seconds", "5"], cache, true));
            floor.Add(Start(["dotnet", typeof(GameBench).Assembly.Location, "--floor", "5"], cache, true));
            if (i == Rounds - 1) continue;
            var empty = cache + "-empty";
            cold.Add(Start(["dotnet", app, "--scene", "home", "--seconds", "2"], empty, measureMemory: false, fillsCache: true));
            try { Directory.Delete(empty, true); } catch (IOException) { }
        }
        return (cold, game, floor);
    }

    /// <summary>The start figures alone: home's and the floor's starts (median and each), the cold start.</summary>
    internal static string Starts(string checkout)
    {
        var app = GameThatRunStarts(checkout);
        return WithPictureCache(cache =>
        {
            var (cold, game, floor) = StartRounds(app, cache);
            static string Each(List<StartRun> runs) => string.Join(" ", runs.Select(r => FormattableString.Invariant($"{r.First * 1000:0}")));
            var lines = new List<string>
            {
                FormattableString.Invariant($"home: {Median(game, r => r.First) * 1000:0} ms ({Each(game)}); floor: {Median(floor, r => r.First) * 1000:0} ms ({Each(floor)}); empty picture cache: {Median(cold, r => r.First) * 1000:0} ms ({Each(cold)})"),
                FormattableString.Invariant($"start-up CPU: home {Median(game, r => r.Cpu):0.###} s, floor {Median(floor, r => r.Cpu):0.###} s; resident memory: home {Median(game, r => r.Rss):0} MB, floor {Median(floor, r => r.Rss):0} MB"),
            };
            foreach (var part in PartNames)
                lines.Add(FormattableString.Invariant($"  {part}: home {Median(game, r => r.Parts?.GetValueOrDefault(part) ?? double.NaN):0.0} MB, floor {Median(floor, r => r.Parts?.GetValueOrDefault(part) ?? double.NaN):0.0} MB"));
            return string.Join("\n", lines);
        });
    }

    /// <summary>Runs <paramref name="body"/> with a picture cache of this run's own (the fresh processes' cache
    /// folder), removed after it.</summary>
    private static T WithPictureCache<T>(Func<string, T> body)
    {
        var cache = Path.Combine(Path.GetTempPath(), "jomeja-bench-cache-" + Environment.ProcessId);
        try { return body(cache); }
        finally
        {
            try { Directory.Delete(cache, true); } catch (IOException) { }
        }
    }

    private sealed record StartRun(double First, double Cpu, double Rss, IReadOnlyDictionary<string, double>? Parts = null);

    /// <summary>One fresh start: the time to its first frame and its CPU then, and (<paramref name="measureMemory"/>)
    /// its memory settled on the still scene. A start that <paramref name="fillsCache"/> runs its whole time (its
    /// pictures are written to the cache as they are drawn); any other is ended once it is measured.</summary>
    private static StartRun Start(string[] command, string cache, bool measureMemory, bool fillsCache = false)
    {
        var data = Path.Combine(Path.GetTempPath(), "jomeja-bench-data-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo(command[0]) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in command.Skip(1)) psi.ArgumentList.Add(a);
        if (command[1].EndsWith("jomeja.dll", StringComparison.Ordinal)) { psi.ArgumentList.Add("--data-dir"); psi.ArgumentList.Add(data); psi.ArgumentList.Add("--verbose"); }
        psi.Environment["XDG_CACHE_HOME"] = cache;
        var watch = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        double first = double.NaN, cpu = double.NaN;
        var drawn = new ManualResetEventSlim();
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null || !e.Data.Contains("first frame drawn", StringComparison.Ordinal) || drawn.IsSet) return;
            first = watch.Elapsed.TotalSeconds;
            cpu = ProcessCpu(p.Id);
            drawn.Set();
        };
        p.OutputDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        drawn.Wait(TimeSpan.FromSeconds(30));
        double rss = double.NaN;
        IReadOnlyDictionary<string, double>? parts = null;
        if (measureMemory && !p.HasExited)
        {
            // settled on the still scene, as a child looks at it
            Thread.Sleep(Math.Max(0, (int)((first + 2.5 - watch.Elapsed.TotalSeconds) * 1000)));
            rss = ResidentMegabytes(p.Id);
            parts = MemoryParts(p.Id);
        }
        if (!fillsCache) EndMeasured(p);
        p.WaitForExit(30_000);
        try { Directory.Delete(data, true); } catch (IOException) { }
        return new StartRun(first, cpu, rss, parts);
    }

    /// <summary>Each scene opened once, so its pictures are in the cache as on any start after a child's first. Nothing
    /// is measured here, so the scenes open side by side, half the cores at a time; all have ended when it returns.</summary>
    private static void FillCache(string app, IReadOnlyList<string> scenes, string cache) =>
        Parallel.ForEach(scenes, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) },
            scene => Start(["dotnet", app, "--scene", scene, "--seconds", "2", "--seed", SceneSeed], cache, measureMemory: false, fillsCache: true));

    /// <summary>The scenes of scenes/build.yaml, in build order.</summary>
    private static List<string> BuildScenes(string checkout)
    {
        foreach (var line in File.ReadLines(Path.Combine(checkout, "scenes", "build.yaml")))
            if (line.StartsWith("scenes:", StringComparison.Ordinal))
                return line["scenes:".Length..].Trim().Trim('[', ']').Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).ToList();
        return [];
    }

    /// <summary>Scenes in which something moves for as long as they are played, by the game's own rules: their
    /// idle figure is taken where nothing moves, once the game has ended; what the scene costs while it is
    /// played and nobody touches it is printed beside it.</summary>
    private static readonly Dictionary<string, (string Why, Func<Session, double> IdleAfterGame)> NeverStillInPlay = new()
    {
        ["pecahkan-buih"] = ("its bubbles rise for as long as a word is shown", IdleAfterBubbleGame),
    };

    /// <summary>Pecahkan Buih played to its end as a child who knows every letter plays it (the bubble with the
    /// next letter is tapped once it is in sight), then, five seconds after the game-over panel opens, the CPU of
    /// ten seconds as a share of one core; NaN when the game does not end within five minutes.</summary>
    private static double IdleAfterBubbleGame(Session s)
    {
        double ended = double.NaN, cpu0 = double.NaN, wall0 = 0, idle = double.NaN;
        var wait = 0;
        s.Loop(_ =>
        {
            var t = s.Watch.Elapsed.TotalSeconds;
            var game = MiniGamePecahkanBuih.Instance;
            if (game is null || t > 300) return false;
            if (!game.IsGameOver)
            {
                if (--wait > 0 || !s.Host.Scripted.IsIdle) return true;
                var view = s.Engine.MainCamera!.Transform.Position;
                var next = game.listOfAnswerGo.FirstOrDefault(b => b.ActiveInHierarchy
                    && b.GetComponent<FlashCardPecahkanBuih>()?.letter == game.currentQuestionLetter
                    && b.GetComponent<BoxCollider2D>() is { Enabled: true }
                    && MathF.Abs(b.Transform.Position.Y - view.Y) < 4.3f);
                if (next is null) return true;
                var p = next.Transform.Position;
                s.Host.Scripted.TapWorld(new Vector2(p.X, p.Y));
                // a quick child: about five taps a second
                wait = 12;
                return true;
            }
            if (double.IsNaN(ended)) ended = t;
            if (t < ended + 5) return true;
            if (double.IsNaN(cpu0)) { (cpu0, wall0) = (WindowBenchSupport.CpuSeconds(), t); return true; }
            if (t < wall0 + 10) return true;
            idle = (WindowBenchSupport.CpuSeconds() - cpu0) / (t - wall0) * 100;
            return false;
        });
        return idle;
    }

    private sealed record SceneRun(double First, double Idle, double Rss, IReadOnlyDictionary<string, double>? Parts);

    /// <summary>One fresh start on a scene: the time to its first frame, then, five seconds on with nothing
    /// touched, the CPU of ten seconds as a share of one core (the system counts it in hundredths of a second:
    /// over ten seconds one count is 0.1 %) and the resident memory.</summary>
    private static SceneRun StartScene(string app, string scene, string cache)
    {
        var data = Path.Combine(Path.GetTempPath(), "jomeja-bench-data-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { app, "--scene", scene, "--seconds", "18", "--seed", SceneSeed, "--data-dir", data, "--verbose" }) psi.ArgumentList.Add(a);
        psi.Environment["XDG_CACHE_HOME"] = cache;
        var watch = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        double first = double.NaN;
        var drawn = new ManualResetEventSlim();
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null || !e.Data.Contains("first frame drawn", StringComparison.Ordinal) || drawn.IsSet) return;
            first = watch.Elapsed.TotalSeconds;
            drawn.Set();
        };
        p.OutputDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        drawn.Wait(TimeSpan.FromSeconds(30));
        double idle = double.NaN, rss = double.NaN;
        IReadOnlyDictionary<string, double>? parts = null;
        if (!p.HasExited && !double.IsNaN(first))
        {
            Thread.Sleep(Math.Max(0, (int)((first + 5 - watch.Elapsed.TotalSeconds) * 1000)));
            var (cpu0, t0) = (ProcessCpu(p.Id), watch.Elapsed.TotalSeconds);
            Thread.Sleep(10_000);
            idle = (ProcessCpu(p.Id) - cpu0) / (watch.Elapsed.TotalSeconds - t0) * 100;
            rss = ResidentMegabytes(p.Id);
            parts = MemoryParts(p.Id);
        }
        EndMeasured(p);
        p.WaitForExit(30_000);
        try { Directory.Delete(data, true); } catch (IOException) { }
        return new SceneRun(first, idle, rss, parts);
    }

    /// <summary>Ends a measured start rather than waiting out its --seconds (the time left is nobody's figure).</summary>
    private static void EndMeasured(Process p)
    {
        try { if (!p.HasExited) p.Kill(); }
        catch (InvalidOperationException) { /* it ended on its own */ }
    }

    /// <summary>The seed of a scene's fresh starts: the start that fills the picture cache and the measured one deal
    /// the same cards and words, so the measured start finds its pictures on disk as a start after a child's first does.</summary>
    private const string SceneSeed = "7";

    private static double ProcessCpu(int pid)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            // utime and stime, in clock ticks of 1/100 s
            return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
        }
        catch (IOException) { return double.NaN; }
    }

    private static double ResidentMegabytes(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        return double.NaN;
    }

    /// <summary>The parts of a process's resident memory, from what each mapping of /proc/PID/smaps holds.</summary>
    internal static readonly string[] PartNames =
        ["heap and other memory of its own", "the .NET runtime and code", "Skia", "raylib, GLFW and the graphics driver", "the system's TLS library", "other libraries and files"];

    private static Dictionary<string, double> MemoryParts(int pid)
    {
        var parts = PartNames.ToDictionary(n => n, _ => 0.0);
        try
        {
            var part = PartNames[0];
            foreach (var line in File.ReadLines($"/proc/{pid}/smaps"))
            {
                var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (fields.Length >= 5 && fields[0].Contains('-') && !fields[0].EndsWith(':'))
                    part = PartOf(fields.Length >= 6 ? string.Join(' ', fields.Skip(5)) : "");
                else if (fields.Length >= 2 && fields[0] == "Rss:")
                    parts[part] += long.Parse(fields[1], CultureInfo.InvariantCulture) / 1024.0;
            }
        }
        catch (IOException) { }
        return parts;
    }

    private static string PartOf(string path)
    {
        var name = Path.GetFileName(path);
        if (path.Length == 0 || path.StartsWith('[') || path.StartsWith("/memfd:", StringComparison.Ordinal) || path.StartsWith("/dev/shm", StringComparison.Ordinal)) return PartNames[0];
        if (name.StartsWith("libcrypto", StringComparison.Ordinal) || name.StartsWith("libssl", StringComparison.Ordinal) || name.Contains("Cryptography.Native", StringComparison.Ordinal)) return PartNames[4];
        if (name.StartsWith("libSkiaSharp", StringComparison.Ordinal)) return PartNames[2];
        if (name.EndsWith(".dll", StringComparison.Ordinal) || name.StartsWith("libcoreclr", StringComparison.Ordinal) || name.StartsWith("libclrjit", StringComparison.Ordinal)
            || name.StartsWith("libSystem.", StringComparison.Ordinal) || name.StartsWith("libhostfxr", StringComparison.Ordinal) || name.StartsWith("libhostpolicy", StringComparison.Ordinal)
            || name == "dotnet" || name.StartsWith("libclrgc", StringComparison.Ordinal) || name.StartsWith("libicu", StringComparison.Ordinal)) return PartNames[1];
        if (name.StartsWith("libraylib", StringComparison.Ordinal) || name.StartsWith("libGL", StringComparison.Ordinal) || name.StartsWith("libgallium", StringComparison.Ordinal)
            || name.StartsWith("libLLVM", StringComparison.Ordinal) || name.Contains("dri", StringComparison.Ordinal) || name.StartsWith("libglapi", StringComparison.Ordinal)
            || name.StartsWith("libX", StringComparison.Ordinal) || name.StartsWith("libxcb", StringComparison.Ordinal) || name.StartsWith("libEGL", StringComparison.Ordinal)) return PartNames[3];
        return PartNames[5];
    }

    private static double Median(List<StartRun> runs, Func<StartRun, double> pick)
    {
        var v = runs.Select(pick).Where(x => !double.IsNaN(x)).OrderBy(x => x).ToList();
        return v.Count == 0 ? double.NaN : v[v.Count / 2];
    }

    // ---- the game's scenes in this process ----

    internal sealed class Session(WindowHost host, Engine engine, Stopwatch watch)
    {
        public WindowHost Host { get; } = host;
        public Engine Engine { get; } = engine;
        public Stopwatch Watch { get; } = watch;
        /// <summary>Steps of the window loop, each given the frame's number; return false to stop.</summary>
        public void Loop(Func<int, bool> frame)
        {
            var n = 0;
            Host.Run(Engine, () => { if (!frame(n++)) Engine.Quit(); });
        }
    }

    private static T InWindow<T>(string checkout, string? content, string? scene, Func<Session, T> body)
    {
        var data = Path.Combine(Path.GetTempPath(), "jomeja-bench-data-" + Guid.NewGuid().ToString("N"));
        using var log = new DebugLog();
        var (cl, _) = CommandLine.Parse(["--data-dir", data, "--seed", "7"]);
        using var host = new WindowHost(new WindowOptions(1280, 720, false), log);
        using var files = JomEja.App.GameData.Open(cl, log, out _, content ?? checkout) ?? throw new InvalidOperationException("the bench's data folder cannot be used: " + data);
        var engine = JomEja.App.Game.Build(cl, content ?? checkout, log, files, host.Clock, host.Audio, host.Input);
        if (scene is not null && !engine.LoadSceneNow(scene)) throw new InvalidOperationException("cannot open " + scene + ": " + string.Join("\n", log.Lines));
        try { return body(new Session(host, engine, Stopwatch.StartNew())); }
        finally
        {
            engine.Settings.Flush();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>Frames of a drag before it is measured: the pointer goes past the distance at which a drag begins.</summary>
    private const int DragLeadIn = 10;

    /// <summary>The pointer's way down the screen in frame <paramref name="k"/> of a drag: first past the distance at
    /// which a drag begins, then down and back, never above where it started (the first level is the lowest, and a
    /// drag beyond an end moves nothing).</summary>
    private static Vector2 DragPoint(Vector2 start, int k) =>
        start + new Vector2(0, k < DragLeadIn ? 2.5f * k : 2.5f * DragLeadIn + 150 * (1 - MathF.Cos((k - DragLeadIn) * 0.05f)));

    /// <summary>Waits a couple of seconds (the map scrolls to its playable level), then drags the map for
    /// <paramref name="frames"/> frames once the drag has begun; CPU as a share of one core, and frames drawn per second.</summary>
    private static (double Cpu, double Fps) DragCpu(Session s, int frames, double settle = 2)
    {
        double cpu0 = 0, wall0 = 0, cpu = 0, fps = 0;
        long drawn0 = 0;
        var camera = s.Engine.MainCamera!;
        var start = new Vector2(640, 420);
        var k = -1;
        s.Loop(n =>
        {
            var t = s.Watch.Elapsed.TotalSeconds;
            if (t < settle) return true;
            if (k < 0) { s.Host.Scripted.PressWorld(camera.ScreenToWorld(start)); k = 0; return true; }
            var screen = DragPoint(start, ++k);
            s.Host.Scripted.MoveWorld(camera.ScreenToWorld(screen), true);
            if (k == DragLeadIn) { cpu0 = WindowBenchSupport.CpuSeconds(); wall0 = t; drawn0 = s.Host.FramesDrawn; }
            if (k <= DragLeadIn || s.Host.FramesDrawn - drawn0 < frames) return true;
            var wall = t - wall0;
            cpu = (WindowBenchSupport.CpuSeconds() - cpu0) / wall * 100;
            fps = (s.Host.FramesDrawn - drawn0) / wall;
            s.Host.Scripted.ReleaseWorld(camera.ScreenToWorld(screen));
            return false;
        });
        return (cpu, fps);
    }

    /// <summary>The level's confetti (effect 2 at the board's confetti spot), spawned again as each burst ends,
    /// over <paramref name="frames"/> drawn frames.</summary>
    private static double ConfettiCpu(Session s, int frames)
    {
        double cpu0 = 0, wall0 = 0, cpu = 0, last = -10;
        long drawn0 = 0;
        s.Loop(_ =>
        {
            var t = s.Watch.Elapsed.TotalSeconds;
            if (t < 3) return true;
            if (t - last > 1.6)
            {
                var spot = s.Engine.Find("Confetti Position")?.Transform.Position ?? Vector3.Zero;
                PlayParticleEffect.Instance!.SpawnParticleEffect(spot, 2);
                last = t;
            }
            if (cpu0 == 0) { cpu0 = WindowBenchSupport.CpuSeconds(); wall0 = t; drawn0 = s.Host.FramesDrawn; return true; }
            if (s.Host.FramesDrawn - drawn0 < frames) return true;
            cpu = (WindowBenchSupport.CpuSeconds() - cpu0) / (t - wall0) * 100;
            return false;
        });
        return cpu;
    }

    /// <summary>Time from asking for the map to its first drawn frame, idle CPU once it has settled, and the
    /// frame rate of a drag, in one run of the window loop.</summary>
    private static (double Build, double Idle, double Fps) MapFigures(Session s, int words)
    {
        double asked = 0, built = double.NaN, cpu0 = 0, wall0 = 0, idle = double.NaN, fps = double.NaN;
        long drawn0 = 0;
        var start = new Vector2(640, 420);
        var dragFrame = 0;
        s.Host.AfterDraw = () => { if (double.IsNaN(built) && s.Engine.ActiveSceneName == "belajar-mengeja-levels") built = s.Watch.Elapsed.TotalSeconds; };
        s.Loop(n =>
        {
            var t = s.Watch.Elapsed.TotalSeconds;
            if (n == 2) { asked = t; s.Engine.LoadScene("belajar-mengeja-levels"); }
            if (double.IsNaN(built)) return n < 5000;
            // the camera glides to the playable level and its mark bounces; five seconds on nothing moves
            if (t < built + 5) return true;
            if (cpu0 == 0) { cpu0 = WindowBenchSupport.CpuSeconds(); wall0 = t; return true; }
            if (double.IsNaN(idle))
            {
                if (t < wall0 + 4) return true;
                idle = (WindowBenchSupport.CpuSeconds() - cpu0) / (t - wall0) * 100;
                s.Host.Scripted.PressWorld(s.Engine.MainCamera!.ScreenToWorld(start));
                return true;
            }
            s.Host.Scripted.MoveWorld(s.Engine.MainCamera!.ScreenToWorld(DragPoint(start, ++dragFrame)), true);
            if (dragFrame == DragLeadIn) { wall0 = t; drawn0 = s.Host.FramesDrawn; }
            if (dragFrame < DragLeadIn + BusyFrames) return true;
            fps = (s.Host.FramesDrawn - drawn0) / (t - wall0);
            return false;
        });
        s.Host.AfterDraw = null;
        if (words <= 0) Console.Error.WriteLine("no words");
        return (built - asked, idle, fps);
    }

    /// <summary>Home → map → level: for each, the time from the start of the frame that opens the scene (the
    /// one after the fade ended) to that scene's first drawn frame.</summary>
    private static (double HomeToMap, double MapToLevel) SceneSwitches(Session s)
    {
        var frameStart = 0.0;
        var drawnScene = "";
        var switches = new Dictionary<string, double>();
        s.Host.AfterDraw = () =>
        {
            var name = s.Engine.ActiveSceneName;
            if (name != drawnScene && drawnScene != "") switches[name] = s.Watch.Elapsed.TotalSeconds - frameStart;
            drawnScene = name;
        };
        var tapped = new HashSet<string>();
        s.Loop(n =>
        {
            frameStart = s.Watch.Elapsed.TotalSeconds;
            var t = frameStart;
            if (t > 2 && s.Engine.ActiveSceneName == "home" && tapped.Add("home")) Tap(s, "Canvas/Panel Mode/Button Belajar Mengeja");
            if (switches.ContainsKey("belajar-mengeja-levels") && t > 6 && tapped.Add("map")) Tap(s, "Levels/Level 1");
            return !switches.ContainsKey("belajar-mengeja") && t < 30;
        });
        s.Host.AfterDraw = null;
        return (switches.GetValueOrDefault("belajar-mengeja-levels", double.NaN), switches.GetValueOrDefault("belajar-mengeja", double.NaN));
    }

    private static void Tap(Session s, string path)
    {
        var p = s.Engine.Find(path)?.Transform.Position;
        if (p is { } at) s.Host.Scripted.TapWorld(new Vector2(at.X, at.Y));
    }

    /// <summary>Game seconds per wall second of the map, headless on the stepped clock, a pointer resting on it.</summary>
    internal static double Headless(string content, double seconds = 60)
    {
        var data = Path.Combine(Path.GetTempPath(), "jomeja-bench-data-" + Guid.NewGuid().ToString("N"));
        using var log = new DebugLog();
        var (cl, _) = CommandLine.Parse(["--data-dir", data, "--seed", "7", "--headless"]);
        using var files = JomEja.App.GameData.Open(cl, log, out _, content) ?? throw new InvalidOperationException("the bench's data folder cannot be used: " + data);
        var (engine, input) = JomEja.App.Game.BuildHeadless(cl, content, log, files);
        engine.LoadSceneNow("belajar-mengeja-levels");
        engine.RunFor(3);
        input.MoveWorld(new Vector2(0.3f, 0.2f), false);
        var watch = Stopwatch.StartNew();
        engine.RunFor(seconds);
        var ratio = seconds / watch.Elapsed.TotalSeconds;
        try { Directory.Delete(data, true); } catch (IOException) { }
        return ratio;
    }

    // ---- the floor in this process ----

    /// <summary>The bare window drawing <paramref name="frames"/> frames at 60 per second: CPU as a share of one core.</summary>
    private static double FloorCpu(int frames)
    {
        var (tex, font) = Floor.Open();
        var watch = Stopwatch.StartNew();
        var cpu0 = WindowBenchSupport.CpuSeconds();
        for (var i = 0; i < frames; i++)
        {
            Floor.Draw(tex, font);
            var wait = (i + 1) / 60.0 - watch.Elapsed.TotalSeconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
        var cpu = (WindowBenchSupport.CpuSeconds() - cpu0) / watch.Elapsed.TotalSeconds * 100;
        Floor.Close(tex, font);
        return cpu;
    }
}
