using JomEja.Game.Modes.WordPuzzle;

namespace JomEja.Game.Modes.MengejaAyat;

/// <summary>The paid hints of the sentence mode.</summary>
public sealed class HintMengejaAyat : WordPuzzleHint
{
}
