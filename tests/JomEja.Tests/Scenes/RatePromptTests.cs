/*
 * Checks when home shows its rate prompt, how the prompt is switched off, and which addresses
 * reach the system. A start is simulated by loading the home scene again within one session, which
 * moves the stored counter on. Tests that could open a link swap the static OpenUrl.Opener for a
 * list and put the system's opener back in a finally block, so a failed assertion can't leak the
 * swap into other tests.
 */
using JomEja.Game.Services;
using Xunit;

namespace JomEja.Tests.Scenes;

/// <summary>Home's rate prompt on its cycle of starts, and links that open only web addresses, without a
/// real browser: the opener is replaced by one that writes the address down.</summary>
public sealed class RatePromptTests
{
    /// <summary>
    /// The returned list fills up as links are opened, so a test can read it before and after each
    /// press. Call it after the session is created, or the start replaces it again.
    /// </summary>
    private static List<string> CatchOpened()
    {
        var opened = new List<string>();
        OpenUrl.Opener = opened.Add;
        return opened;
    }

    [Fact]
    public void Home_asks_on_the_sixth_and_eleventh_start_and_its_button_opens_the_games_page()
    {
        try
        {
            using var game = new GameSession("home");
            // after the engine starts: a start puts the system's opener back
            var opened = CatchOpened();
            var cycle = game.Component<ReviewManager>("Rate Prompt").totalCounterModulus;
            Assert.Equal(5, cycle);
            var shown = new List<int>();
            // Runs starts 1 to 12 for a cycle of 5; the prompt must show on 6 and 11. The
            // session's own opening is start 1, so only the later ones load the scene.
            for (var start = 1; start <= 2 * cycle + 2; start++)
            {
                if (start > 1)
                {
                    game.Engine.LoadScene("home");
                    game.WaitForScene("home");
                }
                if (game.Find("Rate Prompt/Panel Rate").ActiveSelf) shown.Add(start);
                // The start that asks also sets the counter back to 1, which is why the next
                // prompt comes five starts later and not six.
                if (start == cycle + 1) Assert.Equal(1, game.Engine.Settings.GetInt(ReviewManager.KeyRateCounter));
            }
            Assert.Equal([cycle + 1, 2 * cycle + 1], shown);

            game.Engine.LoadScene("home");
            // Continues with starts 13 to 16. The load before the loop is start 13, and each pass
            // waits for one start and then loads the next.
            for (var start = 2 * cycle + 3; start <= 3 * cycle + 1; start++)
            {
                game.WaitForScene("home");
                // No load follows start 16, so the loop ends with the prompt on screen for the
                // steps below.
                if (start < 3 * cycle + 1) game.Engine.LoadScene("home");
            }
            Assert.True(game.Find("Rate Prompt/Panel Rate").ActiveSelf);
            Assert.Equal("Suka bermain JomEja?", game.TextOf("Rate Prompt/Panel Rate/Title"));
            game.RunFor(0.6);
            // the link leaves the game: a child's tap only says to hold, the grown-ups' 2 s hold opens it
            game.Tap("Rate Prompt/Panel Rate/Button Rate");
            Assert.Empty(opened);
            Assert.True(game.Find("Rate Prompt/Panel Rate/Hint Rate").ActiveSelf);
            // One second is short of the hold that opens the link, so letting go here must open
            // nothing.
            Hold(game, "Rate Prompt/Panel Rate/Button Rate", 1.0);
            Assert.Empty(opened);
            Hold(game, "Rate Prompt/Panel Rate/Button Rate", 2.2);
            Assert.Equal(["https://github.com/jomeja/jomeja"], opened);
            game.Tap("Rate Prompt/Panel Rate/Button Close");
            Assert.False(game.Find("Rate Prompt/Panel Rate").ActiveSelf);
        }
        finally { OpenUrl.Opener = SystemBrowser.Open; }
    }

    /// <summary>
    /// Presses at the object's world position, keeps the press for the given time and lets go at
    /// the same point. The two steps at the end let the release be handled before the caller checks
    /// anything.
    /// </summary>
    private static void Hold(GameSession game, string path, double seconds)
    {
        var p = game.Find(path).Transform.Position;
        game.Test.Input.PressWorld(new System.Numerics.Vector2(p.X, p.Y));
        game.RunFor(seconds);
        game.Test.Input.ReleaseWorld(new System.Numerics.Vector2(p.X, p.Y));
        game.Test.Step(2);
    }

