/*
 * Runs the game's sound, coin and gem services on settings that could not have come from normal
 * play, and checks what they hold, show and store afterwards. Three tests write a settings file
 * first, start a TestEngine on that folder, add the components, then step so that they read the
 * values. The dump test writes no file: it puts non-finite numbers straight into an unstarted
 * component, a transform and the settings, then parses the JSON.
 */
using System.Numerics;
using System.Text.Json;
using JomEja.Game.Services;
using JomEja.Platform.Audio;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;
using JomEja.Tests.Storage;
using Xunit;

namespace JomEja.Tests.Services;

/// <summary>Values a hand-edited settings file can hold that the game's services must read sensibly:
/// volumes that are not numbers, a negative balance, coins written as a text.</summary>
public sealed class HandEditedValuesTests
{
    /// <summary>
    /// Takes one entry per string as kind, key and value with tabs between, where "i", "f" and "s"
    /// mark integer, float and text. The file must be on disk before the engine is made on that
    /// folder.
    /// </summary>
    private static TestEngine WithSettings(params string[] entries)
    {
        var dir = Directory.CreateTempSubdirectory("jomeja-edited-").FullName;
        HandEditedSettings.Write(Path.Combine(dir, "settings"), entries);
        return new TestEngine(dataDir: dir);
    }

    [Theory]
    [InlineData("NaN", "Infinity")]
    [InlineData("-Infinity", "NaN")]
    [InlineData("Infinity", "-Infinity")]
    public void A_volume_that_is_not_a_number_falls_back_to_its_first_run_value(string music, string sfx)
    {
        using var t = WithSettings("i\tFirst Time\t1", "i\tMusic Status\t1", "i\tSfx Status\t1",
            $"f\tMusic Volume\t{music}", $"f\tSfx Volume\t{sfx}");
        var musicPlayer = GameObject.Create(t.Engine, "Music").AddComponent<AudioSource>();
        var audio = GameObject.Create(t.Engine, "Audio").AddComponent<PlayAudio>();
        var controller = new SoundController { audioPlayerMusic = musicPlayer };
        GameObject.Create(t.Engine, "Sound").AddComponent(controller);
        t.Step();

        // Neither bad value is clamped: even Infinity becomes 0.4 for music and 1.0 for effects.
        // The music value must also reach the audio source and the settings.
        Assert.Equal(0.4f, controller.MusicVolume);
        Assert.Equal(1.0f, controller.SfxVolume);
        Assert.Equal(0.4f, musicPlayer.Volume);
        Assert.Equal(0.4f, t.Engine.Settings.GetFloat(SoundController.KeyMusicVolume));
        audio.PlayAudioClip(new AudioClip("pop", null, 0.5f));
        Assert.Equal(1.0f, Assert.Single(t.Audio.History).Volume);
        Assert.Equal(0, t.Engine.Log.Count("first time"));
        // One line for each of the two bad volume entries.
        Assert.Equal(2, t.Log.Count(l => l.Contains("that entry is dropped")));
    }

    [Fact]
    public void A_negative_balance_reads_as_no_coins()
    {
        using var t = WithSettings("i\tTotal Coin Collected\t-50", "i\tTotal Gem Collected\t-3");
        var label = GameObject.Create(t.Engine, "Text Coin").AddComponent<Label>();
        var coins = GameObject.Create(t.Engine, "Coins").AddComponent<CoinManager>();
        coins.textTotalCoin = label;
        var gems = GameObject.Create(t.Engine, "Gems").AddComponent<GemManager>();
        t.Step();

        Assert.Equal(0, coins.totalCoin);
        Assert.Equal(0, gems.totalGem);
        Assert.Equal("0", label.Text);
        // Counting starts from the corrected zero, so 0 + 10 stores 10 and not -50 + 10 = -40.
        coins.IncreaseCoin(10);
        Assert.Equal(10, t.Engine.Settings.GetInt(CoinManager.KeyTotalCoin));
        // Taking one gem from zero stays at zero instead of storing -1.
        gems.DecreaseGem(1);
        Assert.Equal(0, t.Engine.Settings.GetInt(GemManager.KeyTotalGem));
    }

    [Fact]
    public void Coins_stored_as_a_text_are_a_warning_not_a_silent_zero()
    {
        using var t = WithSettings("s\tTotal Coin Collected\tseratus");
        var coins = GameObject.Create(t.Engine, "Coins").AddComponent<CoinManager>();
        coins.textTotalCoin = GameObject.Create(t.Engine, "Text Coin").AddComponent<Label>();
        // Running on for many frames lets Assert.Single also prove that the warning is not
        // repeated.
        t.RunFor(1);

        var warning = Assert.Single(t.Log, l => l.Contains("\"Total Coin Collected\""));
        Assert.Contains("holds a text, not an integer", warning);
    }

    [Fact]
    public void A_dump_never_fails_on_a_number_that_is_not_finite()
    {
        using var t = new TestEngine();
        var go = GameObject.Create(t.Engine, "Sound");
        // Added without awaking, and never stepped before the dump, so the component still holds
        // NaN and infinity when it is written out.
        go.AddComponent(new SoundController { MusicVolume = float.NaN, SfxVolume = float.PositiveInfinity }, awakeNow: false);
        go.Transform.LocalPosition = new Vector3(float.NaN, 1, 0);
        t.Engine.Settings.SetFloat("Music Volume", float.NaN);

        // JSON has no literal for NaN or infinity, so a bare one in the text would make this parse
        // throw.
        var json = JsonDocument.Parse(JomEja.App.SceneDump.ToJson(t.Engine)).RootElement;

        var sound = json.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == "Sound");
        var fields = sound.GetProperty("components").GetProperty("SoundController");
        Assert.Equal(JsonValueKind.Null, fields.GetProperty("MusicVolume").ValueKind);
        Assert.Equal(JsonValueKind.Null, fields.GetProperty("SfxVolume").ValueKind);
        Assert.Equal(JsonValueKind.Null, sound.GetProperty("position")[0].ValueKind);
        // The settings differ from the fields above: a non-finite entry is left out, not written
        // as null.
        Assert.False(json.GetProperty("settings").TryGetProperty("Music Volume", out _));
    }
}
