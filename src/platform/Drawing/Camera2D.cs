using System.Numerics;
using JomEja.Platform.Scenes;

namespace JomEja.Platform.Drawing;

/// <summary>The orthographic 2D camera: ten world units tall by default, showing the 16:9 reference screen.
/// With <see cref="FollowPanTarget"/> it glides after its pan target object, kept within
/// <see cref="MinY"/>..<see cref="MaxY"/> when those are set.</summary>
public sealed class Camera2D : Component
{
    /// <summary>The name of the object the camera follows; code that scrolls the view moves that object.</summary>
    public const string PanTargetName = "Camera Pan Target";
    public const float ReferenceWidth = 1280;
    public const float ReferenceHeight = 720;

    public float OrthographicSize { get; set; } = 5;
    public Color32 BackgroundColor { get; set; } = new(0xf4, 0xf8, 0xff);
    public bool FollowPanTarget { get; set; }
    /// <summary>How quickly the camera catches up with its pan target (per second).</summary>
    public float FollowSharpness { get; set; } = 6;
    public float MinY { get; set; }
    public float MaxY { get; set; }

    public GameObject? PanTarget { get; private set; }

    public float WorldHeight => OrthographicSize * 2;
    public float UnitsPerPixel => WorldHeight / ReferenceHeight;

    protected internal override void Awake()
    {
        if (Engine.MainCamera is null || !Engine.MainCamera.GameObject.ActiveInHierarchy) Engine.MainCamera = this;
        if (FollowPanTarget)
        {
            PanTarget = Engine.Find(PanTargetName) ?? Engine.CreateObject(PanTargetName, Transform.Position with { Z = 0 });
        }
    }

    protected internal override void Update()
    {
        if (PanTarget is null || PanTarget.IsDestroyed) return;
        var target = Clamp(PanTarget.Transform.Position);
        var pos = Transform.Position;
        var k = 1f - MathF.Exp(-FollowSharpness * Engine.DeltaTime);
        var next = new Vector3(pos.X + (target.X - pos.X) * k, pos.Y + (target.Y - pos.Y) * k, pos.Z);
        if (Vector2.Distance(new Vector2(next.X, next.Y), new Vector2(target.X, target.Y)) < 0.001f) next = new Vector3(target.X, target.Y, pos.Z);
        Transform.Position = next;
    }

    /// <summary>Keeps a point within the vertical bounds, when bounds are set.</summary>
    public Vector3 Clamp(Vector3 p) => MaxY > MinY ? p with { Y = Math.Clamp(p.Y, MinY, MaxY) } : p;

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var c = Transform.Position;
        var u = UnitsPerPixel;
        return new Vector2(c.X + (screen.X - ReferenceWidth / 2) * u, c.Y + (ReferenceHeight / 2 - screen.Y) * u);
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        var c = Transform.Position;
        var u = UnitsPerPixel;
        return new Vector2((world.X - c.X) / u + ReferenceWidth / 2, ReferenceHeight / 2 - (world.Y - c.Y) / u);
    }

    protected internal override void OnDestroy()
    {
        if (Engine.MainCamera == this) Engine.MainCamera = null;
    }
}
