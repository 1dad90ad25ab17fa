using JomEja.Game.Modes.WordPuzzle;

namespace JomEja.Game.Modes.MengejaTekaGambar;

/// <summary>A letter tile of the guess-the-picture mode.</summary>
public sealed class LetterMengejaTekaGambar : WordPuzzleLetter;
