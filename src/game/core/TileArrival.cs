using System.Numerics;
using JomEja.Platform.Scenes;
using JomEja.Platform.Tweens;

namespace JomEja.Game.Core;

/// <summary>A tile pops in over its source box, one after the other, while the question is still being
/// set up: the tiles look ready when taps are taken.</summary>
public sealed class TileArrival : Component
{
    public float startDelay = 0.1f;
    public float stepDelay = 0.06f;
    /// <summary>The last tile starts no later than this, whatever the word's length.</summary>
    public float lastStart = 0.45f;
    public float duration = 0.35f;

    protected override void Start()
    {
        var index = GetComponent<Letter>()?.sourceBoxIndex ?? 0;
        var size = Transform.LocalScale;
        Transform.LocalScale = Vector3.Zero;
        Engine.Tweens.Scale(Transform, size, duration)
            .SetFrom(Vector4.Zero)
            .SetDelay(MathF.Min(startDelay + index * stepDelay, lastStart))
            .SetEase(Ease.OutBack);
    }
}
