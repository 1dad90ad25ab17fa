using System.Globalization;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;

namespace JomEja.Game.Services;

/// <summary>
/// One balance of the wallet: an integer in the settings store, written with its first-run value on the
/// first frame, saved at every change (with the rest of an open change), and shown on an optional label that is refreshed from the store
/// every frame, so a change made anywhere shows one frame later. Never below 0 (a negative stored value reads as 0); a huge balance stops at
/// the 32-bit limit instead of wrapping round to a negative number.
/// </summary>
public abstract class StoredBalance : Component
{
    protected abstract string Key { get; }
    protected abstract int FirstRunValue { get; }
    protected abstract Label? BalanceLabel { get; }
    /// <summary>The class's cached copy of the balance (its scene-visible field).</summary>
    protected abstract int Cached { get; set; }

    protected override void Start()
    {
        // The first-run value is written without a flush; the next change flushes it with the rest.
        if (!Engine.Settings.HasKey(Key)) Engine.Settings.SetInt(Key, FirstRunValue);
        Cached = Stored;
    }

    /// <summary>The stored balance; a negative one (a hand-edited file) reads as 0.</summary>
    protected int Stored => Math.Max(0, Engine.Settings.GetInt(Key));

    private int _shownValue;
    private string? _shownText;

    protected override void Update()
    {
        if (BalanceLabel is not { } label) return;
        var value = Stored;
        // A new text only when the balance changed or something else wrote the label: no string a frame.
        if (value == _shownValue && ReferenceEquals(label.Text, _shownText)) return;
        label.Text = value.ToString(CultureInfo.InvariantCulture);
        _shownText = label.Text;    // the label keeps its own string when the text is the same
        _shownValue = value;
    }

    /// <summary>Adds a change to the stored balance (never refuses: callers check affordability first).</summary>
    protected void Change(long change)
    {
        Cached = (int)Math.Clamp((long)Stored + change, 0L, int.MaxValue);
        Store(Cached);
    }

    /// <summary>Stores <paramref name="value"/> as the balance; the cached copy stays as it was.</summary>
    protected void Store(int value)
    {
        Engine.Settings.SetInt(Key, value);
        Engine.Save.Save();
    }
}
