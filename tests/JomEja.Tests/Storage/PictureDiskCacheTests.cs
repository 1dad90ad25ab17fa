/*
 * Checks an on-disk store of rendered picture pixels and picture bounds, keyed by a content digest
 * plus pixel size. Each test works in its own temporary folder, writes through one cache object
 * and reads back through the same or a fresh one, so what is proved is what reached the disk.
 * Damaged files are made by editing the stored bytes directly, and age is set through file write
 * times. The size limit tests rely on an entry being 16 bytes, then the pixels, then 4 bytes.
 */
using JomEja.Platform.Raylib;
using Xunit;

namespace JomEja.Tests.Storage;

/// <summary>The rasterised pictures kept between runs: found again by content and size, never trusted when
/// damaged, and never written outside their folder.</summary>
public sealed class PictureDiskCacheTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private const string Key = "0123456789abcdef0123456789abcdef";

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Four bytes a pixel, each 7 more than the last and wrapping at 256, so a shifted or swapped
    /// byte shows up in a comparison.
    /// </summary>
    private static byte[] Pixels(int w, int h) => Enumerable.Range(0, w * h * 4).Select(i => (byte)(i * 7)).ToArray();

    [Fact]
    public void Pixels_come_back_for_the_same_content_and_size_only()
    {
        var cache = new PictureDiskCache(Path.Combine(_dir.Path, "pictures"));
        cache.Write(Key, 3, 2, Pixels(3, 2));
        cache.WriteBounds(Key, 36, 24);

        // A second cache object on the same folder can only know the entries from disk, as after a
        // restart.
        var again = new PictureDiskCache(Path.Combine(_dir.Path, "pictures"));
        Assert.Equal(Pixels(3, 2), again.TryRead(Key, 3, 2));
        Assert.Equal((36f, 24f), again.TryReadBounds(Key));
        // 2x3 needs the same 24 bytes as 3x2, so the length alone could not tell them apart; the
        // size has to be part of the lookup.
        Assert.Null(again.TryRead(Key, 2, 3));
        Assert.Null(again.TryRead("fedcba9876543210fedcba9876543210", 3, 2));
    }

    [Fact]
    public void An_edited_picture_has_another_key()
    {
        var svg = Path.Combine(_dir.Path, "kucing.svg");
        File.WriteAllText(svg, "<svg/>");
        var before = PictureDiskCache.ContentKey(svg);
        File.WriteAllText(svg, "<svg width='2'/>");
        Assert.NotEqual(before, PictureDiskCache.ContentKey(svg));
        Assert.Null(PictureDiskCache.ContentKey(Path.Combine(_dir.Path, "missing.svg")));
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("one pixel changed")]
    [InlineData("another program's file")]
    [InlineData("empty")]
    [InlineData("size in the header changed")]
    public void A_damaged_entry_reads_as_absent_and_is_rewritten(string damage)
    {
        var folder = Path.Combine(_dir.Path, "pictures");
        var cache = new PictureDiskCache(folder);
        cache.Write(Key, 4, 4, Pixels(4, 4));
        cache.WriteBounds(Key, 10, 10);
        // Both the pixel file and the bounds file get the same damage, so every offset used below
        // must exist in each of them.
        foreach (var file in Directory.GetFiles(folder))
        {
            var bytes = File.ReadAllBytes(file);
            bytes = damage switch
            {
                "truncated" => bytes[..(bytes.Length - 5)],
                "one pixel changed" => Flip(bytes, 17),
                "another program's file" => "\x89PNG\r\n\x1a\n"u8.ToArray().Concat(bytes[8..]).ToArray(),
                "empty" => [],
                _ => Flip(bytes, 8),
            };
            File.WriteAllBytes(file, bytes);
        }
        Assert.Null(cache.TryRead(Key, 4, 4));
        Assert.Null(cache.TryReadBounds(Key));

        // A damaged entry must not block its own key: writing again replaces it and it reads
        // normally.
        cache.Write(Key, 4, 4, Pixels(4, 4));
        Assert.Equal(Pixels(4, 4), cache.TryRead(Key, 4, 4));
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x5a;
        return copy;
    }

    [Theory]
    [InlineData("../../etc/passwd")]
    [InlineData("0123456789abcdef/../../x")]
    [InlineData("")]
    [InlineData("short")]
    public void A_key_that_is_not_a_digest_is_refused_and_nothing_is_written_outside_the_folder(string key)
    {
        // The folder sits two levels down so that a key climbing out with "../../" would still
        // land inside the temporary directory, where the scan below finds it.
        var folder = Path.Combine(_dir.Path, "a", "pictures");
        var cache = new PictureDiskCache(folder);
        // The 4 bytes are right for a 1x1 picture, which leaves the key as the reason for the
        // exception.
        Assert.Throws<ArgumentException>(() => cache.Write(key, 1, 1, new byte[4]));
        Assert.Throws<ArgumentException>(() => cache.TryRead(key, 1, 1));
        Assert.DoesNotContain(Directory.EnumerateFiles(_dir.Path, "*", SearchOption.AllDirectories), p => !p.StartsWith(folder, StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_costs_nothing()
    {
        // An ordinary file stands where a parent folder is needed, so the cache folder cannot be
        // created. Write has to swallow that failure and the read then finds nothing.
        var blocker = Path.Combine(_dir.Path, "file-in-the-way");
        File.WriteAllText(blocker, "");
        var cache = new PictureDiskCache(Path.Combine(blocker, "pictures"));
        cache.Write(Key, 1, 1, new byte[4]);
        Assert.Null(cache.TryRead(Key, 1, 1));
    }

    [Theory]
    [InlineData("/xdg/cache", "/home/anak", "/xdg/cache/jomeja/pictures")]
    [InlineData("", "/home/anak", "/home/anak/.cache/jomeja/pictures")]
    [InlineData("relative/cache", "/home/anak", "/home/anak/.cache/jomeja/pictures")]
    public void The_folder_is_the_users_cache_folder(string xdg, string home, string expected)
    {
        // The variables are handed in through a lookup, so the process environment stays
        // untouched. An empty or relative XDG_CACHE_HOME falls back to .cache under HOME.
        var env = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, PictureDiskCache.DefaultFolder(n => env.GetValueOrDefault(n)));
    }

    [Fact]
    public void AFullFolderLetsGoOfThePicturesUsedLongestAgo()
    {
        var folder = Path.Combine(_dir.Path, "pictures");
        // 16 + 400 + 4 = 420 bytes, so the limit below is 1680. The fifth entry would make 2100,
        // and trimming must go down to 1260, three entries, not merely below the limit.
        const int Entry = 16 + 10 * 10 * 4 + 4;
        var cache = new PictureDiskCache(folder, maxBytes: 4 * Entry);
        // Swaps the first two digits for the number in hex, which keeps the key at 32 digits.
        string KeyOf(int i) => i.ToString("x2") + Key[2..];
        var start = DateTime.UtcNow.AddHours(-1);
        for (var i = 0; i < 4; i++)
        {
            cache.Write(KeyOf(i), 10, 10, Pixels(10, 10));
            // Times are set a minute apart and an hour back, so the order of age does not hang on
            // how fast the loop runs or how finely the file system keeps time.
            foreach (var file in Directory.GetFiles(folder, KeyOf(i) + "*")) File.SetLastWriteTimeUtc(file, start.AddMinutes(i));
        }
        Assert.NotNull(cache.TryRead(KeyOf(0), 10, 10)); // the oldest written, but used just now

        cache.Write(KeyOf(4), 10, 10, Pixels(10, 10)); // one past the limit

        var size = Directory.GetFiles(folder).Sum(f => new FileInfo(f).Length);
        Assert.True(size <= 3 * Entry, $"the folder holds {size} bytes, more than three quarters of its limit");
        Assert.NotNull(cache.TryRead(KeyOf(0), 10, 10));
        Assert.NotNull(cache.TryRead(KeyOf(4), 10, 10));
        Assert.Null(cache.TryRead(KeyOf(1), 10, 10));
        Assert.Null(cache.TryRead(KeyOf(2), 10, 10));
    }

    [Fact]
    public void TheLimitCountsWhatEarlierRunsLeft()
    {
        var folder = Path.Combine(_dir.Path, "pictures");
        const int Entry = 16 + 10 * 10 * 4 + 4;
        var earlier = new PictureDiskCache(folder);
        for (var i = 0; i < 6; i++) earlier.Write(i.ToString("x2") + Key[2..], 10, 10, Pixels(10, 10));

        // Seven entries against room for four: the first write of a new object must count the six
        // files already there and trim to three.
        new PictureDiskCache(folder, maxBytes: 4 * Entry).Write("ff" + Key[2..], 10, 10, Pixels(10, 10));

        Assert.True(Directory.GetFiles(folder).Length <= 3, "a later run with a smaller limit kept every earlier picture");
    }
}
