using System.Diagnostics;
using Xunit;

namespace JomEja.WindowTests;

public sealed class AppSmokeTests
{
    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":93", "the display :93 does not answer")]
    public async Task Without_a_display_the_game_says_why_and_exits(string? display, string reason)
    {
        var folder = Path.Combine(Path.GetTempPath(), "jomeja-nodisplay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "scenes"));
        Directory.CreateDirectory(Path.Combine(folder, "content"));
        File.WriteAllText(Path.Combine(folder, "scenes", "build.yaml"), "");
        try
        {
            var psi = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "jomeja.dll"), "--content", folder, "--data-dir", folder])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            if (display is null) psi.Environment.Remove("DISPLAY");
            else psi.Environment["DISPLAY"] = display;
            using var p = Process.Start(psi)!;
            var stderr = p.StandardError.ReadToEndAsync();
            await p.StandardOutput.ReadToEndAsync();
            Assert.True(p.WaitForExit(60_000), "the game hung without a display");
            Assert.Equal(1, p.ExitCode);
            Assert.Contains($"jomeja: cannot open a window: {reason}; --headless runs without a window", await stderr);
        }
        finally { Directory.Delete(folder, true); }
    }

    [WindowFact(NeedsScenes = true)]
    public async Task The_game_starts_in_the_window_and_logs_no_warnings()
    {
        var app = Path.Combine(AppContext.BaseDirectory, "jomeja.dll");
        Assert.True(File.Exists(app), $"{app} is missing");
        var scenes = Path.Combine(Repo.Root, "scenes");
        var scene = File.Exists(Path.Combine(scenes, "preloader.scene.yaml"))
            ? "preloader"
            : Path.GetFileName(Directory.GetFiles(scenes, "*.scene.yaml").Order().First())[..^".scene.yaml".Length];
        var folder = Path.Combine(Path.GetTempPath(), "jomeja-smoke-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var log = Path.Combine(folder, "game.log");
            var psi = new ProcessStartInfo("dotnet", [app, "--seconds", "2", "--scene", scene, "--content", Repo.Root, "--data-dir", folder, "--log", log])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi)!;
            var stderr = p.StandardError.ReadToEndAsync();
            var stdout = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(60_000))
            {
                p.Kill();
                Assert.Fail("the game did not quit after --seconds 2");
            }
            Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}\n{await stderr}\n{await stdout}");
            var lines = File.ReadAllLines(log);
            Assert.Contains($"Scene: {scene}", lines);
            Assert.DoesNotContain(lines, l => l.StartsWith("warning:") || l.StartsWith("error:"));
        }
        finally { Directory.Delete(folder, true); }
    }
}
