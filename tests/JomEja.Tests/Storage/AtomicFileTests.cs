/*
 * Checks that AtomicFile.Write puts a whole new file in place of the old one, by way of a
 * temporary file that is gone afterwards. The tests work in a temporary directory of their own and
 * compare both the content and the list of file names, so a leftover file fails them too.
 */
using System.Text;
using JomEja.Platform.Storage;
using Xunit;

namespace JomEja.Tests.Storage;

public class AtomicFileTests
{
    [Fact]
    public void Write_creates_then_replaces_and_leaves_no_temporary_file()
    {
        using var dir = new TempDirectory();
        string path = dir.File("data.bin");

        AtomicFile.Write(path, "first"u8);
        AtomicFile.Write(path, "second, longer"u8);

        Assert.Equal("second, longer", File.ReadAllText(path));
        Assert.Equal(["data.bin"], dir.FileNames());
    }

    [Fact]
    public void A_reader_of_the_old_file_keeps_seeing_the_old_content()
    {
        // A replace by rename leaves the old file whole for whoever still has it open; a write
        // into the same file would change what that reader sees.
        using var dir = new TempDirectory();
        string path = dir.File("data.bin");
        AtomicFile.Write(path, "old content"u8);

        // Sharing for delete lets the file be replaced while this reader has it open; on Windows
        // the rename would otherwise be refused.
        using var oldReader = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        AtomicFile.Write(path, "new content!"u8);

        using var text = new StreamReader(oldReader, Encoding.UTF8);
        Assert.Equal("old content", text.ReadToEnd());
        Assert.Equal("new content!", File.ReadAllText(path));
    }

    [Fact]
    public void A_stale_temporary_file_from_a_killed_writer_is_replaced()
    {
        using var dir = new TempDirectory();
        string path = dir.File("data.bin");
        // Longer than the new content on purpose: if the writer reused this file without emptying
        // it, the old tail would follow "whole".
        File.WriteAllText(AtomicFile.TempPathFor(path), "half a write from a killed run, much longer than the new content");

        AtomicFile.Write(path, "whole"u8);

        Assert.Equal("whole", File.ReadAllText(path));
        Assert.Equal(["data.bin"], dir.FileNames());
    }

    [Fact]
    public void Write_creates_a_missing_folder()
    {
        using var dir = new TempDirectory();
        // Two levels are missing, so creating only the last folder would not be enough.
        string path = Path.Combine(dir.Path, "sub", "deeper", "data.bin");

        AtomicFile.Write(path, "x"u8);

        Assert.Equal("x", File.ReadAllText(path));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_throws_and_leaves_the_neighbourhood_alone()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File("plain-file"), "in the way");

        // A plain file stands where the folder should be. ThrowsAny also accepts types derived
        // from IOException, as the exact one can differ between systems.
        Assert.ThrowsAny<IOException>(() => AtomicFile.Write(Path.Combine(dir.Path, "plain-file", "data.bin"), "x"u8));

        Assert.Equal(["plain-file"], dir.FileNames());
    }
}
