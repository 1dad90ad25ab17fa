/*
 * Starts the built test assembly again in a child dotnet test process, filtered to the probe that
 * loops for ever, and checks that the run is ended at its limit. The child uses the repository's
 * own settings with only the limit shortened. The results folder it leaves is then handed to
 * hung-tests, whose output must be exactly the probe's full name.
 */
using System.Diagnostics;
using JomEja.Tests.Content;
using Xunit;

namespace JomEja.Tests.Runner;

/// <summary>Every test runs under the time limit of ./test's settings: a test that never ends is ended and
/// named, instead of holding up the whole suite until someone kills it.</summary>
public sealed class TimeLimitTests
{
    [Fact]
    public void A_test_that_never_ends_is_ended_at_its_time_limit_and_named()
    {
        var root = ContentFolder.RepositoryRoot();
        using var work = new Storage.TempDirectory();
        // ./test's own settings, with a limit short enough to wait for here
        var settings = File.ReadAllText(Path.Combine(root, "tests", "test.runsettings"));
        // Replace returns the text unchanged when nothing matches, so this check makes sure that
        // the limit written below really is 3 s.
        Assert.Contains("TestTimeout=\"10m\"", settings);
        File.WriteAllText(work.File("short.runsettings"), settings.Replace("TestTimeout=\"10m\"", "TestTimeout=\"3s\""));
        var results = work.File("results");

        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "test", Path.Combine(AppContext.BaseDirectory, "JomEja.Tests.dll"), "--settings", work.File("short.runsettings"),
                     "--results-directory", results, "--filter", $"FullyQualifiedName~{nameof(HangProbe)}" })
            start.ArgumentList.Add(a);
        // Set for the child process only; in the outer run, without it, the probe returns at once.
        start.Environment[HangProbe.Variable] = "1";
        var (code, output) = Run(start, TimeSpan.FromSeconds(120));

        Assert.True(code != 0, $"the run of a hanging test passed:\n{output}");
        Assert.Contains("Test Run Aborted", output);
        var named = Run(new ProcessStartInfo(Path.Combine(root, "tests", "hung-tests"), [results]) { RedirectStandardOutput = true, RedirectStandardError = true },
            TimeSpan.FromSeconds(20));
        Assert.Equal(0, named.Code);
        Assert.Equal($"{typeof(HangProbe).FullName}.{nameof(HangProbe.A_loop_that_never_ends)}", named.Output.Trim());
    }

    private static (int Code, string Output) Run(ProcessStartInfo start, TimeSpan patience)
    {
        using var p = Process.Start(start)!;
        // Both streams are read while the process runs, because a full pipe that nobody reads
        // would block it until patience ran out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(patience))
        {
            // Ends the processes that dotnet started as well, not only dotnet itself.
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            Assert.Fail($"{start.FileName} {string.Join(' ', start.ArgumentList)} still ran after {patience.TotalSeconds} s: a hanging test holds up the run");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
