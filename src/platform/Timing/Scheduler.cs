/*
 * Keeps two lists of timed work, iterator sequences and reflection-based repeated calls, and moves
 * both along by the engine's time and frame number. Start runs a routine to its first yield
 * through Advance, which turns the yielded value into a resume condition that RunSequences checks
 * later. RunRepeats does the same job for named methods whose due time has come. Stopping or
 * cancelling only sets a flag; the entries leave the lists at the end of RunSequences and
 * RunRepeats, so owners can be stopped from inside a running routine or call.
 */
using System.Collections;
using System.Reflection;
using JomEja.Platform.Scenes;

namespace JomEja.Platform.Timing;

/// <summary>Runs the timed sequences and the repeated calls by method name on the engine's clock.
/// A sequence runs up to its first wait when it is started, and afterwards in the loop's
/// "timed sequences" step once its wait is over.</summary>
public sealed class Scheduler
{
    /// <summary>
    /// Tolerance for summed frame times: thirty frames of 1/60 may add up to slightly less than
    /// 0.5, and without it a half-second wait would last one frame more.
    /// </summary>
    private const double Epsilon = 1e-6;
    private readonly Engine _engine;
    private readonly List<Coroutine> _running = new();
    private readonly List<Repeat> _repeats = new();

    private sealed class Repeat
    {
        public required Component Owner;
        public required string Name;
        public required MethodInfo Method;
        /// <summary>
        /// Engine time of the next due call, not a remaining delay.
        /// </summary>
        public double Next;
        /// <summary>
        /// Period in seconds; zero or less makes the entry fire once.
        /// </summary>
        public float Rate;
        public bool Cancelled;
    }

    internal Scheduler(Engine engine) => _engine = engine;

    public int RunningCount
    {
        // Stopped sequences stay listed until the next RunSequences, so they are filtered out
        // here.
        get { var n = 0; foreach (var c in _running) if (!c.IsDone) n++; return n; }
    }

    public Coroutine Start(Component owner, IEnumerator routine, string? name = null)
    {
        var co = new Coroutine(owner, routine, name ?? RoutineName(routine));
        // Listed before it is advanced, so a nested routine started by that first step always
        // comes after its parent in the list.
        _running.Add(co);
        Advance(co);
        _engine.MarkDirty();
        return co;
    }

    public void StopAll(Component owner)
    {
        // A nested routine is started with its parent's owner, so this reaches both; stopping only
        // the parent leaves the nested one running.
        foreach (var c in _running) if (c.Owner == owner) c.Stop();
    }

    internal void StopSequencesOf(GameObject go)
    {
        // Leaves the object's repeated calls registered, unlike StopAllOf.
        foreach (var c in _running) if (c.Owner.GameObject == go) c.Stop();
    }

    internal void StopAllOf(GameObject go)
    {
        foreach (var c in _running) if (c.Owner.GameObject == go) c.Stop();
        foreach (var r in _repeats) if (r.Owner.GameObject == go) r.Cancelled = true;
    }

