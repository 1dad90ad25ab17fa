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
            var (code, _, stderr) = await GameProcess.RunAsync(["--content", folder, "--data-dir", folder], psi =>
            {
                if (display is null) psi.Environment.Remove("DISPLAY");
                else psi.Environment["DISPLAY"] = display;
            });
            Assert.Equal(1, code);
            Assert.Contains($"jomeja: cannot open a window: {reason}; --headless runs without a window", stderr);
        }
        finally { Directory.Delete(folder, true); }
    }

    /// <summary>Every scene of scenes/build.yaml.</summary>
    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (var name in JomEja.Platform.Content.SceneFileLibrary.ListedScenes(Repo.Root)) data.Add(name);
        return data;
    }

    [WindowTheory]
    [MemberData(nameof(Scenes))]
    public async Task Every_scene_starts_in_the_window_and_logs_no_warnings(string scene)
    {
        var folder = Path.Combine(Path.GetTempPath(), "jomeja-smoke-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var log = Path.Combine(folder, "game.log");
            var (code, stdout, stderr) = await GameProcess.RunAsync(["--seconds", "2", "--scene", scene, "--content", Repo.Root, "--data-dir", folder, "--log", log]);
            Assert.True(code == 0, $"exit code {code}\n{stderr}\n{stdout}");
            var lines = File.ReadAllLines(log);
            Assert.Contains($"Scene: {scene}", lines);
            Assert.DoesNotContain(lines, l => l.StartsWith("warning:") || l.StartsWith("error:"));
        }
        finally { Directory.Delete(folder, true); }
    }
}
