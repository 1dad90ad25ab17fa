using JomEja.Game.Modes.WordPuzzle;

namespace JomEja.Game.Modes.MengejaAyat;

/// <summary>The sentence mode's letters and decoys; it writes a debug line for every tile.</summary>
public sealed class LetterGeneratorMengejaAyat : WordPuzzleLetterGenerator
{
    public static new LetterGeneratorMengejaAyat? Instance;

    protected override void Awake()
    {
        base.Awake();
        Instance = this;
    }

    protected override bool LogsEveryTile => true;
}
