using System.Collections;
using JomEja.Game.Core;
using JomEja.Platform.Scenes;
using JomEja.Platform.Timing;

namespace JomEja.Game.Modes.BelajarMengeja;

/// <summary>The free hint of the learn-to-spell mode: every placed letter goes home, one by one.</summary>
public sealed class HintBelajarMengeja : Component
{
    public static HintBelajarMengeja? Instance;

    protected override void Awake() => Instance = this;

    public void Reset() => StartCoroutine(IEReset());

    private IEnumerator IEReset()
    {
        // The child count is read again at every step: tiles may come and go meanwhile.
        for (var i = 0; LetterGenerator.Instance?.parent is { } tiles && i < tiles.Transform.ChildCount; i++)
        {
            var tile = tiles.Transform.GetChild(i).GameObject;
            if (!tile.CompareTag(TargetBox.PermanentLetterTag) && tile.GetComponent<Letter>() is { atSourceBox: false } letter)
                letter.LetterClick();
            yield return Wait.Seconds(0.01);
        }
    }
}
