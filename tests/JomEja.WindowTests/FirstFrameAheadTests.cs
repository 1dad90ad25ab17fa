using JomEja.Platform;
using JomEja.Platform.Assets;
using JomEja.Platform.Diagnostics;
using JomEja.Platform.Raylib;
using JomEja.Platform.Storage;
using Xunit;
using RL = Raylib_cs.Raylib;

namespace JomEja.WindowTests;

/// <summary>A first scene built while the window opens has its first frame's pictures made there: that frame shows
/// the pixels of one drawn without them, on a first start and a later one, also when the window comes up at
/// another size than it asked for; and a fault of the work beside the opening still comes out of the host.</summary>
public sealed class FirstFrameAheadTests
{
    private sealed record Frame(byte[] Pixels, int MadeAhead, string[] Problems);

    /// <summary>The demo scene's first frame in a window of 1280 × 720 asked for, built while the window opens
    /// (<paramref name="ahead"/>) or after it, the window then set to <paramref name="resized"/> if given.</summary>
    private static Frame FirstFrame(bool ahead, (int W, int H)? resized, string cache, bool gpu = false)
    {
        var before = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        Environment.SetEnvironmentVariable("XDG_CACHE_HOME", cache);
        var folder = Path.Combine(Path.GetTempPath(), "jomeja-ahead-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        using var log = new DebugLog();
        try
        {
            Engine? engine = null;
            Engine Build(WindowHost h)
            {
                engine = WindowSession.EngineFor(h, log, folder);
                _ = new DemoScene(engine);
                return engine;
            }
            var options = new WindowOptions(1280, 720, false);
            using var host = ahead ? new WindowHost(options, log, Build) : new WindowHost(options, log);
            if (!ahead) Build(host);
            // the window's graphics want the GPU's player: the renderer made while it opened switches to it
            if (gpu) host.Renderer.SoftwareFrames = false;
            if (resized is var (w, h))
            {
                RL.SetWindowSize(w, h);
                for (var i = 0; i < 200 && (RL.GetScreenWidth(), RL.GetScreenHeight()) != (w, h); i++)
                {
                    Thread.Sleep(10);
                    RL.PollInputEvents();
                }
                Assert.Equal((w, h), (RL.GetScreenWidth(), RL.GetScreenHeight()));
            }
            byte[] pixels = [];
            host.Run(engine!, () =>
            {
                if (host.FramesDrawn != 1) return;
                pixels = FrameCacheTests.Pixels(host, folder);
                engine!.Quit();
            });
            Assert.Equal((resized?.W ?? 1280) * (resized?.H ?? 720) * 3, pixels.Length);
            return new Frame(pixels, host.Renderer.PicturesMadeAhead, log.Lines.Where(l => l.StartsWith("error:") || l.StartsWith("warning:")).ToArray());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_CACHE_HOME", before);
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    private static string NewCache() => Path.Combine(Path.GetTempPath(), "jomeja-cache-" + Guid.NewGuid().ToString("N"));

    [WindowTheory]
    [InlineData(true, 0, 0, false)] // a first start: the pictures rendered while the window opens
    [InlineData(false, 0, 0, false)] // a later one: read from the disk cache and made in the frame's form
    [InlineData(true, 960, 540, false)] // the window comes up smaller than it asked for: its frame makes its own
    [InlineData(false, 1600, 900, false)]
    [InlineData(true, 0, 0, true)] // drawn by the GPU: it makes its own from the pixels made ahead
    [InlineData(false, 0, 0, true)]
    public void The_first_frame_from_pictures_made_while_the_window_opened_shows_the_pixels_of_one_drawn_without_them(bool emptyCache, int width, int height, bool gpu)
    {
        (int, int)? resized = width > 0 ? (width, height) : null;
        var caches = new[] { NewCache(), NewCache() };
        try
        {
            // a later start: an earlier one at the asked-for size filled the disk cache
            if (!emptyCache) caches[1] = caches[0];
            if (!emptyCache) FirstFrame(ahead: false, null, caches[0]);
            var without = FirstFrame(ahead: false, resized, caches[0], gpu);
            var made = FirstFrame(ahead: true, resized, caches[1], gpu);

            Assert.Equal(0, without.MadeAhead);
            // the coin at the asked-for size (its silhouette, half as big, is drawn from it in a first frame, with or
            // without); none at another size or by the GPU
            Assert.Equal(resized is null && !gpu ? 1 : 0, made.MadeAhead);
            var differing = 0;
            for (var i = 0; i < made.Pixels.Length; i++) if (made.Pixels[i] != without.Pixels[i]) differing++;
            Assert.True(differing == 0, $"{differing} channels differ between the first frame made ahead and the one without");
            Assert.Empty(made.Problems);
        }
        finally
        {
            foreach (var cache in caches) try { Directory.Delete(cache, true); } catch (IOException) { }
        }
    }

    [WindowFact]
    public void A_fault_of_the_work_beside_the_opening_comes_out_of_the_host_and_a_window_opens_again_after_it()
    {
        using var log = new DebugLog();
        var options = new WindowOptions(640, 360, false);
        var fault = Assert.Throws<InvalidDataException>(() => new WindowHost(options, log, _ => throw new InvalidDataException("the scene is damaged")));
        Assert.Equal("the scene is damaged", fault.Message);
        using var again = new WindowHost(options, log);
        Assert.True(RL.IsWindowReady());
    }
}
