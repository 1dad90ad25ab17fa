using JomEja.Game.Modes.WordPuzzle;

namespace JomEja.Game.Modes.MengejaSiapaSaya;

/// <summary>The who-am-I mode's letters and decoys.</summary>
public sealed class LetterGeneratorMengejaSiapaSaya : WordPuzzleLetterGenerator
{
}
