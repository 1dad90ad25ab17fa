using JomEja.Platform.Physics2D;

namespace JomEja.Game.MiniGames.KumpulHuruf;

/// <summary>A letter card of collect-the-letters: the player swimming into it hands it to the game.</summary>
public sealed class FlashCardKumpulHuruf : MiniGameFlashCard
{
    public const string PlayerTag = "Player";

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        Log("Collide!");
        if (!other.CompareTag(PlayerTag)) return;
        Log("Collide ikan!");
        if (MiniGameKumpulHuruf.Instance is not { } game) return;
        if (!game.MovedSinceDeal(other.GameObject))
        {
            Log("the fish has not moved since the deal: not counted");
            return;
        }
        game.CheckAnswer(letter, childIndex);
    }
}
