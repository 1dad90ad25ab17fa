using System.Diagnostics;

namespace JomEja.Tests.Support;

/// <summary>Runs the game's executable (built beside the tests) as a player or a script would, in the test's
/// display and sound server when it has them (the window tests share this file).</summary>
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

    /// <summary>As <see cref="Run(IEnumerable{string}, Action{ProcessStartInfo}?)"/>, waiting without holding a thread.</summary>
    public static async Task<(int Code, string Stdout, string Stderr)> RunAsync(IEnumerable<string> args, Action<ProcessStartInfo>? adjust = null)
    {
        using var p = Start(args, adjust);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var patience = new CancellationTokenSource(Patience);
        try { await p.WaitForExitAsync(patience.Token); }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"the game was still running after {Patience.TotalSeconds} s: jomeja {string.Join(' ', args)}");
        }
        return (p.ExitCode, await stdout, await stderr);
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
