using System.Numerics;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;

namespace JomEja.Platform.Tweens;

/// <summary>The named tween presets of an object ("move in", "scale in", "transition in" …), played,
/// restarted from the beginning or paused by their text id.</summary>
public sealed class NamedTweens : Component
{
    private readonly Dictionary<string, Tween> _running = new();
    private readonly Dictionary<string, Vector4> _origin = new();

    public List<TweenPreset> Tweens { get; set; } = new();

    /// <summary>Ids played on the object's first frame: idle movements such as "bouncing".</summary>
    public List<string> PlayOnStart { get; set; } = new();

    protected internal override void Start()
    {
        foreach (var id in PlayOnStart) Play(id);
    }

    public bool Has(string id) => Find(id) is not null;

    /// <summary>Starts the tween, or resumes it when paused; a running or finished one is left alone.</summary>
    public Tween? Play(string id)
    {
        if (_running.TryGetValue(id, out var t) && !t.IsKilled)
        {
            if (t.IsPaused) t.Play();
            return t;
        }
        return Begin(id);
    }

    /// <summary>Starts the tween again from its beginning.</summary>
    public Tween? Restart(string id)
    {
        if (_running.TryGetValue(id, out var t)) t.Kill();
        return Begin(id);
    }

    public void Pause(string id)
    {
        if (_running.TryGetValue(id, out var t)) t.Pause();
    }

    /// <summary>Pauses every named tween of this object.</summary>
    public void PauseAll()
    {
        foreach (var t in _running.Values) t.Pause();
    }

    public bool IsPlaying(string id) => _running.TryGetValue(id, out var t) && t.IsPlaying;

    private TweenPreset? Find(string id)
    {
        foreach (var p in Tweens) if (p.Id == id) return p;
        return null;
    }

    private Tween? Begin(string id)
    {
        var p = Find(id);
        if (p is null)
        {
            Log($"'{Name}' has no tween \"{id}\"");
            return null;
        }
        var target = p.Target?.Transform ?? Transform;
        var graphic = target.GameObject.GetComponent<Graphic>();
        var to = p.Property switch
        {
            TweenProperty.Color => Tween.ToVector(p.ToColor),
            TweenProperty.Alpha => new Vector4(0, 0, 0, p.To.X),
            _ => new Vector4(p.To, 0),
        };
        var tween = new Tween(target, graphic, p.Property, to);
        Vector4? from = p.Property switch
        {
            TweenProperty.Color => p.FromColor is { } fc ? Tween.ToVector(fc) : null,
            TweenProperty.Alpha => p.From is { } fa ? new Vector4(0, 0, 0, fa.X) : null,
            _ => p.From is { } f ? new Vector4(f, 0) : null,
        };
        if (from is null)
        {
            if (!_origin.TryGetValue(id, out var origin)) _origin[id] = origin = tween.Read();
            from = origin;
        }
        if (p.Property == TweenProperty.Alpha && graphic is not null) from = Tween.ToVector(graphic.Color) with { W = from.Value.W };
        tween.SetFrom(from.Value);
        if (p.Speed > 0) tween.WithSpeed(p.Speed); else tween.WithDuration(p.Duration);
        // The object shows its start value at once, not one frame later.
        if (p.Delay <= 0 || p.From is not null) { tween.Capture(); tween.Apply(0); }
        tween.SetDelay(p.Delay).SetEase(p.Ease).SetLoops(p.Loops, p.LoopType);
        tween.OnComplete(() =>
        {
            if (p.DeactivateOnComplete) target.GameObject.SetActive(false);
            foreach (var call in p.OnComplete) call.Invoke(Engine);
        });
        _running[id] = tween;
        return Engine.Tweens.Add(tween);
    }
}
