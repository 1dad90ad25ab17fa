using JomEja.Platform.Diagnostics;
using JomEja.Platform.Drawing;
using JomEja.Platform.Raylib;
using Xunit;

namespace JomEja.Tests.Storage;

/// <summary>The first scene's pictures read ahead while the window opens: what the first frame then gets is what
/// it would have read or rendered itself, a size nobody read ahead still comes, and a first start parses each SVG
/// once.</summary>
public sealed class PictureReadAheadTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    private Picture Svg(string name, string fill)
    {
        var path = Path.Combine(_dir.Path, name + ".svg");
        File.WriteAllText(path, $"<svg xmlns='http://www.w3.org/2000/svg' width='20' height='10'><rect x='2' y='1' width='12' height='8' fill='{fill}'/></svg>");
        return new Picture(name, path);
    }

    private PictureFiles Files() => new(new DebugLog(), new PictureDiskCache(Path.Combine(_dir.Path, "cache")));

    private static byte[] Drawn(PictureFiles files, Picture picture, int w, int h, out bool rendered)
    {
        var pixels = files.Pixels(picture, w, h, out rendered);
        Assert.NotNull(pixels);
        if (rendered) files.Keep(picture, w, h, pixels);
        return pixels;
    }

    [Fact]
    public void Pictures_read_ahead_from_the_disk_are_the_pixels_the_frame_would_have_read()
    {
        var (bola, kucing) = (Svg("bola", "#e33"), Svg("kucing", "#3a5"));
        // an earlier run drew both, one of them at two sizes
        var earlier = Files();
        var expected = new[] { Drawn(earlier, bola, 40, 20, out _), Drawn(earlier, bola, 60, 30, out _), Drawn(earlier, kucing, 30, 15, out _) };

        var files = Files();
        files.Prepare([bola, kucing, bola]);
        Assert.Equal(0, files.Parsed);
        Assert.Equal(expected[0], Drawn(files, bola, 40, 20, out var rendered));
        Assert.False(rendered);
        Assert.Equal(expected[2], Drawn(files, kucing, 30, 15, out _));
        Assert.Equal(2f, files.Aspect(bola));
        // a size nobody read ahead is rendered as before
        var other = Drawn(files, kucing, 50, 25, out rendered);
        Assert.True(rendered);
        Assert.Equal(50 * 25 * 4, other.Length);
        // what the first frame did not take is let go; the disk still has it
        files.ForgetPrepared();
        Assert.Equal(expected[1], Drawn(files, bola, 60, 30, out rendered));
        Assert.False(rendered);
    }

    [Fact]
    public void On_a_first_start_each_picture_is_parsed_ahead_once_and_rendered_as_without_it()
    {
        var (bola, kucing) = (Svg("bola", "#e33"), Svg("kucing", "#3a5"));
        var files = Files();
        files.Prepare([bola, kucing]);
        Assert.Equal(2, files.Parsed);
        var pixels = Drawn(files, bola, 40, 20, out var rendered);
        Assert.True(rendered);
        Assert.Equal(2, files.Parsed);

        var unprepared = new PictureFiles(new DebugLog(), new PictureDiskCache(Path.Combine(_dir.Path, "another cache")));
        Assert.Equal(unprepared.Pixels(bola, 40, 20, out _), pixels);
    }

    [Fact]
    public void Pictures_rendered_for_the_first_frame_reach_the_disk_once_it_is_shown()
    {
        var bola = Svg("bola", "#e33");
        var files = Files();
        files.HoldWrites = true;
        var pixels = Drawn(files, bola, 40, 20, out var rendered);
        Assert.True(rendered);
        var folder = Path.Combine(_dir.Path, "cache");
        Assert.Empty(Directory.Exists(folder) ? Directory.GetFiles(folder, "*-40x20.px") : []);
        files.WriteHeld();
        Assert.Equal(pixels, Files().Pixels(bola, 40, 20, out rendered));
        Assert.False(rendered);
        // from now on a rendered size is written at once
        Drawn(files, bola, 60, 30, out _);
        Assert.Equal(60 * 30 * 4, Files().Pixels(bola, 60, 30, out rendered)!.Length);
        Assert.False(rendered);
    }

    [Fact]
    public void A_picture_that_cannot_be_read_is_read_ahead_as_missing_and_the_rest_still_come()
    {
        var bola = Svg("bola", "#e33");
        var broken = new Picture("rosak", Path.Combine(_dir.Path, "rosak.svg"));
        File.WriteAllText(broken.Path!, "not a picture");
        var files = Files();
        files.Prepare([broken, bola, new Picture("none", null)]);
        Assert.Null(files.Aspect(broken));
        Assert.NotNull(files.Pixels(bola, 40, 20, out _));
    }

    /// <summary>A player's form of pixels made ahead: a copy of the rows it was made from, and whether it was let go.</summary>
    private sealed class Form(byte[] rows) : IDisposable
    {
        public byte[] Rows { get; } = rows;
        public bool Disposed { get; private set; }
        public void Dispose() => Disposed = true;
    }

    private readonly List<Form> _made = new();

    private IDisposable Copy(IntPtr pixels, int w, int h)
    {
        var rows = new byte[w * h * 4];
        System.Runtime.InteropServices.Marshal.Copy(pixels, rows, 0, rows.Length);
        var form = new Form(rows);
        lock (_made) _made.Add(form);
        return form;
    }

    [Fact]
    public void On_a_first_start_the_sizes_made_ahead_are_the_frame_s_own_pixels_in_the_player_s_form_and_still_reach_the_disk()
    {
        var (bola, kucing) = (Svg("bola", "#e33"), Svg("kucing", "#3a5"));
        var files = Files();
        files.HoldWrites = true;
        files.Prepare([bola, kucing]);
        files.MakeAhead([(bola, 40, 20), (kucing, 30, 15)], Copy);
        Assert.Equal(2, files.Parsed);

        var pixels = files.Pixels(bola, 40, 20, out var rendered, out var made);
        var unprepared = new PictureFiles(new DebugLog(), new PictureDiskCache(Path.Combine(_dir.Path, "another cache")));
        Assert.Equal(unprepared.Pixels(bola, 40, 20, out _), pixels);
        Assert.Equal(pixels, Assert.IsType<Form>(made).Rows);
        // rendered ahead: still to be kept on disk, as a size the frame rendered itself
        Assert.True(rendered);
        files.Keep(bola, 40, 20, pixels!);
        files.WriteHeld();
        Assert.Equal(pixels, Files().Pixels(bola, 40, 20, out rendered));
        Assert.False(rendered);
        Assert.Equal(2, files.Parsed);

        // what no frame took is let go, its form too; the one taken belongs to whoever took it
        var untaken = _made.Single(m => m.Rows.Length == 30 * 15 * 4 && !m.Disposed);
        files.ForgetPrepared();
        Assert.True(untaken.Disposed);
        Assert.False(((Form)made!).Disposed);
        Assert.NotNull(files.Pixels(kucing, 30, 15, out rendered, out made));
        Assert.True(rendered);
        Assert.Null(made);
    }

    [Fact]
    public void Later_starts_make_ahead_only_from_the_disk_and_leave_a_size_not_on_it_to_the_frame_unparsed()
    {
        var bola = Svg("bola", "#e33");
        var expected = Drawn(Files(), bola, 40, 20, out _);

        var files = Files();
        files.Prepare([bola]);
        files.MakeAhead([(bola, 40, 20), (bola, 50, 25)], Copy);
        // parsing for a size the frame may not draw after all, or draws from a larger one meanwhile, is left to it
        Assert.Equal(0, files.Parsed);
        var pixels = files.Pixels(bola, 40, 20, out var rendered, out var made);
        Assert.Equal(expected, pixels);
        Assert.Equal(expected, Assert.IsType<Form>(made).Rows);
        Assert.False(rendered);
        Assert.NotNull(files.Pixels(bola, 50, 25, out rendered, out made));
        Assert.True(rendered);
        Assert.Null(made);
        Assert.Equal(1, files.Parsed);
    }
}
