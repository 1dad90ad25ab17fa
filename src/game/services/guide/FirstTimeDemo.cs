using System.Collections;
using System.Numerics;
using JomEja.Platform.Scenes;
using JomEja.Platform.Timing;
using JomEja.Platform.Tweens;

namespace JomEja.Game.Services;

/// <summary>
/// The first time a child opens a mode or a game, a hand shows one move: it glides to what to tap and
/// taps it. Any tap skips it. It is remembered per mode under "[SLUG] Demo Seen", so it plays once; the
/// grown-ups' corner can forget those keys so that every demonstration plays again.
/// </summary>
public sealed class FirstTimeDemo : Component
{
    public const string KeySuffix = "] Demo Seen";

    /// <summary>The hand (inactive until it shows); its fingertip is at the top of its picture.</summary>
    public GameObject? goHand;
    /// <summary>The mode's slug, for the key (the scene's name, which is its mode's slug, when left empty).</summary>
    public string slug = "";
    public float glideSeconds = 0.9f;
    public int taps = 2;

    private Coroutine? _showing;

    public static string KeyFor(string slug) => "[" + slug + KeySuffix;

    public string Key => KeyFor(slug.Length > 0 ? slug : Engine.ActiveSceneName);

    /// <summary>Whether the hand is showing its move now.</summary>
    public bool Showing => _showing is not null;

    /// <summary>Whether this mode's demonstration has been shown already.</summary>
    public bool Seen => Engine.Settings.HasKey(Key);

    public static FirstTimeDemo? Of(Platform.Engine engine) => engine.FindComponent<FirstTimeDemo>();

    protected override void Start() => goHand?.SetActive(false);

    /// <summary>Shows the move onto <paramref name="target"/>, unless it was shown before; true when it starts.</summary>
    public bool ShowOnce(GameObject? target)
    {
        if (goHand is null || target is null || Seen || Showing) return false;
        Engine.Settings.SetInt(Key, 1);
        Log($"Demo: a hand taps {target.Name}");
        _showing = StartCoroutine(IEShow(target));
        return true;
    }

    protected override void Update()
    {
        // a tap of the child's own ends the demonstration (the tap itself goes where it was aimed)
        if (_showing is not null && Engine.Input.PointerPressedThisFrame) Stop();
    }

    private IEnumerator IEShow(GameObject target)
    {
        var hand = goHand!.Transform;
        goHand.SetActive(true);
        var tip = new Vector3(0, hand.Size.Y * hand.LossyScale.Y * 0.45f, 0);
        var to = target.Transform.Position - tip;
        hand.Position = to + new Vector3(hand.Size.X * hand.LossyScale.X * 1.5f, -hand.Size.Y * hand.LossyScale.Y, 0);
        hand.LocalScale = Vector3.One;
        Engine.Tweens.Move(hand, to, glideSeconds);
        yield return Wait.Seconds(glideSeconds + 0.1);
        for (var i = 0; i < taps; i++)
        {
            Engine.Tweens.Scale(hand, new Vector3(0.85f, 0.85f, 1), 0.15f).SetLoops(2, LoopType.Yoyo);
            yield return Wait.Seconds(0.5);
        }
        Stop();
    }

    private void Stop()
    {
        _showing?.Stop();
        _showing = null;
        if (goHand is null) return;
        Engine.Tweens.KillAll(goHand.Transform);
        goHand.SetActive(false);
    }

    /// <summary>The corner's "show again": every mode's demonstration plays once more.</summary>
    public static int ForgetAll(Platform.Storage.SettingsStore settings)
    {
        var keys = settings.Entries.Select(e => e.Key).Where(k => k.StartsWith('[') && k.EndsWith(KeySuffix, StringComparison.Ordinal)).ToList();
        foreach (var key in keys) settings.DeleteKey(key);
        return keys.Count;
    }
}
