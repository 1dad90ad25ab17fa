using JomEja.Game.Modes.WordPuzzle;

namespace JomEja.Game.Modes.MengejaSiapaSaya;

/// <summary>A letter tile of the who-am-I mode.</summary>
public sealed class LetterMengejaSiapaSaya : WordPuzzleLetter;
