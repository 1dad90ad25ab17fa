using System.Numerics;
using JomEja.Platform.Assets;
using JomEja.Platform.Drawing;
using JomEja.Platform.Raylib;
using Xunit;
using RL = Raylib_cs.Raylib;

namespace JomEja.WindowTests;

/// <summary>Frames drawn over the cached picture of their unchanged commands show the pixels of frames drawn
/// whole, whichever command changes.</summary>
public sealed class FrameCacheTests
{
    private const int Commands = 12;

    /// <summary>A busy frame: a picture behind everything, panels, text, a line, a clipped area with a picture
    /// and text in it, particles on top. <paramref name="moved"/> is the command drawn a little to the right.</summary>
    private static void Frame(IRenderer r, AssetCatalog assets, int moved) => Frame(r, assets, (moved, 0.37f));

    private static void Frame(IRenderer r, AssetCatalog assets, params (int Index, float Dx)[] moves)
    {
        Vector2 At(int i, float x, float y) => new(x + moves.Where(m => m.Index == i).Sum(m => m.Dx), y);
        Quad Box(int i, float x, float y, float w, float h) => new(At(i, x, y), new Vector2(w / 2, 0), new Vector2(0, h / 2));
        r.BeginFrame(new FrameView(Vector2.Zero, 10, new Color32(191, 232, 201)));
        r.DrawPicture(assets.Picture("background-meadow"), Box(0, 0, 0, 17.78f, 10), Color32.White, false);
        r.DrawRoundedRect(Box(1, -4, 2, 5, 3), 0.5f, new Color32(255, 255, 255), new Color32(40, 60, 200), 0.08f);
        r.DrawText("Belajar Mengeja", Box(2, -4, 2, 5, 1), new TextStyle(0.6f, new Color32(43, 51, 80), TextAlign.Center, true, false));
        r.DrawPicture(assets.Picture("bola"), Box(3, 3, 1, 2.5f, 2.5f), Color32.White, true);
        Span<Vector2> line = [At(4, -6, -3), At(4, -2, -2), At(4, 1, -3.5f)];
        r.DrawLine(line, 0.15f, new Color32(230, 80, 40));
        r.SetClip(Box(5, 4, -2, 4, 2));
        r.DrawPicture(assets.Picture("kucing"), Box(6, 4.5f, -2, 3, 3), new Color32(255, 255, 255, 200), true);
        r.DrawText("kucing comel", Box(7, 3.5f, -2.4f, 4, 1), new TextStyle(0.5f, new Color32(20, 20, 20), TextAlign.Left, false, true));
        r.SetClip(null);
        r.DrawRoundedRect(Box(9, 0, -4, 3, 1), 0, new Color32(250, 200, 40, 180), Color32.Clear, 0);
        r.DrawParticle(At(10, 1, 3), 0.4f, 30, new Color32(220, 40, 90), ParticleShape.Square, null);
        r.DrawParticle(At(11, -1, 3.3f), 0.5f, 0, new Color32(40, 160, 220), ParticleShape.Star, null);
        r.EndFrame();
    }

    /// <summary>What the window shows now, as RGB rows from the top.</summary>
    internal static byte[] Pixels(WindowHost host, string folder)
    {
        var image = host.ReadWindow();
        var path = Path.Combine(folder, Guid.NewGuid().ToString("N") + ".png");
        try { Assert.True(RL.ExportImage(image, path), "cannot write " + path); }
        finally { RL.UnloadImage(image); }
        var shot = new Screenshot(path);
        var pixels = new byte[shot.Width * shot.Height * 3];
        for (var y = 0; y < shot.Height; y++)
            for (var x = 0; x < shot.Width; x++)
            {
                var c = shot[x, y];
                var k = (y * shot.Width + x) * 3;
                (pixels[k], pixels[k + 1], pixels[k + 2]) = (c.Red, c.Green, c.Blue);
            }
        return pixels;
    }

