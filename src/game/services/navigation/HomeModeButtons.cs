using System.Globalization;
using System.Numerics;
using JomEja.Platform.Audio;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;
using JomEja.Platform.UI;

namespace JomEja.Game.Services;

/// <summary>Home's big picture buttons, one for each entry of content/modes.yaml that shows on home: the
/// spelling modes in one row, the mini-games in the other, each row centred. A tap opens the mode's map
/// (or the game) through the transition panel; one not built yet says so.</summary>
public sealed class HomeModeButtons : Component
{
    public Template? templateButton;
    public GameObject? goParentModes;
    public GameObject? goParentGames;
    public GameObject? goPanelTransition;
    public AudioClip? clipClick;
    public float spacing = 244f;

    protected override void Awake()
    {
        if (templateButton is null) return;
        var entries = ModeRegistry.Load(Engine).modes.Where(m => m.home).ToList();
        LayOut(entries.Where(m => m.group != ModeEntry.GameGroup).ToList(), goParentModes);
        LayOut(entries.Where(m => m.group == ModeEntry.GameGroup).ToList(), goParentGames);
    }

    private void LayOut(List<ModeEntry> entries, GameObject? parent)
    {
        if (parent is null) return;
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            var button = Instantiate(templateButton!, parent.Transform);
            button.Name = ButtonName(entry);
            button.Transform.LocalPosition = new Vector3((i - (entries.Count - 1) / 2f) * spacing, 0, 0);
            if (button.GetComponent<Panel>() is { } card && Color32.TryParse(entry.color, out var colour)) card.Color = colour;
            if (Find(button, "Picture")?.GetComponent<Image>() is { } picture && entry.picture.Length > 0)
                picture.Picture = Engine.Assets.Picture(entry.picture);
            if (Find(button, "Label")?.GetComponent<Label>() is { } label) label.Text = entry.HomeLabel;
            if (button.GetComponent<Button>() is { } tap) tap.Clicked += () => Open(entry);
        }
    }

    /// <summary>"Button Belajar Mengeja" for belajar-mengeja: the slug's words, capitalised.</summary>
    public static string ButtonName(ModeEntry entry) =>
        "Button " + string.Join(' ', entry.slug.Split('-', StringSplitOptions.RemoveEmptyEntries)
            .Select(w => CultureInfo.InvariantCulture.TextInfo.ToTitleCase(w)));

    private void Open(ModeEntry entry)
    {
        PlayAudio.Instance?.PlayAudioClip(clipClick);
        if (LoadScene.Instance is not { } loader) return;
        loader.SetSceneName(entry.Opens);
        if (goPanelTransition is not null) loader.LoadLevelWithTransition(goPanelTransition);
        else loader.LoadLevel();
    }

    private static GameObject? Find(GameObject parent, string name)
    {
        for (var i = 0; i < parent.Transform.ChildCount; i++)
            if (parent.Transform.GetChild(i).GameObject is { Name: var n } child && n == name) return child;
        return null;
    }
}
