/*
 * Runs the game as a separate headless process on its demo scene and checks where the letter boxes
 * ended up. RunAndDump picks the record through a settings file, has a script dump the scene to
 * JSON and hands back the parsed result. Boxes and Row then read world positions out of that dump,
 * and the tests compare them to prove line breaks, word gaps and centring.
 */
using System.Text.Json;
using JomEja.Platform.Storage;
using JomEja.Tests.Content;
using Xunit;

namespace JomEja.Tests.Scenes;

/// <summary>The box-row demonstration scene, run as the game runs it: headless, with a script that dumps
/// the scene, its record chosen through the stored question index.</summary>
public sealed class BoxRowsDemoTests
{
    /// <summary>
    /// The slash after the row name leaves out the row object itself. Boxes come back in dump
    /// order, and the tests rely on it: index 0 is the first letter and the last index is the final
    /// one.
    /// </summary>
    private static List<(float X, float Y)> Boxes(JsonElement dump, string row) =>
        dump.GetProperty("objects").EnumerateArray()
            .Where(o => o.GetProperty("path").GetString()!.StartsWith($"Canvas/{row}/", StringComparison.Ordinal))
            .Select(o => o.GetProperty("position"))
            .Select(p => (p[0].GetSingle(), p[1].GetSingle()))
            .ToList();

    /// <summary>
    /// Clone detaches the element from its document, and the file is already read into memory, so
    /// the result stays usable after the folder is deleted. The finally block deletes the folder
    /// even when an assertion fails.
    /// </summary>
    private static JsonElement RunAndDump(int questionIndex)
    {
        var dir = Directory.CreateTempSubdirectory("jomeja-demo-").FullName;
        try
        {
            var data = Path.Combine(dir, "data");
            Directory.CreateDirectory(data);
            var store = new SettingsStore(Path.Combine(data, "settings.txt"), _ => { });
            store.SetInt("[Demo] Question Index", questionIndex);
            // The game runs in another process and sees what is on disk, so the index must be
            // flushed before the start.
            store.Flush();
            File.WriteAllText(Path.Combine(dir, "script.txt"), $"at 2 dump {Path.Combine(dir, "dump.json")}\nat 2.1 quit\n");

            var (code, _, stderr) = GameProcess.Run("--headless", "--scene", "demo", "--data-dir", data,
                "--script", Path.Combine(dir, "script.txt"), "--content", ContentFolder.RepositoryRoot());
            // Checked before the dump is read, so a failed run reports its error output instead of
            // a missing file.
            Assert.True(code == 0, $"exit {code}: {stderr}");
            return JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "dump.json"))).RootElement.Clone();
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Two_words_share_one_line_with_a_wider_gap_between_them()
    {
        var dump = RunAndDump(0);    // "kereta api"
        Assert.Equal("demo", dump.GetProperty("scene").GetString());
        foreach (var row in new[] { "Answer Rows", "Source Rows" })
        {
            var boxes = Boxes(dump, row);
            // Six letters and three: the space gets no box. Of the eight steps between neighbours,
            // steps[5] runs from the last letter of "kereta" to the first of "api".
            Assert.Equal(9, boxes.Count);
            Assert.All(boxes, b => Assert.Equal(boxes[0].Y, b.Y, 3));
            var steps = boxes.Zip(boxes.Skip(1), (a, b) => b.X - a.X).ToList();
            Assert.All(steps.Take(5).Concat(steps.Skip(6)), s => Assert.Equal(steps[0], s, 3));
            Assert.True(steps[5] > steps[0] * 1.2f, $"the gap between the words ({steps[5]}) is wider than between letters ({steps[0]})");
            Assert.Equal(0f, (boxes[0].X + boxes[^1].X) / 2 - Row(dump, row).X, 2);
        }
    }

    [Fact]
    public void Three_words_that_do_not_fit_on_one_line_break_between_words()
    {
        var dump = RunAndDump(2);    // "rumah kayu besar": rumah kayu | besar
        var boxes = Boxes(dump, "Answer Rows");
        // 5 + 4 + 5 letters, so boxes 0 to 8 form the upper line and 9 to 13 the lower.
        Assert.Equal(14, boxes.Count);
        Assert.All(boxes.Take(9), b => Assert.Equal(boxes[0].Y, b.Y, 3));
        Assert.All(boxes.Skip(9), b => Assert.Equal(boxes[9].Y, b.Y, 3));
        Assert.True(boxes[9].Y < boxes[0].Y, "the third word is on the line below");
        // the block of lines is centred on the height the row was placed at (10 reference pixels below
        // the middle of the screen, 72 pixels a world unit), and each line is centred across the row
        Assert.Equal(-10f / 72f, (boxes[0].Y + boxes[9].Y) / 2, 2);
        Assert.Equal(Row(dump, "Answer Rows").X, (boxes[0].X + boxes[8].X) / 2, 2);
        Assert.Equal(Row(dump, "Answer Rows").X, (boxes[9].X + boxes[13].X) / 2, 2);
    }

    private static (float X, float Y) Row(JsonElement dump, string row)
    {
        var p = dump.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("path").GetString() == $"Canvas/{row}").GetProperty("position");
        return (p[0].GetSingle(), p[1].GetSingle());
    }
}
