/*
 * Checks how sounds play and how picture and sound names are turned into files. The playback tests
 * drive an AudioSource on a TestEngine, whose Audio keeps a History entry per play, so they
 * compare times and volumes instead of listening. The lookup tests point an AssetCatalog at the
 * temporary folder tree that ContentRoot writes and deletes. Wav serves both groups with silent
 * files of a known length.
 */
using System.Numerics;
using JomEja.Platform.Assets;
using JomEja.Platform.Audio;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;
using JomEja.Platform.UI;
using Xunit;

namespace JomEja.Tests.EngineContract;

public class AudioAndAssetTests
{
    /// <summary>
    /// Writes a silent 16-bit mono file and returns its path; missing folders are created.
    /// </summary>
    private static string Wav(string dir, string name, double seconds)
    {
        const int rate = 8000;
        // Size in bytes, two per sample: 0.5 seconds is 4000 samples, so 8000 bytes.
        var data = (int)(rate * seconds) * 2;
        var path = Path.Combine(dir, name);
        Directory.CreateDirectory(dir);
        // Closed when the method returns, so the file is complete before a caller measures it.
        using var w = new BinaryWriter(File.Create(path));
        // The u8 literals write bare bytes, where a string would get a length prefix. The 36
        // counts what follows the size field before the samples: 4 for WAVE, 24 for the format
        // chunk, 8 for the data header.
        w.Write("RIFF"u8); w.Write(36 + data); w.Write("WAVE"u8);
        // The casts matter: BinaryWriter picks the width from the type, and an int in a two-byte
        // field would shift everything after it.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(data); w.Write(new byte[data]);
        return path;
    }

    [Fact]
    public void Recording_audio_remembers_what_played_when_how_loud_and_for_how_long()
    {
        using var t = new TestEngine();
        var clip = new AudioClip("click", Wav(Path.Combine(t.DataDir, "sounds"), "click.wav", 0.5));
        Assert.Equal(0.5f, clip.Length, 3);
        var source = Build.Add<AudioSource>(t.Engine.CreateObject("Sfx"), s => { s.Clip = clip; s.Volume = 1.7f; });
        // Moves the clock first, so the recorded start must be 1.0 and cannot pass as a default 0.
        t.RunFor(1);
        source.Play();
        Assert.True(source.IsPlaying);
        // Just longer than the 0.5 second clip, so it ends by itself.
        t.RunFor(0.6);
        Assert.False(source.IsPlaying);

        var played = t.Audio.History.Single();
        Assert.Equal("click", played.Clip.Name);
        Assert.Equal(1.0, played.Time, 6);
        // The volume of 1.7 set above is recorded as 1, the upper limit.
        Assert.Equal(1f, played.Volume);
        Assert.Equal(1, t.Audio.CountOf("click"));
    }

    [Fact]
    public void A_looping_player_plays_until_it_is_stopped_or_its_object_is_destroyed()
    {
        using var t = new TestEngine();
        var music = t.Engine.CreateObject("Music");
        // The clip has neither file nor length, so it is looping that keeps it playing;
        // PlayOnAwake starts it without a Play call.
        var source = Build.Add<AudioSource>(music, s => { s.Clip = new AudioClip("tune", null); s.Loop = true; s.PlayOnAwake = true; s.Volume = 0.4f; });
        t.RunFor(5);
        Assert.True(source.IsPlaying);
        source.Volume = 0.2f;
        // A volume change reaches the sound already playing; Single also shows that it started no
        // second play.
        Assert.Equal(0.2f, t.Audio.History.Single().Volume);
        t.Engine.Destroy(music);
        // The destroy is followed by a step before the stop time is compared with the engine's
        // clock.
        t.Step();
        Assert.Equal(t.Engine.Time, t.Audio.History.Single().StoppedAt);
    }

    [Fact]
    public void Playing_again_restarts_the_sound_and_a_player_without_a_clip_is_silent()
    {
        using var t = new TestEngine();
        var source = Build.Add<AudioSource>(t.Engine.CreateObject("Sfx"), s => s.Clip = new AudioClip("pop", null, 1f));
        source.Play();
        t.Step(5);
        source.Play();
        Assert.Equal(2, t.Audio.CountOf("pop"));
        // The second Play ends the first, whose entry stays in the history with a stop time.
        Assert.NotNull(t.Audio.History[0].StoppedAt);
        source.Clip = null;
        source.Play();
        // Playing without a clip adds no entry, so the count stays at 2.
        Assert.Equal(2, t.Audio.History.Count);
        Assert.False(source.IsPlaying);
    }

