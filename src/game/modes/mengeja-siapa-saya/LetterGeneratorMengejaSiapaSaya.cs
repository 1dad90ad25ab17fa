/*
 * Publishes this mode's generator through its own Instance, which hides the inherited one, after
 * the base Awake has run.
 */
using JomEja.Game.Modes.WordPuzzle;

namespace JomEja.Game.Modes.MengejaSiapaSaya;

/// <summary>The who-am-I mode's letters and decoys.</summary>
public sealed class LetterGeneratorMengejaSiapaSaya : WordPuzzleLetterGenerator
{
    public static new LetterGeneratorMengejaSiapaSaya? Instance;

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
    }
}
