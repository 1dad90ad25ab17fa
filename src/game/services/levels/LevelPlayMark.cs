using System.Numerics;
using JomEja.Platform.Scenes;
using JomEja.Platform.Tweens;

namespace JomEja.Game.Services;

/// <summary>The playable level (open, not completed) shows its play mark bouncing gently above it, so a
/// child who cannot read sees where to tap. The level itself stays where the map put it.</summary>
public sealed class LevelPlayMark : Component
{
    public GameObject? goPlayMark;
    public float bounceHeight = 0.18f;
    public float bounceSeconds = 0.55f;

    private bool _playable;
    private Tween? _bounce;
    private Vector3 _rest;

    public bool Playable => _playable;

    protected override void Start() => goPlayMark?.SetActive(false);

    protected override void Update()
    {
        var button = GetComponent<ButtonLevelSelectionClick>();
        var levels = LevelSelectionUnlock.Instance;
        var playable = button is { clickable: true } && levels is { IsAttached: true } && !levels.levelUnlockData.Contains(button.setQuestionIndex);
        if (playable == _playable) return;
        _playable = playable;
        goPlayMark?.SetActive(playable);
        if (goPlayMark is null) return;
        var mark = goPlayMark.Transform;
        if (playable)
        {
            _rest = mark.LocalPosition;
            _bounce = Engine.Tweens.MoveLocal(mark, _rest + new Vector3(0, bounceHeight, 0), bounceSeconds)
                .SetFrom(new Vector4(_rest, 0)).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        else if (_bounce is not null)
        {
            _bounce.Kill();
            _bounce = null;
            mark.LocalPosition = _rest;
        }
    }
}
