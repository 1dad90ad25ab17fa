using System.Collections;
using JomEja.Game.Core;
using JomEja.Platform.Scenes;
using JomEja.Platform.Timing;

namespace JomEja.Game.Modes;

/// <summary>What every mode's hint component shares: the free reset that sends every placed letter home,
/// one by one. A board's reset button calls <see cref="Reset"/> on whichever mode's hint the scene has.</summary>
public abstract class ModeHint : Component
{
    /// <summary>The scene's mode controller, whichever mode it is.</summary>
    protected ModeController? Controller => ModeController.Current is { IsAttached: true } c && c.Engine == Engine ? c : Engine.FindComponent<ModeController>();

    public void Reset() => StartCoroutine(IEReset());

    private IEnumerator IEReset()
    {
        // The child count is read again at every step: tiles may come and go meanwhile.
        for (var i = 0; Controller?.Generator?.parent is { } tiles && i < tiles.Transform.ChildCount; i++)
        {
            var tile = tiles.Transform.GetChild(i).GameObject;
            if (!tile.CompareTag(TargetBox.PermanentLetterTag) && tile.GetComponent<Letter>() is { atSourceBox: false } letter)
                letter.LetterClick();
            yield return Wait.Seconds(0.01);
        }
    }
}
