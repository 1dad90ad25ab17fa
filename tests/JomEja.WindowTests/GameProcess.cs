/*
 * Starts jomeja.dll from the tests' own folder under dotnet with the caller's arguments, waits up
 * to 60 seconds for it to end, and hands back its exit code and both outputs.
 */
using System.Diagnostics;
using Xunit;

namespace JomEja.WindowTests;

/// <summary>Runs the game's executable (built beside the tests) in the test's display and sound server.</summary>
public static class GameProcess
{
    public static async Task<(int Code, string Stdout, string Stderr)> RunAsync(IEnumerable<string> args, Action<ProcessStartInfo>? adjust = null)
    {
        var psi = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "jomeja.dll"), .. args])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        adjust?.Invoke(psi);
        using var p = Process.Start(psi)!;
        // Both pipes are read while the game runs: a full, unread pipe would block it until the
        // limit.
        var stderr = p.StandardError.ReadToEndAsync();
        var stdout = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill();
            Assert.Fail($"the game did not quit: {string.Join(' ', args)}");
        }
        return (p.ExitCode, await stdout, await stderr);
    }
}
