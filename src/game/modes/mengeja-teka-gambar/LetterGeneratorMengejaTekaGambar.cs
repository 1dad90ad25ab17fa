/*
 * Makes itself the inherited Instance on waking, once the base class's own Awake has run.
 */
using JomEja.Game.Modes.WordPuzzle;

namespace JomEja.Game.Modes.MengejaTekaGambar;

/// <summary>The guess-the-picture mode's letters and decoys.</summary>
public sealed class LetterGeneratorMengejaTekaGambar : WordPuzzleLetterGenerator
{
    protected override void Awake()
    {
        base.Awake();
        Instance = this;
    }
}
