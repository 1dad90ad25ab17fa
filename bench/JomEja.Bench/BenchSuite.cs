using System.Reflection;

namespace JomEja.Bench;

/// <summary>A named set of figures; each figure comes with its unit and its bar (">= 5000", "<= 0", or "" for none).</summary>
public sealed record BenchSuite(string Name, Func<IEnumerable<(string Name, double Value, string Unit, string Bar)>> Run);

/// <summary>The window figures live in a class of their own (<c>WindowBench.Run()</c>); it is found by name so
/// the harness builds and runs without it, and starts a display of its own (setup/display-audio.sh) when none is set.</summary>
public static class WindowSuite
{
    public static BenchSuite? Find()
    {
        if (WhyNot() is not null) return null;
        var run = WindowBenchType()!.GetMethod("Run", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes)!;
        return new BenchSuite("window", () => (IEnumerable<(string, double, string, string)>)run.Invoke(null, null)!);
    }

    public static string? WhyNot()
    {
        var type = WindowBenchType();
        if (type?.GetMethod("Run", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes) is not { } run
            || run.ReturnType != typeof(IEnumerable<(string, double, string, string)>))
            return "this build has no WindowBench.Run()";
        return null;
    }

    private static Type? WindowBenchType() =>
        typeof(WindowSuite).Assembly.GetTypes().FirstOrDefault(t => t.Name == "WindowBench");
}
