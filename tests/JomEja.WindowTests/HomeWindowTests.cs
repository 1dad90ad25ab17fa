/*
 * Starts the game twice through GameProcess, once per window size, each time with a script that
 * takes a screenshot of home and then quits. The test compares the two pictures point by point,
 * then searches the smaller one alone for the button pictures and the title. Fixed positions are
 * therefore pixels of the 1280 × 720 picture.
 */
using SkiaSharp;
using Xunit;

namespace JomEja.WindowTests;

/// <summary>Home in the real window: the same picture at 1280 × 720 and 1920 × 1080, every mode's picture
/// where its button is.</summary>
public sealed class HomeWindowTests
{
    private static async Task<Screenshot> HomeAt(int width, int height)
    {
        var folder = Path.Combine(Path.GetTempPath(), "jomeja-home-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var shot = Path.Combine(folder, "home.png");
            File.WriteAllText(Path.Combine(folder, "script.txt"), $"at 3.5 screenshot {shot}\nat 3.7 quit\n");
            var (code, _, stderr) = await GameProcess.RunAsync(["--content", Repo.Root, "--data-dir", folder,
                "--script", Path.Combine(folder, "script.txt"), "--size", $"{width}x{height}"]);
            Assert.True(code == 0, $"exit code {code}: {stderr}");
            return new Screenshot(shot);
        }
        finally { Directory.Delete(folder, true); }
    }

    [WindowFact]
    public async Task Home_is_the_same_picture_at_1280_by_720_and_at_1920_by_1080()
    {
        var small = await HomeAt(1280, 720);
        var large = await HomeAt(1920, 1080);
        Assert.Equal((1280, 720), (small.Width, small.Height));
        Assert.Equal((1920, 1080), (large.Width, large.Height));

        long total = 0, samples = 0;
        for (var y = 4; y < 716; y += 6)
            for (var x = 4; x < 1276; x += 6)
            {
                // Both x and y start at 4 and go up by 6, so they stay even and the 3/2 scale
                // lands on whole pixels: (4, 10) in the small picture is (6, 15) in the large one.
                total += Screenshot.Distance(small[x, y], large[x * 3 / 2, y * 3 / 2]);
                samples++;
            }
        Assert.True(total / (double)samples < 12, $"the two sizes differ by {total / (double)samples:0.0} on average");

        // every mode and game shows its picture on its button (picture centres on the reference screen),
        // and the title is drawn in its orange
        foreach (var (x, y) in new[] { (-488, 158), (-244, 158), (0, 158), (244, 158), (488, 158), (-366, -98), (-122, -98), (122, -98), (366, -98) })
        {
            // The listed centres count from the middle of the window with y upwards, hence the
            // minus: (-488, 158) is pixel (152, 202), and its panel colour is read at (67, 142).
            var panel = small[640 + x - 85, 360 - y - 60];    // the button's own colour, beside its picture
            int covered = 0, sampled = 0;
            for (var dy = -40; dy <= 40; dy += 8)
                for (var dx = -40; dx <= 40; dx += 8, sampled++)
                    if (Screenshot.Distance(small[640 + x + dx, 360 - y + dy], panel) > 30) covered++;
            // The grid has 11 × 11 = 121 points, so at least 31 must differ.
            Assert.True(covered * 4 > sampled, $"the picture at ({x}, {y}) is missing: {covered} of {sampled} points differ from its button");
        }
        var orange = 0;
        for (var x = 540; x < 740; x++)
            if (Screenshot.Distance(small[x, 62], new SKColor(0xff, 0x8a, 0x3d)) < 40) orange++;
        Assert.True(orange > 20, "the title JomEja is not drawn");
    }
}
