/*
 * Turns a tween's linear progress, 0 to 1, into the fraction of the way to apply; all curves start
 * at 0 and end at 1.
 */
namespace JomEja.Platform.Tweens;

/// <summary>Easing curves; the default is a gentle ease-out.</summary>
public enum Ease { OutQuad, Linear, InQuad, InOutQuad, OutBack, InOutSine }

public enum LoopType { Restart, Yoyo }

public static class Easing
{
    /// <summary>
    /// OutBack rises above 1 before settling, so callers must accept overshoot. OutQuad takes the
    /// default arm: 0.5 gives 0.75.
    /// </summary>
    public static float Apply(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.InQuad => t * t,
        Ease.InOutQuad => t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2,
        Ease.OutBack => 1 + 2.70158f * MathF.Pow(t - 1, 3) + 1.70158f * MathF.Pow(t - 1, 2),
        Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1) / 2,
        _ => 1 - (1 - t) * (1 - t),
    };
}
