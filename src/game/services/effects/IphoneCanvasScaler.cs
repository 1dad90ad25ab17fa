using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;

namespace JomEja.Game.Services;

/// <summary>The iPhone X canvas and camera sizes; this game runs the Android layout, so the fields are
/// kept for the scene data and only a line saying so is logged.</summary>
public sealed class IphoneCanvasScaler : Component
{
    public const string AndroidLine = "Versi Android sedang berjalan";

    public Canvas? canvas;
    public float normalScale;
    public float iphoneXScale;
    public bool adjustIphoneXCameraSize;
    public Camera2D? cameraMain;
    public float iphoneXCameraSize;

    protected override void Awake() => Log(AndroidLine);
}
