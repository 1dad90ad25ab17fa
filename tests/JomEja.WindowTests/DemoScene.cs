using System.Numerics;
using JomEja.Platform;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;

namespace JomEja.WindowTests;

/// <summary>A scene built in code with one of everything the window draws: a panel, a text label, a
/// picture, its black silhouette and a confetti burst. Positions are in reference pixels from the centre.</summary>
public sealed class DemoScene
{
    public static readonly Vector2 PicturePosition = new(300, 40);
    public static readonly Vector2 PictureSize = new(280, 280);
    public static readonly Vector2 SilhouettePosition = new(560, 220);
    public static readonly Vector2 SilhouetteSize = new(140, 140);
    public static readonly Vector2 PanelPosition = new(-330, -60);
    public static readonly Vector2 PanelSize = new(420, 300);
    public static readonly Color32 PanelColor = new(0x2a, 0x9d, 0x8f);
    public static readonly Vector2 LabelPosition = new(-330, 250);
    public static readonly Vector2 LabelSize = new(560, 90);
    public static readonly Color32 LabelColor = new(0x1d, 0x35, 0x57);
    public static readonly Color32 Background = new(0xf4, 0xf8, 0xff);
    public const string PictureName = "coin";
    /// <summary>A bent line in the world, at the bottom left: its corners in world units.</summary>
    public static readonly Vector2[] LinePoints = [new(-8, -4.3f), new(-6.5f, -3.3f), new(-5, -4.3f)];
    public static readonly Color32 LineColor = new(0x5b, 0x2a, 0x86);

    public DemoScene(Engine engine)
    {
        var camera = GameObject.Create(engine, "Main Camera");
        camera.AddComponent<Camera2D>().BackgroundColor = Background;
        var canvasObject = GameObject.Create(engine, "Canvas");
        canvasObject.AddComponent<Canvas>();
        var canvas = canvasObject.Transform;

        var panel = GameObject.Create(engine, "Panel", new Vector3(PanelPosition, 0), canvas);
        panel.Transform.Size = PanelSize;
        var p = panel.AddComponent<Panel>();
        p.Color = PanelColor;
        p.CornerRadius = 36;

        var label = GameObject.Create(engine, "Label", new Vector3(LabelPosition, 0), canvas);
        label.Transform.Size = LabelSize;
        Label = label.AddComponent<Label>();
        Label.Text = "Jom eja: BOLA";
        Label.FontSize = 64;
        Label.Color = LabelColor;

        Picture = engine.Assets.Picture(PictureName);
        var image = GameObject.Create(engine, "Picture", new Vector3(PicturePosition, 0), canvas);
        image.Transform.Size = PictureSize;
        image.AddComponent<Image>().Picture = Picture;

        var silhouette = GameObject.Create(engine, "Silhouette", new Vector3(SilhouettePosition, 0), canvas);
        silhouette.Transform.Size = SilhouetteSize;
        var s = silhouette.AddComponent<Image>();
        s.Picture = Picture;
        s.Color = Color32.Black;

        var line = GameObject.Create(engine, "Line").AddComponent<LineRenderer>();
        line.positionCount = LinePoints.Length;
        for (var i = 0; i < LinePoints.Length; i++) line.SetPosition(i, new Vector3(LinePoints[i], 0));
        line.Width = 0.15f;
        line.Color = LineColor;

        // confetti in the world, below the centre: it flies up over the lower half of the screen
        var confetti = GameObject.Create(engine, "Confetti", new Vector3(0, -3.5f, 0));
        Confetti = confetti.AddComponent<ParticleEffect>();
        Confetti.Count = 120;
        Confetti.Speed = 7;
        Confetti.Size = 0.3f;
    }

    public Label Label { get; }
    public Picture Picture { get; }
    public ParticleEffect Confetti { get; }
}
