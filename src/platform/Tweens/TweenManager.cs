/*
 * Creates tweens, keeps them in one ordered list and moves them on by the frame's length in Run.
 * Each tween passes through its delay, the capture of its start value, its eased passes and at
 * last its completion actions. Pausing, killing and completing only set flags on the tween;
 * finished ones are removed after the loop in Run, so completion actions may add, kill or revive
 * tweens while it is going.
 */
using System.Numerics;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;

namespace JomEja.Platform.Tweens;

/// <summary>Makes and advances tweens on the engine's clock, in the order they were made
/// (so a later tween of the same property decides the value).</summary>
public sealed class TweenManager
{
    private readonly Engine _engine;
    private readonly List<Tween> _tweens = new();

    internal TweenManager(Engine engine) => _engine = engine;

    /// <summary>Tweens that are running now (not paused, not finished).</summary>
    public int ActiveCount { get; private set; }

    public IReadOnlyList<Tween> All => _tweens;

    public Tween Move(Transform target, Vector3 to, float duration) => Add(new Tween(target, null, TweenProperty.Position, new Vector4(to, 0)).WithDuration(duration));
    /// <summary>
    /// The duration is not known yet; it follows from the distance when the start value is
    /// captured.
    /// </summary>
    public Tween MoveAtSpeed(Transform target, Vector3 to, float unitsPerSecond) => Add(new Tween(target, null, TweenProperty.Position, new Vector4(to, 0)).WithSpeed(unitsPerSecond));
    public Tween MoveLocal(Transform target, Vector3 to, float duration) => Add(new Tween(target, null, TweenProperty.LocalPosition, new Vector4(to, 0)).WithDuration(duration));
    public Tween MoveBy(Transform target, Vector3 offset, float duration) => Add(new Tween(target, null, TweenProperty.MoveBy, new Vector4(offset, 0)).WithDuration(duration));
    public Tween Scale(Transform target, Vector3 to, float duration) => Add(new Tween(target, null, TweenProperty.Scale, new Vector4(to, 0)).WithDuration(duration));
    public Tween Rotate(Transform target, Vector3 toEuler, float duration) => Add(new Tween(target, null, TweenProperty.Rotation, new Vector4(toEuler, 0)).WithDuration(duration));
    /// <summary>
    /// The graphic's own transform is the target, so PauseAll and KillAll find colour tweens too.
    /// </summary>
    public Tween Tint(Graphic graphic, Color32 to, float duration) => Add(new Tween(graphic.Transform, graphic, TweenProperty.Color, Tween.ToVector(to)).WithDuration(duration));
    public Tween Fade(Graphic graphic, float toAlpha, float duration) => Add(new Tween(graphic.Transform, graphic, TweenProperty.Alpha, new Vector4(0, 0, 0, toAlpha)).WithDuration(duration));

    internal Tween Add(Tween t)
    {
        _tweens.Add(t);
        _engine.MarkDirty();
        return t;
    }

    internal void Revive(Tween t)
    {
        t.Reset();
        // A tween listed twice would advance twice per frame. One revived by its own completion
        // action is still listed, and its cleared flags keep it from being removed.
        if (!_tweens.Contains(t)) _tweens.Add(t);
        _engine.MarkDirty();
    }

    /// <summary>Pauses every running tween whose target is <paramref name="target"/>.</summary>
    public void PauseAll(Transform target)
    {
        foreach (var t in _tweens) if (t.Target == target && t.IsPlaying) t.Pause();
    }

    /// <summary>Ends every tween of <paramref name="target"/> where it stands.</summary>
    public void KillAll(Transform target)
    {
        foreach (var t in _tweens) if (t.Target == target) t.Kill();
    }

    internal void Run(float dt)
    {
        // Counts tweens still in their delay and those that end during this run.
        var active = 0;
        var finished = false;
        // Tweens added by completion actions get their first step in the next run.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsKilled || t.IsComplete) { finished = true; continue; }
            // A destroyed target ends the tween without its completion actions.
            if (t.Target.GameObject.IsDestroyed) { t.Kill(); finished = true; continue; }
            if (t.IsPaused) continue;
            active++;
            t.Elapsed += dt;
            if (t.Elapsed + 1e-6f < t.Delay) continue;
            // A tween that was captured before it was added keeps that start value.
            if (!t.Captured) t.Capture();
            var time = t.Elapsed - t.Delay;
            if (t.Duration <= 0 || time + 1e-6f >= t.Duration)
            {
                // Loops counts the extra passes: with 2, the first two ends start another pass and
                // the third completes.
                if (t.Loops < 0 || t.LoopsDone < t.Loops)
                {
                    // Raised before Progress is called, so a Yoyo pass already takes its new
                    // direction.
                    t.LoopsDone++;
                    var rest = t.Duration > 0 ? time - t.Duration : 0;
                    // Time past the end carries over to keep the rhythm: with a duration of 0.5
                    // and no delay, 0.6 elapsed becomes 0.1, shown as progress 0.2. The tolerance
                    // can make the rest slightly negative, hence the lower bound.
                    t.Elapsed = t.Delay + Math.Max(0, rest);
                    t.Apply(Easing.Apply(t.Ease, Progress(t, rest)));
                    continue;
                }
                // Lands exactly on an end value; a Yoyo with one extra loop finishes back at its
                // start.
                t.Apply(t.LoopType == LoopType.Yoyo && t.LoopsDone % 2 == 1 ? 0f : 1f);
                // Set before the actions run, so they see the tween as complete and can revive it.
                t.MarkComplete();
                finished = true;
                if (t.Completed is { } done)
                {
                    // A throwing action is logged, and the tweens after this one still advance.
                    try { done(); }
                    catch (Exception ex) { _engine.Log.Error($"tween completion on '{t.Target.GameObject.Name}' failed: {ex.Message}"); }
                }
                continue;
            }
            t.Apply(Easing.Apply(t.Ease, Progress(t, time)));
        }
        ActiveCount = active;
        if (finished) _tweens.RemoveAll(static t => t.IsKilled || t.IsComplete);
    }

    private static float Progress(Tween t, float time)
    {
        var p = t.Duration > 0 ? Math.Clamp(time / t.Duration, 0, 1) : 1;
        // Turned round before easing, so the way back retraces the same curve: progress 0.2
        // becomes 0.8.
        return t.LoopType == LoopType.Yoyo && t.LoopsDone % 2 == 1 ? 1 - p : p;
    }
}
