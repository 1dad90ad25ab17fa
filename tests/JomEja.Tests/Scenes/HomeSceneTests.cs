/*
 * Starts the game as a new player does and checks the way from the preloader to home, then the
 * home screen's buttons, shop, sliders and quit dialog. Most tests begin with AtHome, which
 * returns once home accepts taps; those about timing or first-run values drive the preloader
 * themselves. Taps go through the pointer path, so a panel lying over a button really blocks it.
 * Several tests let extra time pass before asserting that nothing happened, because scene changes
 * and quitting are delayed.
 */
using JomEja.Game.Services;
using JomEja.Platform.Input;
using JomEja.Platform.UI;
using Xunit;

namespace JomEja.Tests.Scenes;

/// <summary>The preloader and home scenes from the repository, played headless from a fresh data folder.</summary>
public sealed class HomeSceneTests
{
    private static GameSession AtHome()
    {
        var game = new GameSession("preloader");
        game.WaitForScene("home");
        game.RunFor(0.6);    // the transition panel uncovers the screen and takes no taps meanwhile
        return game;
    }

    [Fact]
    public void The_preloader_opens_home_after_its_delay_and_home_writes_the_first_run_values()
    {
        using var game = new GameSession("preloader");
        // Together with the one-second timeout below, this brackets the delay: home must open
        // between roughly 1.5 and 2.5 s after the start.
        game.RunFor(1.5);
        Assert.Equal("preloader", game.Scene);
        game.WaitForScene("home", timeout: 1.0);

        var s = game.Engine.Settings;
        Assert.Equal(100, s.GetInt("Total Coin Collected"));
        Assert.Equal(2, s.GetInt("Total Gem Collected"));
        Assert.Equal(1, s.GetInt("First Time"));
        Assert.Equal(0.4f, s.GetFloat("Music Volume"), 3);
        Assert.Equal(1.0f, s.GetFloat("Sfx Volume"), 3);
        Assert.Equal(1, s.GetInt("Music Status"));
        Assert.Equal(1, s.GetInt("Sfx Status"));
        // The wallet labels must show the values just stored, not only the settings hold them.
        Assert.Equal("100", game.TextOf("Canvas/Wallet/Text Coin"));
        Assert.Equal("2", game.TextOf("Canvas/Wallet/Text Gem"));
    }

    [Fact]
    public void Home_greets_one_second_after_it_opens_and_plays_its_music()
    {
        using var game = new GameSession("preloader");
        game.WaitForScene("home");
        // Either greeting will do. The sum must go from 0 to exactly 1, so playing both would fail
        // as well.
        string[] greetings = ["say:Selamat datang ke JomEja!", "say:Jom kita belajar mengeja!"];
        Assert.Equal(0, greetings.Sum(game.CountPlayed));
        game.RunFor(1.1);
        Assert.Equal(1, greetings.Sum(game.CountPlayed));
        Assert.Contains(game.Test.Audio.History, p => p.Clip.Name == "music" && p.Loop && p.IsPlaying);
    }

    /// <summary>
    /// Pairs each button with the scene it should open. The scene need not exist yet, as the test
    /// picks its expectations accordingly.
    /// </summary>
    [Theory]
    [InlineData("Canvas/Panel Mode/Button Belajar Mengeja", "belajar-mengeja-levels")]
    [InlineData("Canvas/Panel Mode/Button Suku Kata Terbuka", "suku-kata-terbuka-levels")]
    [InlineData("Canvas/Panel Mode/Button Mengeja Ayat", "mengeja-ayat-levels")]
    [InlineData("Canvas/Panel Mode/Button Mengeja Siapa Saya", "mengeja-siapa-saya-levels")]
    [InlineData("Canvas/Panel Mode/Button Mengeja Teka Gambar", "mengeja-teka-gambar-levels")]
    [InlineData("Canvas/Panel Games/Button Kumpul Huruf", "kumpul-huruf")]
    [InlineData("Canvas/Panel Games/Button Pecahkan Buih", "pecahkan-buih")]
    [InlineData("Canvas/Panel Games/Button Padan Memori", "padan-memori")]
    [InlineData("Canvas/Panel Games/Button Cari Coin", "cari-coin")]
    public void Each_mode_button_opens_its_scene_or_says_it_is_not_ready(string button, string scene)
    {
        using var game = AtHome();
        game.Tap(button);
        game.RunFor(1.5);
        // Asks the scene library whether the target exists. Adding a scene under that name moves
        // its row to the first branch, with no edit to the test.
        if (game.Engine.Scenes!.SceneNames.Contains(scene))
        {
            Assert.Equal(scene, game.Scene);
            return;
        }
        Assert.Equal("home", game.Scene);
        Assert.Contains($"scene {scene} is not built yet", game.Log);
        Assert.True(game.Find("Canvas/Panel Coming Soon").ActiveSelf);
        Assert.Equal(1, game.CountPlayed("say:Belum siap lagi. Nantikan!"));
        // The child must still be on a usable home screen, with the mode buttons showing.
        Assert.True(game.Find(button).ActiveInHierarchy);
        // The notice closes by itself after a short time.
        game.RunFor(2.5);
        Assert.False(game.Find("Canvas/Panel Coming Soon").ActiveSelf);
    }

