using JomEja.Game.Core;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;

namespace JomEja.Game.Services;

/// <summary>
/// The grown-ups' choices for the child, behind the corner: how many decoy letters, capitals as tiles or
/// fixed, Suku Kata Terbuka's word shown or hidden, and whether a tile says its letter's name or sound;
/// and the first-time demonstrations and hint explanations once more. Each button steps its choice on
/// and shows the value now in force.
/// </summary>
public sealed class ChildChoicesPanel : Component
{
    public Label? textDecoys;
    public Label? textCapitals;
    public Label? textSukuKataWord;
    public Label? textLetterVoice;
    public Label? textDemos;

    protected override void Start() => Show();

    public void NextDecoys()
    {
        var now = ChildChoices.Decoys(Engine.Settings);
        Engine.Settings.SetInt(ChildChoices.KeyDecoys, now == ChildChoices.NoDecoys ? ChildChoices.AllDecoys : now - 1);
        Changed();
    }

    public void ToggleCapitals() => Toggle(ChildChoices.KeyCapitalsAsTiles, ChildChoices.CapitalsAsTiles(Engine.Settings));

    public void ToggleSukuKataWord() => Toggle(ChildChoices.KeySukuKataWordShown, ChildChoices.SukuKataWordShown(Engine.Settings));

    public void ToggleLetterVoice() => Toggle(ChildChoices.KeyLetterSounds, ChildChoices.LetterSounds(Engine.Settings));

    /// <summary>Every mode's hand and every hint's explanation play once more.</summary>
    public void ShowDemosAgain()
    {
        var forgotten = FirstTimeDemo.ForgetAll(Engine.Settings);
        foreach (var key in Engine.Settings.Entries.Select(e => e.Key).Where(IsHintExplained).ToList()) Engine.Settings.DeleteKey(key);
        Log($"demonstrations shown again ({forgotten} forgotten)");
        Engine.Settings.Flush();
        if (textDemos is not null) textDemos.Text = "Sudah";
    }

    private static bool IsHintExplained(string key) => key.StartsWith("[hint ", StringComparison.Ordinal) && key.EndsWith("] Explained", StringComparison.Ordinal);

    private void Toggle(string key, bool now)
    {
        Engine.Settings.SetInt(key, now ? 0 : 1);
        Changed();
    }

    private void Changed()
    {
        Engine.Settings.Flush();
        Show();
    }

    private void Show()
    {
        var settings = Engine.Settings;
        if (textDecoys is not null)
            textDecoys.Text = ChildChoices.Decoys(settings) switch { ChildChoices.NoDecoys => "Tiada", ChildChoices.FewDecoys => "Sedikit", _ => "Semua" };
        if (textCapitals is not null) textCapitals.Text = ChildChoices.CapitalsAsTiles(settings) ? "Jubin" : "Tetap";
        if (textSukuKataWord is not null) textSukuKataWord.Text = ChildChoices.SukuKataWordShown(settings) ? "Tunjuk" : "Sorok";
        if (textLetterVoice is not null) textLetterVoice.Text = ChildChoices.LetterSounds(settings) ? "Bunyi" : "Nama";
    }
}
