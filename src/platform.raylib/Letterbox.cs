using System.Numerics;
using JomEja.Platform.Drawing;

namespace JomEja.Platform.Raylib;

/// <summary>Where the 16:9 reference screen sits in the window: the largest 1280 × 720 box that fits,
/// centred, with bars on the other sides.</summary>
public readonly record struct Letterbox(float OffsetX, float OffsetY, float Scale)
{
    public float Width => Camera2D.ReferenceWidth * Scale;
    public float Height => Camera2D.ReferenceHeight * Scale;

    public static Letterbox For(int windowWidth, int windowHeight)
    {
        var s = MathF.Max(0.01f, MathF.Min(windowWidth / Camera2D.ReferenceWidth, windowHeight / Camera2D.ReferenceHeight));
        return new Letterbox((windowWidth - Camera2D.ReferenceWidth * s) / 2, (windowHeight - Camera2D.ReferenceHeight * s) / 2, s);
    }

    /// <summary>Window pixels to reference pixels (origin top left, y down).</summary>
    public Vector2 ToReference(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    public Vector2 ToWindow(Vector2 reference) => new(OffsetX + reference.X * Scale, OffsetY + reference.Y * Scale);
}
