/*
 * Damages a valid settings file in many ways and checks that the store rejects the whole file
 * instead of loading part of it. ValidFile has the store itself write a good file, Damage spoils
 * those bytes by name, and AssertMovedAsideAndEmpty opens a store on the result and checks the
 * reaction. Two further tests go through the valid file byte by byte, cutting it at each length
 * and flipping a bit in each byte. The expected reaction is one warning, an empty store, and the
 * bad bytes kept under a new name beside the old path.
 */
using System.Text;
using JomEja.Platform.Storage;
using Xunit;

namespace JomEja.Tests.Storage;

public class SettingsStoreBadFileTests
{
    /// <summary>
    /// The entries are chosen for the damage done later: 100 is the value that "changed value"
    /// looks for, and the text with a line break and quotes puts escapes into the file. The bytes
    /// are read before the temporary directory is disposed.
    /// </summary>
    private static byte[] ValidFile()
    {
        using var dir = new TempDirectory();
        var store = new SettingsStore(dir.File("settings.txt"), _ => { });
        store.SetInt("Total Coin Collected", 100);
        store.SetInt("Total Gem Collected", 2);
        store.SetFloat("Music Volume", 0.4f);
        store.SetString("Current Coloring Menu", "warna\n\"baru\"");
        store.Flush();
        return File.ReadAllBytes(dir.File("settings.txt"));
    }

    public static TheoryData<string> Damages() =>
    [
        "empty", "garbage", "json", "header only", "no end line", "wrong version", "future version",
        "bad checksum digits", "changed value", "extra line after end", "missing final newline", "utf-16",
    ];