    [Fact]
    public void The_gem_shop_sells_a_gem_for_a_thousand_coins_and_refuses_when_there_are_too_few()
    {
        using var game = AtHome();
        game.Tap("Canvas/Button Shop");
        Assert.True(game.Find("Canvas/Panel Shop").ActiveSelf);
        Assert.Equal("1 permata = 1000 syiling", game.TextOf("Canvas/Panel Shop/Price"));

        // With the starting 100 coins the purchase must be refused and the 2 gems left alone.
        game.Tap("Canvas/Panel Shop/Button Buy");
        Assert.Contains("Not Enough Coin!", game.Log);
        Assert.Equal(2, game.Engine.Settings.GetInt("Total Gem Collected"));

        // 100 + 1400 gives 1500 coins; one gem costs 1000, which leaves 500 coins and 3 gems.
        game.Component<CoinManager>("Canvas/Wallet").IncreaseCoin(1400);
        game.Tap("Canvas/Panel Shop/Button Buy");
        Assert.Equal(500, game.Engine.Settings.GetInt("Total Coin Collected"));
        Assert.Equal(3, game.Engine.Settings.GetInt("Total Gem Collected"));
        // The wallet labels are read only after another frame, which gives them the chance to pick
        // up the new totals.
        game.Test.Step();
        Assert.Equal("500", game.TextOf("Canvas/Wallet/Text Coin"));
        Assert.Equal("3", game.TextOf("Canvas/Wallet/Text Gem"));

        game.Tap("Canvas/Panel Shop/Button Close");
        Assert.False(game.Find("Canvas/Panel Shop").ActiveSelf);
    }

    [Fact]
    public void An_open_panel_keeps_taps_from_the_buttons_behind_it()
    {
        using var game = AtHome();
        game.Tap("Canvas/Button About");
        Assert.True(game.Find("Canvas/Panel About").ActiveSelf);
        Assert.Contains("Twemoji", game.TextOf("Canvas/Panel About/Credits"));
        // The tap lands where the mode button is, but the open panel lies on top and must take it.
        game.Tap("Canvas/Panel Mode/Button Belajar Mengeja");
        // As long as the wait in the mode button test, so a scene change set off by mistake would
        // have happened by now.
        game.RunFor(1.5);
        Assert.Equal("home", game.Scene);
    }

    [Fact]
    public void The_settings_sliders_show_the_stored_volumes_and_set_them()
    {
        using var game = AtHome();
        game.Tap("Canvas/Button Settings");
        const string sfx = "Canvas/Panel Settings/Row Bunyi/Slider Sfx";
        const string music = "Canvas/Panel Settings/Row Muzik/Slider Music";
        // These are the first-run volumes, so the sliders must have been filled from the settings.
        Assert.Equal(0.4f, game.Component<Slider>(music).Value, 3);
        Assert.Equal(1.0f, game.Component<Slider>(sfx).Value, 3);

        // a tap a quarter of the way along the effects slider
        var slider = game.Find(sfx).Transform;
        // Turns the slider's width into world units. Position is its centre, so going left by a
        // quarter of the width lands a quarter of the way along: on a slider from -2 to 2 the tap
        // is at -1, giving 0.25.
        var width = slider.Size.X * slider.LossyScale.X;
        game.Test.TapWorld(slider.Position.X - width / 4, slider.Position.Y);
        Assert.Equal(0.25f, game.Engine.Settings.GetFloat("Sfx Volume"), 2);

        game.Tap("Canvas/Button Back");    // the quit button stays covered by the panel
        Assert.False(game.Engine.QuitRequested);
    }

    [Fact]
    public void The_quit_button_asks_first_and_no_keeps_the_game_open()
    {
        using var game = AtHome();
        game.Tap("Canvas/Button Back");
        // Quitting comes with a delay, so the test waits before concluding that the button alone
        // only asks.
        game.RunFor(3);
        Assert.False(game.Engine.QuitRequested);
        Assert.True(game.Find("Canvas/Panel Quit").ActiveInHierarchy);
        game.Tap("Canvas/Panel Quit/Button No");
        game.RunFor(3);
        Assert.False(game.Engine.QuitRequested);
        // No goodbye may be heard either, since the farewell belongs to the Yes answer.
        Assert.Equal(0, game.CountPlayed("say:Jumpa lagi!"));
    }

    [Fact]
    public void Yes_says_goodbye_and_then_quits()
    {
        using var game = AtHome();
        game.Tap("Canvas/Button Back");
        game.Tap("Canvas/Panel Quit/Button Yes");
        // Quitting must not happen in the same moment as the tap, or the goodbye would be cut off.
        Assert.False(game.Engine.QuitRequested);
        game.StepUntil(() => game.Engine.QuitRequested, "the game quits", timeout: 5);
        Assert.Equal(1, game.CountPlayed("say:Jumpa lagi!"));
    }

    [Theory]
    [InlineData("Canvas/Button Settings", "Canvas/Panel Settings")]
    [InlineData("Canvas/Button Shop", "Canvas/Panel Shop")]
    [InlineData("Canvas/Button About", "Canvas/Panel About")]
    public void The_back_key_closes_an_open_panel_first_then_asks_before_quitting(string button, string panel)
    {
        using var game = AtHome();
        game.Tap(button);
        // The first Back press closes the open panel and must not reach the quit question; only
        // the second press, with no panel left, brings it up.
        game.Test.Key(Key.Escape);
        game.Test.Step();
        Assert.False(game.Engine.QuitRequested);
        Assert.False(game.Find(panel).ActiveInHierarchy);

        game.Test.Key(Key.Escape);
        game.Test.Step();
        Assert.True(game.Find("Canvas/Panel Quit").ActiveInHierarchy);
        game.Test.Key(Key.Escape);    // Back again answers "no"
        // Long enough for a delayed quit to show, had the third press been taken as "yes".
        game.RunFor(3);
        Assert.False(game.Find("Canvas/Panel Quit").ActiveInHierarchy);
        Assert.False(game.Engine.QuitRequested);
    }
}
