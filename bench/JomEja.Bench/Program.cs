using JomEja.Bench;

// dotnet run -c Release --project bench/JomEja.Bench [-- --window]
// Prints one row per figure: name | value | unit | bar | ok, and exits 1 when a figure misses its bar.
if (args.Length == 2 && args[0] == "--floor")
    return Floor.RunProcess(double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture));

// --headless-map WORDS SECONDS: the headless map alone, for a profiler to look at
if (args.Length == 3 && args[0] == "--headless-map")
{
    var checkout = WindowBenchSupport.FindCheckout()!;
    using var map = BigMap.Make(checkout, int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture));
    Console.WriteLine(GameBench.Headless(map.Root, double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture)) + " × real time");
    return 0;
}

// --drag / --confetti: one busy figure alone in the window, for a profiler to look at
if (args.Length == 1 && args[0] is "--drag" or "--confetti")
{
    Console.WriteLine(GameBench.Busy(WindowBenchSupport.FindCheckout()!, args[0] == "--drag") + " % CPU");
    return 0;
}

// --map WORDS: the big map's window figures alone (built, idle, drag frames per second)
if (args.Length == 2 && args[0] == "--map")
{
    Console.WriteLine(GameBench.Map(WindowBenchSupport.FindCheckout()!, int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture)));
    return 0;
}

// --start: home's start beside the floor's, five turns each (with start-up CPU and what the memory holds)
if (args.Length == 1 && args[0] == "--start")
{
    Console.WriteLine(GameBench.Starts(WindowBenchSupport.FindCheckout()!));
    return 0;
}

// --idle SCENE[,SCENE...]: a fresh start of each scene: first content, idle CPU, resident memory
if (args.Length == 2 && args[0] == "--idle")
{
    Console.WriteLine(GameBench.Idle(WindowBenchSupport.FindCheckout()!, args[1]));
    return 0;
}

// --memory SCENE: what a scene holds eight seconds after it opens
if (args.Length == 2 && args[0] == "--memory")
{
    Console.WriteLine(GameBench.Memory(WindowBenchSupport.FindCheckout()!, args[1]));
    return 0;
}

// --play SCENE[,SCENE...]|all: scenes' scripted play in one window (JOMEJA_BENCH_SLOW=1 lists their slowest frames); --play-headless [SLUG]: every mode's (or one mode's) headless playthrough
if (args.Length == 2 && args[0] == "--play")
{
    Console.WriteLine(GameBench.Play(WindowBenchSupport.FindCheckout()!, args[1]));
    return 0;
}
if (args.Length is 1 or 2 && args[0] == "--play-headless")
{
    foreach (var (slug, speed) in PlayBench.Headless(WindowBenchSupport.FindCheckout()!, args.Length == 2 ? args[1] : null))
        Console.WriteLine(FormattableString.Invariant($"{slug}: {speed:0} × real time"));
    return 0;
}

var suites = new List<BenchSuite> { new("engine loop", EngineBench.Run) };
if (args.Contains("--window"))
{
    if (WindowSuite.Find() is { } window) suites.Add(window);
    else Console.Error.WriteLine("window figures skipped: " + WindowSuite.WhyNot());
}

var watch = System.Diagnostics.Stopwatch.StartNew();
var rows = new List<BenchRow>();
foreach (var suite in suites)
{
    foreach (var (name, value, unit, bar) in suite.Run()) rows.Add(new BenchRow(name, value, unit, bar));
}
BenchTable.Print(rows, Console.Out);
Console.Error.WriteLine(FormattableString.Invariant($"the bench took {watch.Elapsed.TotalMinutes:0.0} minutes"));
return rows.All(r => r.Ok != false) ? 0 : 1;
