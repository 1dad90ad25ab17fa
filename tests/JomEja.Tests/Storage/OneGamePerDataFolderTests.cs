using System.Diagnostics;
using JomEja.Platform.Storage;
using JomEja.Tests.Content;
using Xunit;

namespace JomEja.Tests.Storage;

/// <summary>Two copies of the game on one data folder would each write their whole settings over the
/// other's; the second copy says so and leaves the folder alone.</summary>
public sealed class OneGamePerDataFolderTests
{
    [Fact]
    public void The_lock_is_held_until_its_holder_lets_go()
    {
        using var dir = new TempDirectory();

        using (var first = DataDirectoryLock.Acquire(dir.Path))
        {
            Assert.Equal(LockState.Held, first.State);
            var lockFile = dir.File(DataDirectoryLock.FileName);
            var stamp = File.GetLastWriteTimeUtc(lockFile);
            using var second = DataDirectoryLock.Acquire(dir.Path);
            Assert.Equal(LockState.Busy, second.State);
            Assert.Equal(stamp, File.GetLastWriteTimeUtc(lockFile));
        }

        using var third = DataDirectoryLock.Acquire(dir.Path);
        Assert.Equal(LockState.Held, third.State);
    }

    /// <summary>Whatever stands where the lock file belongs (a folder, a link) is not a lock: it is moved
    /// aside like a damaged file and the lock is taken, so a second game is still kept out.</summary>
    [Theory]
    [InlineData("folder")]
    [InlineData("link")]
    public void Something_else_in_the_locks_place_is_moved_aside_and_the_lock_taken(string what)
    {
        using var dir = new TempDirectory();
        var lockPath = dir.File(DataDirectoryLock.FileName);
        if (what == "folder")
        {
            Directory.CreateDirectory(lockPath);
            File.WriteAllText(Path.Combine(lockPath, "inside"), "kept");
        }
        else
        {
            File.WriteAllText(dir.File("elsewhere"), "not the lock");
            File.CreateSymbolicLink(lockPath, dir.File("elsewhere"));
        }
        var warnings = new List<string>();

        using var first = DataDirectoryLock.Acquire(dir.Path, warnings.Add);
        using var second = DataDirectoryLock.Acquire(dir.Path);

        Assert.Equal(LockState.Held, first.State);
        Assert.Equal(LockState.Busy, second.State);
        Assert.True(File.Exists(lockPath) && !Directory.Exists(lockPath) && File.ResolveLinkTarget(lockPath, false) is null);
        var aside = Assert.Single(Directory.GetFileSystemEntries(dir.Path, DataDirectoryLock.FileName + ".broken-*"));
        Assert.Contains(warnings, w => w.Contains("lock file") && w.Contains(aside));
        if (what == "folder") Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside")));
        else Assert.Equal("not the lock", File.ReadAllText(dir.File("elsewhere")));
    }

    [Fact]
    public void A_second_game_on_the_same_folder_says_so_in_malay_touches_nothing_and_a_killed_first_game_frees_the_folder()
    {
        using var dir = new TempDirectory();
        var data = Path.Combine(dir.Path, "data");
        Directory.CreateDirectory(data);
        var store = new SettingsStore(Path.Combine(data, "settings.txt"), _ => { });
        store.SetInt("Total Coin Collected", 321);
        store.Flush();
        // The first game logs elsewhere, so the data folder holds only what the second could change.
        var firstLog = Path.Combine(dir.Path, "first.log");
        var script = Path.Combine(dir.Path, "long.txt");
        File.WriteAllText(script, "at 1e9 quit\n");
        string[] common = ["--headless", "--content", ContentFolder.RepositoryRoot(), "--data-dir", data];

        using var first = GameProcess.Start([.. common, "--scene", "home", "--script", script, "--log", firstLog]);
        try
        {
            var watch = Stopwatch.StartNew();
            while (!File.Exists(firstLog) || !File.ReadAllText(firstLog).Contains("Scene: home"))
            {
                if (first.HasExited) Assert.Fail("the first game ended: " + first.StandardError.ReadToEnd());
                Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), "the first game did not start");
                Thread.Sleep(50);
            }
            var before = Snapshot(data);

            var (code, _, stderr) = GameProcess.Run([.. common, "--seconds", "1"], null);

            Assert.True(code == 1, $"exit {code}: {stderr}");
            Assert.Contains("JomEja sudah dibuka di tetingkap lain.", stderr);
            Assert.Contains(data, stderr);
            Assert.Equal(before, Snapshot(data));
        }
        finally
        {
            // Killed, as a crash would end it: the system lets go of its lock.
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }

        var (again, _, err) = GameProcess.Run([.. common, "--seconds", "1"], null);
        Assert.True(again == 0, $"exit {again} after the first game was killed: {err}");
    }

    // Every file (the children's folders too) with its content; the lock file, which the first game holds,
    // with its size and time.
    private static List<(string Name, string Content)> Snapshot(string dir) =>
        Directory.GetFiles(dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(p => (Path.GetRelativePath(dir, p), Path.GetFileName(p) == DataDirectoryLock.FileName
                ? $"{new FileInfo(p).Length} {File.GetLastWriteTimeUtc(p):O}"
                : Convert.ToHexString(File.ReadAllBytes(p))))
            .ToList();
}
