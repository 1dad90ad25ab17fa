using System.Globalization;
using JomEja.Game.Services;
using JomEja.Platform.Audio;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;
using JomEja.Platform.UI;

namespace JomEja.Game.Modes.WordPuzzle;

/// <summary>One button of the hint panel: shows its hint's price, and looks faded and takes no tap while
/// the hint cannot act or the child cannot afford it. Its tap (<see cref="Press"/>) runs the hint's operation;
/// the very first tap of each hint only says what it does (<see cref="clipExplain"/>), so a child who cannot
/// read learns what the picture means before anything is paid: the next tap buys (not the second half of a
/// quick double tap).</summary>
public sealed class HintButton : Component
{
    /// <summary>The hint's operation: RemoveAllLetter, RemoveOneLetter, OpenOneRandomLetter, Selesaikan, ScaleOutImage.</summary>
    public string hint = "";
    public Label? textPrice;
    public AudioClip? clipClick;
    /// <summary>Says what the hint does and that a second tap buys it.</summary>
    public AudioClip? clipExplain;
    public Color32 colorAvailable = Color32.White;
    public Color32 colorUnavailable = new(255, 255, 255, 90);

    /// <summary>A tap this soon after the one that explained is the second half of the same double tap.</summary>
    public const double DoubleTapSeconds = 0.35;

    private WordPuzzleHint? _hints;
    private double _explainedAt = double.NegativeInfinity;

    public bool Available { get; private set; }

    /// <summary>The settings key that remembers a hint has been explained.</summary>
    public static string ExplainedKey(string hint) => "[hint " + hint + "] Explained";

    /// <summary>Whether this hint has been explained (and its next tap buys it).</summary>
    public bool Explained => clipExplain is null || Engine.Settings.HasKey(ExplainedKey(hint));

    protected override void Start() => Refresh();

    /// <summary>The button's tap: the scene's hint runs its operation (and charges for it).</summary>
    public void Press()
    {
        Refresh();
        PlayAudio.Instance?.PlayAudioClip(clipClick);
        if (!Explained)
        {
            Engine.Settings.SetInt(ExplainedKey(hint), 1);
            _explainedAt = Engine.Time;
            Log($"{hint}: explained, nothing charged");
            PlayAudio.Instance?.PlayAudioClip(clipExplain);
            return;
        }
        // a child's quick double tap is one tap: it has not heard the explanation yet
        if (Engine.Time - _explainedAt < DoubleTapSeconds) return;
        _hints?.Use(hint);
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (_hints is not { IsAttached: true }) _hints = Engine.FindComponent<WordPuzzleHint>();
        var offer = _hints?.OfferOf(hint);
        Available = offer is { CanAct: true } o && WordPuzzleHint.Affordable(o);
        if (textPrice is not null && offer is { } shown) textPrice.Text = shown.Price.ToString(CultureInfo.InvariantCulture);
        if (GetComponent<Button>() is { } button) button.Interactable = Available;
        var look = Available ? colorAvailable : colorUnavailable;
        foreach (var image in GameObject.GetComponentsInChildren<Image>(includeInactive: true)) image.Color = look;
    }
}
