/*
 * Damages a valid settings file in many ways and checks what the store saves from it, what it
 * warns about and what it sets aside. ValidFile makes the good bytes through the store itself,
 * Damage spoils them by name, and ValidEntries gives the entries to compare with. Two outcomes are
 * expected: when nothing reads, AssertMovedAsideAndEmpty wants an empty store and one warning;
 * when whole entry lines remain, they are kept and the damaged bytes still go to a ".broken-"
 * file. The truncation and flip tests reuse one folder for all their rounds, so the number of
 * files set aside grows by one each round.
 */
using System.Text;
using JomEja.Platform.Storage;
using Xunit;

namespace JomEja.Tests.Storage;

public class SettingsStoreBadFileTests
{
    /// <summary>
    /// Goes through a real store and its Flush, so the bytes follow whatever the store writes now.
    /// The file has six lines: the header, four entries in key order and the end line. The line
    /// break inside the string value must be escaped, or the line counting in the tests below would
    /// be off.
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

    /// <summary>Damage after which nothing of the file reads.</summary>
    public static TheoryData<string> Damages() =>
    [
        "empty", "garbage", "json", "header only", "wrong version", "future version", "utf-16",
    ];

    /// <summary>Damage to the check line or the end of the file, with every entry line still whole.</summary>
    public static TheoryData<string> FrameDamages() =>
    [
        "no end line", "bad checksum digits", "changed value", "extra line after end", "missing final newline",
    ];

