using System.Numerics;
using JomEja.Platform.Input;
using JomEja.Platform.Scenes;

namespace JomEja.Game.Services;

/// <summary>A UI button that grows by <see cref="scaleOffset"/> while pressed. The change is relative to
/// the scale at that moment; there is no stored rest scale.</summary>
public sealed class ButtonScaling : Component
{
    public float scaleOffset = 0.1f;

    protected override void OnPointerDown(PointerEvent e) => Grow(scaleOffset);

    protected override void OnPointerUp(PointerEvent e) => Grow(-scaleOffset);

    private void Grow(float by)
    {
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(s.X + by, s.Y + by, s.Z);
    }
}
