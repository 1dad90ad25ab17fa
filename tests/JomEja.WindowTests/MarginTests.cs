using System.Numerics;
using JomEja.Platform.Drawing;
using JomEja.Platform.Raylib;
using Xunit;
using RL = Raylib_cs.Raylib;

namespace JomEja.WindowTests;

/// <summary>A window that is not 16:9 shows the scene's background in its margins, not a plain colour.</summary>
public sealed class MarginTests
{
    // the camera's colour, unlike every edge of the sky picture
    private static readonly Color32 Camera = new(0xf4, 0xf8, 0xff);
    private static readonly Color32 Dim = new(0x1b, 0x3a, 0x5c, 0x99);

    private static byte[] Shoot(WindowSession session, bool cpu, bool dimmed)
    {
        var host = session.Host;
        host.Renderer.SoftwareFrames = cpu;
        byte[] pixels = [];
        for (var f = 0; f < 3; f++)
        {
            RL.BeginDrawing();
            var r = host.Renderer;
            r.BeginFrame(new FrameView(Vector2.Zero, 10, Camera));
            // the scene's background over the whole reference screen, and a panel's dimming over everything
            var screen = new Quad(Vector2.Zero, new Vector2(17.78f / 2, 0), new Vector2(0, 5));
            r.DrawPicture(session.Engine.Assets.Picture("background-sky"), screen, Color32.White, false);
            if (dimmed) r.DrawRoundedRect(screen, 0, Dim, Color32.Clear, 0);
            // something small in the middle, which stays inside
            r.DrawRoundedRect(new Quad(Vector2.Zero, new Vector2(1, 0), new Vector2(0, 1)), 0.2f, new Color32(220, 40, 90), Color32.Clear, 0);
            r.EndFrame();
            if (f == 2) pixels = FrameCacheTests.Pixels(host, session.Folder);
            host.EndDrawing();
        }
        return pixels;
    }

    [WindowTheory]
    [InlineData(640, 480, true, false)]   // 4:3, margins above and below: sky above, hills below
    [InlineData(640, 480, true, true)]    // under a panel's dimming
    [InlineData(1600, 600, true, false)]  // wide, margins left and right
    [InlineData(640, 480, false, false)]  // the same on the GPU
    [InlineData(1600, 600, false, true)]
    public void The_margins_of_a_window_not_16_9_continue_the_scene_s_background(int width, int height, bool cpu, bool dimmed)
    {
        using var session = new WindowSession(width, height);
        var pixels = Shoot(session, cpu, dimmed);
        var box = Letterbox.For(width, height);
        SKColorAt Pixel(int x, int y) => new(pixels, (y * width + x) * 3);
        var tall = box.OffsetY > 1;
        Assert.True(tall || box.OffsetX > 1, "the window is 16:9");
        var (inner, outer) = tall ? ((int)MathF.Ceiling(box.OffsetY), (int)box.OffsetY - 2) : ((int)MathF.Ceiling(box.OffsetX), (int)box.OffsetX - 2);
        var far = new List<string>();
        var plain = 0;
        for (var along = 4; along < (tall ? width : height) - 4; along += 7)
            foreach (var side in new[] { false, true })
            {
                // a pixel just inside the reference screen, the one just outside it and the one at the window's edge
                (int, int) At(int across) => tall ? (along, side ? height - 1 - across : across) : (side ? width - 1 - across : across, along);
                var (ix, iy) = At(inner);
                var inside = Pixel(ix, iy);
                foreach (var across in new[] { outer, 0 })
                {
                    var (x, y) = At(across);
                    var margin = Pixel(x, y);
                    if (margin.Distance(Camera) <= 3) plain++;
                    if (margin.Distance(inside) > 8 && far.Count < 5) far.Add($"({x}, {y}) {margin} beside ({ix}, {iy}) {inside}");
                }
            }
        Assert.True(plain == 0 && far.Count == 0, $"{plain} margin pixels show the camera's plain colour; margins unlike the scene beside them: {string.Join("; ", far)}");
        Assert.DoesNotContain(session.Log.Lines, l => l.StartsWith("error:") || l.StartsWith("warning:"));
    }

    private readonly record struct SKColorAt(byte R, byte G, byte B)
    {
        public SKColorAt(byte[] p, int k) : this(p[k], p[k + 1], p[k + 2]) { }
        public int Distance(SKColorAt o) => Math.Max(Math.Abs(R - o.R), Math.Max(Math.Abs(G - o.G), Math.Abs(B - o.B)));
        public int Distance(Color32 c) => Distance(new SKColorAt(c.R, c.G, c.B));
        public override string ToString() => $"{R},{G},{B}";
    }
}
