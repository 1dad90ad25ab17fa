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
/// <see cref="idleSeconds"/> without a tap bring the word again (in the games without a word, the task)
/// and let that thing swell for a moment (free, as on the boards).
/// </summary>
public sealed class MiniGameGuide : Component
{
    public AudioClip? clipTask;
    public float idleSeconds = 15f;
    public int maxNudges = 3;
    public float glowScale = 1.2f;
    public float glowSeconds = 2f;

    private bool _demoDone;
    private double _idleSince;
    private int _nudges;
    private (Transform Card, System.Numerics.Vector3 Scale, Platform.Tweens.Tween Up, Platform.Tweens.Tween Down)? _glow;

    /// <summary>How many nudges this game has given.</summary>
    public int Nudges { get; private set; }

    protected override void Start()
    {
        if (clipTask is null || Engine.PreviousSceneName == Engine.ActiveSceneName) return;
        Log("Task: " + (AssetCatalog.SpokenText(clipTask.Name) ?? clipTask.Name));
        PlayAudio.Instance?.PlayAudioClip(clipTask);
    }

    protected override void Update()
    {
        if (Engine.Input.PointerPressedThisFrame || Engine.Input.Typed.Count > 0)
        {
            _idleSince = Engine.Time;
            _nudges = 0;
            EndGlow();
        }
        if (!_demoDone && FirstTimeMove() is { } target)
        {
            _demoDone = true;
            FirstTimeDemo.Of(Engine)?.ShowOnce(target);
        }
        if (Over() || FirstTimeMove() is not { } next) { _idleSince = Engine.Time; return; }
        if (Engine.Time - _idleSince < idleSeconds || _nudges >= maxNudges) return;
        _idleSince = Engine.Time;
        _nudges++;
        Nudges++;
        // the letter games say their word; the others, which have none, say their task again
        if (Engine.FindComponent<MiniGameQuestionFlow>() is { } flow)
        {
            Log($"Nudge: the word again, a glow on {flow.currentQuestionLetter}");
            flow.PlayWordAudio();
        }
        else
        {
            Log($"Nudge: the task again, a glow on {next.Name}");
            PlayAudio.Instance?.PlayAudioClip(clipTask);
        }
        Glow(next.Transform);
    }

    /// <summary>Whether the game has ended (its panel shows): nothing is left to nudge towards.</summary>
    private bool Over() =>
        Engine.FindComponent<MiniGameQuestionFlow>() is { IsGameOver: true }
        || Engine.FindComponent<MiniGameMemoryMatching>() is { panelGameOver.ActiveSelf: true }
        || Engine.FindComponent<MiniGameCariCoin>() is { timer: <= 0 };

    private void Glow(Transform card)
    {
        EndGlow();
        var scale = card.LocalScale;
        var up = Engine.Tweens.Scale(card, scale with { X = scale.X * glowScale, Y = scale.Y * glowScale }, 0.35f);
        var down = Engine.Tweens.Scale(card, scale, 0.35f).SetDelay(0.35f + glowSeconds).OnComplete(EndGlow);
        _glow = (card, scale, up, down);
    }

    // A tap ends the glow at once, so a taken card flies at its own size.
    private void EndGlow()
    {
        if (_glow is not { } glow) return;
        _glow = null;
        glow.Up.Kill();
        glow.Down.Kill();
        if (!glow.Card.GameObject.IsDestroyed) glow.Card.LocalScale = glow.Scale;
    }

    /// <summary>What the hand taps: the first thing the child can take now, or null while there is none.</summary>
    public GameObject? FirstTimeMove()
    {
        if (Engine.FindComponent<MiniGameQuestionFlow>() is { } flow)
            return flow.listOfAnswerGo.FirstOrDefault(c => !c.IsDestroyed && c.GetComponent<BoxCollider2D>() is { Enabled: true }
                && c.GetComponent<MiniGameFlashCard>() is { } card && card.letter == flow.currentQuestionLetter);
        if (Engine.FindComponent<MiniGameMemoryMatching>() is { } memory)
            return memory.flagIsChecking ? null : memory.listOfMemoryMatchingGo.FirstOrDefault(c => !c.IsDestroyed && c.ActiveInHierarchy
                && c.GetComponent<FlashCardMemoryMatching>() is { flagSelected: false });
        if (Engine.FindComponent<MiniGameCariCoin>() is not null)
            return Engine.FindComponent<CoinCollected>()?.GameObject;
        return null;
    }
}
