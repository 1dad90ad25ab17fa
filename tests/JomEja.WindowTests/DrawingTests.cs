using System.Numerics;
using JomEja.Platform.Drawing;
using JomEja.Platform.Raylib;
using SkiaSharp;
using Svg.Skia;
using Xunit;

namespace JomEja.WindowTests;

public sealed class DrawingTests
{
    /// <summary>
    /// The session comes back still open, since the tests go on to read its log, assets and
    /// objects. Disposing it is the caller's job, done with a using right after the tuple is
    /// unpacked.
    /// </summary>
    private static (Screenshot Shot, Letterbox Box, WindowSession Session) ShootDemo(int width, int height)
    {
        var session = new WindowSession(width, height);
        _ = new DemoScene(session.Engine);
        var path = Path.Combine(session.Folder, "demo.png");
        // The callback runs repeatedly, so this flag makes the request happen once. Later calls
        // only wait for the file to appear before quitting.
        var asked = false;
        session.Run(() =>
        {
            // the confetti has flown for a moment by then
            if (!asked && session.Engine.Time >= 0.25) { session.Host.RequestScreenshot(path); asked = true; }
            else if (asked && File.Exists(path)) session.Engine.Quit();
        });
        Assert.True(File.Exists(path), "no screenshot was written; log:\n" + string.Join("\n", session.Log.Lines));
        // Copied before any pixel is judged, so a failing colour check still leaves the picture to
        // look at.
        Keep(path, $"demo-{width}x{height}.png");
        var shot = new Screenshot(path);
        // The box is computed from the size of the shot, not from the width and height asked for,
        // so positions stay right if the window came out at another size.
        return (shot, Letterbox.For(shot.Width, shot.Height), session);
    }

    /// <summary>Copies a screenshot to JOMEJA_SHOT_DIR, when set, for a person to look at.</summary>
    internal static void Keep(string path, string name)
    {
        // The pattern rejects both null and an empty value, so without the variable nothing is
        // copied.
        if (Environment.GetEnvironmentVariable("JOMEJA_SHOT_DIR") is { Length: > 0 } dir)
        {
            Directory.CreateDirectory(dir);
            File.Copy(path, Path.Combine(dir, name), true);
        }
    }

    /// <summary>Window pixel of a world point, with the camera at the origin (ten units tall, 72 px a unit).</summary>
    private static Vector2 WorldPixel(Letterbox box, Vector2 world) => Pixel(box, world * (Camera2D.ReferenceHeight / 10f));

    /// <summary>
    /// Canvas positions count from the centre with y up, while window pixels count from the top
    /// left with y down, hence the plus for X and the minus for Y. With a reference height of 720,
    /// a canvas y of 40 becomes 360 - 40 = 320 before the box scales and shifts it.
    /// </summary>
    private static Vector2 Pixel(Letterbox box, Vector2 canvas) =>
        box.ToWindow(new Vector2(Camera2D.ReferenceWidth / 2 + canvas.X, Camera2D.ReferenceHeight / 2 - canvas.Y));

