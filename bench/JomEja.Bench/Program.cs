using JomEja.Bench;

// dotnet run -c Release --project bench/JomEja.Bench [-- --window]
// Prints one row per figure: name | value | unit | bar | ok, and exits 1 when a figure misses its bar.
if (args.Length == 2 && args[0] == "--floor")
    return Floor.RunProcess(double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture));

var suites = new List<BenchSuite> { new("engine loop", EngineBench.Run) };
if (args.Contains("--window"))
{
    if (WindowSuite.Find() is { } window) suites.Add(window);
    else Console.Error.WriteLine("window figures skipped: " + WindowSuite.WhyNot());
}

var rows = new List<BenchRow>();
foreach (var suite in suites)
{
    foreach (var (name, value, unit, bar) in suite.Run()) rows.Add(new BenchRow(name, value, unit, bar));
}
BenchTable.Print(rows, Console.Out);
return rows.All(r => r.Ok != false) ? 0 : 1;
