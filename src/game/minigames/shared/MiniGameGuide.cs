using JomEja.Game.MiniGames.CariCoin;
using JomEja.Game.MiniGames.PadanMemori;
using JomEja.Game.Services;
using JomEja.Platform.Assets;
using JomEja.Platform.Audio;
using JomEja.Platform.Physics2D;
using JomEja.Platform.Scenes;

namespace JomEja.Game.MiniGames;

/// <summary>
/// Tells a child who cannot read what a mini-game wants: its task is said as the game opens, and the
/// first time ever the scene's <see cref="FirstTimeDemo"/> hand shows one move on the first thing there is
/// to take (the card the fish should swim to, the bubble to pop, a card to turn, a coin to fetch).
/// </summary>
public sealed class MiniGameGuide : Component
{
    public AudioClip? clipTask;

    private bool _demoDone;

    protected override void Start()
    {
        if (clipTask is null || Engine.PreviousSceneName == Engine.ActiveSceneName) return;
        Log("Task: " + (AssetCatalog.SpokenText(clipTask.Name) ?? clipTask.Name));
        PlayAudio.Instance?.PlayAudioClip(clipTask);
    }

    protected override void Update()
    {
        if (_demoDone || FirstTimeMove() is not { } target) return;
        _demoDone = true;
        FirstTimeDemo.Of(Engine)?.ShowOnce(target);
    }

    /// <summary>What the hand taps: the first thing the child can take now, or null while there is none.</summary>
    public GameObject? FirstTimeMove()
    {
        if (Engine.FindComponent<MiniGameQuestionFlow>() is { } flow)
            return flow.listOfAnswerGo.FirstOrDefault(c => !c.IsDestroyed && c.GetComponent<BoxCollider2D>() is { Enabled: true }
                && c.GetComponent<MiniGameFlashCard>() is { } card && card.letter == flow.currentQuestionLetter);
        if (Engine.FindComponent<MiniGameMemoryMatching>() is { } memory)
            return memory.flagIsChecking ? null : memory.listOfMemoryMatchingGo.FirstOrDefault(c => !c.IsDestroyed && c.ActiveInHierarchy);
        if (Engine.FindComponent<MiniGameCariCoin>() is not null)
            return Engine.FindComponent<CoinCollected>()?.GameObject;
        return null;
    }
}