    [WindowFact]
    public void The_demonstration_scene_shows_its_picture_text_panel_and_confetti()
    {
        var (shot, box, session) = ShootDemo(1280, 720);
        using var _ = session;
        Assert.DoesNotContain(session.Log.Lines, l => l.StartsWith("warning:") || l.StartsWith("error:"));
        Assert.True(shot.DistinctColours() > 200, $"the screenshot looks blank ({shot.DistinctColours()} colours)");

        // the picture: where it is drawn, the window shows the picture's own colours
        var reference = RenderReference(session.Engine.Assets.Picture(DemoScene.PictureName).Path!, (int)(DemoScene.PictureSize.X * box.Scale));
        // The reference was rendered at the picture's on-screen side, 280 times the box's scale,
        // so the two can be compared pixel for pixel without resampling.
        var (opaque, matching) = Compare(shot, reference, Pixel(box, DemoScene.PicturePosition));
        Assert.True(matching > opaque * 0.9, $"only {matching} of {opaque} picture pixels show the picture's colours");

        // the silhouette: the same outline, all black
        var sc = Pixel(box, DemoScene.SilhouettePosition);
        // One pixel at the centre is sampled. It proves the black tint, and relies on the coin
        // being opaque there.
        Assert.True(Screenshot.Distance(shot[(int)sc.X, (int)sc.Y], SKColors.Black) <= 8, $"the silhouette's centre is {shot[(int)sc.X, (int)sc.Y]}");

        // the panel: its fill near its lower edge, away from anything on it
        var pc = Pixel(box, DemoScene.PanelPosition + new Vector2(0, -DemoScene.PanelSize.Y / 2 + 20));
        // The sample point lies at canvas y -60 - 150 + 20 = -190, 20 reference pixels above the
        // panel's bottom edge. Its x is the panel's centre, which keeps it clear of the rounded
        // corners.
        var panel = DemoScene.PanelColor;
        Assert.True(Screenshot.Distance(shot[(int)pc.X, (int)pc.Y], new SKColor(panel.R, panel.G, panel.B)) <= 6, $"the panel shows {shot[(int)pc.X, (int)pc.Y]}");

        // the label: text-coloured strokes inside its rectangle, and only background outside the letters' band
        var text = new SKColor(DemoScene.LabelColor.R, DemoScene.LabelColor.G, DemoScene.LabelColor.B);
        // The top left corner of the label's rectangle: (-330 - 280, 250 + 45) = (-610, 295) on
        // the canvas. The loops below walk right and down from it in window pixels, so the label's
        // size has to be multiplied by the scale.
        var lt = Pixel(box, DemoScene.LabelPosition + new Vector2(-DemoScene.LabelSize.X / 2, DemoScene.LabelSize.Y / 2));
        var inked = 0;
        for (var y = (int)lt.Y; y < lt.Y + DemoScene.LabelSize.Y * box.Scale; y++)
            for (var x = (int)lt.X; x < lt.X + DemoScene.LabelSize.X * box.Scale; x++)
                if (Screenshot.Distance(shot[x, y], text) <= 24) inked++;
        // The limit is a count of window pixels and does not scale, so it belongs to the window
        // size chosen above.
        Assert.True(inked > 600, $"the label shows only {inked} text pixels");

        // the line: its colour halfway along each of its two segments
        var lineColor = new SKColor(DemoScene.LineColor.R, DemoScene.LineColor.G, DemoScene.LineColor.B);
        var pts = DemoScene.LinePoints;
        for (var i = 0; i + 1 < pts.Length; i++)
        {
            // For the first segment the midpoint is (-7.25, -3.8) in world units, or (-522,
            // -273.6) on the canvas at 72 pixels a unit. The line is 0.15 units wide, about 11
            // reference pixels, so cutting the position to whole pixels still lands inside the
            // stroke.
            var mid = WorldPixel(box, (pts[i] + pts[i + 1]) / 2);
            Assert.True(Screenshot.Distance(shot[(int)mid.X, (int)mid.Y], lineColor) <= 12, $"segment {i} of the line shows {shot[(int)mid.X, (int)mid.Y]}");
        }

        // the confetti: pixels of its colours over the lower half of the screen
        var confetti = session.Engine.Find("Confetti")!.GetComponent<ParticleEffect>()!.Colors
            .Select(c => new SKColor(c.R, c.G, c.B)).ToArray();
        // The loops look at every second pixel both ways, so one hit stands for about four pixels
        // and the limit of 100 for about 400.
        var bits = 0;
        for (var y = shot.Height / 2; y < shot.Height; y += 2)
            for (var x = 0; x < shot.Width; x += 2)
                if (confetti.Any(c => Screenshot.Distance(shot[x, y], c) <= 10)) bits++;
        Assert.True(bits > 100, $"only {bits} confetti pixels");
    }

