using JomEja.Game.MiniGames;
using JomEja.Platform.Physics2D;
using JomEja.Platform.Scenes;
using JomEja.Tests.Scenes;

namespace JomEja.Tests.MiniGames;

/// <summary>What a child does and sees in a letter mini-game, on the real scenes: open it from home,
/// wait for a word, take its cards.</summary>
internal static class MiniGamePlay
{
    public const string Counter = "Canvas/Counter/Text";
    public const string PanelGameOver = "Canvas/Panel Game Over";

    public static int Coins(GameSession game) => game.Engine.Settings.GetInt("Total Coin Collected");

    public static bool Takeable(GameObject card) =>
        !card.IsDestroyed && card.GetComponent<BoxCollider2D>() is { Enabled: true };

    /// <summary>Steps until question <paramref name="number"/> is on screen and its cards can be taken.</summary>
    public static void WaitForQuestion(GameSession game, MiniGameQuestionFlow flow, int number) =>
        game.StepUntil(() => game.TextOf(Counter) == MiniGameQuestionFlow.CounterText(number, flow.totalQuestion)
            && flow.listOfAnswerGo.Count == flow.questionWord.Length && flow.listOfAnswerGo.All(Takeable),
            $"question {number} is on screen");

    public static MiniGameFlashCard Card(GameObject go) => go.GetComponent<MiniGameFlashCard>()!;

    /// <summary>The takeable cards that carry the letter needed next.</summary>
    public static List<GameObject> RightCards(MiniGameQuestionFlow flow) =>
        flow.listOfAnswerGo.Where(c => Takeable(c) && Card(c).letter == flow.currentQuestionLetter).ToList();

    public static List<GameObject> WrongCards(MiniGameQuestionFlow flow) =>
        flow.listOfAnswerGo.Where(c => Takeable(c) && Card(c).letter != flow.currentQuestionLetter).ToList();
}
