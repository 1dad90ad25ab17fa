using System.Numerics;
using JomEja.Game.Modes.WordPuzzle;
using JomEja.Game.Services;
using JomEja.Platform.Drawing;

namespace JomEja.Game.Modes.MengejaTekaGambar;

/// <summary>The guess-the-picture mode: the picture starts as a close-up at the zoom the level button
/// stored; the zoom-out hint steps it back, and a solved question shows the whole picture.</summary>
public sealed class MengejaTekaGambarController : WordPuzzleController
{
    public const string Slug = "mengeja-teka-gambar";

    public static MengejaTekaGambarController? Instance;

    protected override void RegisterInstance() => Instance = this;

    /// <summary>The level's start zoom: the stored one, or the mode's own for this level when none (or
    /// none that shows anything) is stored, so the picture is never drawn at scale 0.</summary>
    public Vector2 StartZoom
    {
        get
        {
            var x = Engine.Settings.GetFloat(ButtonLevelSelectionClick.KeyImageScaleX);
            var y = Engine.Settings.GetFloat(ButtonLevelSelectionClick.KeyImageScaleY);
            if (float.IsFinite(x) && float.IsFinite(y) && x >= 1 && y >= 1) return new Vector2(x, y);
            var zoom = LevelZoom(questionIndex);
            return new Vector2(zoom, zoom);
        }
    }

    private float LevelZoom(int index) => ModeScene.Of(Engine)?.StartZoom(index, QuestionCount) ?? 1f;

    protected override void SetUpPicture()
    {
        if (svgQuestion is null) return;
        var zoom = StartZoom;
        svgQuestion.Transform.LocalScale = new Vector3(zoom.X, zoom.Y, svgQuestion.Transform.LocalScale.Z);
    }

    protected override void OnCorrect()
    {
        base.OnCorrect();
        if (svgQuestion is not null) svgQuestion.Color = new Color32(255, 255, 255, 255);
    }

    protected override void OnSolvedShown()
    {
        if (svgQuestion is null) return;
        Engine.Tweens.KillAll(svgQuestion.Transform);
        Engine.Tweens.Scale(svgQuestion.Transform, new Vector3(1, 1, svgQuestion.Transform.LocalScale.Z), 1f);
    }

    // The panel's next skips the map, so it stores the next level's start zoom as a level button would.
    protected override void PrepareLevel(int index)
    {
        var zoom = LevelZoom(index);
        Engine.Settings.SetFloat(ButtonLevelSelectionClick.KeyImageScaleX, zoom);
        Engine.Settings.SetFloat(ButtonLevelSelectionClick.KeyImageScaleY, zoom);
    }
}
