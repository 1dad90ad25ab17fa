/*
 * Checks how the store treats a file whose frame is intact but whose entry lines were edited by
 * hand. HandEditedSettings puts the given lines into a frame that the store accepts, so the fault
 * lies in the entries and not in the checksum. A bad entry is dropped with a warning that gives
 * its line number, the good ones load, and the original bytes are kept in a second file. The last
 * test breaks the frame itself, and then nothing is loaded.
 */
using JomEja.Platform.Storage;
using Xunit;

namespace JomEja.Tests.Storage;

public class SettingsStoreHandEditTests
{
    /// <summary>
    /// These three are not in key order, so loading them also shows that a file need not be sorted.
    /// </summary>
    private const string Coins = "i\tTotal Coin Collected\t250";
    private const string Menu = "s\tCurrent Coloring Menu\twarna";
    private const string Music = "f\tMusic Volume\t0.4";

    /// <summary>
    /// The integers lie outside int's range, the second by exactly one. 1e40 is above the largest
    /// float, about 3.4e38, and .NET parses it to infinity without an error, so a successful parse
    /// is not enough. For the key written twice the first value wins: 250 stays and 5 is dropped.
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
    public void OneBadEntryCostsOnlyThatEntryAndTheOriginalIsKeptAside(string bad, string what)
    {
        using var dir = new TempDirectory();
        string path = dir.File("settings.txt");
        byte[] original = HandEditedSettings.Bytes(Coins, Menu, bad, Music);
        File.WriteAllBytes(path, original);
        var warnings = new List<string>();

        var store = new SettingsStore(path, warnings.Add);

        Assert.Equal(250, store.GetInt("Total Coin Collected"));
        Assert.Equal("warna", store.GetString("Current Coloring Menu"));
        Assert.Equal(0.4f, store.GetFloat("Music Volume"));
        Assert.Equal(3, store.Entries.Count);
        // One warning for the dropped line and one that names the file kept aside.
        Assert.True(warnings.Count == 2, $"{what}: {string.Join(" | ", warnings)}");
        Assert.Contains("line 4:", warnings[0]);
        Assert.Contains("dropped", warnings[0]);
        var aside = Assert.Single(dir.FileNames(), n => n.StartsWith("settings.txt.broken-", StringComparison.Ordinal));
        Assert.Equal(original, File.ReadAllBytes(dir.File(aside)));
        Assert.Contains(aside, warnings[1]);

        // The good entries are written back at the next flush even when nothing changed since.
        store.Flush();
        // Had the flush written nothing, the bad line would still be there to raise a warning, or
        // the file would be missing and the entries would differ.
        var again = new SettingsStore(path, w => Assert.Fail("unexpected warning: " + w));
        Assert.Equal(store.Entries, again.Entries);
    }

    [Fact]
    public void EachBadEntryHasItsOwnWarningLine()
    {
        using var dir = new TempDirectory();
        string path = dir.File("settings.txt");
        HandEditedSettings.Write(path, "i\tA\t1", "i\tB\t99999999999", "q\tC\t1", "f\tD\tNaN", "i\tA\t2", "s\tE\tteks");
        var warnings = new List<string>();

        var store = new SettingsStore(path, warnings.Add);

        Assert.Equal([("A", (object)1), ("E", "teks")], store.Entries);
        // Four dropped lines, and a fifth warning for the copy kept aside.
        Assert.Equal(5, warnings.Count);
        // Seven characters hold "line " with one digit and the colon, so this works only for line
        // numbers below 10.
        Assert.Equal(["line 3:", "line 4:", "line 5:", "line 6:"], warnings.Take(4).Select(w => w[(w.IndexOf("line ", StringComparison.Ordinal))..][..7]));
        Assert.All(warnings, w => Assert.DoesNotContain('\n', w));
    }

    [Fact]
    public void ADamagedFrameStillMovesTheWholeFileAside()
    {
        // A changed byte that the checksum catches is damage, not an edit: nothing in it is trusted.
        using var dir = new TempDirectory();
        string path = dir.File("settings.txt");
        var bytes = HandEditedSettings.Bytes(Coins, Menu);
        // Counting from the end come the line break, the last checksum digit and then this one,
        // the seventh of eight. A 6 would become a 7, for instance, while the entry lines stay as
        // they were.
        bytes[^3] ^= 1;
        File.WriteAllBytes(path, bytes);
        var warnings = new List<string>();

        var store = new SettingsStore(path, warnings.Add);

        Assert.Empty(store.Entries);
        Assert.Contains("checksum", Assert.Single(warnings));
    }
}
