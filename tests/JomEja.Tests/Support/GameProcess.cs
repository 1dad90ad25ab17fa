using System.Diagnostics;

namespace JomEja.Tests.Support;

/// <summary>Runs the game's executable (built beside the tests) as a player or a script would.</summary>
public static class GameProcess
{
    /// <summary>How long a run may take before it counts as running for ever (it is then killed).</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public static (int Code, string Stdout, string Stderr) Run(params string[] args) => Run(args, null);

    public static (int Code, string Stdout, string Stderr) Run(IEnumerable<string> args, Action<ProcessStartInfo>? adjust)
    {
        using var p = Start(args, adjust);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Patience))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"the game was still running after {Patience.TotalSeconds} s: jomeja {string.Join(' ', args)}");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts the game and leaves it running (the caller ends it).</summary>
    public static Process Start(IEnumerable<string> args, Action<ProcessStartInfo>? adjust = null)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "jomeja.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        adjust?.Invoke(start);
        return Process.Start(start)!;
    }
}
