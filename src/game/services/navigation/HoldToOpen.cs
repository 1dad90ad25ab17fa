using System.Numerics;
using JomEja.Platform.Audio;
using JomEja.Platform.Input;
using JomEja.Platform.Scenes;
using JomEja.Platform.UI;

namespace JomEja.Game.Services;

/// <summary>A gate for grown-ups: the panel opens (and <see cref="onHeld"/> runs, a link that leaves the
/// game) only after the button has been held down for <see cref="holdSeconds"/>; a quick tap shows how
/// to open it instead. A bar fills while it is held.</summary>
public sealed class HoldToOpen : Component
{
    public GameObject? goPanel;
    public float holdSeconds = 2f;
    /// <summary>Grows from nothing to full width, from its left end, while the button is held.</summary>
    public GameObject? goProgress;
    /// <summary>Shown for a moment after a tap that was too short ("Tekan dan tahan").</summary>
    public GameObject? goHint;
    public float hintSeconds = 2.5f;
    public AudioClip? clipOpen;
    /// <summary>Scene wiring run when the hold is complete.</summary>
    public List<EventCall> onHeld = new();

    private bool _holding;
    private double _held;
    private double _hintUntil = -1;
    private Vector3 _progressScale = Vector3.One;
    private Vector3 _progressPosition;

    public float Progress => (float)Math.Clamp(_held / Math.Max(0.01, holdSeconds), 0, 1);

    protected override void Start()
    {
        if (goProgress is not null)
        {
            _progressScale = goProgress.Transform.LocalScale;
            _progressPosition = goProgress.Transform.LocalPosition;
            goProgress.SetActive(false);
        }
        goHint?.SetActive(false);
    }

    protected override void OnPointerDown(PointerEvent e)
    {
        _holding = true;
        _held = 0;
        // the bar shows where the hint was: a press that may open the corner needs no hint
        goHint?.SetActive(false);
        _hintUntil = -1;
    }

    protected override void OnPointerUp(PointerEvent e)
    {
        if (_holding && _held < holdSeconds)
        {
            goHint?.SetActive(true);
            _hintUntil = Engine.Time + hintSeconds;
        }
        Stop();
    }

    protected override void OnPointerExit(PointerEvent e) => Stop();

    protected override void Update()
    {
        if (_hintUntil >= 0 && Engine.Time >= _hintUntil)
        {
            goHint?.SetActive(false);
            _hintUntil = -1;
        }
        if (!_holding) return;
        if (!Engine.Input.PointerHeld) { Stop(); return; }
        _held += Engine.DeltaTime;
        ShowProgress();
        if (_held < holdSeconds) return;
        Stop();
        goHint?.SetActive(false);
        PlayAudio.Instance?.PlayAudioClip(clipOpen);
        goPanel?.SetActive(true);
        foreach (var call in onHeld.ToArray()) call.Invoke(Engine);
    }

    private void ShowProgress()
    {
        if (goProgress is null) return;
        goProgress.SetActive(true);
        var t = goProgress.Transform;
        t.LocalScale = _progressScale with { X = _progressScale.X * Progress };
        t.LocalPosition = _progressPosition with { X = _progressPosition.X - t.Size.X * _progressScale.X * (1 - Progress) / 2 };
    }

    private void Stop()
    {
        _holding = false;
        _held = 0;
        goProgress?.SetActive(false);
    }
}
