using System.Numerics;
using JomEja.Game.Core;
using JomEja.Game.Services;
using JomEja.Platform.Assets;
using JomEja.Platform.Audio;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;
using JomEja.Platform.Tweens;

namespace JomEja.Game.Modes;

/// <summary>
/// Keeps a child who cannot read company on the board. The first question after the mode is opened
/// says the mode's task ("Ejakan perkataan ini"), and the first time ever a hand shows the first move.
/// After <see cref="idleSeconds"/> without a tap or a key while a question waits, a nudge: the word is
/// said again (or the task, where the mode says no word before the answer) and the tile that belongs
/// in the next free box glows for a moment. The nudge is free: it is no hint and moves nothing.
/// </summary>
public sealed class BoardGuide : Component
{
    /// <summary>The mode's task, said once per opening of the mode.</summary>
    public AudioClip? clipTask;
    public float idleSeconds = 15f;
    /// <summary>Whether the nudge says the word (false: it says the task again).</summary>
    public bool flagNudgeSaysWord = true;
    /// <summary>Nudges in a row without a move; then the board waits quietly for the child.</summary>
    public int maxNudges = 3;
    public float glowScale = 1.15f;
    /// <summary>How long the next tile stays lit.</summary>
    public float glowSeconds = 2f;
    private const float GlowRise = 0.35f;
    public Color32 colorGlow = new(255, 226, 120, 255);

    private WordsLibrary.Words? _question;
    private bool _taskSaid;
    private double _taskEnds;
    private double _idleSince;
    private int _nudges;
    private bool _demoPending;

    /// <summary>How many nudges this board has given.</summary>
    public int Nudges { get; private set; }

    /// <summary>Seconds until the task voice has been said (0 when it is not being said).</summary>
    public double TaskLeft => Math.Max(0, _taskEnds - Engine.Time);

    public static BoardGuide? Of(ModeController controller) =>
        controller.GetComponent<BoardGuide>() ?? controller.Engine.FindComponent<BoardGuide>();

    private ModeController? Controller => ModeController.Current is { IsAttached: true } c && c.Engine == Engine ? c : Engine.FindComponent<ModeController>();

    protected override void Update()
    {
        var controller = Controller;
        if (controller is null) return;
        var input = Engine.Input;
        if (input.PointerPressedThisFrame || input.Typed.Count > 0 || input.KeyPressed(Platform.Input.Key.Backspace)
            || input.KeyPressed(Platform.Input.Key.Enter) || input.KeyPressed(Platform.Input.Key.Space))
            Moved();
        var record = controller.CurrentRecord;
        if (record is not null && controller.playerAnswer.Count > 0 && !ReferenceEquals(record, _question))
            QuestionSetUp(controller, record);
        if (!Waiting(controller)) { _idleSince = Engine.Time; return; }
        if (_demoPending)
        {
            _demoPending = false;
            ShowDemo(controller);
        }
        if (_question is not null && Engine.Time - _idleSince >= idleSeconds && _nudges < maxNudges) Nudge(controller);
    }

    private void Moved()
    {
        _idleSince = Engine.Time;
        _nudges = 0;
        EndGlow();
    }

    private void QuestionSetUp(ModeController controller, WordsLibrary.Words record)
    {
        _question = record;
        Moved();
        _demoPending = true;
        // a mode that reloads its own scene for the next question (or the next group) is still open
        if (_taskSaid || Engine.PreviousSceneName == Engine.ActiveSceneName) return;
        _taskSaid = true;
        if (clipTask is null) return;
        Log("Task: " + (AssetCatalog.SpokenText(clipTask.Name) ?? clipTask.Name));
        PlayAudio.Instance?.PlayAudioClip(clipTask);
        _taskEnds = Engine.Time + clipTask.Length;
    }