    private const string AsymmetricPicture = "bird";

    /// <summary>
    /// Each row changes either the turn or one axis of the scale. The quarter turn is the one that
    /// tells a counter-clockwise turn from a clockwise one; a half turn looks the same both ways.
    /// </summary>
    [WindowTheory]
    [InlineData(90f, 1f, 1f)]
    [InlineData(180f, 1f, 1f)]
    [InlineData(0f, -1f, 1f)]
    [InlineData(0f, 1f, -1f)]
    public void A_turned_or_mirrored_picture_is_drawn_turned_or_mirrored(float turn, float scaleX, float scaleY)
    {
        using var session = new WindowSession();
        _ = new DemoScene(session.Engine);
        var picture = session.Engine.Find("Canvas/Picture")!.Transform;
        // the bird faces one way, so every turn and mirror of it looks different
        picture.GameObject.GetComponent<Image>()!.Picture = session.Engine.Assets.Picture(AsymmetricPicture);
        picture.LocalEulerAngles = new Vector3(0, 0, turn);
        picture.LocalScale = new Vector3(scaleX, scaleY, 1);
        var path = Path.Combine(session.Folder, "turned.png");
        // Asked for before the loop starts, so the picture, turn and scale must all be set above
        // this line.
        session.Host.RequestScreenshot(path);
        session.Run(() => { if (File.Exists(path)) session.Engine.Quit(); });
        var shot = new Screenshot(path);
        var box = Letterbox.For(shot.Width, shot.Height);
        var reference = RenderReference(session.Engine.Assets.Picture(AsymmetricPicture).Path!, (int)(DemoScene.PictureSize.X * box.Scale), turn, scaleX, scaleY);
        var (opaque, matching) = Compare(shot, reference, Pixel(box, DemoScene.PicturePosition));
        Assert.True(matching > opaque * 0.9, $"only {matching} of {opaque} pixels match the picture turned {turn}° and scaled {scaleX}, {scaleY}");
    }

    /// <summary>Counts the reference's opaque inner pixels, and those the screenshot shows in the same colour
    /// with the reference centred at <paramref name="center"/>.</summary>
    private static (int Opaque, int Matching) Compare(Screenshot shot, SKBitmap reference, Vector2 center)
    {
        // The reference is centred on the given point, so its top left corner is half its size up
        // and to the left. For a 280-pixel square centred at (940, 320) that is (800, 180).
        var origin = center - new Vector2(reference.Width / 2f, reference.Height / 2f);
        int opaque = 0, matching = 0;
        // Starting at 2 and stopping 2 short keeps the x - 2 and x + 2 lookups inside the bitmap.
        // A step of 3 samples about one pixel in nine: 92 by 92, or 8,464, for a 280-pixel square.
        for (var y = 2; y < reference.Height - 2; y += 3)
            for (var x = 2; x < reference.Width - 2; x += 3)
            {
                var want = reference.GetPixel(x, y);
                // Edge pixels are blended with whatever lies behind them and would differ even in
                // a correct frame, so a sample counts only when it and the pixels two to its left
                // and right are fully opaque.
                if (want.Alpha < 255 || reference.GetPixel(x - 2, y).Alpha < 255 || reference.GetPixel(x + 2, y).Alpha < 255) continue;
                opaque++;
                if (Screenshot.Distance(want, shot[(int)origin.X + x, (int)origin.Y + y]) <= 40) matching++;
            }
        // Guards the percentage the callers work out: with only a handful of samples, 90 percent
        // agreement would prove little.
        Assert.True(opaque > 500, "the reference picture is nearly empty");
        return (opaque, matching);
    }

