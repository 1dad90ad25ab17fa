using System.Numerics;
using JomEja.Game.Services;
using JomEja.Platform.Audio;
using JomEja.Platform.Drawing;
using JomEja.Platform.Physics2D;
using JomEja.Platform.Scenes;
using JomEja.Platform.UI;

namespace JomEja.Game.Core;

/// <summary>
/// A tappable letter tile. A tap at home moves it into the lowest free answer box and writes its letter
/// there; a tap in a box sends it home and clears that entry; either way the mode controller then judges
/// the answer. The tile glides at most <see cref="speed"/> world units per physics step.
/// </summary>
public class Letter : Component
{
    private Vector3 _firstPosition;
    public Vector3 targetPosition;
    public int targetBoxIndex;
    public int sourceBoxIndex;
    public int answerboxIndex = -1;
    public int answerIndex = -1;
    public float speed;
    public bool atSourceBox = true;
    public string status = "";
    public AudioClip? clipClick;
    public AudioClip? clipLetter;

    private Matrix4x4 _parentWorld = Matrix4x4.Identity;
    private IBoard? _controller;
    private bool _pressesOffWhileMoving;

    /// <summary>The controller this tile answers to: the one its generator handed it, else the scene's.</summary>
    public IBoard? Controller
    {
        get => _controller is { IsAttached: true } c ? c : BoardInPlay.Current;
        set => _controller = value;
    }

    // Positions on a layer that moved come back with rounding; closer than this is there.
    private const float Arrived = 1e-4f;

    /// <summary>Whether the tile is still gliding to its target.</summary>
    public bool IsMoving
    {
        get
        {
            var p = Transform.Position;
            return MathF.Abs(p.X - targetPosition.X) > Arrived || MathF.Abs(p.Y - targetPosition.Y) > Arrived;
        }
    }

    public Vector3 FirstPosition => _firstPosition;

    public string Text => GameObject.GetComponentInChildren<Label>(includeInactive: true)?.Text ?? "";

    protected override void Start()
    {
        atSourceBox = true;
        _firstPosition = targetPosition = Transform.Position;
        answerboxIndex = -1;
        _parentWorld = ParentWorld;
    }

    protected override void FixedUpdate()
    {
        FollowParent();
        var position = Transform.Position;
        var from = new Vector2(position.X, position.Y);
        var to = new Vector2(targetPosition.X, targetPosition.Y);
        var atRest = !IsMoving;
        TakePresses(atRest);
        if (atRest) return;
        var gap = to - from;
        var distance = gap.Length();
        var next = distance <= speed ? to : from + gap / distance * speed;
        if (GetComponent<Rigidbody2D>() is { } body) body.MovePosition(next);
        else Transform.Position = new Vector3(next, position.Z);
    }

    public void LetterClick()
    {
        var controller = Controller;
        if (controller is null || controller.IsLoading || CompareTag(TargetBox.PermanentLetterTag)) return;
        PlayAudio.Instance?.PlayAudioClip(clipClick);
        FollowParent();
        var answer = controller.Answer;
        if (atSourceBox)
        {
            var free = FirstFreeEntry(answer);
            if (free < 0) return;
            answerboxIndex = free;
            answer[free] = Text;
            targetPosition = AnswerBoxPosition(free) ?? targetPosition;
            atSourceBox = false;
            PlayAudio.Instance?.PlayAudioClip(clipLetter);
            if (clipLetter is not null) controller.HoldVerdictFor(clipLetter.Length);
        }
        else
        {
            targetPosition = _firstPosition;
            if (answerboxIndex >= 0 && answerboxIndex < answer.Count) answer[answerboxIndex] = "";
            answerboxIndex = -1;
            atSourceBox = true;
        }
        TakePresses(!IsMoving);
        controller.SubmitAnswer();
    }

    /// <summary>Puts the tile on its own answer position and locks that box (used by the hints that place letters).</summary>
    public void LetterCorrectClick()
    {
        var controller = Controller;
        if (controller is null) return;
        var answer = controller.Answer;
        if (answerIndex < 0 || answerIndex >= answer.Count) return;
        FollowParent();
        // A tile that leaves another box takes its letter out of that entry.
        if (!atSourceBox && answerboxIndex >= 0 && answerboxIndex != answerIndex && answerboxIndex < answer.Count)
            answer[answerboxIndex] = "";
        answer[answerIndex] = Text;
        targetPosition = AnswerBoxPosition(answerIndex) ?? targetPosition;
        answerboxIndex = answerIndex;
        atSourceBox = false;
        TakePresses(!IsMoving);
        controller.SubmitAnswer();
        var box = TargetBox.Instance?.GetBox(answerboxIndex);
        if (box is null) return;
        var image = TargetBox.BoxImage(box);
        if (image is not null && TargetBox.Instance!.colorBox.Count > 0) image.Color = TargetBox.Instance.colorBox[0];
        box.Tag = TargetBox.PermanentLetterTag;
    }

    // A gliding tile that passes over a tile at rest lets presses through to it: the press goes to the
    // tile the child aimed at. Elsewhere a gliding tile takes a tap (a quick second tap sends it back).
    private void TakePresses(bool atRest)
    {
        if (GetComponent<Button>() is not { } button) return;
        var yields = !atRest && OverATileAtRest();
        if (yields && button.Enabled)
        {
            button.Enabled = false;
            _pressesOffWhileMoving = true;
        }
        else if (!yields && _pressesOffWhileMoving)
        {
            button.Enabled = true;
            _pressesOffWhileMoving = false;
        }
    }

    private bool OverATileAtRest()
    {
        if (Transform.Parent is not { } tiles) return false;
        var half = Half(Transform);
        var at = Transform.Position;
        for (var i = 0; i < tiles.ChildCount; i++)
        {
            var other = tiles.GetChild(i);
            if (other == Transform || other.GameObject.GetComponent<Letter>() is not { IsMoving: false }) continue;
            var reach = half + Half(other);
            var p = other.Position;
            if (MathF.Abs(p.X - at.X) < reach.X && MathF.Abs(p.Y - at.Y) < reach.Y) return true;
        }
        return false;
    }

    private static Vector2 Half(Transform t) => new(MathF.Abs(t.Size.X * t.LossyScale.X) / 2, MathF.Abs(t.Size.Y * t.LossyScale.Y) / 2);

    public void ResetPosition()
    {
        if (!atSourceBox) LetterClick();
    }

    private Matrix4x4 ParentWorld => Transform.Parent?.WorldMatrix ?? Matrix4x4.Identity;

    // Home and target are places on the tile's own layer: when that layer moves or rescales (the UI
    // canvas is pinned to the camera when it is first drawn or tapped, which in headless runs comes
    // after the tiles were made), they move with it instead of staying at stale world points.
    private void FollowParent()
    {
        var now = ParentWorld;
        if (now == _parentWorld) return;
        if (Matrix4x4.Invert(_parentWorld, out var inverse))
        {
            var change = inverse * now;
            _firstPosition = Vector3.Transform(_firstPosition, change);
            targetPosition = Vector3.Transform(targetPosition, change);
        }
        _parentWorld = now;
    }

    private static int FirstFreeEntry(List<string?> answer)
    {
        for (var i = 0; i < answer.Count; i++)
            if (string.IsNullOrEmpty(answer[i])) return i;
        return -1;
    }

    private static Vector3? AnswerBoxPosition(int index) => TargetBox.Instance?.GetBox(index)?.Transform.Position;
}
