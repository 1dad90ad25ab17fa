/*
 * Covers the ways from one scene to another: timed and delayed loads, restarts, the back key, the
 * covering panel, refused or failing scenes, and the spoken greeting and farewell around home.
 * Each test describes small scenes in code, loads one into a TestEngine and steps once so that
 * components start, then acts and runs the clock on. Most requests go through LoadScene, which
 * keeps the name of the scene to open; the checks read the active scene, the panels, the log and
 * the audio history.
 */
using System.Numerics;
using JomEja.Game.Services;
using JomEja.Platform.Audio;
using JomEja.Platform.Drawing;
using JomEja.Platform.Input;
using JomEja.Platform.Scenes;
using JomEja.Platform.Tweens;
using JomEja.Platform.UI;
using Xunit;

namespace JomEja.Tests.Services;

public class NavigationTests
{
    /// <summary>
    /// Adds the object that the other helpers and tests look up as "Load Scene"; set can fill its
    /// fields during the build.
    /// </summary>
    private static LoadScene Loader(JomEja.Platform.Engine b, Action<LoadScene>? set = null) => Build.Attach(Build.Object(b, "Load Scene"), set);

    [Fact]
    public void The_preloader_opens_home_after_its_delay()
    {
        var scenes = new CodeScenes()
            .Add("preloader", b => Build.Attach<PreLoaderManager>(Build.Object(b, "Preloader"), p => p.delay = 2))
            .Add("home");
        using var t = new TestEngine(scenes);
        t.Engine.LoadSceneNow("preloader");
        t.Step();
        // Taken after the first step, because the delay counts from the frame in which the
        // component starts.
        var firstFrame = t.Engine.Time;

        t.StepUntil(() => t.Engine.ActiveSceneName == "home", what: "home opens");

        // Time moves in whole frames, so the change may come up to a thirtieth of a second late.
        // The tiny margin below 2 absorbs rounding.
        Assert.InRange(t.Engine.Time - firstFrame, 2 - 1e-6, 2 + 1 / 30.0);
    }

    [Fact]
    public void A_delayed_load_opens_the_name_it_was_started_with()
    {
        var scenes = new CodeScenes()
            .Add("home", b => Loader(b, l => l.delayTime = 1))
            .Add("first").Add("second");
        using var t = new TestEngine(scenes);
        t.Engine.LoadSceneNow("home");
        t.Step();

        LoadScene.Instance!.SetSceneName("first");
        LoadScene.Instance.LoadLevelWithDelay();
        // Changes the stored name while the delay is running; the load must keep "first", the name
        // it began with.
        LoadScene.Instance.SetSceneName("second");
        // The checks fall at 0.9 and 1.1 seconds, on either side of the delay of 1.
        t.RunFor(0.9);
        Assert.Equal("home", t.Engine.ActiveSceneName);
        t.RunFor(0.2);

        Assert.Equal("first", t.Engine.ActiveSceneName);
    }

    [Fact]
    public void Restarting_the_scene_starts_every_component_afresh()
    {
        // Lives outside the scene builder, so the probes of both builds write to one list.
        var journal = new List<string>();
        var scenes = new CodeScenes().Add("mode", b => { Loader(b); Build.Attach<Probe>(Build.Object(b, "Probe"), p => p.Journal = journal); });
        using var t = new TestEngine(scenes);
        t.Engine.LoadSceneNow("mode");
        t.Step();
        // Held across the restart to prove that the old object was destroyed and not reused.
        var before = t.Find("Probe");

        LoadScene.Instance!.RestartLevel();
        t.Step();

        Assert.Equal(2, journal.Count(line => line == "Start Probe"));
        Assert.True(before.IsDestroyed);
        Assert.Equal("mode", t.Engine.ActiveSceneName);
    }

    /// <summary>
    /// Shows the order of precedence: quitApplication wins over previousPage, and previousPage wins
    /// over sceneNameToLoad. The last name is used only when both flags are off.
    /// </summary>
    [Theory]
    [InlineData(true, true, "quit")]
    [InlineData(true, false, "quit")]
    [InlineData(false, true, "colouring")]
    [InlineData(false, false, "levels")]
    public void The_back_key_quits_or_goes_back(bool quit, bool previous, string expected)
    {
        var scenes = new CodeScenes()
            .Add("mode", b => Build.Attach<BackButton>(Build.Object(b, "Back"), k => { k.quitApplication = quit; k.previousePage = previous; k.sceneNameToLoad = "levels"; }))
            .Add("levels").Add("colouring");
        using var t = new TestEngine(scenes);
        // Stored in every row, so the "levels" row also proves that a remembered menu is ignored
        // unless previousPage asks for it.
        t.Engine.Settings.SetString(LoadScene.KeyCurrentColoringMenu, "colouring");
        t.Engine.LoadSceneNow("mode");
        t.Step();

        t.Key(Key.Escape);
        t.Step();

        if (expected == "quit") Assert.True(t.Engine.QuitRequested);
        else
        {
            Assert.False(t.Engine.QuitRequested);
            Assert.Equal(expected, t.Engine.ActiveSceneName);
        }
    }

