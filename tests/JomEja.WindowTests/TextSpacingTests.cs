using System.Numerics;
using JomEja.Platform.Drawing;
using JomEja.Platform.Raylib;
using Xunit;
using Xunit.Abstractions;
using RL = Raylib_cs.Raylib;

namespace JomEja.WindowTests;

/// <summary>Small windows draw small text: its spaces and letters keep their room at every window size.</summary>
public sealed class TextSpacingTests(ITestOutputHelper output)
{
    private static readonly Color32 Paper = new(255, 255, 255);
    private static readonly Color32 Ink = new(27, 58, 92);
    // the corner's labels: 34 reference pixels, 17 window pixels in a 640 × 480 window
    private const float FontSize = 34;

    /// <summary>The columns of a text drawn alone in the middle of the window, in window pixels: for each, whether
    /// any pixel of the text's band is inked.</summary>
    private static bool[] InkedColumns(int width, int height, bool cpu, string text, bool bold)
    {
        using var session = new WindowSession(width, height);
        var host = session.Host;
        host.Renderer.SoftwareFrames = cpu;
        host.Renderer.FrameCacheEnabled = false;
        var size = FontSize / 72f;
        var quad = new Quad(Vector2.Zero, new Vector2(5, 0), new Vector2(0, size));
        byte[] pixels = [];
        // a size is loaded once asked for two frames running: the third frame draws from its own size
        for (var f = 0; f < 3; f++)
        {
            RL.BeginDrawing();
            host.Renderer.BeginFrame(new FrameView(Vector2.Zero, 10, Paper));
            host.Renderer.DrawText(text, quad, new TextStyle(size, Ink, TextAlign.Center, bold, false));
            host.Renderer.EndFrame();
            if (f == 2) pixels = FrameCacheTests.Pixels(host, session.Folder);
            host.EndDrawing();
        }
        var box = Letterbox.For(width, height);
        var top = (int)(height / 2f - size * 72 * box.Scale);
        var bottom = (int)(height / 2f + size * 72 * box.Scale);
        var inked = new bool[width];
        for (var y = Math.Max(0, top); y < Math.Min(height, bottom); y++)
            for (var x = 0; x < width; x++)
            {
                var k = (y * width + x) * 3;
                if (Math.Max(Math.Abs(pixels[k] - Paper.R), Math.Max(Math.Abs(pixels[k + 1] - Paper.G), Math.Abs(pixels[k + 2] - Paper.B))) > 80)
                    inked[x] = true;
            }
        return inked;
    }

    /// <summary>The first and last inked column and the blank runs between inked ones.</summary>
    private static (int First, int Last, List<int> Gaps) Gaps(bool[] inked)
    {
        var first = Array.IndexOf(inked, true);
        var last = Array.LastIndexOf(inked, true);
        Assert.True(first >= 0, "no text was drawn");
        var gaps = new List<int>();
        var run = 0;
        for (var x = first; x <= last; x++)
        {
            if (!inked[x]) run++;
            else if (run > 0) { gaps.Add(run); run = 0; }
        }
        return (first, last, gaps);
    }

    [WindowTheory]
    [InlineData(640, 480, true)]
    [InlineData(800, 450, true)]
    [InlineData(960, 540, true)]
    [InlineData(640, 480, false)]
    [InlineData(800, 450, false)]
    public void A_small_window_keeps_the_spaces_between_words_and_the_width_of_the_words(int width, int height, bool cpu)
    {
        var scale = Letterbox.For(width, height).Scale;
        foreach (var (text, bold) in new[] { ("Minta bintang", false), ("Suku Kata Terbuka", true), ("Hidup lagi", true) })
        {
            var spaces = text.Count(c => c == ' ');
            var (first, last, gaps) = Gaps(InkedColumns(width, height, cpu, text, bold));
            // the same text in a large window, where a pixel more or less is a small share of each letter
            var (bigFirst, bigLast, _) = Gaps(InkedColumns(1920, 1080, cpu, text, bold));
            var sorted = gaps.OrderDescending().ToList();
            output.WriteLine($"{width}x{height} {(cpu ? "cpu" : "gpu")} '{text}': ink {last - first + 1} px (large window {bigLast - bigFirst + 1} x {scale / 1.5f:F3} = {(bigLast - bigFirst + 1) * scale / 1.5f:F1}), gaps {string.Join(",", gaps)}");
            // each space shows as a gap wider than any gap between two letters of a word
            Assert.True(sorted.Count > spaces, $"'{text}' at {width}x{height}: only {sorted.Count} gaps ({string.Join(",", gaps)})");
            Assert.True(sorted[spaces - 1] >= 3 && sorted[spaces - 1] > sorted[spaces] + 1,
                $"'{text}' at {width}x{height}: its {spaces} space(s) do not stand out among the gaps {string.Join(",", gaps)}");
            // the letters keep their width: the text is as wide, for the window, as in a large window
            var expected = (bigLast - bigFirst + 1) * scale / 1.5f;
            Assert.True(MathF.Abs(last - first + 1 - expected) <= 1.5f + expected * 0.02f,
                $"'{text}' at {width}x{height} is {last - first + 1} px wide, {expected:F1} for its scale");
        }
    }
}
