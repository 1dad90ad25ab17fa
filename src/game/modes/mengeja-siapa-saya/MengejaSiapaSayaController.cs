using JomEja.Game.Modes.WordPuzzle;
using JomEja.Platform.Drawing;

namespace JomEja.Game.Modes.MengejaSiapaSaya;

/// <summary>The who-am-I mode: the picture is a black silhouette until the answer is right, then it
/// shows its own colours.</summary>
public sealed class MengejaSiapaSayaController : WordPuzzleController
{
    protected override void SetUpPicture()
    {
        if (svgQuestion is not null) svgQuestion.Color = new Color32(0, 0, 0, 255);
    }

    protected override void OnCorrect()
    {
        base.OnCorrect();
        if (svgQuestion is not null) svgQuestion.Color = new Color32(255, 255, 255, 255);
    }
}
