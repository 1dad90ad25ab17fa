using JomEja.Game.Modes.WordPuzzle;

namespace JomEja.Game.Modes.MengejaAyat;

/// <summary>A letter tile of the sentence mode.</summary>
public sealed class LetterMengejaAyat : WordPuzzleLetter;
