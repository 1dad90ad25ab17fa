using JomEja.Game.Modes.WordPuzzle;

namespace JomEja.Game.Modes.MengejaAyat;

/// <summary>The sentence mode: the sentence is read aloud when input opens and again before the reward.</summary>
public sealed class MengejaAyatController : WordPuzzleController
{
    public const string Slug = "mengeja-ayat";

    protected override void OnInputOpens() => PlayWordAudio();

    protected override bool SaysWordWhenSolved => true;
}
