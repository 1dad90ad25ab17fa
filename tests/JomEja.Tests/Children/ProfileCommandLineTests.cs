/*
 * Starts the game as a separate process for each child, feeds it a timed script and reads the JSON
 * dump it writes before quitting. Run does one such start and returns the dump; the test calls it
 * for Ali, Siti and Ali again on one data folder. Nothing is shared in memory between the runs, so
 * whatever the third dump shows of Ali's first game must have come from disk.
 */
using System.Text.Json;
using JomEja.Tests.Content;
using JomEja.Tests.Storage;
using JomEja.Tests.Support;
using Xunit;

namespace JomEja.Tests.Children;

/// <summary>--profile in headless runs: two children played in one data folder keep separate wallets,
/// levels and word records, and the dump names who played.</summary>
public sealed class ProfileCommandLineTests
{
    /// <summary>
    /// The dump and quit lines are added straight after the script, so a script must end with a
    /// newline or be empty, and its steps must be over before second 12. The file names carry a new
    /// Guid because the same child is run twice in one folder.
    /// </summary>
    private static JsonElement Run(string data, string child, string scene, string script, string dir)
    {
        var file = Path.Combine(dir, $"{child}-{Guid.NewGuid():N}.txt");
        var dump = Path.Combine(dir, $"{child}-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, script + $"at 12 dump {dump}\nat 12.1 quit\n");
        var (code, _, err) = GameProcess.Run(["--headless", "--content", ContentFolder.RepositoryRoot(), "--data-dir", data,
            "--profile", child, "--scene", scene, "--script", file, "--seed", "3"]);
        // Checked before the dump is opened, so a crash is reported with its exit code and error
        // text and not as a missing file.
        Assert.True(code == 0, $"exit {code}: {err}");
        return JsonDocument.Parse(File.ReadAllText(dump)).RootElement;
    }

    /// <summary>
    /// A missing key gives -1, which tells "never stored" apart from a stored 0.
    /// </summary>
    private static int Int(JsonElement dump, string key) =>
        dump.GetProperty("settings").TryGetProperty(key, out var v) ? v.GetInt32() : -1;

    [Fact]
    public void Two_children_played_headless_in_one_folder_keep_their_own_wallet_levels_and_words()
    {
        using var dir = new TempDirectory();
        // A folder of its own below the temporary one, so scripts and dumps do not mix with the
        // game's data.
        var data = Path.Combine(dir.Path, "data");
        // Ali spells bola wrong once, then right; Siti only looks at home.
        var ali = Run(data, "Ali", "belajar-mengeja", "at 2 type abol\nat 4 key Backspace\nat 4.2 key Backspace\nat 4.4 key Backspace\nat 4.6 key Backspace\nat 5 type bola\n", dir.Path);
        var siti = Run(data, "Siti", "home", "", dir.Path);
        // Ali's results are read from this second run, at home, and not from the one in which he
        // played.
        var aliAgain = Run(data, "Ali", "home", "", dir.Path);

        Assert.Equal(("Ali", "Siti"), (ali.GetProperty("profile").GetString(), siti.GetProperty("profile").GetString()));
        // 100 first-run coins and 10 for the level; Siti, who finished none, stays at 100.
        Assert.Equal(110, Int(aliAgain, "Total Coin Collected"));
        Assert.Equal(100, Int(siti, "Total Coin Collected"));
        Assert.Equal(2, Int(aliAgain, "[Stars belajar-mengeja] 0"));
        Assert.Equal(-1, Int(siti, "[Stars belajar-mengeja] 0"));
        Assert.StartsWith("seen=1 first=0 wrong=1", aliAgain.GetProperty("settings").GetProperty("[Word belajar-mengeja] bola").GetString());
        Assert.False(siti.GetProperty("settings").TryGetProperty("[Word belajar-mengeja] bola", out _));
        // Ids follow the order of first play: Ali came first and has folder 1, Siti has 2.
        Assert.True(File.Exists(Path.Combine(data, "children", "1", "belajar-mengeja.dat")));
        Assert.False(File.Exists(Path.Combine(data, "children", "2", "belajar-mengeja.dat")));
        // Still two folders after three runs: the second start as Ali found his profile by name
        // and made no new one.
        Assert.Equal(2, Directory.GetDirectories(Path.Combine(data, "children")).Length);
    }
}
