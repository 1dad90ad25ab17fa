/*
 * Checks how the settings store treats files that a person has edited by hand: good lines are
 * kept, bad ones dropped with a warning that gives the line number, and the bytes as found are set
 * aside. HandEditedSettings builds a file from entry lines, the store opens it with a list that
 * collects warnings, and the tests compare entries, warnings and the file set aside. Several then
 * flush and reopen with a handler that fails on any warning, which proves that the store repaired
 * the file.
 */
using JomEja.Platform.Storage;
using Xunit;

namespace JomEja.Tests.Storage;

public class SettingsStoreHandEditTests
{
    /// <summary>
    /// An entry line is a type letter, a key and a value with tabs between: i for a whole number, s
    /// for text, f for a float.
    /// </summary>
    private const string Coins = "i\tTotal Coin Collected\t250";
    private const string Menu = "s\tCurrent Coloring Menu\twarna";
    private const string Music = "f\tMusic Volume\t0.4";

    /// <summary>
    /// Each line fails for one reason. -2147483649 is one below the smallest 32-bit integer, and
    /// 1e40 is past the largest float, about 3.4e38. The second coin line is bad only because Coins
    /// comes before it in the file.
    /// </summary>
    public static TheoryData<string, string> BadEntries() => new()
    {
        { "i\tTotal Gem Collected\t99999999999", "beyond 32 bits" },
        { "i\tTotal Gem Collected\t-2147483649", "below 32 bits" },
        { "i\tTotal Coin Collected\t5", "a key written twice" },
        { "x\tTotal Gem Collected\t2", "an unknown type" },
        { "f\tSfx Volume\tNaN", "NaN" },
        { "f\tSfx Volume\tInfinity", "infinite" },
        { "f\tSfx Volume\t-Infinity", "minus infinite" },
        { "f\tSfx Volume\t1e40", "beyond a float" },
        { "i\tTotal Gem Collected", "two fields" },
        { "s\tbad \\q escape\tx", "a bad escape" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void One_bad_entry_costs_only_that_entry_and_the_original_is_kept_aside(string bad, string what)
    {
        using var dir = new TempDirectory();
        string path = dir.File("settings.txt");
        byte[] original = HandEditedSettings.Bytes(Coins, Menu, bad, Music);
        File.WriteAllBytes(path, original);
        var warnings = new List<string>();

        var store = new SettingsStore(path, warnings.Add);

        // Also settles the repeated key: the first value, 250, wins over the later 5.
        Assert.Equal(250, store.GetInt("Total Coin Collected"));
        Assert.Equal("warna", store.GetString("Current Coloring Menu"));
        Assert.Equal(0.4f, store.GetFloat("Music Volume"));
        Assert.Equal(3, store.Entries.Count);
        // One warning for the dropped line, then one for the file set aside.
        Assert.True(warnings.Count == 2, $"{what}: {string.Join(" | ", warnings)}");
        Assert.Contains("line 4:", warnings[0]);
        Assert.Contains("dropped", warnings[0]);
        var aside = Assert.Single(dir.FileNames(), n => n.StartsWith("settings.txt.broken-", StringComparison.Ordinal));
        Assert.Equal(original, File.ReadAllBytes(dir.File(aside)));
        Assert.Contains(aside, warnings[1]);

        // The good entries are written back at the next flush even when nothing changed since.
        store.Flush();
        var again = new SettingsStore(path, w => Assert.Fail("unexpected warning: " + w));
        Assert.Equal(store.Entries, again.Entries);
    }

    [Fact]
    public void Each_bad_entry_has_its_own_warning_line()
    {
        using var dir = new TempDirectory();
        string path = dir.File("settings.txt");
        HandEditedSettings.Write(path, "i\tA\t1", "i\tB\t99999999999", "q\tC\t1", "f\tD\tNaN", "i\tA\t2", "s\tE\tteks");
        var warnings = new List<string>();

        var store = new SettingsStore(path, warnings.Add);

        Assert.Equal([("A", (object)1), ("E", "teks")], store.Entries);
        Assert.Equal(5, warnings.Count);
        // Takes the seven characters from "line " on, which is enough for a one-digit line number
        // and its colon.
        Assert.Equal(["line 3:", "line 4:", "line 5:", "line 6:"], warnings.Take(4).Select(w => w[(w.IndexOf("line ", StringComparison.Ordinal))..][..7]));
        Assert.All(warnings, w => Assert.DoesNotContain('\n', w));
    }

    [Fact]
    public void A_file_whose_check_line_fails_keeps_what_still_reads_well_and_the_original_aside()
    {
        // A parent's edit that did not update the check line: the edit is what they meant.
        using var dir = new TempDirectory();
        string path = dir.File("settings.txt");
        var bytes = System.Text.Encoding.UTF8.GetBytes(System.Text.Encoding.UTF8.GetString(HandEditedSettings.Bytes(Coins, Menu, "i\tTotal Gem Collected\tdua"))
            .Replace("\t250\n", "\t900\n", StringComparison.Ordinal));
        File.WriteAllBytes(path, bytes);
        var warnings = new List<string>();

        var store = new SettingsStore(path, warnings.Add);

        Assert.Equal([("Current Coloring Menu", (object)"warna"), ("Total Coin Collected", 900)], store.Entries);
        Assert.Equal(3, warnings.Count);
        Assert.Contains("checksum", warnings[0]);
        Assert.Contains("line 4:", warnings[1]);
        var aside = Assert.Single(dir.FileNames(), n => n.StartsWith("settings.txt.broken-", StringComparison.Ordinal));
        Assert.Equal(bytes, File.ReadAllBytes(dir.File(aside)));
        Assert.Contains(aside, warnings[2]);
        // Two entries kept, one dropped, and the path of the file set aside.
        Assert.Equal(new SettingsRecovery(2, 1, dir.File(aside)), store.Recovery);
        store.Flush();
        Assert.Equal(store.Entries, new SettingsStore(path, w => Assert.Fail("unexpected warning: " + w)).Entries);
    }

    [Fact]
    public void A_file_saved_with_windows_line_ends_reads_whole_without_a_word()
    {
        using var dir = new TempDirectory();
        string path = dir.File("settings.txt");
        // The entries are given in key order, the order the store writes, so that the flush below
        // can be compared byte for byte.
        var lf = HandEditedSettings.Bytes(Menu, Music, Coins);
        File.WriteAllText(path, System.Text.Encoding.UTF8.GetString(lf).Replace("\n", "\r\n", StringComparison.Ordinal));

        var store = new SettingsStore(path, w => Assert.Fail("unexpected warning: " + w));

        Assert.Equal(3, store.Entries.Count);
        Assert.Equal(250, store.GetInt("Total Coin Collected"));
        Assert.Null(store.Recovery);
        // Nothing was set, yet the flush must replace the Windows line ends with plain ones.
        store.Flush();
        Assert.Equal(lf, File.ReadAllBytes(path));
    }

    [Theory]
    [InlineData("Total Coin Collected", "i\tTotal Coin Collected\t-5")]
    [InlineData("Total Gem Collected", "i\tTotal Gem Collected\t-1")]
    [InlineData("Music Volume", "f\tMusic Volume\t7")]
    [InlineData("[Belajar Mengeja] Question Index", "i\t[Belajar Mengeja] Question Index\t-3")]
    public void A_value_out_of_range_is_dropped_with_a_warning(string key, string line)
    {
        using var dir = new TempDirectory();
        string path = dir.File("settings.txt");
        HandEditedSettings.Write(path, Menu, line);
        var warnings = new List<string>();

        // These values parse well for their type; it is the range check passed here that turns
        // them down.
        var store = new SettingsStore(path, warnings.Add, JomEja.Game.Services.SettingsRanges.Check);

        Assert.False(store.HasKey(key));
        Assert.Equal("warna", store.GetString("Current Coloring Menu"));
        Assert.Contains(warnings, w => w.Contains($"\"{key}\"") && w.Contains("dropped"));
        // The path is taken from the store's own result, so only the counts, one kept and one
        // dropped, are tested, and that there is a recovery at all.
        Assert.Equal(new SettingsRecovery(1, 1, store.Recovery?.Original), store.Recovery);
    }

    [Fact]
    public void An_entry_of_the_wrong_type_is_kept_aside_before_it_is_overwritten()
    {
        using var dir = new TempDirectory();
        string path = dir.File("settings.txt");
        // The line is well formed, so it loads as text. Only asking for a number shows the
        // mismatch, and GetInt then gives 0.
        var original = HandEditedSettings.Bytes(Menu, "s\tTotal Coin Collected\tseratus");
        File.WriteAllBytes(path, original);
        var warnings = new List<string>();
        var store = new SettingsStore(path, warnings.Add);
        Assert.Equal(0, store.GetInt("Total Coin Collected"));

        store.SetInt("Total Coin Collected", 10);
        store.SetInt("Total Gem Collected", 2);
        store.Flush();

        // The first SetInt replaces the text entry, so the bytes as found have to be saved before
        // the flush writes over them. Two values are set, but only one file is set aside.
        var aside = Assert.Single(dir.FileNames(), n => n.StartsWith("settings.txt.broken-", StringComparison.Ordinal));
        Assert.Equal(original, File.ReadAllBytes(dir.File(aside)));
        Assert.Contains(warnings, w => w.Contains("\"Total Coin Collected\"") && w.Contains(aside));
        Assert.Equal(10, new SettingsStore(path, _ => { }).GetInt("Total Coin Collected"));
    }
}
