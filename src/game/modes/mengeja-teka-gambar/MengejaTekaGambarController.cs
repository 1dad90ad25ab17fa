using System.Numerics;
using JomEja.Game.Modes.WordPuzzle;
using JomEja.Game.Services;
using JomEja.Platform.Drawing;

namespace JomEja.Game.Modes.MengejaTekaGambar;

/// <summary>The guess-the-picture mode: the picture starts as a close-up at the zoom the level button
/// stored; the zoom-out hint steps it back, and a solved question shows the whole picture. The close-up
/// looks at the word's <c>zoomFocus</c> (the middle when it has none): the picture grows about that point,
/// so at every zoom it stays where it is in the whole picture and the frame is always covered.</summary>
public sealed class MengejaTekaGambarController : WordPuzzleController
{
    public const string Slug = "mengeja-teka-gambar";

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

    private float LevelZoom(int index) => LevelStartZoom.Of(ModeScene.Of(Engine), index, QuestionCount);

    private Vector2 _focus = new(0.5f, 0.5f);
    private Vector3? _home;

    /// <summary>Where the close-up looks, as fractions of the picture from its top left.</summary>
    public Vector2 Focus => _focus;

    protected override void SetUpPicture()
    {
        if (svgQuestion is null) return;
        var zoom = StartZoom;
        svgQuestion.Transform.LocalScale = new Vector3(zoom.X, zoom.Y, svgQuestion.Transform.LocalScale.Z);
        _focus = CurrentRecord?.zoomFocus is [var x, var y] && x is >= 0 and <= 1 && y is >= 0 and <= 1 ? new Vector2(x, y) : new Vector2(0.5f, 0.5f);
        _home ??= svgQuestion.Transform.LocalPosition;
        FollowFocus();
    }

    protected override void Update()
    {
        base.Update();
        FollowFocus();
    }

    // The focus point p (from the picture's middle, y up) stays put at scale s when the picture moves by p(1 - s).
    private void FollowFocus()
    {
        if (svgQuestion is null || _home is not { } home) return;
        var t = svgQuestion.Transform;
        var p = new Vector2((_focus.X - 0.5f) * t.Size.X, (0.5f - _focus.Y) * t.Size.Y);
        var at = home + new Vector3(p.X * (1 - t.LocalScale.X), p.Y * (1 - t.LocalScale.Y), 0);
        if (t.LocalPosition != at) t.LocalPosition = at;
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
