/*
 * Pins down the level file: its byte layout, that lists come back in the order written, and what
 * happens to a damaged file. Good files are written and read with Unexpected as the warning
 * handler, so a stray warning fails the test. Bad files are built by changing the output of
 * Encode, or from unrelated bytes, and most go through AssertMovedAsideAndEmpty, which puts them
 * in place and checks the read, the single warning and the copy moved aside.
 */
using System.Buffers.Binary;
using JomEja.Platform.Storage;
using Xunit;

namespace JomEja.Tests.Storage;

public class LevelUnlockFileTests
{
    /// <summary>
    /// Covers the empty list, lists that are not in ascending order, both ends of the int range and
    /// a long list. A format that sorted its values or narrowed them would fail here.
    /// </summary>
    public static TheoryData<int[]> Lists() =>
    [
        [],
        [0],
        [3, 0, 1],
        [int.MinValue, -1, 0, 1, int.MaxValue],
        Enumerable.Range(0, 500).Reverse().ToArray(),
    ];

    [Theory]
    [MemberData(nameof(Lists))]
    public void A_written_list_reads_back_in_order(int[] values)
    {
        using var dir = new TempDirectory();
        string path = dir.File("belajar.dat");

        LevelUnlockFile.Write(path, values);

        Assert.True(LevelUnlockFile.Exists(path));
        Assert.Equal(values, LevelUnlockFile.Read(path, Unexpected));
        Assert.Equal(["belajar.dat"], dir.FileNames());
    }

    [Fact]
    public void Rewriting_replaces_the_whole_list()
    {
        using var dir = new TempDirectory();
        string path = dir.File("belajar.dat");
        LevelUnlockFile.Write(path, [0, 1, 2, 3, 4, 5]);

        LevelUnlockFile.Write(path, [7]);

        // Going from six values to one shows that nothing of the longer list is left at the end.
        Assert.Equal([7], LevelUnlockFile.Read(path, Unexpected));
    }

    [Fact]
    public void No_file_reads_as_null_and_delete_removes_it()
    {
        using var dir = new TempDirectory();
        string path = dir.File("belajar.dat");

        Assert.False(LevelUnlockFile.Exists(path));
        // A missing file gives null without a warning, whereas a damaged one gives an empty list,
        // so callers can tell the two apart.
        Assert.Null(LevelUnlockFile.Read(path, Unexpected));
        LevelUnlockFile.Delete(path); // no file is fine

        LevelUnlockFile.Write(path, [2]);
        LevelUnlockFile.Delete(path);
        Assert.False(LevelUnlockFile.Exists(path));
        Assert.Null(LevelUnlockFile.Read(path, Unexpected));
    }

