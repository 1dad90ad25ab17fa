/*
 * Starts the game as its own process once for each row of Slips and checks the exit code, both
 * output streams and the folders left behind. The rows are static, made before any test folder
 * exists, so they write {dir} where the test later puts its own. xUnit builds a new instance for
 * each row, so rows share no files, and Dispose deletes the folder afterwards.
 */
using JomEja.Tests.Content;
using Xunit;

namespace JomEja.Tests.App;

/// <summary>A grown-up's slip on the command line ends at once with one line saying what is wrong and exit
/// code 2 (usage): no run for ever, no stack trace, no window error, no silent use of the real data folder.</summary>
public sealed class BadCommandLineTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("jomeja-args-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Hides System.IO.File inside this class, which is why the writes below spell out the full
    /// name.
    /// </summary>
    private string File(string name) => Path.Combine(_dir, name);

    public static TheoryData<string, string[], string> Slips() => new()
    {
        { "NaN seconds", ["--seconds", "NaN"], "--seconds" },
        { "seconds beyond a double", ["--seconds", "1e400"], "--seconds" },
        { "infinite seconds", ["--seconds", "Infinity"], "--seconds" },
        { "an empty data folder name", ["--data-dir", ""], "--data-dir" },
        { "a data folder below a file", ["--data-dir", "{dir}/plain-file/data"], "--data-dir {dir}/plain-file/data" },
        { "a log below a file", ["--log", "{dir}/plain-file/jomeja.log"], "--log {dir}/plain-file/jomeja.log" },
        { "a log that is a folder", ["--log", "{dir}"], "--log {dir}" },
        { "a huge window", ["--size", "99999x99999"], "--size" },
        { "a window size with a sign", ["--size", "+1280x720"], "--size" },
        { "a script at NaN", ["--script", "{dir}/nan.txt"], "nan.txt:2" },
        { "a script at an infinite time", ["--script", "{dir}/inf.txt"], "inf.txt:1" },
    };

    [Theory]
    [MemberData(nameof(Slips))]
    public void Each_slip_ends_with_one_line_and_exit_code_two(string slip, string[] args, string named)
    {
        System.IO.File.WriteAllText(File("plain-file"), "in the way");
        // The bad time stands on the second line, so the expected "nan.txt:2" also proves that the
        // first line was accepted.
        System.IO.File.WriteAllText(File("nan.txt"), "at 0.5 key Escape\nat NaN quit\n");
        System.IO.File.WriteAllText(File("inf.txt"), "at 1e400 quit\n");
        var data = File("data");
        var home = File("home");
        string[] line = [.. args.Select(a => a.Replace("{dir}", _dir)), "--headless", "--content", ContentFolder.RepositoryRoot()];
        // A row with its own --data-dir keeps it alone, so the value under test is not joined by a
        // second one.
        if (!args.Contains("--data-dir")) line = [.. line, "--data-dir", data];

        var (code, stdout, stderr) = GameProcess.Run(line, p =>
        {
            // Nothing here creates this folder, so finding it after the run means the game fell
            // back to its default place.
            p.Environment["HOME"] = home;
            p.Environment["XDG_DATA_HOME"] = Path.Combine(home, "xdg");
        });

        Assert.True(code == 2, $"{slip}: exit {code}, stderr: {stderr}");
        var message = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("jomeja: ", message);
        Assert.Contains(named.Replace("{dir}", _dir), message);
        Assert.DoesNotContain("   at ", stderr);
        Assert.Equal("", stdout);
        // Nothing was made for the game: not the real data folder, nor the one the line named.
        Assert.False(Directory.Exists(home), $"{slip}: the real data folder was used");
        // Rows with --log are exempt, so they may leave the data folder behind.
        if (!args.Contains("--data-dir") && !args.Contains("--log")) Assert.False(Directory.Exists(data), $"{slip}: the data folder was made");
    }
}