    private static byte[] Draw(WindowHost host, AssetCatalog assets, int moved, string folder) =>
        Draw(host, assets, folder, (moved, 0.37f));

    private static byte[] Draw(WindowHost host, AssetCatalog assets, string folder, params (int, float)[] moves)
    {
        RL.BeginDrawing();
        Frame(host.Renderer, assets, moves);
        var pixels = Pixels(host, folder);
        host.EndDrawing();
        return pixels;
    }

    [WindowTheory]
    [InlineData(0, true)] // the picture behind everything: nothing is cached
    [InlineData(3, true)] // a picture in the middle
    [InlineData(4, true)] // the line
    [InlineData(6, true)] // inside the clipped area: the clip in force is restored over the cache
    [InlineData(11, true)] // the last particle
    [InlineData(-1, true)] // nothing: the whole frame comes from the cache
    [InlineData(0, false)] // the same on the GPU
    [InlineData(3, false)]
    [InlineData(6, false)]
    [InlineData(-1, false)]
    public void A_frame_drawn_over_the_cache_shows_the_pixels_of_the_frame_drawn_whole(int moved, bool cpu)
    {
        using var session = new WindowSession();
        var (host, assets, folder) = (session.Host, session.Engine.Assets, session.Folder);
        host.Renderer.SoftwareFrames = cpu;
        Draw(host, assets, -1, folder);
        Draw(host, assets, -1, folder);
        var cached = Draw(host, assets, moved, folder);
        var fromCache = host.Renderer.CommandsFromCache;
        host.Renderer.FrameCacheEnabled = false;
        var whole = Draw(host, assets, moved, folder);

        // the commands before the moved one come from the cache (a moved first one: none)
        var expected = moved < 0 ? Commands : moved;
        Assert.Equal(expected, fromCache);
        Assert.Equal(0, host.Renderer.CommandsFromCache);
        var differing = 0;
        var where = new List<string>();
        for (var i = 0; i < whole.Length; i += 3)
            // blending into the cache's colour format may round a channel differently by one step
            if (Differ(whole, i, cached, i) > 1)
            {
                if (differing++ < 5) where.Add($"({i / 3 % 1280}, {i / 3 / 1280}): {whole[i]},{whole[i + 1]},{whole[i + 2]} drawn whole, {cached[i]},{cached[i + 1]},{cached[i + 2]} over the cache");
            }
        Assert.True(differing == 0, $"{differing} pixels differ between the cached frame and the whole one (moved {moved}, expected {expected} from the cache): " + string.Join("; ", where));
        Assert.DoesNotContain(session.Log.Lines, l => l.StartsWith("error:") || l.StartsWith("warning:"));
    }

    [WindowTheory]
    [InlineData(3, 0.3f)] // a picture in the middle, drawn over by the line and the panel above it
    [InlineData(2, 0.25f)] // the title's letters
    [InlineData(7, -0.2f)] // a text inside the clipped area, sliding out of it
    [InlineData(4, 0.4f)] // the line
    [InlineData(9, 0.5f)] // a see-through panel near the top
    [InlineData(11, 0.6f)] // the last particle, far each frame
    public void A_command_moving_frame_after_frame_redraws_only_its_part_and_leaves_no_trail(int moving, float step)
    {
        // a size of a moving picture that is not on disk is drawn from a near one, and the frame after whole, until
        // its SVG is parsed: what the shared cache holds would decide how many frames draw in part
        using var session = new WindowSession(ownPictureCache: true);
        var (host, assets, folder) = (session.Host, session.Engine.Assets, session.Folder);
        host.Renderer.SoftwareFrames = true;
        Draw(host, assets, -1, folder);
        Draw(host, assets, -1, folder);
        byte[] cached = [];
        var parts = 0;
        for (var f = 1; f <= 6; f++)
        {
            cached = Draw(host, assets, folder, (moving, step * f));
            if (host.Renderer.DrewPart) parts++;
        }
        // the first moved frame fills the cache under the command; the others draw only around it
        Assert.True(parts >= 4, $"only {parts} of 6 frames drew just the changed part");
        host.Renderer.FrameCacheEnabled = false;
        var whole = Draw(host, assets, folder, (moving, step * 6));
        Assert.False(host.Renderer.DrewPart);
        // a shape's smoothed edge where the part's border cuts it may be worked out a few steps differently; a
        // trail or a missed redraw differs by far more, over many pixels
        int near = 0, far = 0;
        var where = new List<string>();
        for (var i = 0; i < whole.Length; i += 3)
        {
            var d = Differ(whole, i, cached, i);
            if (d > 1) near++;
            if (d > 12 && far++ < 5) where.Add($"({i / 3 % 1280}, {i / 3 / 1280}): {whole[i]},{whole[i + 1]},{whole[i + 2]} drawn whole, {cached[i]},{cached[i + 1]},{cached[i + 2]} in parts");
        }
        Assert.True(far == 0, $"{far} pixels differ by more than 12 steps after command {moving} moved six frames: " + string.Join("; ", where));
        Assert.True(near <= 40, $"{near} pixels differ after command {moving} moved six frames");
    }