    [Fact]
    public void The_bytes_follow_the_documented_layout()
    {
        using var dir = new TempDirectory();
        string path = dir.File("belajar.dat");

        LevelUnlockFile.Write(path, [1, -2]);

        byte[] bytes = File.ReadAllBytes(path);
        // Four bytes each for magic, version and count, 4 for each of the two values, and 4 for
        // the checksum: 12 + 8 + 4 = 24.
        Assert.Equal(24, bytes.Length);
        Assert.Equal("JELU"u8.ToArray(), bytes[..4]);
        Assert.Equal(1u, BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal(2, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(8)));
        Assert.Equal([1, 0, 0, 0, 0xFE, 0xFF, 0xFF, 0xFF], bytes[12..20]);
        // The checksum covers the 20 bytes before it, header included, so a changed version or
        // count is caught as well as a changed value.
        Assert.Equal(Crc32.Compute(bytes.AsSpan(0, 20)), BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(20)));
    }

    public static TheoryData<string> Damages() =>
    [
        "empty", "garbage", "settings text", "wrong magic", "wrong version", "count too big",
        "negative count", "extra bytes", "changed value", "changed checksum",
    ];

    private static byte[] Damage(string damage)
    {
        // Three values make 28 bytes: header at 0, values at 12, 16 and 20, checksum at 24. The
        // offsets below rely on this.
        byte[] bytes = LevelUnlockFile.Encode([4, 5, 6]);
        switch (damage)
        {
            case "empty":
                return [];
            case "garbage":
                var garbage = new byte[64];
                // The fixed seed gives the same bytes on each run, so a failure can be repeated.
                new Random(3).NextBytes(garbage);
                return garbage;
            case "settings text":
                return "jomeja-settings 1\nend 00000000\n"u8.ToArray();
            case "wrong magic":
                bytes[0] = (byte)'X';
                return bytes;
            case "wrong version":
                BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), 2);
                return bytes;
            case "count too big":
                // Four values would need 32 bytes, but the file has 28.
                BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), 4);
                return bytes;
            case "negative count":
                BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), -1);
                return bytes;
            case "extra bytes":
                return [.. bytes, 0, 0, 0, 0];
            case "changed value":
                // Turns the second value from 5 into 9 and leaves the length and count sound, so
                // only the checksum can tell.
                bytes[16] = 9;
                return bytes;
            case "changed checksum":
                bytes[^1] ^= 0x80;
                return bytes;
            default:
                throw new ArgumentException(damage);
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_bad_file_is_moved_aside_with_one_warning_and_reads_as_empty(string damage)
    {
        using var dir = new TempDirectory();
        AssertMovedAsideAndEmpty(dir, Damage(damage), expectedAsideCount: 1, damage);
    }

    [Fact]
    public void Every_truncation_and_every_flipped_byte_is_caught()
    {
        using var dir = new TempDirectory();
        byte[] valid = LevelUnlockFile.Encode([0, 1, 2, 40, 3]);
        // The folder is used for all the cases and its broken files pile up, so each case expects
        // one more. Five values make 36 bytes: 36 truncations and 36 flips end at 72, each under a
        // name of its own.
        int aside = 0;
        for (int length = 0; length < valid.Length; length++)
            AssertMovedAsideAndEmpty(dir, valid[..length], ++aside, $"truncated to {length} bytes");
        for (int at = 0; at < valid.Length; at++)
        {
            byte[] bad = (byte[])valid.Clone();
            // The bit moves along with the byte, so all eight bit positions get tried: byte 10 has
            // bit 2 flipped, an XOR with 4.
            bad[at] ^= (byte)(1 << (at % 8));
            AssertMovedAsideAndEmpty(dir, bad, ++aside, $"bit {at % 8} of byte {at} flipped");
        }
    }

    [Fact]
    public void After_a_bad_file_progress_starts_afresh_and_is_kept()
    {
        using var dir = new TempDirectory();
        string path = dir.File("belajar.dat");
        File.WriteAllBytes(path, Damage("changed value"));
        var warnings = new List<string>();

        var progress = LevelUnlockFile.Read(path, warnings.Add)!;
        progress.Add(0);
        LevelUnlockFile.Write(path, progress);

        // The same list collects the warnings of both reads, so a single entry means the rewritten
        // file was read without complaint.
        Assert.Equal([0], LevelUnlockFile.Read(path, warnings.Add));
        string warning = Assert.Single(warnings);
        Assert.Contains(path, warning);
        Assert.Contains("checksum mismatch", warning);
    }

    private static void AssertMovedAsideAndEmpty(TempDirectory dir, byte[] bad, int expectedAsideCount, string because)
    {
        string path = dir.File("belajar.dat");
        File.WriteAllBytes(path, bad);
        var warnings = new List<string>();

        var values = LevelUnlockFile.Read(path, warnings.Add);

        Assert.True(warnings.Count == 1, $"{because}: {warnings.Count} warnings: {string.Join(" | ", warnings)}");
        Assert.Contains(path, warnings[0]);
        Assert.NotNull(values);
        Assert.True(values.Count == 0, $"{because}: read {values.Count} values");
        Assert.False(File.Exists(path), because);
        string[] aside = dir.FileNames().Where(n => n.StartsWith("belajar.dat.broken-", StringComparison.Ordinal)).ToArray();
        Assert.True(aside.Length == expectedAsideCount, $"{because}: {aside.Length} files moved aside");
        // One and the same file must hold the exact bad bytes and be named in the warning; files
        // left by earlier cases do not satisfy both.
        Assert.Contains(aside, n => File.ReadAllBytes(dir.File(n)).SequenceEqual(bad) && warnings[0].Contains(n, StringComparison.Ordinal));
    }

    private static void Unexpected(string warning) => Assert.Fail("unexpected warning: " + warning);
}
