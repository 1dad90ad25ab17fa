/*
 * Checks how DataDirectory picks the data and cache folders from an override, the environment
 * variables and the host system. Variables are looked up through a function, here backed by a
 * dictionary, so the tests neither read nor change the real environment. Resolve also creates the
 * folder it picks unless told not to, so the tests keep every path under a temporary directory.
 */
using JomEja.Platform.Storage;
using Xunit;

namespace JomEja.Tests.Storage;

public class DataDirectoryTests
{
    [Fact]
    public void The_override_wins_and_is_created()
    {
        using var dir = new TempDirectory();
        string wanted = Path.Combine(dir.Path, "my data");
        // Both variables point to usable places, so the override has to win over them and not
        // merely fill a gap.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(dir.Path, "xdg"), ["HOME"] = dir.Path };

        string resolved = DataDirectory.Resolve(wanted, name => env.GetValueOrDefault(name));

        Assert.Equal(wanted, resolved);
        Assert.True(Directory.Exists(wanted));
        // The folder that lost must not be created as a side effect.
        Assert.False(Directory.Exists(Path.Combine(dir.Path, "xdg")));
    }

    /// <summary>
    /// Only an absolute XDG_DATA_HOME counts. Unset, empty and relative values all fall back to
    /// .local/share under HOME, so the folder never depends on the current directory.
    /// </summary>
    [Theory]
    [InlineData("absolute", "xdg/jomeja")]
    [InlineData("unset", "home/.local/share/jomeja")]
    [InlineData("empty", "home/.local/share/jomeja")]
    [InlineData("relative", "home/.local/share/jomeja")]
    public void Without_override_the_xdg_rules_pick_the_folder(string dataHome, string expectedUnderRoot)
    {
        using var dir = new TempDirectory();
        var env = new Dictionary<string, string?>
        {
            ["XDG_DATA_HOME"] = dataHome switch
            {
                "absolute" => Path.Combine(dir.Path, "xdg"),
                "empty" => "",
                "relative" => "xdg",
                _ => null,
            },
            ["HOME"] = Path.Combine(dir.Path, "home"),
        };

        string resolved = DataDirectory.Resolve(null, name => env.GetValueOrDefault(name));

        Assert.Equal(Path.Combine(dir.Path, expectedUnderRoot), resolved);
        Assert.True(Directory.Exists(resolved));
    }

    [Theory]
    [InlineData("Windows", "appdata/JomEja")]
    [InlineData("MacOS", "home/Library/Application Support/JomEja")]
    [InlineData("Linux", "xdg/jomeja")]
    public void Each_system_keeps_the_data_where_its_own_programs_do(string system, string expectedUnderRoot)
    {
        using var dir = new TempDirectory();
        // The variables are the same for every row, so the system passed in alone decides which
        // one is used.
        var env = new Dictionary<string, string?>
        {
            ["APPDATA"] = Path.Combine(dir.Path, "appdata"),
            ["XDG_DATA_HOME"] = Path.Combine(dir.Path, "xdg"),
            ["HOME"] = Path.Combine(dir.Path, "home"),
        };

        string resolved = DataDirectory.Resolve(null, name => env.GetValueOrDefault(name), Enum.Parse<DataDirectory.HostSystem>(system));

        Assert.Equal(Path.Combine(dir.Path, expectedUnderRoot), resolved);
        Assert.True(Directory.Exists(resolved));
    }

    // the cache stays on the computer: on Windows in the local folder, not in the profile that roams
    [Theory]
    [InlineData("Windows", "local/JomEja/Cache")]
    [InlineData("MacOS", "home/Library/Caches/JomEja")]
    [InlineData("Linux", "xdgcache/jomeja")]
    public void EachSystemKeepsTheCacheWhereItsOwnProgramsDo(string system, string expectedUnderRoot)
    {
        using var dir = new TempDirectory();
        var env = new Dictionary<string, string?>
        {
            ["APPDATA"] = Path.Combine(dir.Path, "appdata"),
            ["LOCALAPPDATA"] = Path.Combine(dir.Path, "local"),
            ["XDG_CACHE_HOME"] = Path.Combine(dir.Path, "xdgcache"),
            ["HOME"] = Path.Combine(dir.Path, "home"),
        };

        var folder = DataDirectory.CacheFolder(name => env.GetValueOrDefault(name), Enum.Parse<DataDirectory.HostSystem>(system));

        Assert.Equal(Path.Combine(dir.Path, expectedUnderRoot), folder);
        // With create: false this only works out the path. Data and cache must not share a folder:
        // on Linux, for example, the data falls back to home/.local/share/jomeja while the cache
        // is in xdgcache/jomeja.
        Assert.NotEqual(DataDirectory.Resolve(null, name => env.GetValueOrDefault(name), Enum.Parse<DataDirectory.HostSystem>(system), create: false), folder);
    }
}
