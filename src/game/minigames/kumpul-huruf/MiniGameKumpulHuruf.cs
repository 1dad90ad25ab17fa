namespace JomEja.Game.MiniGames.KumpulHuruf;

/// <summary>Collect-the-letters: the child steers the fish into the letter cards, in the order of the
/// word. The question flow is the shared one; this game pays 20 coins for a finished game.</summary>
public sealed class MiniGameKumpulHuruf : MiniGameQuestionFlow
{
    public const int RewardCoins = 20;

    public static MiniGameKumpulHuruf? Instance;

    protected override int Reward => RewardCoins;

    protected override void RegisterInstance() => Instance = this;
}