    [Fact]
    public void The_grown_ups_corner_turns_the_rate_prompt_off_and_on_again_and_the_choice_is_kept()
    {
        using var game = new GameSession("home");
        game.RunFor(0.5);
        var corner = "Canvas/Panel Grown Ups";
        Hold(game, "Canvas/Button Grown Ups", 2.2);
        Assert.True(game.Find(corner).ActiveSelf);
        Assert.Equal("Hidup", game.TextOf(corner + "/Button Rate Prompt/Label"));
        game.Tap(corner + "/Button Rate Prompt");
        Assert.Equal("Mati", game.TextOf(corner + "/Button Rate Prompt/Label"));
        // The default of 1 tells a stored 0 from a missing key: if the choice had not been saved,
        // this would read 1.
        Assert.Equal(0, game.Engine.Settings.GetInt(ReviewManager.KeyRatePrompt, 1));

        // a start that would ask asks nothing while it is off
        game.Engine.Settings.SetInt(ReviewManager.KeyRateCounter, 5);
        // With the counter at 5 this load is the sixth start, one that shows the prompt when it is
        // switched on.
        game.Engine.LoadScene("home");
        game.WaitForScene("home");
        Assert.False(game.Find("Rate Prompt/Panel Rate").ActiveSelf);
        game.RunFor(0.6);
        Hold(game, "Canvas/Button Grown Ups", 2.2);
        Assert.Equal("Mati", game.TextOf(corner + "/Button Rate Prompt/Label"));
        game.Tap(corner + "/Button Rate Prompt");
        Assert.Equal("Hidup", game.TextOf(corner + "/Button Rate Prompt/Label"));
        // The same counter with the prompt switched on again must ask, which shows that the
        // silence before came from the switch and not from the count.
        game.Engine.Settings.SetInt(ReviewManager.KeyRateCounter, 5);
        game.Engine.LoadScene("home");
        game.WaitForScene("home");
        Assert.True(game.Find("Rate Prompt/Panel Rate").ActiveSelf);
    }

    [Fact]
    public void The_first_start_stores_one_and_asks_nothing_and_a_deleted_counter_starts_the_cycle_again()
    {
        using var game = new GameSession("home");
        Assert.Equal(1, game.Engine.Settings.GetInt(ReviewManager.KeyRateCounter));
        Assert.False(game.Find("Rate Prompt/Panel Rate").ActiveSelf);
        game.Engine.Settings.SetInt(ReviewManager.KeyRateCounter, 5);
        // Left at 5, the counter would make the next start ask. Once the key is deleted, that
        // start counts as the first: it stores 1 and stays quiet.
        game.Engine.Settings.DeleteKey(ReviewManager.KeyRateCounter);
        game.Engine.LoadScene("home");
        game.WaitForScene("home");
        Assert.False(game.Find("Rate Prompt/Panel Rate").ActiveSelf);
        Assert.Equal(1, game.Engine.Settings.GetInt(ReviewManager.KeyRateCounter));
    }

    [Theory]
    [InlineData("https://github.com/jomeja/jomeja", true)]
    [InlineData("http://example.org/a?b=c&d=e", true)]
    [InlineData("HTTPS://EXAMPLE.ORG", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:a@example.org", false)]
    [InlineData("ftp://example.org", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("--help", false)]
    [InlineData("https:///no-host", false)]
    [InlineData(" https://example.org", false)]
    [InlineData("", false)]
    public void Only_http_and_https_addresses_reach_the_opener_and_each_other_is_refused_with_a_log_line(string url, bool opens)
    {
        try
        {
            using var game = new GameSession("home");
            // after the engine starts: a start puts the system's opener back
            var opened = CatchOpened();
            // Called on the component directly, since the prompt's button carries one fixed
            // address.
            game.Component<OpenUrl>("Rate Prompt").OpenURL(url);
            // An accepted address arrives exactly as given, capitals included. A refused one
            // leaves the list empty and is named in the log; a leading space or a missing host is
            // enough for that.
            Assert.Equal(opens ? [url] : [], opened);
            if (!opens) Assert.Contains($"not opening '{url}': only http and https addresses open", game.Log);
        }
        finally { OpenUrl.Opener = SystemBrowser.Open; }
    }

    [Fact]
    public void The_system_opener_is_a_program_started_without_a_shell()
    {
        // Only the program's name is checked and nothing is started. A system that is neither
        // Windows nor macOS is expected to use xdg-open.
        Assert.Equal(OperatingSystem.IsWindows() ? "rundll32" : OperatingSystem.IsMacOS() ? "open" : "xdg-open", SystemBrowser.OpenerProgram());
    }
}