    [Fact]
    public void The_back_key_does_nothing_in_a_scene_without_a_back_button_or_without_a_stored_menu()
    {
        var scenes = new CodeScenes()
            .Add("plain")
            .Add("mode", b => Build.Attach<BackButton>(Build.Object(b, "Back"), k => k.previousePage = true));
        // No colouring menu is stored in this engine, so previousPage has nowhere to go.
        using var t = new TestEngine(scenes);
        t.Engine.LoadSceneNow("plain");
        t.Key(Key.Escape);
        t.Step();
        Assert.Equal("plain", t.Engine.ActiveSceneName);

        t.Engine.LoadSceneNow("mode");
        t.Key(Key.Escape);
        t.Step();
        Assert.Equal("mode", t.Engine.ActiveSceneName);
        Assert.False(t.Engine.QuitRequested);
    }

    [Fact]
    public void Opening_a_scene_twice_with_a_kept_object_leaves_two_copies()
    {
        // Each visit to home builds another Music object, and DontDestroy does not look for one
        // that is already there.
        var scenes = new CodeScenes()
            .Add("home", b => Build.Attach<DontDestroy>(Build.Object(b, "Music")))
            .Add("other");
        using var t = new TestEngine(scenes);
        t.Engine.LoadSceneNow("home");
        t.Step();
        t.Engine.LoadSceneNow("other");
        t.Step();
        t.Engine.LoadSceneNow("home");
        t.Step();
        // Leaving home once more clears what is not kept, so the two objects counted are both
        // survivors.
        t.Engine.LoadSceneNow("other");
        t.Step();

        Assert.Equal(2, t.Engine.AllObjects().Count(o => o.Name == "Music"));
    }

    /// <summary>
    /// Each row takes another route into LoadScene. All four must refuse before they start a panel
    /// or a timer.
    /// </summary>
    [Theory]
    [InlineData("GoToScene")]
    [InlineData("LoadLevel")]
    [InlineData("Transition")]
    [InlineData("Delay")]
    public void A_scene_not_built_yet_is_refused_with_one_line_and_nothing_else_changes(string how)
    {
        var scenes = new CodeScenes().Add("home", b =>
        {
            var panel = Build.Object(b, "Panel Transition");
            panel.SetActive(false);
            Build.Attach<NamedTweens>(panel);
            Loader(b);
        });
        using var t = new TestEngine(scenes);
        t.Engine.LoadSceneNow("home");
        t.Step();
        var loader = LoadScene.Instance!;
        var panel = t.Find("Panel Transition");

        switch (how)
        {
            case "GoToScene": loader.GoToScene("kumpul-huruf"); break;
            case "LoadLevel": loader.LoadLevel("kumpul-huruf"); break;
            // This route takes no scene name of its own, so the name is stored first.
            case "Transition": loader.SetSceneName("kumpul-huruf"); loader.LoadLevelWithTransition(panel); break;
            default: loader.LoadLevelWithDelay("kumpul-huruf"); break;
        }
        // Gives the transition and delay routes time to act late, if they were going to.
        t.RunFor(1);

        Assert.Equal("home", t.Engine.ActiveSceneName);
        Assert.False(panel.ActiveSelf);
        // A single line also shows that the refusal is not logged again by a later step of the
        // same route.
        Assert.Equal(1, t.Engine.Log.Count("scene kumpul-huruf is not built yet"));
        Assert.Equal(0, t.Engine.Log.ErrorCount);
    }

    [Fact]
    public void A_button_for_a_scene_not_built_yet_shows_the_coming_soon_panel_for_a_moment()
    {
        var comingSoon = new AudioClip("say:Akan datang!", null, 1f);
        var scenes = new CodeScenes().Add("home", b =>
        {
            var panel = Build.Object(b, "Panel Coming Soon");
            panel.SetActive(false);
            Build.Attach<PlayAudio>(Build.Object(b, "Audio"));
            // The panel is to stay for 2 seconds after a click.
            Loader(b, l => { l.goPanelComingSoon = panel; l.clipComingSoon = comingSoon; l.comingSoonTime = 2; });
            var button = Build.Object(b, "Button Kumpul Huruf");
            Build.Attach<Button>(button);
        });
        using var t = new TestEngine(scenes);
        t.Engine.LoadSceneNow("home");
        t.Step();
        var button = t.Find("Button Kumpul Huruf").GetComponent<Button>()!;
        // Added after loading, because the call needs the loader's object as its target. It runs
        // GoToScene with the scene name as argument, as a button set up in scene data would.
        button.OnClick.Add(new EventCall { Target = t.Find("Load Scene"), Component = nameof(LoadScene), Method = nameof(LoadScene.GoToScene), Argument = "kumpul-huruf" });
        var panel = t.Find("Panel Coming Soon");

        button.Click();
        t.Step();
        Assert.True(panel.ActiveSelf);
        Assert.Equal(1, t.Audio.CountOf("say:Akan datang!"));

        t.RunFor(1.5);
        // A second click at 1.5 seconds starts the 2 seconds again. At 3.0 the panel is still up,
        // though the first click alone would have ended at 2.0; at 3.6 it is gone.
        button.Click();
        t.RunFor(1.5);
        Assert.True(panel.ActiveSelf);
        t.RunFor(0.6);

        Assert.False(panel.ActiveSelf);
        Assert.True(button.GameObject.ActiveSelf);
        Assert.Equal("home", t.Engine.ActiveSceneName);
    }