    /// <summary>Whether the question waits for the child: set up, open to taps, not solved, no panel over it.</summary>
    private static bool Waiting(ModeController controller) =>
        !controller.isLoading && !controller.Solved && controller.playerAnswer.Count > 0
        && controller.goPanelGameOver is not { ActiveInHierarchy: true }
        && controller.goPanelCannotPlay is not { ActiveInHierarchy: true };

    /// <summary>Says the word (or the task) again and lets the next right tile glow.</summary>
    public void Nudge(ModeController controller)
    {
        _idleSince = Engine.Time;
        _nudges++;
        Nudges++;
        var tile = NextTile(controller);
        // a word the child cannot see is said, whatever the mode
        var saysWord = flagNudgeSaysWord || controller.textQuestion is { GameObject.ActiveInHierarchy: false };
        Log($"Nudge: {(saysWord ? "the word" : "the task")} again, a glow on {tile?.Text ?? "no tile"}");
        if (saysWord) controller.PlayWordAudio();
        else PlayAudio.Instance?.PlayAudioClip(clipTask);
        if (tile is not null) Glow(tile);
    }

    /// <summary>A tile at home that carries the letter of the first free answer box, or null.</summary>
    public static Letter? NextTile(ModeController controller)
    {
        var expected = controller.CurrentRecord?.wordAnswer ?? "";
        var answer = controller.playerAnswer;
        for (var i = 0; i < answer.Count && i < expected.Length; i++)
        {
            if (!string.IsNullOrEmpty(answer[i])) continue;
            var wanted = expected[i].ToString();
            var tiles = BoardKeyboard.Tiles(controller).Where(t => t.atSourceBox).ToList();
            return tiles.FirstOrDefault(t => t.Text == wanted)
                   ?? tiles.FirstOrDefault(t => string.Equals(t.Text, wanted, StringComparison.OrdinalIgnoreCase));
        }
        return null;
    }

    /// <summary>The first move of the question, for the hand of the first-time demonstration.</summary>
    public void ShowDemo(ModeController controller)
    {
        if (NextTile(controller) is { } tile) FirstTimeDemo.Of(Engine)?.ShowOnce(tile.GameObject);
    }

    private (Letter Tile, System.Numerics.Vector3 Scale, Color32 Tint, List<Tween> Tweens)? _glow;

    /// <summary>The tile lit by the last nudge, while it glows.</summary>
    public Letter? Glowing => _glow?.Tile;

    private void Glow(Letter tile)
    {
        EndGlow();
        var t = tile.Transform;
        var image = tile.GetComponent<Image>();
        var scale = t.LocalScale;
        var tint = image?.Color ?? Color32.White;
        // it swells and lights up, stays lit a moment, then settles back
        var tweens = new List<Tween>
        {
            Engine.Tweens.Scale(t, scale with { X = scale.X * glowScale, Y = scale.Y * glowScale }, GlowRise).SetEase(Ease.InOutQuad),
            Engine.Tweens.Scale(t, scale, GlowRise).SetDelay(GlowRise + glowSeconds).SetEase(Ease.InOutQuad).OnComplete(EndGlow),
        };
        if (image is not null)
        {
            tweens.Add(Engine.Tweens.Tint(image, colorGlow, GlowRise).SetEase(Ease.InOutQuad));
            tweens.Add(Engine.Tweens.Tint(image, tint, GlowRise).SetDelay(GlowRise + glowSeconds).SetEase(Ease.InOutQuad));
        }
        _glow = (tile, scale, tint, tweens);
    }

    // A move ends the glow at once, so the tile's own movements (a wobble) start from its usual look.
    private void EndGlow()
    {
        if (_glow is not { } glow) return;
        _glow = null;
        foreach (var tween in glow.Tweens) tween.Kill();
        if (!glow.Tile.IsAttached) return;
        glow.Tile.Transform.LocalScale = glow.Scale;
        if (glow.Tile.GetComponent<Image>() is { } image) image.Color = glow.Tint;
    }
}
