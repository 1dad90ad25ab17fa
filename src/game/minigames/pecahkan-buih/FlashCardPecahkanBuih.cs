using JomEja.Platform.Input;

namespace JomEja.Game.MiniGames.PecahkanBuih;

/// <summary>A letter bubble of bubble pop: a tap on it hands it to the game.</summary>
public sealed class FlashCardPecahkanBuih : MiniGameFlashCard
{
    protected override void OnPointerDown(PointerEvent e)
    {
        Log("Tekan jawapan " + letter);
        MiniGamePecahkanBuih.Instance?.CheckAnswer(letter, childIndex);
    }
}
