/*
 * Checks SettingsStore, a typed store of integers, floats and strings under text keys, through its
 * public methods and the file it leaves on disk. Each test works in its own temporary folder, sets
 * values and calls Flush to write them. Most then open a second store on the same path, so that
 * what they read back comes from the file and not from memory. The store reports trouble through a
 * callback: tests that expect none pass Unexpected, which fails them, while others collect the
 * texts to count them.
 */
using JomEja.Platform.Storage;
using Xunit;

namespace JomEja.Tests.Storage;

public class SettingsStoreTests
{
    // Keys and texts a careless format would mangle: separators, line breaks, escapes, quotes,
    // non-ASCII, an emoji (a surrogate pair), a lone surrogate half, a NUL, and lines that look
    // like the file's own header and end line.
    public static readonly string[] AwkwardTexts =
    [
        "",
        " ",
        "Total Coin Collected",
        "[Belajar Mengeja] Question Index",
        "tab\there",
        "line\nbreak",
        "\r\n",
        "back\\slash \\n not a newline",
        "\\",
        "\"quoted\" 'single'",
        "ejaan ñ é ü 中文 😀",
        "\u0000nul",
        "lone \uD800 half",
        "\uDC00",
        "\u007F\u0085\u2028",
        "end 00000000",
        "jomeja-settings 1",
        "i\tkey\t5",
        new string('x', 10_000),
    ];

