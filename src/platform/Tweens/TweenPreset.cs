using System.Numerics;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;
using JomEja.Platform.UI;

namespace JomEja.Platform.Tweens;

/// <summary>One named tween, as scene data: which property of which object moves where, how fast,
/// and what happens when it completes.</summary>
public sealed class TweenPreset
{
    public string Id { get; set; } = "";
    public TweenProperty Property { get; set; } = TweenProperty.Scale;
    /// <summary>The object that moves; its own object when not set.</summary>
    public GameObject? Target { get; set; }
    /// <summary>Start value; when not set the tween starts from the value it finds (taken once, so a restart rewinds there).</summary>
    public Vector3? From { get; set; }
    public Vector3 To { get; set; }
    public Color32? FromColor { get; set; }
    public Color32 ToColor { get; set; } = Color32.White;
    public float Duration { get; set; } = 0.3f;
    /// <summary>Constant speed in units per second instead of a duration.</summary>
    public float Speed { get; set; }
    public float Delay { get; set; }
    public Ease Ease { get; set; } = Ease.OutQuad;
    public int Loops { get; set; }
    public LoopType LoopType { get; set; }
    public bool DeactivateOnComplete { get; set; }
    public List<EventCall> OnComplete { get; set; } = new();
}