    [WindowFact]
    public void F11_fills_the_screen_and_the_scene_scales_with_it()
    {
        using var session = new WindowSession(960, 540);
        _ = new DemoScene(session.Engine);
        var path = Path.Combine(session.Folder, "full.png");
        var frame = 0;
        session.Run(() =>
        {
            frame++;
            // The key is pressed after a few frames, and the shot is asked for 25 frames later,
            // which gives the window time to change size.
            if (frame == 5) session.Host.Scripted.Key(JomEja.Platform.Input.Key.F11);
            if (frame == 30) session.Host.RequestScreenshot(path);
            if (File.Exists(path)) session.Engine.Quit();
        });
        Keep(path, "full-screen.png");
        var shot = new Screenshot(path);
        Assert.True(shot.Width > 960 && shot.Height > 540, $"the window stayed {shot.Width}x{shot.Height}");
        var box = Letterbox.For(shot.Width, shot.Height);
        // Rendered at the enlarged scale, so a picture left at its old size would not match. At a
        // scale of 1.5 the side is 420 pixels instead of 280.
        var reference = RenderReference(session.Engine.Assets.Picture(DemoScene.PictureName).Path!, (int)(DemoScene.PictureSize.X * box.Scale));
        var (opaque, matching) = Compare(shot, reference, Pixel(box, DemoScene.PicturePosition));
        Assert.True(matching > opaque * 0.9, $"only {matching} of {opaque} pixels of the enlarged picture match");
    }

    [WindowFact]
    public void A_wide_window_letterboxes_the_scene_with_its_background_in_the_margins()
    {
        var (shot, box, session) = ShootDemo(1600, 600);
        using var _ = session;
        // At 600 pixels high a 16:9 box is about 1,067 wide, which leaves margins of about 266 on
        // each side of a 1600-pixel window. The check makes sure there are margins to sample
        // below.
        Assert.True(box.OffsetX > 50, "the window was not wider than 16:9");
        var bg = new SKColor(DemoScene.Background.R, DemoScene.Background.G, DemoScene.Background.B);
        var y = shot.Height / 10;
        Assert.True(Screenshot.Distance(shot[(int)(box.OffsetX / 2), y], bg) <= 4, $"left margin: {shot[(int)(box.OffsetX / 2), y]}");
        Assert.True(Screenshot.Distance(shot[shot.Width - (int)(box.OffsetX / 2), y], bg) <= 4, $"right margin: {shot[shot.Width - (int)(box.OffsetX / 2), y]}");
        Assert.True(Screenshot.Distance(shot[(int)(box.OffsetX + 4), y], bg) <= 4, $"inside the box: {shot[(int)(box.OffsetX + 4), y]}");
        // the picture is still where the reference layout puts it, scaled with the box
        var pc = Pixel(box, DemoScene.SilhouettePosition);
        // The silhouette sits far right at canvas x 560, so a wrong offset or scale would move it
        // off this pixel.
        Assert.True(Screenshot.Distance(shot[(int)pc.X, (int)pc.Y], SKColors.Black) <= 8);
    }

