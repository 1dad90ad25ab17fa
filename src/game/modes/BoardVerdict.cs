using System.Collections;
using System.Numerics;
using JomEja.Game.Core;
using JomEja.Game.Services;
using JomEja.Platform.Audio;
using JomEja.Platform.Scenes;
using JomEja.Platform.Timing;
using JomEja.Platform.Tweens;

namespace JomEja.Game.Modes;

/// <summary>
/// Shows a verdict by shape and movement as well as by colour, and gives a child who got it wrong a way
/// forward it can see. Right: a tick pops up beside the answer. Wrong: the tiles in the wrong boxes
/// wobble, then go home by themselves one after the other; the right ones stay. The board carries one;
/// a scene without it shows the colours only.
/// </summary>
public sealed class BoardVerdict : Component
{
    /// <summary>The tick shown for a right answer (hidden again when the answer changes).</summary>
    public GameObject? goTick;
    public float wobbleDegrees = 12f;
    public float wobbleSeconds = 0.09f;
    public int wobbleSwings = 7;
    /// <summary>How long the misplaced tiles wobble in their boxes before they go home.</summary>
    public float homeDelay = 1.3f;
    public float homeStep = 0.15f;
    public AudioClip? clipTick;

    private Coroutine? _sendingHome;

    public static BoardVerdict? Of(ModeController controller) =>
        controller.GetComponent<BoardVerdict>() ?? controller.Engine.FindComponent<BoardVerdict>();

    protected override void Start() => goTick?.SetActive(false);

    protected override void Update()
    {
        if (goTick is not { ActiveSelf: true }) return;
        var controller = ModeController.Current;
        if (controller is null || ModeController.ConvertStringArrayToString(controller.playerAnswer) != controller.CurrentRecord?.wordAnswer)
            goTick.SetActive(false);
    }

    public void ShowCorrect(ModeController controller)
    {
        StopSendingHome();
        if (goTick is null) return;
        goTick.SetActive(true);
        var t = goTick.Transform;
        Engine.Tweens.KillAll(t);
        t.LocalScale = Vector3.Zero;
        Engine.Tweens.Scale(t, Vector3.One, 0.35f).SetEase(Ease.OutBack);
        PlayAudio.Instance?.PlayAudioClip(clipTick);
    }

    public void ShowWrong(ModeController controller)
    {
        var misplaced = Misplaced(controller);
        foreach (var tile in misplaced) Wobble(tile.Transform);
        StopSendingHome();
        _sendingHome = StartCoroutine(IESendHome(controller, misplaced.Select(t => (t, t.answerboxIndex)).ToList()));
    }

    /// <summary>The placed tiles whose letter does not belong in the box they sit in.</summary>
    public static List<Letter> Misplaced(ModeController controller)
    {
        var expected = controller.CurrentRecord?.wordAnswer ?? "";
        return BoardKeyboard.Tiles(controller)
            .Where(t => !t.atSourceBox && t.answerboxIndex >= 0 && t.answerboxIndex < expected.Length
                        && t.Text != expected[t.answerboxIndex].ToString())
            .OrderBy(t => t.answerboxIndex)
            .ToList();
    }

    private void Wobble(Transform tile)
    {
        Engine.Tweens.KillAll(tile);
        Engine.Tweens.Rotate(tile, new Vector3(0, 0, wobbleDegrees), wobbleSeconds)
            .SetFrom(new Vector4(0, 0, -wobbleDegrees, 0))
            .SetEase(Ease.InOutQuad)
            .SetLoops(wobbleSwings, LoopType.Yoyo)
            .OnComplete(() => tile.LocalEulerAngles = Vector3.Zero);
    }

    // A tile the child moved meanwhile, or a question solved or left meanwhile, is left alone.
    private IEnumerator IESendHome(ModeController controller, List<(Letter Tile, int Box)> misplaced)
    {
        yield return Wait.Seconds(homeDelay);
        foreach (var (tile, box) in misplaced)
        {
            if (!controller.IsAttached || controller.Solved) yield break;
            if (tile.IsAttached && !tile.GameObject.IsDestroyed && !tile.atSourceBox && tile.answerboxIndex == box)
            {
                tile.Transform.LocalEulerAngles = Vector3.Zero;
                tile.LetterClick();
            }
            yield return Wait.Seconds(homeStep);
        }
        _sendingHome = null;
    }

    private void StopSendingHome()
    {
        _sendingHome?.Stop();
        _sendingHome = null;
    }
}
