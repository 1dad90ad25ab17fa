using System.Text.Json;
using Xunit;

namespace JomEja.WindowTests;

/// <summary>A child who opens a level and then does nothing, in the real window: the task is said, and after
/// a quiet spell the word is said again and the tile that belongs in the first box glows.</summary>
public sealed class GuideWindowTests
{
    [WindowFact]
    public async Task An_untouched_question_says_its_task_then_nudges_with_the_word_and_a_glowing_tile()
    {
        var folder = Path.Combine(Path.GetTempPath(), "jomeja-nudge-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string before = Path.Combine(folder, "before.png"), nudge = Path.Combine(folder, "nudge.png");
            string dump = Path.Combine(folder, "dump.json"), log = Path.Combine(folder, "game.log");
            // the level opens at about 2.7 s; nothing is touched after that for twenty seconds
            File.WriteAllText(Path.Combine(folder, "script.txt"),
                $"at 1 tap Levels/Level 1\nat 12 screenshot {before}\nat 18.4 screenshot {nudge}\nat 18.5 dump {dump}\nat 22.5 quit\n");
            var (code, _, stderr) = await GameProcess.RunAsync(["--content", Repo.Root, "--data-dir", folder, "--scene", "belajar-mengeja-levels",
                "--script", Path.Combine(folder, "script.txt"), "--log", log]);
            Assert.True(code == 0, $"exit code {code}: {stderr}");

            var lines = File.ReadAllLines(log);
            Assert.Contains(lines, l => l.Contains("Task: Ejakan perkataan ini"));
            Assert.Contains(lines, l => l.Contains("Nudge: the word again, a glow on b"));

            using var json = JsonDocument.Parse(File.ReadAllText(dump));
            var heard = json.RootElement.GetProperty("heard").EnumerateArray()
                .Where(h => h.TryGetProperty("voice", out _)).Select(h => (Time: h.GetProperty("time").GetDouble(), Voice: h.GetProperty("voice").GetString())).ToList();
            var task = heard.Single(h => h.Voice == "Ejakan perkataan ini");
            var words = heard.Where(h => h.Voice == "bola").ToList();
            Assert.Equal(2, words.Count);
            Assert.True(words[0].Time > task.Time && words[1].Time - words[0].Time > 10, string.Join(", ", heard));

            // the glowing tile is the one grown in the dump; on screen it differs from the quiet picture, the others do not
            var tiles = json.RootElement.GetProperty("objects").EnumerateArray()
                .Where(o => o.GetProperty("path").GetString()!.StartsWith("Canvas/Letters/Letter", StringComparison.Ordinal)
                            && o.GetProperty("path").GetString()!.Count(c => c == '/') == 2).ToList();
            Assert.Equal(4, tiles.Count);
            var glowing = tiles.Single(t => t.GetProperty("scale")[0].GetDouble() > 1.02);
            var quiet = new Screenshot(before);
            var shown = new Screenshot(nudge);
            foreach (var tile in tiles)
            {
                var p = tile.GetProperty("position");
                int cx = (int)(640 + p[0].GetDouble() * 72), cy = (int)(360 - p[1].GetDouble() * 72);
                int changed = 0, sampled = 0;
                for (var dy = -40; dy <= 40; dy += 4)
                    for (var dx = -40; dx <= 40; dx += 4, sampled++)
                        if (Screenshot.Distance(quiet[cx + dx, cy + dy], shown[cx + dx, cy + dy]) > 24) changed++;
                if (tile.Equals(glowing)) Assert.True(changed * 5 > sampled, $"the glowing tile looks as before ({changed} of {sampled} points changed)");
                else Assert.True(changed * 50 < sampled, $"{tile.GetProperty("path")} changed too ({changed} of {sampled} points)");
            }
        }
        finally { Directory.Delete(folder, true); }
    }
}