    [Fact]
    public void An_empty_scene_name_opens_nothing()
    {
        var scenes = new CodeScenes().Add("home", b => Loader(b));
        using var t = new TestEngine(scenes);
        t.Engine.LoadSceneNow("home");
        t.Step();
        // The count of root objects would change if either call built or opened something.
        var probeCount = t.Engine.Roots.Count;

        // No name has been set and no colouring menu stored, so both calls meet an empty name.
        LoadScene.Instance!.LoadLevel();
        LoadScene.Instance.LoadPreviousColoringMenu();
        t.Step(2);

        Assert.Equal("home", t.Engine.ActiveSceneName);
        Assert.Equal(probeCount, t.Engine.Roots.Count);
    }

    /// <summary>The shared frame: the panel uncovers the scene on arrival, and on leaving covers it, then
    /// its "transition in" completion opens the stored scene.</summary>
    private static void TransitionScene(JomEja.Platform.Engine b, string name)
    {
        var panel = Build.Object(b, "Panel Transition");
        // Made before the tweens, since the completion call needs its object as target.
        var loader = Loader(b);
        Build.Attach<NamedTweens>(panel, n =>
        {
            // Only this tween switches the panel off when done. The covering one leaves it on, so
            // the old scene stays hidden until the new one replaces it.
            n.Tweens.Add(new TweenPreset { Id = "transition out", Property = TweenProperty.Scale, From = Vector3.One, To = Vector3.Zero, Duration = 0.5f, DeactivateOnComplete = true });
            n.Tweens.Add(new TweenPreset
            {
                Id = "transition in", Property = TweenProperty.Scale, From = Vector3.Zero, To = Vector3.One, Duration = 0.5f,
                OnComplete = { new EventCall { Target = loader.GameObject, Component = nameof(LoadScene), Method = nameof(LoadScene.LoadLevel) } },
            });
        });
        // Hands the panel to the component that plays "transition out" when the scene starts.
        Build.Attach<TransitionController>(Build.Object(b, "Transition"), c => c.panelTransition = panel);
        Build.Object(b, name);
    }

    [Fact]
    public void The_transition_panel_uncovers_on_arrival_and_opens_the_stored_scene_when_it_has_covered()
    {
        var scenes = new CodeScenes()
            .Add("home", b => TransitionScene(b, "Home Marker"))
            .Add("levels", b => TransitionScene(b, "Levels Marker"));
        using var t = new TestEngine(scenes);
        t.Engine.LoadSceneNow("home");
        t.Step();
        var panel = t.Find("Panel Transition");
        Assert.True(panel.ActiveSelf);
        // A little more than the 0.5 second tween, so the uncovering is complete.
        t.RunFor(0.6);
        Assert.False(panel.ActiveSelf);

        LoadScene.Instance!.SetSceneName("levels");
        LoadScene.Instance.LoadLevelWithTransition(panel);
        t.Step();
        Assert.True(panel.ActiveSelf);
        // One step in, the cover has only begun to grow, so the old scene must still be active.
        Assert.Equal("home", t.Engine.ActiveSceneName);
        t.RunFor(0.6);

        Assert.Equal("levels", t.Engine.ActiveSceneName);
        // This is the new scene's own panel, found afresh, and it is still uncovering.
        Assert.True(t.Find("Panel Transition").ActiveSelf);
        t.Find("Levels Marker");
    }

