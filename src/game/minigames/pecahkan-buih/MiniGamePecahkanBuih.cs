using System.Numerics;
using JomEja.Platform.Scenes;
using JomEja.Platform.Tweens;

namespace JomEja.Game.MiniGames.PecahkanBuih;

/// <summary>Bubble pop: the answer cards are bubbles that rise up the screen and start again from below;
/// the child taps the bubble with the next letter. A tapped bubble pops and only its letter flies to the
/// question row. The question flow is the shared one; this game pays 30 coins for a finished game.</summary>
public sealed class MiniGamePecahkanBuih : MiniGameQuestionFlow
{
    public const int RewardCoins = 30;
    public const float RiseTop = 5.5f;
    public const float RiseSpeed = 1f;
    /// <summary>The child of a bubble that draws the bubble itself.</summary>
    public const int BubbleChild = 2;

    public static MiniGamePecahkanBuih? Instance;
    static MiniGamePecahkanBuih() => ClassWide.Register(() => Instance = null);

    protected override int Reward => RewardCoins;

    protected override void RegisterInstance() => Instance = this;

    /// <summary>Each bubble rises straight up from the spawn point it holds after the shuffle, and starts
    /// again from there each time it reaches the top, for as long as its word is on screen.</summary>
    protected override void OnAnswersDealt()
    {
        foreach (var bubble in listOfAnswerGo)
        {
            var from = bubble.Transform.Position;
            Engine.Tweens.MoveAtSpeed(bubble.Transform, new Vector3(from.X, RiseTop, 0), RiseSpeed)
                .SetEase(Ease.Linear)
                .SetLoops(-1, LoopType.Restart);
        }
    }

    /// <summary>The bubble pops at once; its letter keeps rising through the flight's delay, then the flight
    /// decides where it is, and on arrival the rise ends so the letter stays in its slot.</summary>
    protected override void OnCollected(GameObject card, Tween flight)
    {
        flight.OnComplete(() => StopMovement(card));
        if (card.Transform.ChildCount > BubbleChild) card.Transform.GetChild(BubbleChild).GameObject.SetActive(false);
    }

    /// <summary>Pauses every running tween of the object.</summary>
    public void StopMovement(GameObject go) => Engine.Tweens.PauseAll(go.Transform);
}
