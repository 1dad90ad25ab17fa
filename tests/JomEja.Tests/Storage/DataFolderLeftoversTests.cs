/*
 * Plants something in the way of a save, either a symbolic link at the temporary name or a folder
 * at one of the names a save uses, then saves through SettingsStore or LevelUnlockFile. Results
 * are read back through a new store or a new read, so they come from disk and not from memory.
 * Folders in the way must survive under a ".broken-" name with their contents, and files that a
 * link points at must stay as they were.
 */
using JomEja.Platform.Storage;
using Xunit;

namespace JomEja.Tests.Storage;

/// <summary>What a data folder can hold where a save expects its own files: a stale link at the temporary
/// name, or a folder where a file belongs.</summary>
public class DataFolderLeftoversTests
{
    [Theory]
    [InlineData("settings", "a file outside")]
    [InlineData("settings", "a missing file outside")]
    [InlineData("level", "a file outside")]
    [InlineData("level", "a missing file outside")]
    public void A_stale_temporary_link_is_never_written_through(string file, string pointsAt)
    {
        using var dir = new TempDirectory();
        using var outside = new TempDirectory();
        string target = outside.File("precious");
        if (pointsAt == "a file outside") File.WriteAllText(target, "keep me");
        string path = dir.File(file == "settings" ? "settings.txt" : "belajar-mengeja.dat");
        // The link can be made even when its target does not exist. A write that followed it would
        // then create the target, which the last check on the target catches.
        File.CreateSymbolicLink(AtomicFile.TempPathFor(path), target);

        if (file == "settings")
        {
            var store = new SettingsStore(path, _ => { });
            store.SetInt("Total Coin Collected", 120);
            store.Flush();
            Assert.False(store.Saves.Failing);
            Assert.Equal(120, new SettingsStore(path, _ => { }).GetInt("Total Coin Collected"));
        }
        else
        {
            LevelUnlockFile.Write(path, [0, 1]);
            Assert.Equal([0, 1], LevelUnlockFile.Read(path, _ => { }));
        }

        if (pointsAt == "a file outside") Assert.Equal("keep me", File.ReadAllText(target));
        else Assert.False(File.Exists(target));
        Assert.Equal([Path.GetFileName(path)], dir.FileNames());
        // A link renamed into place would still read back correctly through its target, so the
        // final name is also checked to be a plain file.
        Assert.Null(new FileInfo(path).LinkTarget);
    }

    [Theory]
    [InlineData("settings.txt")]
    [InlineData("settings.txt.tmp")]
    public void A_folder_where_the_settings_file_belongs_is_moved_aside_and_saving_goes_on(string folder)
    {
        using var dir = new TempDirectory();
        string path = dir.File("settings.txt");
        Directory.CreateDirectory(dir.File(folder));
        File.WriteAllText(Path.Combine(dir.File(folder), "inside"), "kept");
        var warnings = new List<string>();

        var store = new SettingsStore(path, warnings.Add);
        store.SetInt("Total Coin Collected", 130);
        store.Flush();
        // The second save shows that the way stays clear: two flushes, still one warning.
        store.SetInt("Total Coin Collected", 140);
        store.Flush();

        Assert.False(store.Saves.Failing);
        Assert.Equal(140, new SettingsStore(path, _ => { }).GetInt("Total Coin Collected"));
        var warning = Assert.Single(warnings);
        Assert.Contains("it is a folder", warning);
        Assert.DoesNotContain("cannot be written", warning);
        var aside = Assert.Single(Directory.GetDirectories(dir.Path, folder + ".broken-*"));
        Assert.Contains(aside, warning);
        Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside")));
    }

    [Fact]
    public void A_folder_where_a_level_file_belongs_reads_as_no_progress_and_is_moved_aside()
    {
        using var dir = new TempDirectory();
        string path = dir.File("belajar-mengeja.dat");
        Directory.CreateDirectory(path);
        var warnings = new List<string>();

        // A folder reads as an empty list, not as null. The only warning collected comes from this
        // read, so the move aside is reported here, before the write.
        Assert.Equal([], LevelUnlockFile.Read(path, warnings.Add));
        LevelUnlockFile.Write(path, [3]);

        Assert.Equal([3], LevelUnlockFile.Read(path, _ => { }));
        Assert.Contains("it is a folder", Assert.Single(warnings));
        Assert.Single(Directory.GetDirectories(dir.Path, "belajar-mengeja.dat.broken-*"));
    }
}
