using System.Numerics;
using JomEja.Platform.Scenes;
using JomEja.Platform.Tweens;

namespace JomEja.Game.Services;

/// <summary>The playable level (open, not completed) shows its play mark above it, bouncing gently a few
/// times when it appears, so a child who cannot read sees where to tap; then it rests, and a still map
/// costs nothing to show. The level itself stays where the map put it.</summary>
public sealed class LevelPlayMark : Component
{
    public GameObject? goPlayMark;
    public float bounceHeight = 0.18f;
    public float bounceSeconds = 0.55f;
    /// <summary>Moves up or down before the mark rests (an even number ends where it started).</summary>
    public int bounceMoves = 6;

    private bool _playable;
    private Tween? _bounce;
    private Vector3 _rest;
    private ButtonLevelSelectionClick? _button;
    private bool _started;

    public bool Playable => _playable;

    protected override void Start()
    {
        _button = GetComponent<ButtonLevelSelectionClick>();
        goPlayMark?.SetActive(false);
        _started = true;
        Refresh();
    }

    /// <summary>Shows or hides the mark for the level's state now. The map's progress calls it whenever it
    /// changes what is completed or clickable (nothing is asked per frame: a map may hold thousands of levels).</summary>
    public void Refresh()
    {
        if (!_started) return;
        var button = _button;
        var levels = LevelSelectionUnlock.Instance;
        var clickable = button is { clickable: true };
        var playable = clickable && levels is { IsAttached: true } && !levels.levelUnlockData.Contains(button!.setQuestionIndex);
        if (playable == _playable) return;
        _playable = playable;
        goPlayMark?.SetActive(playable);
        if (goPlayMark is null) return;
        var mark = goPlayMark.Transform;
        if (playable)
        {
            _rest = mark.LocalPosition;
            _bounce = Engine.Tweens.MoveLocal(mark, _rest + new Vector3(0, bounceHeight, 0), bounceSeconds)
                .SetFrom(new Vector4(_rest, 0)).SetEase(Ease.InOutSine).SetLoops(Math.Max(0, bounceMoves - 1), LoopType.Yoyo);
        }
        else if (_bounce is not null)
        {
            _bounce.Kill();
            _bounce = null;
            mark.LocalPosition = _rest;
        }
    }
}