    /// <summary>
    /// Turns a damage name from the two lists into bytes. An unknown name throws, so a misspelt one
    /// fails its test instead of passing on undamaged bytes.
    /// </summary>
    private static byte[] Damage(string damage, byte[] valid)
    {
        string text = Encoding.UTF8.GetString(valid);
        switch (damage)
        {
            case "empty":
                return [];
            case "garbage":
                // The fixed seed gives the same 300 bytes on every run, so a failure can be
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
                // Cuts from the last "end " onwards, leaving the header and the entry lines whole.
                return Encoding.UTF8.GetBytes(text[..text.LastIndexOf("end ", StringComparison.Ordinal)]);
            case "wrong version":
                return Encoding.UTF8.GetBytes(text.Replace("jomeja-settings 1", "jomeja-settings 0", StringComparison.Ordinal));
            case "future version":
                return Encoding.UTF8.GetBytes(text.Replace("jomeja-settings 1", "jomeja-settings 2", StringComparison.Ordinal));
            case "bad checksum digits":
                // The + 4 keeps "end " itself, so only the digits after it are replaced, with
                // letters that are not hex.
                return Encoding.UTF8.GetBytes(text[..(text.LastIndexOf("end ", StringComparison.Ordinal) + 4)] + "zzzzzzzz\n");
            case "changed value":
                // A believable edit that keeps the layout intact: only the checksum notices.
                return Encoding.UTF8.GetBytes(text.Replace("\t100\n", "\t999\n", StringComparison.Ordinal));
            case "extra line after end":
                // The added line repeats a key with the value 5, yet the test expects 100 to stay:
                // an entry after the end line must not count.
                return [.. valid, .. "i\tTotal Coin Collected\t5\n"u8];
            case "missing final newline":
                return valid[..^1];
            case "utf-16":
                // Every ASCII character becomes two bytes, one of them zero, so even the header no
                // longer matches.
                return Encoding.Unicode.GetBytes(text);
            default:
                throw new ArgumentException(damage);
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_bad_file_is_moved_aside_with_one_warning_and_the_store_starts_empty(string damage)
    {
        using var dir = new TempDirectory();
        byte[] bad = Damage(damage, ValidFile());
        // Guards the cases built with Replace, which gives the text back unchanged when it finds
        // nothing. It relies on ValidFile producing the same bytes each time.
        Assert.NotEqual(ValidFile(), bad);

        AssertMovedAsideAndEmpty(dir, bad, expectedAsideCount: 1);
    }

    [Theory]
    [MemberData(nameof(FrameDamages))]
    public void A_bad_check_line_keeps_every_whole_entry_and_the_original_aside(string damage)
    {
        using var dir = new TempDirectory();
        string path = dir.File("settings.txt");
        byte[] bad = Damage(damage, ValidFile());
        File.WriteAllBytes(path, bad);
        var warnings = new List<string>();

        var store = new SettingsStore(path, warnings.Add);

        var expected = ValidEntries();
        // Index 2 is the coin entry because entries come in key order: Current Coloring Menu,
        // Music Volume, Total Coin Collected, Total Gem Collected. The edited 999 is kept, since
        // its line reads well and only the checksum disagrees.
        if (damage == "changed value") expected[2] = ("Total Coin Collected", 999);
        Assert.Equal(expected, store.Entries);
        Assert.NotNull(store.Recovery);
        var aside = Assert.Single(dir.FileNames(), n => n.StartsWith("settings.txt.broken-", StringComparison.Ordinal));
        Assert.Equal(bad, File.ReadAllBytes(dir.File(aside)));
        Assert.Contains(warnings, w => w.Contains(aside));
    }

    [Fact]
    public void Every_truncation_of_a_valid_file_is_caught_and_keeps_only_its_whole_lines()
    {
        using var dir = new TempDirectory();
        byte[] valid = ValidFile();
        var entries = ValidEntries();
        // Positions of the line ends. With three of them inside the cut, the header and two
        // entries are whole, so whole is 2; a cut inside the header gives -1, which the clamp
        // lifts to 0.
        var lineEnds = Enumerable.Range(0, valid.Length).Where(k => valid[k] == (byte)'\n').ToList();
        for (int length = 0; length < valid.Length; length++)
        {
            string because = $"truncated to {length} of {valid.Length} bytes";
            // the entry lines are lines 2 .. n+1; an entry counts when its LF is inside the cut
            int whole = Math.Clamp(lineEnds.Count(e => e < length) - 1, 0, entries.Count);
            if (whole == 0)
            {
                // Rounds start at length 0 and each leaves one more file, hence length + 1.
                AssertMovedAsideAndEmpty(dir, valid[..length], expectedAsideCount: length + 1, because);
                continue;
            }
            var store = OpenNoticed(dir, valid[..length], length + 1, because);
            // The kept entries must be the first ones in order, as the file lists them in the same
            // order as Entries.
            Assert.True(entries.Take(whole).SequenceEqual(store.Entries), $"{because}: kept {string.Join(", ", store.Entries)}");
        }
    }

    [Fact]
    public void Every_flipped_byte_of_a_valid_file_is_caught_and_costs_at_most_its_own_line()
    {
        using var dir = new TempDirectory();
        byte[] valid = ValidFile();
        var entries = ValidEntries();
        for (int at = 0; at < valid.Length; at++)
        {
            string because = $"bit {at % 8} of byte {at} flipped";
            byte[] bad = (byte[])valid.Clone();
            // The bit moves on with the position, so each byte has one bit flipped and all eight
            // bit positions get their turn.
            bad[at] ^= (byte)(1 << (at % 8));
            int line = valid[..at].Count((byte)'\n');
            if (line == 0)
            {
                AssertMovedAsideAndEmpty(dir, bad, expectedAsideCount: at + 1, because);
                continue;
            }
            var store = OpenNoticed(dir, bad, at + 1, because);
            // entry k sits on line k + 1 (from 0); a flipped line end touches the line after it too
            for (int k = 0; k < entries.Count; k++)
            {
                bool touched = k + 1 == line || (valid[at] == (byte)'\n' && k + 1 == line + 1);
                if (!touched)
                    Assert.True(store.Entries.Contains(entries[k]), $"{because}: lost {entries[k]}");
            }
            // A flipped byte can become a line end and split a line in two, so one entry more than
            // before is allowed, but no more.
            Assert.True(store.Entries.Count <= entries.Count + 1, because);
        }
    }

    /// <summary>
    /// Reads the good file back through a store, so the values have the types and the order the
    /// store reports.
    /// </summary>
    private static List<(string Key, object Value)> ValidEntries()
    {
        using var dir = new TempDirectory();
        File.WriteAllBytes(dir.File("settings.txt"), ValidFile());
        return new SettingsStore(dir.File("settings.txt"), _ => { }).Entries.ToList();
    }

    // Opens a store on damaged bytes that still hold entries: the damage is noticed in warnings and the
    // original kept aside.
    private static SettingsStore OpenNoticed(TempDirectory dir, byte[] bad, int expectedAsideCount, string because)
    {
        string path = dir.File("settings.txt");
        File.WriteAllBytes(path, bad);
        var warnings = new List<string>();
        var store = new SettingsStore(path, warnings.Add);
        // At least one, not exactly one, because a dropped entry line can bring a warning besides
        // the one for the file.
        Assert.True(warnings.Count >= 1, $"{because}: no warning");
        Assert.True(store.Recovery is not null, $"{because}: no recovery to tell");
        string[] aside = dir.FileNames().Where(n => n.StartsWith("settings.txt.broken-", StringComparison.Ordinal)).ToArray();
        Assert.True(aside.Length == expectedAsideCount, $"{because}: {aside.Length} files moved aside");
        // Earlier rounds left their files here too, so this round's is found by its content.
        Assert.Contains(aside, n => File.ReadAllBytes(dir.File(n)).SequenceEqual(bad));
        return store;
    }

    [Fact]
    public void After_a_bad_file_the_next_flush_writes_a_good_one()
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
        // Both stores report to the same list, so a single warning means that the rewritten file
        // opened without one.
        Assert.Single(warnings);
    }

    [Fact]
    public void The_warning_names_the_file_and_what_was_wrong()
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
        // The bad file is gone from its path until something is flushed.
        Assert.False(File.Exists(path), because);
        string[] aside = dir.FileNames().Where(n => n.StartsWith("settings.txt.broken-", StringComparison.Ordinal)).ToArray();
        Assert.True(aside.Length == expectedAsideCount, $"{because}: {aside.Length} files moved aside");
        // One and the same file must hold the bad bytes and be named in the warning; matching them
        // separately could pair two different rounds.
        Assert.Contains(aside, n => File.ReadAllBytes(dir.File(n)).SequenceEqual(bad) && warnings[0].Contains(n, StringComparison.Ordinal));
        Assert.Matches(@"^settings\.txt\.broken-\d{8}-\d{6}(-\d+)?$", aside[0]);
    }
}