    [WindowTheory]
    [InlineData(null)] // the frame goes straight into the window
    [InlineData("gl")] // the frame is copied in through GL
    public void A_frame_drawn_on_the_cpu_shows_what_the_gpu_draws(string? path)
    {
        var before = Environment.GetEnvironmentVariable("JOMEJA_SOFTWARE_FRAME");
        Environment.SetEnvironmentVariable("JOMEJA_SOFTWARE_FRAME", path);
        try
        {
            using var session = new WindowSession();
            var (host, assets, folder) = (session.Host, session.Engine.Assets, session.Folder);
            host.Renderer.FrameCacheEnabled = false;
            host.Renderer.SoftwareFrames = false;
            Draw(host, assets, -1, folder);
            var gpu = Draw(host, assets, -1, folder);
            host.Renderer.SoftwareFrames = true;
            Draw(host, assets, -1, folder);
            var cpu = Draw(host, assets, -1, folder);
            Assert.Equal(path is null, host.Renderer.PresentsItself);

            // the same places, letters and colours; edges are smoothed a little differently and letters sit on
            // whole pixels on the CPU, so a pixel counts as off only when no pixel next to it has the GPU's colour
            int off = 0, far = 0;
            var where = new List<string>();
            for (var i = 0; i < gpu.Length; i += 3)
            {
                var d = Differ(gpu, i, cpu, i);
                var (x, y) = (i / 3 % 1280, i / 3 / 1280);
                if (d > 8 && !NearbyMatch(gpu, cpu, x, y, 8)) off++;
                if (d > 64 && !NearbyMatch(gpu, cpu, x, y, 64))
                {
                    far++;
                    if (where.Count < 5) where.Add($"({x}, {y}): {gpu[i]},{gpu[i + 1]},{gpu[i + 2]} by the GPU, {cpu[i]},{cpu[i + 1]},{cpu[i + 2]} by the CPU");
                }
            }
            // about 4,600 and 150 here, along edges and inside thin strokes; a frame without its two texts has
            // 6,300 and 2,600
            var pixels = gpu.Length / 3;
            Assert.True(off < 5500, $"{off} of {pixels} pixels differ by more than 8 steps from the GPU's around them");
            Assert.True(far < 500, $"{far} pixels differ by more than 64 steps: " + string.Join("; ", where));
            Assert.DoesNotContain(session.Log.Lines, l => l.StartsWith("error:") || l.StartsWith("warning:"));
        }
        finally { Environment.SetEnvironmentVariable("JOMEJA_SOFTWARE_FRAME", before); }
    }

    private static int Differ(byte[] a, int i, byte[] b, int j) =>
        Math.Max(Math.Abs(a[i] - b[j]), Math.Max(Math.Abs(a[i + 1] - b[j + 1]), Math.Abs(a[i + 2] - b[j + 2])));