    private sealed class ContentRoot : IDisposable
    {
        /// <summary>
        /// The random part keeps tests that run side by side out of each other's folders.
        /// </summary>
        public readonly string Dir = Path.Combine(Path.GetTempPath(), "jomeja-content-" + Guid.NewGuid().ToString("N"));

        public ContentRoot()
        {
            Directory.CreateDirectory(Path.Combine(Dir, "content", "art"));
            // One name per case: an emoji code, a file in the art folder, and a source the catalog
            // does not know. The file coin.svg is left out of this list on purpose, to be found by
            // its file name.
            File.WriteAllText(Path.Combine(Dir, "content", "pictures.yaml"), "kucing: twemoji:1f431\ntile: art:tile.svg\nbroken: nowhere:x\n");
            File.WriteAllText(Path.Combine(Dir, "content", "art", "tile.svg"), "<svg/>");
            File.WriteAllText(Path.Combine(Dir, "content", "art", "coin.svg"), "<svg/>");
            Directory.CreateDirectory(Path.Combine(Dir, "setup", "node_modules", "@twemoji", "svg"));
            File.WriteAllText(Path.Combine(Dir, "setup", "node_modules", "@twemoji", "svg", "1f431.svg"), "<svg/>");
            Wav(Path.Combine(Dir, ".cache", "sounds"), "click.wav", 0.1);
            // A spoken text is stored under the key VoiceCache derives from it. The lengths differ
            // (0.8 against 0.1), so a test can tell which file was found.
            Wav(Path.Combine(Dir, ".cache", "voices"), VoiceCache.KeyFor("Bagus!") + ".wav", 0.8);
        }

        public void Dispose() => Directory.Delete(Dir, true);
    }

    [Theory]
    [InlineData("kucing", "setup/node_modules/@twemoji/svg/1f431.svg")]
    [InlineData("tile", "content/art/tile.svg")]
    [InlineData("coin", "content/art/coin.svg")]
    public void A_picture_name_finds_its_file(string name, string file)
    {
        using var root = new ContentRoot();
        var lines = new List<string>();
        var catalog = new AssetCatalog(root.Dir, lines.Add);
        var picture = catalog.Picture(name);
        Assert.Equal(Path.Combine(root.Dir, file), picture.Path);
        // Asking again must return the same object, not a second copy.
        Assert.Same(picture, catalog.Picture(name));
        Assert.Empty(lines);
    }

    [Theory]
    [InlineData("click", 0.1f)]
    [InlineData("say:Bagus!", 0.8f)]
    public void A_sound_name_or_a_spoken_text_finds_its_clip(string name, float length)
    {
        using var root = new ContentRoot();
        var catalog = new AssetCatalog(root.Dir);
        var clip = catalog.Clip(name);
        Assert.NotNull(clip.Path);
        Assert.Equal(length, clip.Length, 3);
    }

    /// <summary>
    /// The name "broken" is listed but has an unknown source, and must be reported just like a name
    /// that is not listed.
    /// </summary>
    [Theory]
    [InlineData("picture", "harimau", "missing picture 'harimau': it shows as a placeholder")]
    [InlineData("picture", "broken", "missing picture 'broken': it shows as a placeholder")]
    [InlineData("sound", "gong", "missing sound 'gong': it plays as silence")]
    [InlineData("sound", "say:Tiada", "missing sound 'say:Tiada': it plays as silence")]
    public void A_missing_asset_is_reported_once_and_stands_in_as_placeholder_or_silence(string kind, string name, string line)
    {
        using var root = new ContentRoot();
        var lines = new List<string>();
        var catalog = new AssetCatalog(root.Dir, lines.Add);
        // Three lookups must leave a single line in the report.
        for (var i = 0; i < 3; i++)
        {
            if (kind == "picture")
            {
                var p = catalog.Picture(name);
                Assert.Null(p.Path);
                // The placeholder keeps the requested name, so it can still be identified.
                Assert.Equal(name, p.Name);
            }
            else
            {
                var c = catalog.Clip(name);
                Assert.Null(c.Path);
                Assert.Equal(0f, c.Length);
            }
        }
        Assert.Equal(new[] { line }, lines);
    }

    [Fact]
    public void An_engines_catalog_reports_missing_assets_in_the_debug_log()
    {
        using var root = new ContentRoot();
        var log = new JomEja.Platform.Diagnostics.DebugLog();
        // No report callback is passed to this catalog, so the line can reach the log only through
        // the engine, which adds the "warning: " prefix seen below.
        var engine = new JomEja.Platform.Engine(new JomEja.Platform.EngineServices { Log = log, Assets = new AssetCatalog(root.Dir) });
        engine.Assets.Picture("harimau");
        Assert.Contains("warning: missing picture 'harimau': it shows as a placeholder", log.Lines);
    }
}
