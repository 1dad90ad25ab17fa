/*
 * Checks timed sequences and calls by name, both run by the engine's clock as the test steps it.
 * Make gives a Runner on a live object; its sequences note frame, time and step, and its repeated
 * calls raise a counter. Tests start the work, let simulated time pass, and compare what was noted
 * with what the delays allow. Several of them also stop, disable or destroy something halfway to
 * see what ends with it.
 */
using System.Collections;
using JomEja.Platform.Scenes;
using JomEja.Platform.Timing;
using Xunit;

namespace JomEja.Tests.EngineContract;

public class SequenceTests
{
    private sealed class Runner : Component
    {
        /// <summary>
        /// Holds the engine's frame and time for each step, so tests can check when something ran
        /// as well as in which order.
        /// </summary>
        public readonly List<(long Frame, double Time, string Step)> Steps = new();
        public int Ticks;

        public void Note(string step) => Steps.Add((Engine.Frame, Engine.Time, step));

        /// <summary>
        /// The note after a wait is written in the frame that resumes it, and "end" follows the
        /// last one in that same frame.
        /// </summary>
        public IEnumerator IEWaits(double seconds, int times)
        {
            Note("begin");
            for (var i = 0; i < times; i++)
            {
                yield return Wait.Seconds(seconds);
                Note("after wait");
            }
            Note("end");
        }

        /// <summary>
        /// Yields the inner enumerator itself, without StartCoroutine, and goes on only when that
        /// has ended.
        /// </summary>
        public IEnumerator IEOuter()
        {
            Note("outer begin");
            yield return IEWaits(0.5, 1);
            Note("outer end");
        }

        /// <summary>
        /// The first yield puts the exception into a later frame, so it is raised while the engine
        /// resumes the sequence and not inside StartCoroutine.
        /// </summary>
        public IEnumerator IEFails()
        {
            yield return null;
            throw new InvalidOperationException("lost the tile");
        }

        public void Tick() => Ticks++;

        /// <summary>
        /// Shares its counter with Tick and cancels only when a call of its own brings the total to
        /// exactly 2, so the cancel happens from within the running call.
        /// </summary>
        public void CancelSelf()
        {
            Ticks++;
            if (Ticks == 2) CancelInvoke(nameof(CancelSelf));
        }
    }

    /// <summary>
    /// Steps three frames so the component is awake and the frame count is past its start. The
    /// caller disposes the engine.
    /// </summary>
    private static (TestEngine, Runner) Make()
    {
        var t = new TestEngine();
        var r = Build.Add<Runner>(t.Engine.CreateObject("runner"));
        t.Step(3);
        return (t, r);
    }

    [Fact]
    public void A_sequence_runs_to_its_first_wait_at_once_and_a_zero_wait_resumes_on_the_next_frame()
    {
        var (t, r) = Make();
        using var _ = t;
        var frame = t.Engine.Frame;
        r.StartCoroutine(r.IEWaits(0, 3));
        Assert.Equal(new[] { "begin" }, r.Steps.Select(s => s.Step));
        t.Step(4);
        // Each zero wait costs one frame, so three waits end at frame + 3. That frame appears
        // twice because the last wait and "end" share it.
        Assert.Equal(new[] { frame, frame + 1, frame + 2, frame + 3, frame + 3 }, r.Steps.Select(s => s.Frame));
        Assert.Equal("end", r.Steps[^1].Step);
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(1.0)]
    [InlineData(2.25)]
    public void A_wait_in_seconds_resumes_on_the_first_frame_at_or_after_its_time(double seconds)
    {
        var (t, r) = Make();
        using var _ = t;
        var start = t.Engine.Time;
        r.StartCoroutine(r.IEWaits(seconds, 1));
        t.RunFor(seconds + 0.5);
        var resumed = r.Steps.Single(s => s.Step == "after wait").Time - start;
        // Waits are checked once a frame, so the sequence may resume up to 1/60 second late but
        // never early. The 1e-6 allows for rounding.
        Assert.InRange(resumed, seconds - 1e-6, seconds + 1 / 60.0 + 1e-6);
    }

    [Fact]
    public void A_sequence_can_wait_for_another()
    {
        var (t, r) = Make();
        using var _ = t;
        var start = t.Engine.Time;
        r.StartCoroutine(r.IEOuter());
        t.RunFor(1);
        Assert.Equal(new[] { "outer begin", "begin", "after wait", "end", "outer end" }, r.Steps.Select(s => s.Step));
        Assert.True(r.Steps.Single(s => s.Step == "outer end").Time - start >= 0.5 - 1e-6);
    }

    /// <summary>
    /// Besides the direct ways, this covers a parent that goes inactive and an object that is
    /// switched off and on again, which must not revive the sequence.
    /// </summary>
    public static TheoryData<string> Stoppers => new() { "deactivate", "deactivate and reactivate", "destroy", "stop", "stop all", "deactivate parent" };

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void A_sequence_stops_when_its_object_goes_away_or_it_is_stopped(string how)
    {
        using var t = new TestEngine();
        var parent = t.Engine.CreateObject("parent");
        var go = Build.Object(t.Engine, "runner", parent.Transform);
        var r = Build.Add<Runner>(go);
        t.Step(2);
        var co = r.StartCoroutine(r.IEWaits(0.1, 5));
        switch (how)
        {
            case "deactivate": go.SetActive(false); break;
            case "deactivate and reactivate": go.SetActive(false); go.SetActive(true); break;
            case "destroy": t.Engine.Destroy(go); break;
            case "stop": r.StopCoroutine(co); break;
            case "stop all": r.StopAllCoroutines(); break;
            case "deactivate parent": parent.SetActive(false); break;
        }
        // The five waits of 0.1 would be over in about half a second, so a sequence still alive
        // would have noted more than "begin" by now.
        t.RunFor(1);
        Assert.Equal(new[] { "begin" }, r.Steps.Select(s => s.Step));
        Assert.Equal(0, t.Engine.Scheduler.RunningCount);
    }