    /// <summary>Whether a pixel of <paramref name="b"/> at or next to (x, y) is within <paramref name="steps"/> of <paramref name="a"/>'s there.</summary>
    private static bool NearbyMatch(byte[] a, byte[] b, int x, int y, int steps)
    {
        for (var dy = -1; dy <= 1; dy++)
            for (var dx = -1; dx <= 1; dx++)
            {
                var (nx, ny) = (x + dx, y + dy);
                if (nx < 0 || ny < 0 || nx >= 1280 || ny >= 720) continue;
                if (Differ(a, (y * 1280 + x) * 3, b, (ny * 1280 + nx) * 3) <= steps) return true;
            }
        return false;
    }

    [WindowFact]
    public void A_short_cache_grows_once_more_of_the_frame_holds_still_and_still_shows_the_whole_frame()
    {
        using var session = new WindowSession();
        var (host, assets, folder) = (session.Host, session.Engine.Assets, session.Folder);
        Draw(host, assets, -1, folder);
        Draw(host, assets, -1, folder);
        // the title moves once: the cache keeps what lies under it
        Draw(host, assets, folder, (2, 0.37f));
        Assert.Equal(2, host.Renderer.CommandsFromCache);
        // then only the last particle moves, frame after frame: once that has held two frames the cache takes in
        // everything under the particle
        Draw(host, assets, folder, (2, 0.37f), (11, 0.1f));
        Assert.Equal(2, host.Renderer.CommandsFromCache);
        var cached = Draw(host, assets, folder, (2, 0.37f), (11, 0.2f));
        Assert.Equal(Commands - 1, host.Renderer.CommandsFromCache);
        host.Renderer.FrameCacheEnabled = false;
        var whole = Draw(host, assets, folder, (2, 0.37f), (11, 0.2f));
        var differing = 0;
        for (var i = 0; i < whole.Length; i++)
            if (Math.Abs(whole[i] - cached[i]) > 1) differing++;
        Assert.True(differing == 0, $"{differing} channels differ between the grown cache's frame and the whole one");
    }

    [WindowFact]
    public void A_still_window_lets_go_of_the_text_sizes_a_growing_label_passed_and_still_draws_the_same()
    {
        using var session = new WindowSession();
        var demo = new DemoScene(session.Engine);
        demo.Confetti.GameObject.SetActive(false);
        var renderer = session.Host.Renderer;
        var before = Path.Combine(session.Folder, "before.png");
        var after = Path.Combine(session.Folder, "after.png");
        int shown = -1, peak = 0, rested = -1;
        var step = 0;
        session.Run(() =>
        {
            var t = session.Engine.Time;
            if (t >= 0.4 && shown < 0)
            {
                shown = renderer.FontSizesLoaded;
                session.Host.RequestScreenshot(before);
            }
            else if (t >= 0.6 && step < 30)
            {
                // the label grows through ten sizes, each held three frames, then is back at its own
                step++;
                demo.Label.FontSize = step < 30 ? 64 + 2 * (step / 3) : 64;
                peak = Math.Max(peak, renderer.FontSizesLoaded);
            }
            else if (step >= 30 && t >= 3.5 && rested < 0)
            {
                // more than a second still by now: what the picture does not show is gone
                rested = renderer.FontSizesLoaded;
                renderer.FrameCacheEnabled = false;
                session.Engine.MarkDirty();
                session.Host.RequestScreenshot(after);
            }
            else if (rested >= 0 && File.Exists(after)) session.Engine.Quit();
        });
        Assert.True(peak >= shown + 5, $"the growing label loaded only {peak - shown} more sizes");
        Assert.Equal(shown, rested);
        var (a, b) = (new Screenshot(before), new Screenshot(after));
        var differing = 0;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
                if (Screenshot.Distance(a[x, y], b[x, y]) > 1) differing++;
        Assert.True(differing == 0, $"{differing} pixels differ after the window let go of what it did not show");
    }
}
