/*
 * Pins down the order in which the engine runs callbacks within a frame and over an object's life.
 * Components write short notes into a journal, the test steps the engine frame by frame, and the
 * journal is compared with the expected order. OrderProbe covers the stages of one frame, while
 * Probe covers waking, starting, updating and switching objects on and off. The remaining tests
 * check the fixed step's rate and delta time, and that an exception in one component does not stop
 * the others.
 */
using System.Collections;
using System.Numerics;
using JomEja.Platform.Scenes;
using Xunit;

namespace JomEja.Tests.EngineContract;

public class LoopOrderTests
{
    /// <summary>
    /// Turns a deferred destroy into a journal entry: the action runs when the engine really
    /// removes the object, not when Destroy is called.
    /// </summary>
    private sealed class DestroyNote : Component
    {
        public Action? Done;
        protected internal override void OnDestroy() => Done?.Invoke();
    }

    /// <summary>Every frame it sets up one of each kind of deferred work, so a frame's journal shows the loop order.</summary>
    private sealed class OrderProbe : Component
    {
        /// <summary>
        /// The frame number is kept with each note so that the test can pick out one whole frame.
        /// </summary>
        public readonly List<(long Frame, string What)> Journal = new();

        private void Note(string what) => Journal.Add((Engine.Frame, what));

        protected internal override void Start() => StartCoroutine(EveryFrame());

        private IEnumerator EveryFrame()
        {
            while (true)
            {
                // Yielding before the note puts each entry in the loop's sequence stage; a note
                // made first would land inside Start.
                yield return null;
                Note("sequence");
            }
        }

        protected internal override void FixedUpdate() => Note("fixed");

        protected internal override void Update()
        {
            Note("update");
            // With a duration of 0 the tween is over in the frame that made it, so its completion
            // shows where tweens run.
            Engine.Tweens.Move(Transform, new Vector3(Engine.Frame, 0, 0), 0).OnComplete(() => Note("tween"));
            // A delay of 0 makes the call due in this same frame, behind the tweens.
            Invoke(nameof(Repeated), 0);
            var marker = Engine.CreateObject("marker");
            marker.AddComponent(new DestroyNote { Done = () => Note("destroy") });
            // The marker is made and destroyed within one Update, yet its note is expected last,
            // because destruction waits for the frame's end.
            Destroy(marker);
        }

        public void Repeated() => Note("repeat");
    }

    [Fact]
    public void One_frame_runs_fixed_steps_update_sequences_tweens_repeats_then_destroys()
    {
        using var t = new TestEngine();
        var probe = Build.Add<OrderProbe>(t.Engine.CreateObject("probe"));
        t.Step(6);

        // Some frames have no fixed step, so the test looks for one that does. Starting at frame 2
        // leaves the coroutine time to get past its first yield.
        var frame = probe.Journal.First(j => j.What == "fixed" && j.Frame >= 2).Frame;
        var order = probe.Journal.Where(j => j.Frame == frame).Select(j => j.What).ToArray();
        Assert.Equal(new[] { "fixed", "update", "sequence", "tween", "repeat", "destroy" }, order);
    }

    [Fact]
    public void A_scene_wakes_every_object_before_any_starts_and_starts_before_the_first_update()
    {
        var journal = new List<string>();
        var scenes = new CodeScenes().Add("a", e =>
        {
            var parent = Build.Root(e, "parent", new Probe { Journal = journal });
            parent.Child("child", new Probe { Journal = journal });
            Build.Root(e, "second", new Probe { Journal = journal });
        });
        using var t = new TestEngine(scenes);
        t.Engine.LoadScene("a");
        t.Step();
        t.Step();

        // The whole journal is compared, so any extra entry fails the test. Within each stage the
        // order is parent, child, then the next root.
        Assert.Equal(new[]
        {
            "Awake parent", "Awake child", "Awake second",
            "Start parent", "Start child", "Start second",
            "Update parent", "Update child", "Update second",
            "Update parent", "Update child", "Update second",
        }, journal);
    }

    [Fact]
    public void An_object_activated_later_wakes_then_and_starts_before_its_first_update()
    {
        var journal = new List<string>();
        var scenes = new CodeScenes().Add("a", e =>
        {
            var hidden = Build.Root(e, "hidden");
            hidden.Child("inner", new Probe { Journal = journal });
            // Switched off while the scene is still being built, before the wake-up pass, so the
            // inner probe has not woken yet.
            hidden.SetActive(false);
        });
        using var t = new TestEngine(scenes);
        t.Engine.LoadScene("a");
        t.Step(5);
        Assert.Empty(journal);

        t.Find("hidden").SetActive(true);
        // No step lies between the activation and this check, so Awake must run inside SetActive
        // itself.
        Assert.Equal(new[] { "Awake inner" }, journal);
        t.Step();
        // Fixed-step entries are left out, since whether one falls in this frame depends on the
        // time gathered so far.
        Assert.Equal(new[] { "Awake inner", "Start inner", "Update inner" }, journal.Where(j => !j.StartsWith("Fixed", StringComparison.Ordinal)));
    }