    /// <summary>
    /// Disabling the component, unlike deactivating its object, must leave the sequence running to
    /// its end.
    /// </summary>
    [Fact]
    public void A_sequence_goes_on_when_only_its_component_is_disabled()
    {
        var (t, r) = Make();
        using var _ = t;
        r.StartCoroutine(r.IEWaits(0.1, 2));
        r.Enabled = false;
        t.RunFor(0.5);
        Assert.Equal("end", r.Steps[^1].Step);
    }

    [Fact]
    public void A_failing_sequence_is_logged_with_its_name_and_ends()
    {
        var (t, r) = Make();
        using var _ = t;
        var co = r.StartCoroutine(r.IEFails());
        t.Step(2);
        Assert.True(co.IsDone);
        Assert.Equal("IEFails", co.Name);
        Assert.Contains("error: timed sequence IEFails of Runner on 'runner' failed: lost the tile", t.Log);
    }

    /// <summary>
    /// The first call comes at the delay itself and the end of the run counts. With delay 0 and
    /// rate 0.25 the calls fall at 0, 0.25, 0.5, 0.75 and 1, which makes 5; with delay 0.1 and rate
    /// 1 they fall at 0.1, 1.1, 2.1 and 3.1, which makes 4.
    /// </summary>
    [Theory]
    // delay, rate, seconds run, calls expected
    [InlineData(0f, 0.25f, 1.0, 5)]
    [InlineData(0.5f, 0.25f, 1.0, 3)]
    [InlineData(0.1f, 1f, 3.15, 4)]
    public void A_repeated_call_runs_after_its_delay_at_its_rate(float delay, float rate, double seconds, int calls)
    {
        var (t, r) = Make();
        using var _ = t;
        r.InvokeRepeating(nameof(Runner.Tick), delay, rate);
        t.RunFor(seconds);
        Assert.Equal(calls, r.Ticks);
        Assert.True(r.IsInvoking(nameof(Runner.Tick)));
    }

    [Fact]
    public void Cancelling_a_repeated_call_stops_it_and_only_it()
    {
        var (t, r) = Make();
        using var _ = t;
        r.InvokeRepeating(nameof(Runner.Tick), 0, 0.1f);
        r.InvokeRepeating(nameof(Runner.CancelSelf), 0, 0.1f);
        t.RunFor(0.35);
        // Taken before Tick is cancelled. An unchanged count one second later shows that neither
        // call is still running.
        var ticks = r.Ticks;
        r.CancelInvoke(nameof(Runner.Tick));
        t.RunFor(1);
        Assert.False(r.IsInvoking(nameof(Runner.Tick)));
        Assert.False(r.IsInvoking(nameof(Runner.CancelSelf)));
        Assert.Equal(ticks, r.Ticks);
    }

    [Fact]
    public void A_one_off_invoke_runs_once()
    {
        var (t, r) = Make();
        using var _ = t;
        r.Invoke(nameof(Runner.Tick), 0.3f);
        // Stops short of the 0.3 second delay to show that the call does not come early; the
        // further second would reveal a repeat.
        t.RunFor(0.25);
        Assert.Equal(0, r.Ticks);
        t.RunFor(1);
        Assert.Equal(1, r.Ticks);
        Assert.False(r.IsInvoking(nameof(Runner.Tick)));
    }

    /// <summary>
    /// The first tick comes at once, then the object sleeps for five seconds. Making up for those
    /// would bring about five more ticks, while the range allows one at most. Two further seconds
    /// add the usual two, so the rhythm goes on.
    /// </summary>
    [Fact]
    public void A_repeated_call_misses_the_ticks_of_an_inactive_object_instead_of_catching_up()
    {
        var (t, r) = Make();
        using var _ = t;
        r.InvokeRepeating(nameof(Runner.Tick), 0, 1f);
        t.RunFor(0.5);
        Assert.Equal(1, r.Ticks);
        r.GameObject.SetActive(false);
        t.RunFor(5);
        r.GameObject.SetActive(true);
        t.Step();
        Assert.InRange(r.Ticks, 1, 2);
        t.RunFor(2);
        Assert.InRange(r.Ticks, 3, 4);
    }

    [Fact]
    public void Repeated_calls_end_with_their_object()
    {
        var (t, r) = Make();
        using var _ = t;
        r.InvokeRepeating(nameof(Runner.Tick), 0, 0.1f);
        t.Step();
        t.Engine.Destroy(r.GameObject);
        t.Step();
        // The counter can still be read through the reference after the object is destroyed, so
        // any later tick would show up in the comparison.
        var ticks = r.Ticks;
        t.RunFor(1);
        Assert.Equal(ticks, r.Ticks);
    }
}
