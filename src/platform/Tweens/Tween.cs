/*
 * Holds the state of one animated property and knows how to read it from, and write it to, its
 * target. All properties share one Vector4 form, so the interpolation is the same for each.
 * TweenManager drives it: it adds to Elapsed, calls Capture once the delay is over and then Apply
 * with an eased fraction. Apply needs a captured From, so Capture has to come first.
 */
using System.Numerics;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;

namespace JomEja.Platform.Tweens;

/// <summary>
/// Decides how To is read: MoveBy takes an offset, Alpha uses only W, Color holds its channels as 0
/// to 1 in X, Y, Z and W, and the others take an absolute X, Y, Z.
/// </summary>
public enum TweenProperty { Position, LocalPosition, MoveBy, Scale, Rotation, Color, Alpha }

/// <summary>A running tween. It starts when it is made; its start value is taken when its delay is over.
/// Setters return the tween so they can be chained right after creation.</summary>
public sealed class Tween
{
    internal Tween(Transform target, Graphic? graphic, TweenProperty property, Vector4 to)
    {
        Target = target;
        Graphic = graphic;
        Property = property;
        To = to;
    }

    public Transform Target { get; }
    public Graphic? Graphic { get; }
    public TweenProperty Property { get; }
    public Vector4 To { get; }
    public Vector4 From { get; private set; }
    /// <summary>
    /// Seconds for one pass, without the delay; Capture overwrites it when Speed is set.
    /// </summary>
    public float Duration { get; private set; }
    public float? Speed { get; private set; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    /// <summary>0 = play once, -1 = loop for ever, n = n extra loops.</summary>
    public int Loops { get; private set; }
    public LoopType LoopType { get; private set; }
    public bool IsPaused { get; private set; }
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsPlaying => !IsPaused && !IsComplete && !IsKilled;

    /// <summary>
    /// Seconds run so far, the delay included; pausing stops it from growing.
    /// </summary>
    internal float Elapsed;
    internal bool Captured;
    /// <summary>
    /// Passes already finished; with Yoyo an odd number means the current pass runs backwards.
    /// </summary>
    internal int LoopsDone;
    internal Action? Completed;
    /// <summary>
    /// Takes the place of the value read from the target, and survives Reset.
    /// </summary>
    internal Vector4? ExplicitFrom;

    internal Tween WithDuration(float seconds) { Duration = seconds; return this; }
    internal Tween WithSpeed(float unitsPerSecond) { Speed = unitsPerSecond; return this; }

    public Tween SetDelay(float seconds) { Delay = seconds; return this; }
    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { Loops = loops; LoopType = type; return this; }
    public Tween SetFrom(Vector4 from) { ExplicitFrom = from; return this; }
    /// <summary>
    /// Actions add up and run in the order they were added.
    /// </summary>
    public Tween OnComplete(Action action) { Completed += action; return this; }

    public void Pause() => IsPaused = true;
    public void Play() => IsPaused = false;
    /// <summary>
    /// Only sets the flag: the property stays where it is, the completion actions do not run, and
    /// the manager drops the tween in its next run.
    /// </summary>
    public void Kill() => IsKilled = true;

    internal void Capture()
    {
        // Read at this moment, so movement of the target during the delay is taken into account.
        From = ExplicitFrom ?? Read();
        Captured = true;
        if (Speed is { } s)
        {
            // For MoveBy, To is itself the path, so its length is the distance.
            var distance = Property == TweenProperty.MoveBy
                ? new Vector3(To.X, To.Y, To.Z).Length()
                : Vector3.Distance(new Vector3(From.X, From.Y, From.Z), new Vector3(To.X, To.Y, To.Z));
            // From (0,0,0) to (3,4,0) at speed 10 the distance is 5 and the pass lasts 0.5
            // seconds. A speed of zero or less gives no duration, which ends the pass at once.
            Duration = s > 0 ? distance / s : 0;
        }
    }

    /// <summary>
    /// Colour properties without a graphic read as all ones, and Apply then writes nothing for
    /// them.
    /// </summary>
    internal Vector4 Read() => Property switch
    {
        TweenProperty.Position or TweenProperty.MoveBy => new Vector4(Target.Position, 0),
        TweenProperty.LocalPosition => new Vector4(Target.LocalPosition, 0),
        TweenProperty.Scale => new Vector4(Target.LocalScale, 0),
        TweenProperty.Rotation => new Vector4(Target.LocalEulerAngles, 0),
        TweenProperty.Color or TweenProperty.Alpha => Graphic is null ? Vector4.One : ToVector(Graphic.Color),
        _ => Vector4.Zero,
    };

    internal void Apply(float eased)
    {
        // The end of a MoveBy depends on the captured start, so it is worked out here and not
        // stored in To.
        var end = Property == TweenProperty.MoveBy ? From + new Vector4(To.X, To.Y, To.Z, 0) : To;
        var v = From + (end - From) * eased;
        switch (Property)
        {
            case TweenProperty.Position:
            case TweenProperty.MoveBy: Target.Position = new Vector3(v.X, v.Y, v.Z); break;
            case TweenProperty.LocalPosition: Target.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TweenProperty.Scale: Target.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case TweenProperty.Rotation: Target.LocalEulerAngles = new Vector3(v.X, v.Y, v.Z); break;
            case TweenProperty.Color:
                if (Graphic is not null) Graphic.Color = FromVector(v);
                break;
            case TweenProperty.Alpha:
                // Replaces only the alpha of the present colour, so a colour change made meanwhile
                // keeps its red, green and blue. Halfway from 0 to 1 gives 127.5, rounded to 128.
                if (Graphic is not null)
                    Graphic.Color = Graphic.Color.WithAlpha((byte)Math.Clamp(MathF.Round((From.W + (To.W - From.W) * eased) * 255), 0, 255));
                break;
        }
    }

    internal void MarkComplete() => IsComplete = true;

    /// <summary>
    /// Clears progress and state flags but keeps the settings, the explicit start and the
    /// completion actions. With Captured cleared, the start value and a speed-based duration are
    /// taken anew.
    /// </summary>
    internal void Reset()
    {
        Elapsed = 0;
        Captured = false;
        LoopsDone = 0;
        IsComplete = false;
        IsKilled = false;
        IsPaused = false;
    }

    public static Vector4 ToVector(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    /// <summary>
    /// Overshooting curves can leave the 0 to 1 range, so channels are clamped before the cast:
    /// 1.05 becomes 268 and is stored as 255.
    /// </summary>
    public static Color32 FromVector(Vector4 v) => new(
        (byte)Math.Clamp(MathF.Round(v.X * 255), 0, 255), (byte)Math.Clamp(MathF.Round(v.Y * 255), 0, 255),
        (byte)Math.Clamp(MathF.Round(v.Z * 255), 0, 255), (byte)Math.Clamp(MathF.Round(v.W * 255), 0, 255));
}