    private static byte[] Damage(string damage, byte[] valid)
    {
        string text = Encoding.UTF8.GetString(valid);
        switch (damage)
        {
            case "empty":
                return [];
            case "garbage":
                // The fixed seed gives the same 300 bytes on each run, so a failure can be
                // repeated.
                var random = new Random(7);
                var bytes = new byte[300];
                random.NextBytes(bytes);
                return bytes;
            case "json":
                return Encoding.UTF8.GetBytes("{ \"Total Coin Collected\": 100 }\n");
            case "header only":
                return Encoding.UTF8.GetBytes("jomeja-settings 1\n");
            case "no end line":
                // Cuts just before the last line, leaving the header and the entries whole but no
                // checksum to vouch for them.
                return Encoding.UTF8.GetBytes(text[..text.LastIndexOf("end ", StringComparison.Ordinal)]);
            case "wrong version":
                // The checksum is not recomputed, so it is wrong too.
                // TheWarningNamesTheFileAndWhatWasWrong expects the version in the warning, so the
                // store has to report the version ahead of the checksum.
                return Encoding.UTF8.GetBytes(text.Replace("jomeja-settings 1", "jomeja-settings 0", StringComparison.Ordinal));
            case "future version":
                return Encoding.UTF8.GetBytes(text.Replace("jomeja-settings 1", "jomeja-settings 2", StringComparison.Ordinal));
            case "bad checksum digits":
                // Keeps "end " (the 4) and puts eight characters that are not hexadecimal digits
                // where the checksum was.
                return Encoding.UTF8.GetBytes(text[..(text.LastIndexOf("end ", StringComparison.Ordinal) + 4)] + "zzzzzzzz\n");
            case "changed value":
                // A believable edit that keeps the layout intact: only the checksum notices.
                return Encoding.UTF8.GetBytes(text.Replace("\t100\n", "\t999\n", StringComparison.Ordinal));
            case "extra line after end":
                return [.. valid, .. "i\tTotal Coin Collected\t5\n"u8];
            case "missing final newline":
                // Only the last line break is lost, so the checksum digits are all still there;
                // the file must be rejected even so.
                return valid[..^1];
            case "utf-16":
                return Encoding.Unicode.GetBytes(text);
            default:
                // A name added to Damages without a case here fails loudly instead of testing an
                // undamaged file.
                throw new ArgumentException(damage);
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void ABadFileIsMovedAsideWithOneWarningAndTheStoreStartsEmpty(string damage)
    {
        using var dir = new TempDirectory();
        byte[] bad = Damage(damage, ValidFile());
        // Text replacement returns its input when nothing matches. If the file format changed,
        // "changed value" could leave the file valid, and this line would show it.
        Assert.NotEqual(ValidFile(), bad);

        AssertMovedAsideAndEmpty(dir, bad, expectedAsideCount: 1);
    }

    [Fact]
    public void EveryTruncationOfAValidFileIsCaught()
    {
        using var dir = new TempDirectory();
        byte[] valid = ValidFile();
        // Stops one short of the full length, which would be the valid file. The rounds share one
        // folder, so after the cut to length 0 there is one file aside, after length 1 there are
        // two, and so on.
        for (int length = 0; length < valid.Length; length++)
            AssertMovedAsideAndEmpty(dir, valid[..length], expectedAsideCount: length + 1, $"truncated to {length} of {valid.Length} bytes");
    }

    [Fact]
    public void EveryFlippedByteOfAValidFileIsCaught()
    {
        using var dir = new TempDirectory();
        byte[] valid = ValidFile();
        for (int at = 0; at < valid.Length; at++)
        {
            byte[] bad = (byte[])valid.Clone();
            // The flipped bit moves with the position: byte 10 has bit 2 flipped (mask 4). Over
            // the file, low and high bits both get their turn without trying all eight for each
            // byte.
            bad[at] ^= (byte)(1 << (at % 8));
            AssertMovedAsideAndEmpty(dir, bad, expectedAsideCount: at + 1, $"bit {at % 8} of byte {at} flipped");
        }
    }

    [Fact]
    public void AfterABadFileTheNextFlushWritesAGoodOne()
    {
        using var dir = new TempDirectory();
        string path = dir.File("settings.txt");
        File.WriteAllText(path, "not settings");
        var warnings = new List<string>();
        var store = new SettingsStore(path, warnings.Add);

        store.SetInt("Total Coin Collected", 100);
        store.Flush();

        var again = new SettingsStore(path, warnings.Add);
        Assert.Equal(100, again.GetInt("Total Coin Collected"));
        // The list is shared by both stores, so a single warning means that the second one loaded
        // the new file silently.
        Assert.Single(warnings);
    }

    [Fact]
    public void TheWarningNamesTheFileAndWhatWasWrong()
    {
        using var dir = new TempDirectory();
        string path = dir.File("settings.txt");
        File.WriteAllBytes(path, Damage("wrong version", ValidFile()));
        var warnings = new List<string>();

        _ = new SettingsStore(path, warnings.Add);

        string warning = Assert.Single(warnings);
        Assert.Contains(path, warning);
        Assert.Contains("format version 0", warning);
        Assert.Contains(".broken-", warning);
        // The warning has to stay on one line.
        Assert.DoesNotContain('\n', warning);
    }

    // Writes the bad bytes, opens a store on them and checks the whole reaction; the moved-aside
    // files pile up in the folder, which also checks that each gets a name of its own.
    private static void AssertMovedAsideAndEmpty(TempDirectory dir, byte[] bad, int expectedAsideCount, string because = "")
    {
        string path = dir.File("settings.txt");
        File.WriteAllBytes(path, bad);
        var warnings = new List<string>();

        var store = new SettingsStore(path, warnings.Add);

        Assert.True(warnings.Count == 1, $"{because}: {warnings.Count} warnings: {string.Join(" | ", warnings)}");
        Assert.Contains(path, warnings[0]);
        Assert.True(store.Entries.Count == 0, $"{because}: the store kept {store.Entries.Count} entries");
        // Opening the store only moves the bad file away; nothing new appears at the path before a
        // flush.
        Assert.False(File.Exists(path), because);
        string[] aside = dir.FileNames().Where(n => n.StartsWith("settings.txt.broken-", StringComparison.Ordinal)).ToArray();
        Assert.True(aside.Length == expectedAsideCount, $"{because}: {aside.Length} files moved aside");
        // One file must meet both conditions. The name alone could mislead, because a name without
        // a suffix is also the beginning of the same name with "-2" after it.
        Assert.Contains(aside, n => File.ReadAllBytes(dir.File(n)).SequenceEqual(bad) && warnings[0].Contains(n, StringComparison.Ordinal));
        // The optional number at the end keeps names apart when their digit groups are the same,
        // as can happen in the fast loops above.
        Assert.Matches(@"^settings\.txt\.broken-\d{8}-\d{6}(-\d+)?$", aside[0]);
    }
}
