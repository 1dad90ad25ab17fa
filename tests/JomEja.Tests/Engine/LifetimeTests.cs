/*
 * Pins down when objects die and when scenes change. Destruction and scene loads are mostly
 * requests that the engine carries out later, so the tests make the request, step the engine and
 * compare the state before and after the step. The probes of a test write to one shared journal,
 * which shows how often each object woke or was destroyed.
 */
using JomEja.Platform.Audio;
using JomEja.Platform.Scenes;
using Xunit;

namespace JomEja.Tests.EngineContract;

public class LifetimeTests
{
    /// <summary>
    /// Makes its request from inside Update and at once notes whether the target is still there,
    /// which a check after the step could not tell. Clearing Target makes it act only once.
    /// </summary>
    private sealed class Destroyer : Component
    {
        public GameObject? Target;
        public string How = "";
        public bool SeenAfterDestroy;

        protected internal override void Update()
        {
            if (Target is null) return;
            if (How == "now") DestroyImmediate(Target);
            else Destroy(Target);
            SeenAfterDestroy = !Target.IsDestroyed;
            Target = null;
        }
    }

    /// <summary>
    /// By the end of the step both ways look the same: the target and its child are destroyed and
    /// can no longer be found. Only the note taken inside the frame tells them apart.
    /// </summary>
    [Theory]
    [InlineData("now", false)]
    [InlineData("end of frame", true)]
    public void A_destroy_takes_effect_now_or_at_the_end_of_the_frame(string how, bool stillThereInTheFrame)
    {
        using var t = new TestEngine();
        var target = t.Engine.CreateObject("target");
        var child = Build.Object(t.Engine, "child", target.Transform);
        var destroyer = Build.Add<Destroyer>(t.Engine.CreateObject("d"), d => { d.Target = target; d.How = how; });
        t.Step();

        Assert.Equal(stillThereInTheFrame, destroyer.SeenAfterDestroy);
        Assert.True(target.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.DoesNotContain(target, t.Engine.Roots);
        Assert.Null(t.Engine.Find("target"));
    }

    /// <summary>
    /// The wait may not end early, but may run over by up to one frame of 1/60 s, because time
    /// moves in whole steps. The extra 1e-6 absorbs rounding in the summed time.
    /// </summary>
    [Theory]
    [InlineData(0.5)]
    [InlineData(1.25)]
    public void A_delayed_destroy_waits_its_seconds(float delay)
    {
        using var t = new TestEngine();
        t.Step();
        var target = t.Engine.CreateObject("target");
        var start = t.Engine.Time;
        t.Engine.Destroy(target, delay);
        t.StepUntil(() => target.IsDestroyed, 5);
        Assert.InRange(t.Engine.Time - start, delay - 1e-6, delay + 1 / 60.0 + 1e-6);
    }

    /// <summary>
    /// The second request for the same object, made before the first is carried out, must not bring
    /// a second OnDestroy.
    /// </summary>
    [Fact]
    public void Destroying_runs_on_destroy_once_for_awake_components()
    {
        var journal = new List<string>();
        using var t = new TestEngine();
        var go = t.Engine.CreateObject("p");
        Build.Add<Probe>(go, p => p.Journal = journal);
        t.Step();
        t.Engine.Destroy(go);
        t.Engine.Destroy(go);
        t.Step();
        Assert.Equal(1, journal.Count(j => j == "OnDestroy p"));
    }

    [Fact]
    public void An_object_that_never_woke_gets_no_on_destroy()
    {
        var journal = new List<string>();
        using var t = new TestEngine();
        var go = t.Engine.CreateObject("p");
        // Must come before the probe is added: on an active object the probe would wake on being
        // added, and the journal would not stay empty.
        go.SetActive(false);
        Build.Add<Probe>(go, p => p.Journal = journal);
        t.Engine.DestroyImmediate(go);
        Assert.Empty(journal);
    }

    [Fact]
    public void Destroying_a_deactivated_object_still_stops_its_looping_sound()
    {
        using var t = new TestEngine();
        var go = t.Engine.CreateObject("music");
        var source = Build.Add<AudioSource>(go, s => { s.Clip = new AudioClip("tune", null); s.Loop = true; });
        source.Play();
        t.Step();
        go.SetActive(false);
        t.Engine.DestroyImmediate(go);
        // Single also checks that exactly one sound was ever started.
        Assert.NotNull(t.Audio.History.Single().StoppedAt);
    }

    /// <summary>
    /// The order of these calls sets the build indices used below: preloader 0, home 1,
    /// kumpul-huruf 2.
    /// </summary>
    private static CodeScenes ThreeScenes(List<string> journal) => new CodeScenes()
        .Add("preloader", e => Build.Root(e, "Loader", new Probe { Journal = journal }))
        .Add("home", e => Build.Root(e, "Home Panel", new Probe { Journal = journal }))
        .Add("kumpul-huruf", e => Build.Root(e, "Field", new Probe { Journal = journal }));

    /// <summary>
    /// Each row holds the request (a string for a name, an int for a build index), then the name
    /// and index expected. The last row asks for the scene that is already active, which must still
    /// be loaded afresh.
    /// </summary>
    public static TheoryData<object, string, int> SceneRequests => new()
    {
        { "home", "home", 1 },
        { 2, "kumpul-huruf", 2 },
        { 0, "preloader", 0 },
    };

    [Theory]
    [MemberData(nameof(SceneRequests))]
    public void Loading_a_scene_by_name_or_index_happens_on_the_next_frame(object request, string name, int index)
    {
        var journal = new List<string>();
        using var t = new TestEngine(ThreeScenes(journal));
        Assert.True(t.Engine.LoadSceneNow("preloader"));
        t.Step();
        var old = t.Find("Loader");

        // LoadScene only records the request, so the old scene must stay whole until the next
        // step; LoadSceneNow above takes effect at once.
        if (request is string s) t.Engine.LoadScene(s); else t.Engine.LoadScene((int)request);
        Assert.Equal("preloader", t.Engine.ActiveSceneName);
        Assert.False(old.IsDestroyed);

        t.Step();
        Assert.Equal(name, t.Engine.ActiveSceneName);
        Assert.Equal(index, t.Engine.ActiveSceneIndex);
        // After a reload of the preloader a new Loader is found under the old name, though the old
        // object is destroyed.
        Assert.Equal(name == "preloader", t.Engine.Find("Loader") is not null);
        Assert.True(old.IsDestroyed);
        Assert.Contains("Scene: " + name, t.Log);
    }

    /// <summary>
    /// The call names the child, yet its root must survive too, or the path "Sound
    /// Controller/Music" would break. The destroyed Home Panel shows that the second load did clear
    /// a scene, so the absence of OnDestroy for Music means something.
    /// </summary>
    [Fact]
    public void Kept_objects_survive_scene_loads_without_waking_again()
    {
        var journal = new List<string>();
        using var t = new TestEngine(ThreeScenes(journal));
        t.Engine.LoadSceneNow("preloader");
        t.Step();
        var kept = t.Engine.CreateObject("Sound Controller");
        var child = Build.Object(t.Engine, "Music", kept.Transform);
        Build.Add<Probe>(child, p => p.Journal = journal);
        t.Engine.DontDestroyOnLoad(child);
        t.Step();

        t.Engine.LoadScene("home");
        t.Step();
        t.Engine.LoadScene("kumpul-huruf");
        t.Step();

        Assert.False(kept.IsDestroyed);
        Assert.Same(child, t.Engine.Find("Sound Controller/Music"));
        Assert.Equal(1, journal.Count(j => j == "Awake Music"));
        Assert.Equal(1, journal.Count(j => j == "OnDestroy Home Panel"));
        Assert.Equal(0, journal.Count(j => j == "OnDestroy Music"));
    }

    [Theory]
    [InlineData("no-such-scene")]
    [InlineData("")]
    public void An_unknown_scene_leaves_the_current_scene_as_it_is(string name)
    {
        var journal = new List<string>();
        using var t = new TestEngine(ThreeScenes(journal));
        t.Engine.LoadSceneNow("home");
        t.Engine.LoadScene(name);
        // A valid request would have loaded on the first step, so two steps are enough to show
        // that nothing happens.
        t.Step(2);
        Assert.Equal("home", t.Engine.ActiveSceneName);
        Assert.NotNull(t.Engine.Find("Home Panel"));
    }

    /// <summary>
    /// Valid indices run from 0 to 2, so these are the nearest values on either side. The request
    /// itself does not throw; the error goes to the log and the scene stays.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void A_build_index_outside_the_list_is_an_error(int index)
    {
        using var t = new TestEngine(ThreeScenes(new List<string>()));
        t.Engine.LoadSceneNow("home");
        t.Engine.LoadScene(index);
        t.Step(2);
        Assert.Equal("home", t.Engine.ActiveSceneName);
        Assert.Contains($"error: no scene with build index {index}", t.Log);
    }

    /// <summary>
    /// The first step loads the preloader, whose Awake asks for home. That request must wait for
    /// the second step, so a scene is never replaced while it is still waking.
    /// </summary>
    [Fact]
    public void A_scene_requested_while_a_scene_wakes_loads_on_the_frame_after()
    {
        var scenes = new CodeScenes()
            .Add("preloader", e => Build.Root(e, "Loader", new LoadOnAwake { Next = "home" }))
            .Add("home", e => Build.Root(e, "Home Panel"));
        using var t = new TestEngine(scenes);
        t.Engine.LoadScene("preloader");
        t.Step();
        Assert.Equal("preloader", t.Engine.ActiveSceneName);
        t.Step();
        Assert.Equal("home", t.Engine.ActiveSceneName);
    }

    private sealed class LoadOnAwake : Component
    {
        public string Next = "";
        protected internal override void Awake() => Engine.LoadScene(Next);
    }
}
