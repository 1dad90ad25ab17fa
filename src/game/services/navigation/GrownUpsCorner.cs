using JomEja.Platform.Drawing;
using JomEja.Platform.Input;
using JomEja.Platform.Scenes;
using JomEja.Platform.UI;

namespace JomEja.Game.Services;

/// <summary>
/// The grown-ups' corner: full screen on and off, the rate prompt on and off, the voice volume (its slider sits beside it), a reset
/// of one mode's progress or of every mode's, each asked again before anything is deleted, and where the
/// words and the progress live. The modes come from content/modes.yaml: every built mode on home with a level file.
/// </summary>
public sealed class GrownUpsCorner : Component
{
    public const string FullScreenOn = "Hidup";
    public const string FullScreenOff = "Mati";

    public Label? textFullScreen;
    public Label? textRatePrompt;
    public Label? textWhere;
    /// <summary>Tells once what was kept of a settings file that did not read whole.</summary>
    public Label? textRecovered;
    /// <summary>Receives one reset button per mode, then the one for every mode.</summary>
    public GameObject? goParentReset;
    public Template? templateResetButton;
    public string textResetAll = "Semua";
    public GameObject? goPanelConfirm;
    public Label? textConfirm;

    private readonly List<ModeEntry> _modes = new();
    private List<ModeEntry>? _pending;
    private bool _fullScreen;

    /// <summary>What the next "Ya" deletes (null when nothing is asked).</summary>
    public IReadOnlyList<ModeEntry>? Pending => _pending;

    protected override void Start()
    {
        _modes.AddRange(ModeRegistry.Load(Engine).modes.Where(m => m.home && m.levels.Length > 0 && !m.soon));
        MakeResetButtons();
        goPanelConfirm?.SetActive(false);
        _fullScreen = Engine.Input.Source is IScreenMode { IsFullScreen: true };
        ShowFullScreen();
        ShowRatePrompt();
        if (textWhere is not null)
        {
            var words = Path.Combine(Engine.Assets.Root ?? ".", "content", "words");
            textWhere.Text = $"Perkataan: {words}\nKemajuan: {Engine.DataDirectory}";
        }
        TellRecovery();
    }

    private void TellRecovery()
    {
        if (textRecovered is null) return;
        textRecovered.Text = "";
        if (Engine.Settings.Recovery is not { Told: false } recovery) return;
        recovery.Told = true;
        var original = recovery.Original is { } path ? $" Fail asal disimpan sebagai {Path.GetFileName(path)}." : "";
        textRecovered.Text = $"Fail tetapan dipulihkan: {recovery.Kept} nilai disimpan, {recovery.Dropped} dibuang.{original}";
        Log($"told the grown-up: settings recovered, {recovery.Kept} kept, {recovery.Dropped} dropped");
    }

    private void MakeResetButtons()
    {
        if (goParentReset is null || templateResetButton is null) return;
        foreach (var mode in _modes) MakeResetButton(mode.title, [mode]);
        if (_modes.Count > 0) MakeResetButton(textResetAll, _modes.ToList());
        goParentReset.GetComponent<GridLayoutGroup>()?.Layout();
    }

    private void MakeResetButton(string text, List<ModeEntry> modes)
    {
        var button = Instantiate(templateResetButton!, goParentReset!.Transform);
        button.Name = "Button Reset " + text;
        if (button.GetComponentInChildren<Label>(includeInactive: true) is { } label) label.Text = text;
        if (button.GetComponent<Button>() is { } tap) tap.Clicked += () => AskReset(text, modes);
    }

    public void ToggleFullScreen()
    {
        if (Engine.Input.Source is not IScreenMode screen)
        {
            Log("full screen needs the window");
            return;
        }
        screen.RequestFullScreenToggle();
        _fullScreen = !_fullScreen;
        ShowFullScreen();
    }

    private void ShowFullScreen()
    {
        if (textFullScreen is not null) textFullScreen.Text = _fullScreen ? FullScreenOn : FullScreenOff;
    }

    /// <summary>Turns the rate prompt off, or on again; the choice is kept.</summary>
    public void ToggleRatePrompt()
    {
        Engine.Settings.SetInt(ReviewManager.KeyRatePrompt, ReviewManager.IsOn(Engine.Settings) ? 0 : 1);
        Engine.Settings.Flush();
        ShowRatePrompt();
    }

    private void ShowRatePrompt()
    {
        if (textRatePrompt is not null) textRatePrompt.Text = ReviewManager.IsOn(Engine.Settings) ? FullScreenOn : FullScreenOff;
    }

    private void AskReset(string what, List<ModeEntry> modes)
    {
        _pending = modes;
        if (textConfirm is not null) textConfirm.Text = $"Padam kemajuan {what}?";
        goPanelConfirm?.SetActive(true);
    }

    /// <summary>The confirmation's "Ya": deletes the asked modes' level files and question indices.</summary>
    public void ConfirmReset()
    {
        using (Engine.Save.Change())
        {
            foreach (var mode in _pending ?? [])
            {
                Engine.Save.DeleteLevels(Path.Join(Engine.DataDirectory, mode.levels + ".dat"));
                if (mode.key.Length > 0) Engine.Settings.DeleteKey(mode.key);
                ChildProgress.ForgetStars(Engine, mode.levels);
                Log($"progress of {mode.slug} reset");
            }
        }
        CancelReset();
    }

    /// <summary>The confirmation's "Tidak": nothing is deleted.</summary>
    public void CancelReset()
    {
        _pending = null;
        goPanelConfirm?.SetActive(false);
    }
}
