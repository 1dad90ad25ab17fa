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

    /// <summary>Sends the placed letters home; a solved answer stays as it is.</summary>
    public void Reset()
    {
        if (Controller is { Solved: true }) return;
        StartCoroutine(IEReset());
    }

    private IEnumerator IEReset()
    {
        // The child count is read again at every step: tiles may come and go meanwhile.
        for (var i = 0; Controller is { Solved: false, Generator.parent: { } tiles } && i < tiles.Transform.ChildCount; i++)
        {
            var tile = tiles.Transform.GetChild(i).GameObject;
            if (!tile.CompareTag(TargetBox.PermanentLetterTag) && tile.GetComponent<Letter>() is { atSourceBox: false } letter)
                letter.LetterClick();
            yield return Wait.Seconds(0.01);
        }
    }
}
