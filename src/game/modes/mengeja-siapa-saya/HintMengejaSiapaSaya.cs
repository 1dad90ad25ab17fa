using JomEja.Game.Modes.WordPuzzle;

namespace JomEja.Game.Modes.MengejaSiapaSaya;

/// <summary>The paid hints of the who-am-I mode.</summary>
public sealed class HintMengejaSiapaSaya : WordPuzzleHint
{
}