    [WindowFact]
    public void Many_pictures_reaching_a_new_size_at_once_are_made_a_few_a_frame_and_drawn_from_their_old_size_meanwhile()
    {
        using var session = new WindowSession();
        var (host, assets) = (session.Host, session.Engine.Assets);
        string[] names = ["bola", "buku", "kaki", "mata", "susu", "roti", "topi", "baju", "gigi", "nasi", "kuda", "sudu"];
        // Draws one complete frame without the engine's loop, so the texture count can be read
        // between frames. The begin and end calls must stay nested in this order.
        void Frame(float size)
        {
            Raylib_cs.Raylib.BeginDrawing();
            var r = host.Renderer;
            r.BeginFrame(new FrameView(Vector2.Zero, 10, new Color32(191, 232, 201)));
            for (var i = 0; i < names.Length; i++)
            {
                // Six columns, 2.6 units apart, in two rows. Index 7 is column 1 of the lower row:
                // x = -6.5 + 2.6 = -3.9, y = -2. Even at size 2.2 the cards do not overlap.
                var c = new Vector2(-6.5f + i % 6 * 2.6f, i < 6 ? 2 : -2);
                r.DrawPicture(assets.Picture(names[i]), new Quad(c, new Vector2(size / 2, 0), new Vector2(0, size / 2)), Color32.White, false);
            }
            r.EndFrame();
            host.EndDrawing();
        }
        // a board of twelve cards, then the same cards grown (as a deal's pop-in ends)
        for (var f = 0; f < 3; f++) Frame(1.5f);
        var before = host.Renderer.TextureCount;
        var made = new List<int>();
        // The cap of twelve frames ends the loop if textures stop being made; the equality check
        // after it then fails instead of the test hanging.
        for (var f = 0; f < 12 && host.Renderer.TextureCount < before + names.Length; f++)
        {
            var count = host.Renderer.TextureCount;
            Frame(2.2f);
            made.Add(host.Renderer.TextureCount - count);
            if (host.Renderer.TextureCount < before + names.Length)
                Assert.True(host.Renderer.WantsAnotherFrame, "a picture drawn from its old size does not ask for the frame that draws it at its own");
        }
        Assert.Equal(before + names.Length, host.Renderer.TextureCount);
        // With at most three new textures a frame, the twelve take at least four frames.
        Assert.All(made, n => Assert.InRange(n, 0, 3));
        // One more frame once all the sizes exist: nothing is drawn from an old size now, so the
        // renderer must stop asking for frames.
        Frame(2.2f);
        Assert.False(host.Renderer.WantsAnotherFrame);
        Assert.DoesNotContain(session.Log.Lines, l => l.StartsWith("error:") || l.StartsWith("warning:"));
    }

    [WindowFact]
    public void A_resting_window_lets_go_of_its_parsed_pictures_and_parses_one_again_for_a_size_not_on_disk()
    {
        using var cacheHome = new PictureCacheHome();
        using var session = new WindowSession();
        var (host, assets) = (session.Host, session.Engine.Assets);
        var r = host.Renderer;
        void Frames(float size)
        {
            // held for a few frames, as a card that has reached its size
            for (var f = 0; f < 4; f++)
            {
                Raylib_cs.Raylib.BeginDrawing();
                r.BeginFrame(new FrameView(Vector2.Zero, 10, new Color32(191, 232, 201)));
                r.DrawPicture(assets.Picture("bola"), new Quad(Vector2.Zero, new Vector2(size / 2, 0), new Vector2(0, size / 2)), Color32.White, false);
                r.EndFrame();
                host.EndDrawing();
            }
        }
        Frames(2.5f);
        var parsed = r.PicturesParsed;
        Assert.True(parsed >= 1, "the picture was never parsed");
        r.Tidy();
        // a size not on disk: the picture is parsed again and drawn, not a placeholder
        Frames(3.7f);
        Assert.Equal(parsed + 1, r.PicturesParsed);
        Assert.False(r.WantsAnotherFrame, "the new size is still drawn from another");
        r.Tidy();
        // the first size comes from the disk, without parsing
        Frames(2.5f);
        Assert.Equal(parsed + 1, r.PicturesParsed);
        Assert.DoesNotContain(session.Log.Lines, l => l.StartsWith("error:") || l.StartsWith("warning:"));
    }

