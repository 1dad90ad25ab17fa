using System.Numerics;
using JomEja.Platform.Scenes;

namespace JomEja.Platform.Drawing;

/// <summary>The UI canvas: pinned to the main camera and scaled so that its 1280 × 720 reference pixels
/// cover the camera's view. Its children are UI elements (positions and sizes in reference pixels,
/// origin at the centre of the screen, y up) and have world positions like everything else.</summary>
public sealed class Canvas : Component
{
    protected internal override void Awake()
    {
        Engine.RegisterCanvas(this);
        if (Transform.Parent is null) Pin(Engine.MainCamera);
    }

    protected internal override void OnDestroy() => Engine.UnregisterCanvas(this);

    internal void Pin(Camera2D? camera)
    {
        var center = camera?.Transform.Position ?? Vector3.Zero;
        var u = camera?.UnitsPerPixel ?? 10f / Camera2D.ReferenceHeight;
        Transform.LocalPosition = new Vector3(center.X, center.Y, 0);
        Transform.LocalScale = new Vector3(u, u, 1);
    }
}