    [Fact]
    public void Every_type_and_every_awkward_key_and_text_survives_a_reload()
    {
        using var dir = new TempDirectory();
        string path = dir.File("settings.txt");
        // Includes both zeros, subnormals (float.Epsilon, 1e-40f), the largest and smallest finite
        // values, and 16777217f, which the compiler rounds to 16777216 because a float has 24 bits
        // of precision.
        float[] floats = [0f, -0f, 0.1f, 0.4f, 1f, -1.5f, float.Epsilon, float.MaxValue, float.MinValue, 1e-40f, 3.4028235e38f, -3.4028235e38f, 1e38f, 16777217f, 0.3333333f];
        int[] ints = [0, 1, -1, 100, int.MaxValue, int.MinValue];

        var store = new SettingsStore(path, Unexpected);
        // The prefixes keep the three types under separate keys, since setting another type would
        // replace the entry. Each string key gets the next text as its value, and the last key
        // wraps round to the empty text. The shorter number lists repeat: text 7 gets ints[7 % 6],
        // which is 1.
        for (int k = 0; k < AwkwardTexts.Length; k++)
        {
            store.SetString("s" + AwkwardTexts[k], AwkwardTexts[(k + 1) % AwkwardTexts.Length]);
            store.SetInt("i" + AwkwardTexts[k], ints[k % ints.Length]);
            store.SetFloat("f" + AwkwardTexts[k], floats[k % floats.Length]);
        }
        // With the prefixes no key in the loop is empty, so the empty key is set on its own.
        store.SetString(AwkwardTexts[0], "the empty key");
        store.Flush();

        var again = new SettingsStore(path, Unexpected);
        // Two keys merged into one, or a stray extra entry, would show in the count: 19 texts
        // under three prefixes plus the empty key make 58.
        Assert.Equal(store.Entries.Count, again.Entries.Count);
        for (int k = 0; k < AwkwardTexts.Length; k++)
        {
            // The defaults "absent" and 12345 are not among the stored values, so a lost key
            // cannot pass as a match.
            Assert.Equal(AwkwardTexts[(k + 1) % AwkwardTexts.Length], again.GetString("s" + AwkwardTexts[k], "absent"));
            Assert.Equal(ints[k % ints.Length], again.GetInt("i" + AwkwardTexts[k], 12345));
            Assert.Equal(Bits(floats[k % floats.Length]), Bits(again.GetFloat("f" + AwkwardTexts[k], 12345f)));
        }
        Assert.Equal("the empty key", again.GetString(""));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Na_n_and_the_infinities_are_no_setting_and_leave_the_key_absent(float notANumber)
    {
        using var dir = new TempDirectory();
        string path = dir.File("settings.txt");
        var warnings = new List<string>();
        var store = new SettingsStore(path, warnings.Add);
        store.SetFloat("Music Volume", 0.4f);
        // A refused value must also remove the 0.4 set before it; keeping the old entry would fail
        // the HasKey check below.
        store.SetFloat("Music Volume", notANumber);
        store.Flush();

        Assert.False(store.HasKey("Music Volume"));
        // The default differs from the earlier 0.4, so a stale value would be noticed.
        Assert.Equal(0.7f, store.GetFloat("Music Volume", 0.7f));
        Assert.Contains("Music Volume", Assert.Single(warnings));
        Assert.False(new SettingsStore(path, Unexpected).HasKey("Music Volume"));
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void A_key_stored_under_another_type_reads_as_the_default(string storedAs)
    {
        using var dir = new TempDirectory();
        string path = dir.File("settings.txt");
        var store = new SettingsStore(path, _ => { });
        // The stored value is 1 in all three types, so a store that converted between types would
        // return 1 where the default is expected.
        switch (storedAs)
        {
            case "int": store.SetInt("Sfx Volume", 1); break;
            case "float": store.SetFloat("Sfx Volume", 1f); break;
            default: store.SetString("Sfx Volume", "1"); break;
        }
        store.Flush();

        var warnings = new List<string>();
        // Runs the same reads on the store that wrote the value and on one loaded from the file.
        // Only the loaded one adds to the list: of its three reads one fits the stored type and
        // two do not, hence two warnings.
        foreach (var s in new[] { store, new SettingsStore(path, warnings.Add) })
        {
            Assert.True(s.HasKey("Sfx Volume"));
            Assert.Equal(storedAs == "int" ? 1 : -7, s.GetInt("Sfx Volume", -7));
            Assert.Equal(storedAs == "float" ? 1f : -7f, s.GetFloat("Sfx Volume", -7f));
            Assert.Equal(storedAs == "string" ? "1" : "default", s.GetString("Sfx Volume", "default"));
        }
        // A value of the wrong type is no silent default: each wrong-type read says so, once per key and type.
        Assert.Equal(2, warnings.Count);
        Assert.All(warnings, w => Assert.Contains("\"Sfx Volume\"", w));
    }

    [Fact]
    public void Setting_another_type_replaces_the_entry()
    {
        using var dir = new TempDirectory();
        string path = dir.File("settings.txt");
        var store = new SettingsStore(path, Unexpected);
        store.SetInt("Music Volume", 1);
        store.SetFloat("Music Volume", 0.4f);
        store.Flush();

        var warnings = new List<string>();
        var again = new SettingsStore(path, warnings.Add);
        Assert.Equal(0.4f, again.GetFloat("Music Volume"));
        // The integer stored first must be gone, so this read gives the default 0 and causes the
        // single warning checked below. The replacement itself is silent, as the first store was
        // given Unexpected.
        Assert.Equal(0, again.GetInt("Music Volume"));
        Assert.Single(again.Entries);
        Assert.Contains("holds a float, not an integer", Assert.Single(warnings));
    }

    [Fact]
    public void Absent_keys_read_as_their_defaults()
    {
        using var dir = new TempDirectory();
        var store = new SettingsStore(dir.File("settings.txt"), Unexpected);

        Assert.False(store.HasKey("Total Coin Collected"));
        Assert.Equal(0, store.GetInt("Total Coin Collected"));
        Assert.Equal(100, store.GetInt("Total Coin Collected", 100));
        Assert.Equal(0f, store.GetFloat("Image Scale X"));
        Assert.Equal("", store.GetString("Current Coloring Menu"));
        // Reading a missing key neither adds an entry nor creates a file.
        Assert.Empty(store.Entries);
        Assert.Empty(dir.FileNames());
    }

    [Fact]
    public void Delete_key_and_delete_all_last_across_a_reload()
    {
        using var dir = new TempDirectory();
        string path = dir.File("settings.txt");
        var store = new SettingsStore(path, Unexpected);
        store.SetInt("Total Coin Collected", 100);
        store.SetInt("Total Gem Collected", 2);
        store.SetInt("First Time", 1);
        store.Flush();

        // The key is already in the file from the first Flush, so its absence after the reload
        // shows that the second Flush wrote the deletion.
        store.DeleteKey("First Time");
        store.DeleteKey("never there");
        Assert.False(store.HasKey("First Time"));
        Assert.True(store.HasKey("Total Gem Collected"));
        store.Flush();
        var reloaded = new SettingsStore(path, Unexpected);
        Assert.Equal(["Total Coin Collected", "Total Gem Collected"], reloaded.Entries.Select(e => e.Key));

        reloaded.DeleteAll();
        Assert.False(reloaded.HasKey("Total Coin Collected"));
        // An emptied store still has to be written: if Flush skipped it, the two remaining entries
        // would come back from the old file.
        reloaded.Flush();
        Assert.Empty(new SettingsStore(path, Unexpected).Entries);
    }

    [Fact]
    public void Entries_are_sorted_by_key_with_their_typed_values()
    {
        using var dir = new TempDirectory();
        var store = new SettingsStore(dir.File("settings.txt"), Unexpected);
        // The keys are set out of order, so insertion order would not pass.
        store.SetFloat("Sfx Volume", 1f);
        store.SetInt("Total Coin Collected", 100);
        store.SetString("Current Coloring Menu", "");
        store.SetInt("Rate Counter", 1);

        // The values are compared as boxed objects, so their types count too: the integer 1 does
        // not equal the float 1f.
        Assert.Equal(
            [("Current Coloring Menu", (object)""), ("Rate Counter", 1), ("Sfx Volume", 1f), ("Total Coin Collected", 100)],
            store.Entries);
    }

    [Fact]
    public void Flush_writes_only_when_something_changed()
    {
        using var dir = new TempDirectory();
        string path = dir.File("settings.txt");
        var store = new SettingsStore(path, Unexpected);

        store.Flush();
        Assert.False(File.Exists(path)); // nothing set yet

        store.SetInt("Total Coin Collected", 100);
        store.Flush();
        Assert.True(File.Exists(path));

        // Remove the file behind the store's back: only a write would bring it back.
        File.Delete(path);
        store.Flush();
        store.SetInt("Total Coin Collected", 100); // the same value is no change
        store.DeleteKey("absent");
        store.Flush();
        Assert.False(File.Exists(path));

        // A different value is a change again, so this Flush has to bring the deleted file back.
        store.SetInt("Total Coin Collected", 90);
        store.Flush();
        Assert.Equal(90, new SettingsStore(path, Unexpected).GetInt("Total Coin Collected"));
    }

    [Fact]
    public void Flush_replaces_the_file_atomically_and_leaves_no_temporary_file()
    {
        using var dir = new TempDirectory();
        string path = dir.File("settings.txt");
        var store = new SettingsStore(path, Unexpected);
        store.SetInt("Total Coin Collected", 100);
        store.Flush();
        // The handle stays open across the second Flush. FileShare.Delete lets the file be
        // replaced meanwhile on Windows, where an open handle would otherwise block that.
        using var oldReader = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        byte[] before = File.ReadAllBytes(path);

        // The new content is far longer than the old, so a write into the same file would show
        // through the open handle.
        store.SetString("Current Coloring Menu", new string('m', 5000));
        store.Flush();

        // The old file was replaced, not written over: its reader still sees it whole.
        var seen = new MemoryStream();
        oldReader.CopyTo(seen);
        Assert.Equal(before, seen.ToArray());
        Assert.Equal(["settings.txt"], dir.FileNames());
        Assert.Equal(5000, new SettingsStore(path, Unexpected).GetString("Current Coloring Menu").Length);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_gives_a_warning_and_the_next_flush_tries_again()
    {
        using var dir = new TempDirectory();
        string blocker = dir.File("data");
        File.WriteAllText(blocker, "a file where the folder should be");
        // The path leads through an ordinary file, so the folder cannot be created whatever rights
        // the user running the tests has.
        string path = Path.Combine(blocker, "settings.txt");
        var warnings = new List<string>();
        var store = new SettingsStore(path, warnings.Add);

        store.SetInt("Total Coin Collected", 100);
        store.Flush();

        Assert.Single(warnings);
        Assert.Contains(path, warnings[0]);
        Assert.Equal(100, store.GetInt("Total Coin Collected")); // the game plays on

        // Nothing is set between the two calls, so the second Flush writes only if the failed one
        // kept its changes pending. It also has to create the folder, which does not exist once
        // the blocker is deleted.
        File.Delete(blocker);
        store.Flush();
        Assert.Single(warnings);
        Assert.Equal(100, new SettingsStore(path, Unexpected).GetInt("Total Coin Collected"));
    }

    [Fact]
    public void The_file_is_readable_text()
    {
        using var dir = new TempDirectory();
        string path = dir.File("settings.txt");
        var store = new SettingsStore(path, Unexpected);
        store.SetInt("Total Coin Collected", 100);
        store.SetFloat("Music Volume", 0.4f);
        store.SetString("Current Coloring Menu", "a\tb");
        store.Flush();

        // Splitting at the line feed alone also checks the line ends: a carriage return would stay
        // on each line and break the comparisons. The final line feed gives the empty sixth
        // element.
        string[] lines = File.ReadAllText(path).Split('\n');
        Assert.Equal("jomeja-settings 1", lines[0]);
        // Entries come in key order, each as type letter, key and value with tabs between. The tab
        // inside the value is therefore written as a backslash and a t, or it would read as
        // another separator.
        Assert.Equal("s\tCurrent Coloring Menu\ta\\tb", lines[1]);
        Assert.Equal("f\tMusic Volume\t0.4", lines[2]);
        Assert.Equal("i\tTotal Coin Collected\t100", lines[3]);
        // Only the form of the end line is checked here, eight lowercase hex digits, not their
        // value.
        Assert.Matches("^end [0-9a-f]{8}$", lines[4]);
        Assert.Equal("", lines[5]);
        Assert.Equal(6, lines.Length);
    }

    /// <summary>
    /// Compares floats by their bits, because 0f and -0f are equal as values while their bits are 0
    /// and int.MinValue.
    /// </summary>
    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    private static void Unexpected(string warning) => Assert.Fail("unexpected warning: " + warning);
}