    [Fact]
    public void Deactivating_stops_callbacks_and_reactivating_does_not_wake_again()
    {
        var journal = new List<string>();
        using var t = new TestEngine();
        var go = t.Engine.CreateObject("p");
        Build.Add<Probe>(go, p => p.Journal = journal);
        t.Step(2);
        go.SetActive(false);
        // Awake and Start were noted during the first two steps; clearing them means that any
        // later entry is a new call.
        journal.Clear();
        t.Step(5);
        Assert.Empty(journal);

        go.SetActive(true);
        t.Step();
        Assert.DoesNotContain("Awake p", journal);
        Assert.DoesNotContain("Start p", journal);
        Assert.Contains("Update p", journal);
    }

    [Fact]
    public void A_component_disabled_before_its_first_frame_starts_once_enabled()
    {
        var journal = new List<string>();
        using var t = new TestEngine();
        // The journal is set in the callback because Awake already writes to it.
        var probe = Build.Add<Probe>(t.Engine.CreateObject("p"), p => p.Journal = journal);
        probe.Enabled = false;
        t.Step(3);
        // Being disabled holds back Start and Update, but not Awake.
        Assert.Equal(new[] { "Awake p" }, journal);

        probe.Enabled = true;
        t.Step();
        Assert.Equal(new[] { "Awake p", "Start p", "Update p" }, journal.Where(j => !j.StartsWith("Fixed", StringComparison.Ordinal)));
    }

    [Fact]
    public void Fixed_steps_run_fifty_times_per_second_whatever_the_frame_rate()
    {
        using var t = new TestEngine();
        var journal = new List<string>();
        Build.Add<Probe>(t.Engine.CreateObject("p"), p => p.Journal = journal);
        // The first frame brings Awake and Start; it is stepped and cleared so that the count
        // covers exactly the two seconds that follow.
        t.Step();
        journal.Clear();
        t.RunFor(2.0);
        // Two seconds give 2 x 50 = 100 fixed steps against 2 x 60 = 120 frames.
        Assert.Equal(100, journal.Count(j => j == "FixedUpdate p"));
        Assert.Equal(120, journal.Count(j => j == "Update p"));
    }

    private sealed class StepTimes : Component
    {
        /// <summary>
        /// Sets keep distinct values only, so a single step with a different delta time would show
        /// up as a second element.
        /// </summary>
        public readonly HashSet<float> Fixed = new();
        public readonly HashSet<float> Frame = new();
        protected internal override void FixedUpdate() => Fixed.Add(Engine.DeltaTime);
        protected internal override void Update() => Frame.Add(Engine.DeltaTime);
    }

    [Theory]
    [InlineData(1 / 60.0)]
    [InlineData(1 / 144.0)]
    [InlineData(1 / 30.0)]
    public void A_physics_step_sees_the_fixed_step_as_its_delta_time(double frameTime)
    {
        // The engine is built directly so that its clock can advance by the theory's frame time.
        // At 1/30 some frames hold two fixed steps; at 1/144 many hold none.
        var engine = new JomEja.Platform.Engine(new JomEja.Platform.EngineServices { Clock = new JomEja.Platform.Timing.SteppedClock(frameTime) });
        var times = Build.Add<StepTimes>(engine.CreateObject("mover"));
        engine.Step();
        // The first frame's delta time is dropped, leaving only the frames run below to be
        // compared.
        times.Frame.Clear();
        engine.RunFor(1);
        Assert.Equal(new[] { JomEja.Platform.Engine.FixedStep }, times.Fixed);
        Assert.Equal(new[] { (float)frameTime }, times.Frame);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_loop_goes_on()
    {
        using var t = new TestEngine();
        var journal = new List<string>();
        Build.Add<Thrower>(t.Engine.CreateObject("bad"));
        Build.Add<Probe>(t.Engine.CreateObject("good"), p => p.Journal = journal);
        t.Step(3);
        Assert.Contains(t.Log, l => l.StartsWith("error: Update of Thrower on 'bad' failed", StringComparison.Ordinal));
        // Thrower fails in each of the three frames, and the good probe must still get all three
        // updates.
        Assert.Equal(3, journal.Count(j => j == "Update good"));
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
