/*
 * Runs two copies of the game on one data folder: a headless one that holds it, then one with a
 * window that must refuse it. The second is judged by its exit code, its error text, the files in
 * the folder and the pixels of a screenshot it takes of itself. The first has to be up before the
 * second starts and dead before the folder is deleted.
 */
using System.Diagnostics;
using SkiaSharp;
using Xunit;

namespace JomEja.WindowTests;

/// <summary>A second copy of the game on a data folder in use says so in its window, in Malay, and ends.</summary>
public sealed class AlreadyOpenWindowTests
{
    [WindowFact]
    public async Task A_second_game_on_the_same_data_folder_shows_why_in_its_window_and_ends()
    {
        var folder = Path.Combine(Path.GetTempPath(), "jomeja-second-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        var firstLog = Path.Combine(folder, "first.log");
        // A quit time this far off keeps the first game running until the finally block kills it.
        File.WriteAllText(Path.Combine(folder, "long.txt"), "at 1e9 quit\n");
        var first = Process.Start(new ProcessStartInfo("dotnet",
            [Path.Combine(AppContext.BaseDirectory, "jomeja.dll"), "--headless", "--scene", "home", "--content", Repo.Root,
             "--data-dir", data, "--script", Path.Combine(folder, "long.txt"), "--log", firstLog])
        { RedirectStandardOutput = true, RedirectStandardError = true })!;
        try
        {
            var watch = Stopwatch.StartNew();
            // The scene line in the log shows that the first game is fully up. Starting the second
            // sooner would leave open which of the two gets the folder.
            while (!File.Exists(firstLog) || !File.ReadAllText(firstLog).Contains("Scene: home"))
            {
                Assert.False(first.HasExited, "the first game ended");
                Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), "the first game did not start");
                await Task.Delay(50);
            }
            var shot = Path.Combine(folder, "second.png");
            // The screenshot comes at 1 and the quit at 1.2, so the message has time to be drawn.
            // Even with this scripted quit the exit code must be 1.
            File.WriteAllText(Path.Combine(folder, "script.txt"), $"at 1 screenshot {shot}\nat 1.2 quit\n");

            var (code, _, stderr) = await GameProcess.RunAsync(["--content", Repo.Root, "--data-dir", data, "--script", Path.Combine(folder, "script.txt")]);

            Assert.True(code == 1, $"exit code {code}: {stderr}");
            Assert.Contains("JomEja sudah dibuka di tetingkap lain.", stderr);
            // the second game wrote nothing there: no log, no settings
            Assert.Equal(["jomeja.lock"], Directory.GetFiles(data).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            var png = new Screenshot(shot);
            // the calm white box in the middle, and its orange title
            Assert.True(Screenshot.Distance(png[640, 480], SKColors.White) < 10, $"no message box: {png[640, 480]}");
            // Counts near-orange pixels along one row, 400 pixels wide, that crosses the title.
            // More than 20 are needed, so a few stray ones do not pass for text.
            var orange = 0;
            for (var x = 440; x < 840; x++)
                if (Screenshot.Distance(png[x, 282], new SKColor(0xff, 0x8a, 0x3d)) < 40) orange++;
            Assert.True(orange > 20, "the title is not drawn");
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            await first.WaitForExitAsync();
            Directory.Delete(folder, true);
        }
    }
}
