/*
 * Drives the stress writer in a loop: start it, sleep a short random time, kill it, read the file
 * it left, then start the next one on the same folder. CheckStore and CheckLevels verify the
 * content and return a short text for its state, which the test compares from kill to kill to
 * prove that writing went on. Writer wraps the process; its constructor returns only after the
 * start line has arrived, and Kill returns only after the process has ended, so nothing writes
 * while a check reads.
 */
using System.Diagnostics;
using JomEja.Platform.Storage;
using JomEja.StoreStress;
using Xunit;

namespace JomEja.Tests.Storage;

/// <summary>
/// Kills a real writer process at random moments and checks that the file it leaves is always
/// one whole, consistent write, read by the game's own reader without a warning.
/// </summary>
public class StoreKillTests
{
    private const int Kills = 40;

    [Theory]
    [InlineData("store", 20240611)]
    [InlineData("level", 20240612)]
    public void A_killed_writer_always_leaves_a_whole_file(string kind, int seed)
    {
        using var dir = new TempDirectory();
        string path = dir.File(kind == "store" ? StressContent.StoreFileName : StressContent.LevelFileName);
        // The fixed seed repeats the same sleeps, 20 to 150 ms each, but where in a write the kill
        // lands still depends on timing.
        var random = new Random(seed);
        var writer = new Writer(kind, dir.Path);
        string? lastState = null;
        int advanced = 0;
        int lastI = -1;
        try
        {
            // Only the first writer needs this wait: killed too early it would leave no file to
            // check, while later writers find the one left before them.
            writer.WaitFor(() => File.Exists(path), "the first file");
            for (int kill = 1; kill <= Kills; kill++)
            {
                Thread.Sleep(random.Next(20, 151));
                writer.Kill();

                string because = $"{kind}, seed {seed}, kill {kill}";
                string state = kind == "store" ? CheckStore(path, ref lastI, because) : CheckLevels(path, because);
                // The first kill counts as an advance too, since lastState is still null.
                if (state != lastState)
                    advanced++;
                lastState = state;

                writer = new Writer(kind, dir.Path);
            }
        }
        finally
        {
            // Ends the writer started in the last round, or the current one when a check fails.
            // After an earlier Kill this does nothing.
            writer.Kill();
        }

        // Without writes between the kills the test would prove nothing.
        Assert.True(advanced >= Kills / 2, $"the file changed between only {advanced} of {Kills} kills");
        Assert.DoesNotContain(dir.FileNames(), name => name.Contains(".broken-", StringComparison.Ordinal));
    }

    private static string CheckStore(string path, ref int lastI, string because)
    {
        var warnings = new List<string>();
        var store = new SettingsStore(path, warnings.Add);
        Assert.True(warnings.Count == 0, $"{because}: {string.Join(" | ", warnings)}");

        int i = store.GetInt("i", -1);
        Assert.True(i >= 0, $"{because}: no \"i\" in the file");
        // All entries must come from the same write: "i" = 7 beside "copy" = 6 would be a mix of
        // two. The text is recomputed from i for the same reason.
        Assert.True(i == store.GetInt("copy", -1), $"{because}: \"i\" = {i} but \"copy\" = {store.GetInt("copy", -1)}");
        Assert.True(store.GetString("text") == StressContent.Text(i), $"{because}: \"text\" does not belong to {i}");
        Assert.True(store.Entries.Count == 3, $"{because}: {store.Entries.Count} entries");
        // An equal number is allowed, as the kill may come before the new writer has finished a
        // write. A lower one would mean that saved progress was lost.
        Assert.True(i >= lastI, $"{because}: went back from {lastI} to {i}");
        lastI = i;
        return $"i={i}";
    }

    private static string CheckLevels(string path, string because)
    {
        var warnings = new List<string>();
        var levels = LevelUnlockFile.Read(path, warnings.Add);
        Assert.True(warnings.Count == 0, $"{because}: {string.Join(" | ", warnings)}");

        Assert.NotNull(levels);
        Assert.True(levels.Count > 0, $"{because}: an empty list");
        // The list must count up from 0 without gaps: three levels have to be exactly 0, 1, 2.
        Assert.True(levels.SequenceEqual(Enumerable.Range(0, levels.Count)), $"{because}: not 0..{levels.Count - 1}");
        return $"count={levels.Count}";
    }

    /// <summary>One run of the stress writer, started next to the test assembly.</summary>
    private sealed class Writer
    {
        private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);
        private readonly Process _process;
        /// <summary>
        /// Filled by the process's error callback on another thread, so it is read and written
        /// under its own lock.
        /// </summary>
        private readonly List<string> _errors = [];
        private bool _killed;

        public Writer(string kind, string dir)
        {
            string dll = Path.Combine(AppContext.BaseDirectory, "JomEja.StoreStress.dll");
            Assert.True(File.Exists(dll), $"{dll} is missing; the test project references the stress project so it is copied");
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(dll);
            start.ArgumentList.Add(kind);
            start.ArgumentList.Add(dir);
            _process = Process.Start(start)!;
            // The handler is attached before reading begins, so no line is missed. A null Data
            // marks the end of the stream.
            _process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data != null)
                    lock (_errors)
                        _errors.Add(e.Data);
            };
            _process.BeginErrorReadLine();

            var started = _process.StandardOutput.ReadLineAsync();
            // Result is read only once the wait has succeeded. A writer that exits early yields
            // null, which also counts as not started.
            if (!started.Wait(StartTimeout) || started.Result != "started")
            {
                Kill();
                Assert.Fail($"the stress writer did not start: {Errors()}");
            }
        }

        public void WaitFor(Func<bool> condition, string what)
        {
            var clock = Stopwatch.StartNew();
            while (!condition())
            {
                Assert.True(clock.Elapsed < StartTimeout && !_process.HasExited, $"no {what} from the stress writer: {Errors()}");
                Thread.Sleep(5);
            }
        }

        public void Kill()
        {
            if (_killed)
                return;
            // Set before the assertion below can throw, so a second call from the finally block
            // does not touch the process again.
            _killed = true;
            if (!_process.HasExited)
                _process.Kill();
            // Without a timeout this also waits for the redirected error output to end, so
            // Errors() is complete when it is checked.
            _process.WaitForExit();
            Assert.True(Errors().Length == 0, $"the stress writer wrote to its error output: {Errors()}");
            _process.Dispose();
        }

        private string Errors()
        {
            lock (_errors)
                return string.Join(" | ", _errors);
        }
    }
}