    [Fact]
    public void A_scene_that_fails_to_build_behind_the_cover_uncovers_the_old_scene_and_says_so()
    {
        var scenes = new CodeScenes()
            .Add("home", b =>
            {
                TransitionScene(b, "Home Marker");
                var soon = Build.Object(b, "Panel Coming Soon");
                soon.SetActive(false);
                Build.Attach<Label>(Build.Object(b, "Message", soon.Transform), l => l.Text = "Belum siap lagi. Nantikan!");
            })
            .Add("broken", _ => throw new InvalidOperationException("a component could not be made"));
        using var t = new TestEngine(scenes);
        t.Engine.LoadSceneNow("home");
        t.Step();
        var loader = t.Find("Load Scene").GetComponent<LoadScene>()!;
        // Wired after loading, because TransitionScene makes the loader without a way to set its
        // fields.
        loader.goPanelComingSoon = t.Find("Panel Coming Soon");
        loader.textComingSoon = t.Find("Panel Coming Soon/Message").GetComponent<Label>();
        // Lets the arrival tween finish, so the panel is off before it is used to cover.
        t.RunFor(0.6);
        var panel = t.Find("Panel Transition");

        loader.SetSceneName("broken");
        loader.LoadLevelWithTransition(panel);
        // Covering takes 0.5 seconds, then the load runs and the builder throws. The second 0.6
        // seconds give the panel time to uncover again.
        t.RunFor(0.6);
        Assert.True(t.Engine.Log.ErrorCount > 0);
        t.RunFor(0.6);

        Assert.Equal("home", t.Engine.ActiveSceneName);
        Assert.False(panel.ActiveSelf);
        Assert.True(t.Find("Panel Coming Soon").ActiveSelf);
        // The same panel serves both cases, so its text must have changed from the coming-soon
        // message to the loader's textCannotOpen.
        Assert.Equal(loader.textCannotOpen, t.Find("Panel Coming Soon/Message").GetComponent<Label>()!.Text);
        Assert.Contains(t.Log, l => l.Contains("a component could not be made"));
    }

    [Fact]
    public void Home_greets_one_second_after_the_first_frame()
    {
        var scenes = new CodeScenes().Add("home", b =>
        {
            Build.Attach<PlayAudio>(Build.Object(b, "Audio"));
            // Either greeting may be chosen, so the checks look only at the "say:" prefix that
            // both share.
            Build.Attach<HomeSceneController>(Build.Object(b, "Home"), h => h.clipIntro = [new AudioClip("say:Selamat datang!", null, 1f), new AudioClip("say:Hai!", null, 1f)]);
        });
        using var t = new TestEngine(scenes);
        t.Engine.LoadSceneNow("home");
        t.Step();
        var first = t.Engine.Time;

        t.StepUntil(() => t.Audio.History.Count > 0, what: "a greeting");

        // The lower bound guards against greeting too early, the upper allows one late frame.
        Assert.InRange(t.Engine.Time - first, 1 - 1e-6, 1 + 1 / 30.0);
        // Stepping stops as soon as something has played, so a single entry means that the two
        // greetings did not start together.
        Assert.Single(t.Audio.History);
        Assert.StartsWith("say:", t.Audio.History[0].Clip.Name);
    }

    [Fact]
    public void The_quit_button_says_goodbye_then_quits()
    {
        var farewell = new AudioClip("say:Selamat tinggal!", null, 1.5f);
        var scenes = new CodeScenes().Add("home", b =>
        {
            Build.Attach<PlayAudio>(Build.Object(b, "Audio"));
            Build.Attach<HomeSceneController>(Build.Object(b, "Home"), h => h.clipExit = [farewell]);
        });
        using var t = new TestEngine(scenes);
        t.Engine.LoadSceneNow("home");
        t.Step();
        var home = t.Find("Home").GetComponent<HomeSceneController>()!;

        home.ExitApplication();
        // A second press while the farewell is under way must not play it again or bring the quit
        // forward.
        home.ExitApplication();
        t.RunFor(1.1);
        Assert.Equal(1, t.Audio.CountOf(farewell.Name));
        // At 1.1 seconds the farewell has been started but no quit requested; by 2.6 seconds the
        // quit has come.
        Assert.False(t.Engine.QuitRequested);
        t.RunFor(1.5);

        Assert.True(t.Engine.QuitRequested);
        Assert.Equal(1, t.Audio.CountOf(farewell.Name));
    }

    [Fact]
    public void The_farewell_alone_does_not_quit()
    {
        var scenes = new CodeScenes().Add("home", b =>
        {
            Build.Attach<PlayAudio>(Build.Object(b, "Audio"));
            Build.Attach<HomeSceneController>(Build.Object(b, "Home"), h => h.clipExit = [new AudioClip("bye", null, 0.5f)]);
        });
        using var t = new TestEngine(scenes);
        t.Engine.LoadSceneNow("home");
        t.Step();

        // Despite its name, this call only plays the farewell; the quit comes with
        // ExitApplication.
        t.Find("Home").GetComponent<HomeSceneController>()!.QuitApplication();
        // Longer than the 2.6 seconds in which ExitApplication is shown to quit, so a late request
        // would be caught.
        t.RunFor(3);

        Assert.Equal(1, t.Audio.CountOf("bye"));
        Assert.False(t.Engine.QuitRequested);
    }
}
