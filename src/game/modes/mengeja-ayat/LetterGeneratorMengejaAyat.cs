using JomEja.Game.Modes.WordPuzzle;

namespace JomEja.Game.Modes.MengejaAyat;

/// <summary>The sentence mode's letters and decoys; it writes a debug line for every tile.</summary>
public sealed class LetterGeneratorMengejaAyat : WordPuzzleLetterGenerator
{
    protected override bool LogsEveryTile => true;
}