    [WindowFact]
    public void A_first_size_passing_by_is_drawn_from_a_size_on_disk_without_parsing_and_the_resting_one_shows_the_same_pixels()
    {
        using var cacheHome = new PictureCacheHome();
        static byte[] Frames(WindowSession session, float size, int frames)
        {
            var (host, r) = (session.Host, session.Host.Renderer);
            for (var f = 0; f < frames; f++)
            {
                Raylib_cs.Raylib.BeginDrawing();
                r.BeginFrame(new FrameView(Vector2.Zero, 10, new Color32(191, 232, 201)));
                r.DrawPicture(session.Engine.Assets.Picture("bola"), new Quad(Vector2.Zero, new Vector2(size / 2, 0), new Vector2(0, size / 2)), Color32.White, false);
                r.EndFrame();
                host.EndDrawing();
            }
            return Window(host);
        }
        byte[] resting;
        // a first run: the picture is parsed, drawn at rest and kept on disk
        using (var first = new WindowSession())
        {
            resting = Frames(first, 2.5f, 4);
            Assert.True(first.Host.Renderer.PicturesParsed >= 1, "the picture was never parsed");
        }
        using var session = new WindowSession();
        var r = session.Host.Renderer;
        // a card popping in: its first, tiny size is on no disk; a size that is stands in, scaled
        Frames(session, 0.3f, 1);
        Assert.Equal(0, r.PicturesParsed);
        Assert.True(r.WantsAnotherFrame, "a stand-in does not ask for the frame that draws the picture at its own size");
        // at rest it is read from the disk at its own size: the same pixels as the first run's, still nothing parsed
        Assert.Equal(resting, Frames(session, 2.5f, 4));
        Assert.Equal(0, r.PicturesParsed);
        Assert.False(r.WantsAnotherFrame, "the resting size is still drawn from another");
        // a size that stays, on no disk, is parsed and drawn at its own size as before
        Frames(session, 3.7f, 4);
        Assert.Equal(1, r.PicturesParsed);
        Assert.False(r.WantsAnotherFrame, "the new size is still drawn from another");
        Assert.DoesNotContain(session.Log.Lines, l => l.StartsWith("error:") || l.StartsWith("warning:"));
    }

