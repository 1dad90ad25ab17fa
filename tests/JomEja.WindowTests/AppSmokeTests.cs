/*
 * Starts the game as a separate process and judges it from outside, by its exit code, standard
 * error, log, dialog arguments and X properties. Each test makes a temporary folder with a fresh
 * GUID in its name, hands it to the game as data directory and deletes it in a finally block, so
 * runs share no files. The test without a display is a plain theory, while the others carry the
 * window attributes. The icon test asks xprop while the game is still running, and the scene test
 * draws its cases from the scene list.
 */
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
        // a desktop's dialog program that writes down what it was asked to show
        var tools = Path.Combine(folder, "tools");
        Directory.CreateDirectory(tools);
        var asked = Path.Combine(folder, "dialog.txt");
        // The script writes one argument per line, so the file's existence proves a dialog was
        // asked for and its lines can be checked as arguments.
        File.WriteAllText(Path.Combine(tools, "zenity"), $"#!/bin/sh\nprintf '%s\\n' \"$@\" >'{asked}'\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path.Combine(tools, "zenity"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        try
        {
            var (code, _, stderr) = await GameProcess.RunAsync(["--content", folder, "--data-dir", folder], psi =>
            {
                // The child inherits this process's environment, so a DISPLAY set here has to be
                // taken out.
                if (display is null) psi.Environment.Remove("DISPLAY");
                else psi.Environment["DISPLAY"] = display;
                psi.Environment["PATH"] = tools + Path.PathSeparator + psi.Environment["PATH"];
            });
            Assert.Equal(1, code);
            // The same sentence is expected behind "jomeja: " on standard error and behind "error:
            // " in the log.
            var line = $"cannot open a window: {reason}; --headless runs without a window";
            Assert.Contains("jomeja: " + line, stderr);
            // the reason in the game's log, and in a dialog where there is a desktop to show it on
            Assert.Contains("error: " + line, File.ReadAllLines(Path.Combine(folder, "jomeja.log")));
            if (display is null) Assert.False(File.Exists(asked), "a dialog was asked for without a display");
            else
            {
                Assert.True(File.Exists(asked), "the failure was not shown in a dialog");
                var args = File.ReadAllLines(asked);
                Assert.Contains("--error", args);
                Assert.Contains(args, a => a.StartsWith("Cannot open a window: " + reason, StringComparison.Ordinal));
            }
        }
        finally { Directory.Delete(folder, true); }
    }

    [WindowFact]
    public async Task The_window_carries_the_games_icon_and_the_class_its_menu_entry_names()
    {
        var folder = Path.Combine(Path.GetTempPath(), "jomeja-icon-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The game ends itself at 8 seconds; the polling below waits at most 70 times 100 ms,
            // 7 seconds plus xprop's own time.
            File.WriteAllText(Path.Combine(folder, "script.txt"), "at 8 quit\n");
            // Left running rather than awaited, because the window's properties can only be read
            // while it is open.
            var run = Task.Run(() => GameProcess.RunAsync(["--content", Repo.Root, "--data-dir", folder, "--script", Path.Combine(folder, "script.txt")]));
            string text = "";
            // the window opens within a few seconds (later on a busy machine); its icon is set as it opens
            for (var wait = 0; wait < 70 && !text.Contains("_NET_WM_ICON(CARDINAL) =", StringComparison.Ordinal); wait++)
            {
                await Task.Delay(100);
                text = Xprop("-name", "JomEja", "-len", "8", "_NET_WM_ICON") + Xprop("-name", "JomEja", "WM_CLASS");
            }
            // Waiting for the exit before any assertion keeps the folder from being deleted under
            // a running game.
            var (code, _, stderr) = await run;
            Assert.True(code == 0, stderr);
            Assert.Contains("Icon (256 x 256)", text);
            var entry = File.ReadAllText(Path.Combine(Repo.Root, "setup", "package", "jomeja.desktop"));
            // Trim drops the carriage return that the pattern would capture from a file with
            // Windows line ends.
            var wmClass = System.Text.RegularExpressions.Regex.Match(entry, "(?m)^StartupWMClass=(.+)$").Groups[1].Value.Trim();
            Assert.Matches($"WM_CLASS\\(STRING\\) = \"[^\"]*\", \"{wmClass}\"", text);
        }
        finally { Directory.Delete(folder, true); }
    }

    private static string Xprop(params string[] args)
    {
        using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("xprop", args) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        // Error output is added to the text, so a window not yet found just makes the caller poll
        // again.
        var text = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return text;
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
            // Proves the requested scene was opened; a quiet log alone would not show that.
            Assert.Contains($"Scene: {scene}", lines);
            Assert.DoesNotContain(lines, l => l.StartsWith("warning:") || l.StartsWith("error:"));
        }
        finally { Directory.Delete(folder, true); }
    }
}