    /// <summary>Resumes every sequence whose wait is over. Sequences started during this step wait for their own turn.</summary>
    internal void RunSequences()
    {
        // Routines may append to the list while it is walked; the fixed count leaves those for the
        // next step.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var co = _running[i];
            if (co.IsDone) continue;
            if (!co.Owner.IsLiveForSequences) { co.Finish(); continue; }
            // Finishing, failing and being stopped all set IsDone, so each of them releases
            // whoever waits.
            if (co.WaitingFor is { IsDone: false }) continue;
            // Time and frame count only when no other sequence was awaited; after an awaited one
            // is done, the waiter resumes at once.
            if (co.WaitingFor is null && (_engine.Frame < co.ResumeFrame || _engine.Time + Epsilon < co.ResumeAt)) continue;
            Advance(co);
        }
        _running.RemoveAll(static c => c.IsDone);
    }

    private void Advance(Coroutine co)
    {
        // A finished WaitingFor left here would make RunSequences skip the time check of the next
        // wait.
        co.WaitingFor = null;
        bool more;
        try
        {
            more = co.Routine.MoveNext();
        }
        catch (Exception ex)
        {
            // A throwing routine ends alone; the error is logged and the other sequences go on.
            co.Finish();
            _engine.Log.Error($"timed sequence {co.Name} of {co.Owner.GetType().Name} on '{co.Owner.Name}' failed: {ex.Message}");
            return;
        }
        if (!more) { co.Finish(); return; }
        // Even a zero-length wait resumes no earlier than the next frame.
        co.ResumeFrame = _engine.Frame + 1;
        switch (co.Routine.Current)
        {
            case Wait w:
                co.ResumeAt = _engine.Time + w.Duration;
                break;
            case Coroutine other:
                co.WaitingFor = other;
                break;
            case IEnumerator nested:
                // The nested routine runs to its own first wait right here, and the parent resumes
                // in a later step once it is done.
                co.WaitingFor = Start(co.Owner, nested);
                break;
            default:
                // Null and unrecognised values count as a wait for the next frame.
                co.ResumeAt = _engine.Time;
                break;
        }
    }

    public void InvokeRepeating(Component owner, string methodName, float delay, float rate)
    {
        // Finds only parameterless instance methods. Private ones must be declared on the owner's
        // own class, since reflection does not return a base class's private methods.
        var method = owner.GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new MissingMethodException(owner.GetType().Name, methodName);
        _repeats.Add(new Repeat { Owner = owner, Name = methodName, Method = method, Next = _engine.Time + delay, Rate = rate });
    }

    public void CancelInvoke(Component owner, string? methodName)
    {
        // A null name cancels all repeated calls of this owner.
        foreach (var r in _repeats)
            if (r.Owner == owner && (methodName is null || r.Name == methodName)) r.Cancelled = true;
    }

    public bool IsInvoking(Component owner, string methodName)
    {
        foreach (var r in _repeats) if (!r.Cancelled && r.Owner == owner && r.Name == methodName) return true;
        return false;
    }

    internal void RunRepeats()
    {
        // Calls registered by an invoked method wait for the next run.
        var count = _repeats.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _repeats[i];
            if (r.Cancelled) continue;
            if (r.Owner.IsRemoved || r.Owner.GameObject.IsDestroyed) { r.Cancelled = true; continue; }
            // With Next at 2, a Rate of 1 and the time at 4.5, Next moves three periods on to 5. A
            // one-time call keeps its due time and fires once the object is active again.
            if (!r.Owner.GameObject.ActiveInHierarchy)
            {
                // An inactive object misses its ticks instead of getting them in a burst when it comes back.
                if (r.Rate > 0 && _engine.Time + Epsilon >= r.Next)
                    r.Next += Math.Ceiling((_engine.Time + Epsilon - r.Next) / r.Rate) * r.Rate;
                continue;
            }
            // Catch up at most a few periods after a stall rather than firing a burst.
            for (var n = 0; n < 4 && !r.Cancelled && _engine.Time + Epsilon >= r.Next; n++)
            {
                // Next moves, or the one-time entry is cancelled, before the call, so a throwing
                // method is not retried for the same tick. With Next at 1, a Rate of 0.05 and the
                // time at 1.25, four calls take Next to 1.2 and the rest follow next frame.
                if (r.Rate <= 0) r.Cancelled = true;
                else r.Next += r.Rate;
                try { r.Method.Invoke(r.Owner, null); }
                catch (TargetInvocationException ex)
                {
                    // Reflection wraps the method's own exception, so the message comes from the
                    // inner one; the repeat stays scheduled.
                    _engine.Log.Error($"repeated call {r.Name} of {r.Owner.GetType().Name} failed: {ex.InnerException?.Message}");
                }
                _engine.MarkDirty();
            }
        }
        if (HasCancelled()) _repeats.RemoveAll(static r => r.Cancelled);
    }

    private bool HasCancelled()
    {
        foreach (var r in _repeats) if (r.Cancelled) return true;
        return false;
    }

    /// <summary>The iterator method's name, taken from the compiler-generated type ("&lt;IECorrect&gt;d__12").</summary>
    private static string RoutineName(IEnumerator routine)
    {
        var n = routine.GetType().Name;
        var open = n.IndexOf('<');
        var close = n.IndexOf('>');
        // For "<IECorrect>d__12" this gives "IECorrect"; a type name without the brackets is used
        // whole.
        return open >= 0 && close > open ? n[(open + 1)..close] : n;
    }
}
