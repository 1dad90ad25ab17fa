using JomEja.Platform.Input;
using JomEja.Platform.Scenes;

namespace JomEja.Game.MiniGames.PadanMemori;

/// <summary>One memory card: its picture id and its place in the board's list. A tap turns it over
/// unless it is already open or a pair is being judged.</summary>
public sealed class FlashCardMemoryMatching : Component
{
    public int id;
    public int childIndex;
    public bool flagSelected;

    protected override void OnPointerDown(PointerEvent e)
    {
        var game = MiniGameMemoryMatching.Instance;
        if (flagSelected || game is null || game.flagIsChecking) return;
        flagSelected = true;
        game.CheckAnswer(id, childIndex);
    }
}