    [WindowFact]
    public void A_bouncing_picture_is_drawn_from_near_sizes_on_disk_without_parsing_and_a_size_that_stays_is_made_at_its_own()
    {
        var before = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        var cache = Path.Combine(Path.GetTempPath(), "jomeja-cache-" + Guid.NewGuid().ToString("N"));
        var other = Path.Combine(Path.GetTempPath(), "jomeja-cache-" + Guid.NewGuid().ToString("N"));
        try
        {
            static byte[] Frames(WindowSession session, float size, int frames)
            {
                var (host, r) = (session.Host, session.Host.Renderer);
                for (var f = 0; f < frames; f++)
                {
                    // a size that holds while the command changes frame after frame, as where a bounce turns (within a pixel)
                    var side = size + f % 2 * 0.0005f;
                    Raylib_cs.Raylib.BeginDrawing();
                    r.BeginFrame(new FrameView(Vector2.Zero, 10, new Color32(191, 232, 201)));
                    r.DrawPicture(session.Engine.Assets.Picture("mode-belajar-mengeja"), new Quad(Vector2.Zero, new Vector2(side / 2, 0), new Vector2(0, side / 2)), Color32.White, false);
                    r.EndFrame();
                    host.EndDrawing();
                }
                return Window(host);
            }
            // 245 px drawn at its own size from the start, on a cache of its own
            Environment.SetEnvironmentVariable("XDG_CACHE_HOME", other);
            byte[] own;
            using (var fresh = new WindowSession()) own = Frames(fresh, 3.4f, 10);
            // a first run of the bounce makes 216 px and 242 px, kept on disk (which sizes depends on its frames' timing)
            Environment.SetEnvironmentVariable("XDG_CACHE_HOME", cache);
            using (var first = new WindowSession())
            {
                Frames(first, 3f, 8);
                Frames(first, 3.35f, 8);
            }
            using var session = new WindowSession();
            var r = session.Host.Renderer;
            Frames(session, 3f, 2);
            Assert.Equal(0, r.PicturesParsed);
            // where this run's bounce turns, 224 px holds longer than a passing size: drawn from 216, nothing parsed
            Frames(session, 3.1f, 12);
            Assert.Equal(0, r.PicturesParsed);
            Assert.True(r.WantsAnotherFrame, "the held size drawn from another does not ask for the frame that makes it");
            // on its way up, 245 px is a step past 216: drawn from 242 on disk, nothing parsed
            Frames(session, 3.4f, 12);
            Assert.Equal(0, r.PicturesParsed);
            // a size that stays is parsed and drawn at its own size: the pixels of a run that drew it from the start
            Assert.Equal(own, Frames(session, 3.4f, 30));
            Assert.Equal(1, r.PicturesParsed);
            Assert.False(r.WantsAnotherFrame, "the size that stays is still drawn from another");
            Assert.DoesNotContain(session.Log.Lines, l => l.StartsWith("error:") || l.StartsWith("warning:"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_CACHE_HOME", before);
            foreach (var folder in new[] { cache, other })
                try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>The window's pixels now, as a PNG file's bytes.</summary>
    private static byte[] Window(WindowHost host)
    {
        var image = host.ReadWindow();
        var path = Path.Combine(Path.GetTempPath(), "jomeja-window-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            Assert.True(Raylib_cs.Raylib.ExportImage(image, path), "the window's pixels could not be written");
            return File.ReadAllBytes(path);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
            File.Delete(path);
        }
    }

    [WindowFact]
    public void A_missing_picture_is_named_in_the_log_and_drawn_as_a_placeholder()
    {
        using var session = new WindowSession();
        _ = new DemoScene(session.Engine);
        session.Engine.Find("Picture")!.GetComponent<Image>()!.Picture = session.Engine.Assets.Picture("no-such-picture");
        var path = Path.Combine(session.Folder, "missing.png");
        session.Host.RequestScreenshot(path);
        session.Run(() => { if (File.Exists(path)) session.Engine.Quit(); });
        // Compares whole log lines, so a change to the wording of the warning has to be made here
        // as well.
        Assert.Contains("warning: missing picture 'no-such-picture': it shows as a placeholder", session.Log.Lines);
        Keep(path, "missing-picture.png");
        var shot = new Screenshot(path);
        var box = Letterbox.For(shot.Width, shot.Height);
        // the placeholder's magenta cross runs through its centre
        var c = Pixel(box, DemoScene.PicturePosition);
        Assert.True(Screenshot.Distance(shot[(int)c.X, (int)c.Y], new SKColor(214, 40, 160)) <= 30, $"the placeholder's centre is {shot[(int)c.X, (int)c.Y]}");
    }

    /// <summary>The picture rendered by Svg.Skia on its own, fitted in a square of <paramref name="side"/> pixels.</summary>
    private static SKBitmap RenderReference(string path, int side, float turnDegrees = 0, float flipX = 1, float flipY = 1)
    {
        using var svg = new SKSvg();
        var pic = svg.Load(path)!;
        var b = pic.CullRect;
        // The smaller ratio fits the whole picture and keeps its shape: bounds of 200 by 100 with
        // a side of 280 give min(1.4, 2.8) = 1.4 and a bitmap of 280 by 140.
        var scale = Math.Min(side / b.Width, side / b.Height);
        // The bitmap keeps the size of the unturned picture, so whatever a turn carries past its
        // edges is cut off and not compared.
        var bitmap = new SKBitmap(new SKImageInfo((int)(b.Width * scale), (int)(b.Height * scale), SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        // the world's y points up and its angles turn counter-clockwise; Skia's y points down
        canvas.Translate(bitmap.Width / 2f, bitmap.Height / 2f);
        // Skia applies the transform set last to the drawing first. Read from the bottom up, the
        // picture's corner goes to the origin, it is scaled to pixels, its centre goes to the
        // origin, it is mirrored, turned and moved back to the middle. Swapping these calls would
        // turn or mirror it about a corner instead. A positive angle is clockwise in Skia, hence
        // the minus.
        canvas.RotateDegrees(-turnDegrees);
        canvas.Scale(flipX, flipY);
        canvas.Translate(-bitmap.Width / 2f, -bitmap.Height / 2f);
        canvas.Scale(scale);
        canvas.Translate(-b.Left, -b.Top);
        canvas.DrawPicture(pic);
        return bitmap;
    }
}
