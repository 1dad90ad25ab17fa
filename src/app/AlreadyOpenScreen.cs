/*
 * Builds, wholly in code, the one scene a second copy of the game shows. Build makes a camera and
 * a canvas as the two roots, and Child hangs the box, title and message under the canvas. The
 * canvas also carries CloseOnTap, whose Update polls input and the clock and asks the engine to
 * quit.
 */
using System.Numerics;
using JomEja.Platform;
using JomEja.Platform.Drawing;
using JomEja.Platform.Input;
using JomEja.Platform.Scenes;

namespace JomEja.App;

/// <summary>What a second copy of the game shows in its window before it closes: a calm panel saying, in
/// Malay, that the game is open in another window. It closes at a tap, at Escape or after
/// <see cref="ShowSeconds"/>. It reads and writes no data file.</summary>
public sealed class AlreadyOpenScreen : ISceneLibrary
{
    public const string SceneName = "already-open";
    public const float ShowSeconds = 15f;

    public IReadOnlyList<string> SceneNames { get; } = [SceneName];

    public SceneBuildResult Build(string name, Engine engine)
    {
        var result = new SceneBuildResult();
        // Any other name gets a result with an error and no roots, before an object is made.
        if (name != SceneName) { result.Errors.Add($"no scene {name}"); return result; }
        var camera = new GameObject("Main Camera", engine);
        camera.AddComponent(new Camera2D { BackgroundColor = new Color32(0xfd, 0xf6, 0xe3) }, awakeNow: false);
        var canvas = new GameObject("Canvas", engine);
        canvas.AddComponent(new Canvas(), awakeNow: false);
        canvas.AddComponent(new CloseOnTap(), awakeNow: false);
        // Child positions are relative to the canvas, not the box. Taken as centres, the title
        // spans 35 to 125 and the message -120 to 20, so they keep apart within the box's -180 to
        // 180.
        var box = Child(canvas, "Box", new Vector2(0, 0), new Vector2(900, 360));
        box.AddComponent(new Panel { Color = Color32.White, CornerRadius = 48, OutlineColor = new Color32(0xff, 0xd2, 0x7a), OutlineWidth = 8 }, awakeNow: false);
        var title = Child(canvas, "Title", new Vector2(0, 80), new Vector2(840, 90));
        title.AddComponent(new Label { Text = GameData.AlreadyOpenTitle, FontSize = 60, Bold = true, Color = new Color32(0xff, 0x8a, 0x3d) }, awakeNow: false);
        var message = Child(canvas, "Message", new Vector2(0, -50), new Vector2(840, 140));
        message.AddComponent(new Label { Text = GameData.AlreadyOpenMessage, FontSize = 38, Color = new Color32(0x1b, 0x3a, 0x5c), Wrap = true }, awakeNow: false);
        result.Roots.Add(camera);
        result.Roots.Add(canvas);
        return result;
    }

    private static GameObject Child(GameObject parent, string name, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent.Engine);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = new Vector3(position, 0);
        go.Transform.Size = size;
        return go;
    }

    private sealed class CloseOnTap : Component
    {
        protected override void Update()
        {
            var input = Engine.Input;
            // The limit is read from the engine's clock, not from when this scene was built. Once
            // past 15 it stays true, so a further Update asks to quit again.
            if (input.PointerPressedThisFrame || input.KeyPressed(Key.Escape) || Engine.Time >= ShowSeconds) Engine.Quit();
        }
    }
}
