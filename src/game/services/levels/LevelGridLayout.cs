using JomEja.Game.Core;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;
using JomEja.Platform.UI;

namespace JomEja.Game.Services;

/// <summary>
/// Lays out the grid level map (the UI variant) from the word list when the scene loads: one UI level
/// button per word in the grid of <see cref="goParentLevelSelection"/>, each given its question index
/// and its number (a mode may dress them further as it wakes: Teka Gambar's start zoom). Runs before <see cref="LevelSelectionUnlock"/>
/// reads the buttons.
/// </summary>
public sealed class LevelGridLayout : Component
{
    /// <summary>One UI level button: a UI picture, a <see cref="ButtonLevelSelectionClick"/>, child 0 its label.</summary>
    public Template? templateLevel;
    /// <summary>The grid (a <see cref="GridLayoutGroup"/>) the buttons are made in.</summary>
    public GameObject? goParentLevelSelection;
    public GameObject? goPanelTransition;
    /// <summary>The mode scene every level opens; the mode's own when empty.</summary>
    public string levelName = "";

    protected override void Awake()
    {
        if (templateLevel is null || goParentLevelSelection is null) return;
        var entry = ModeScene.Of(Engine);
        if (levelName.Length == 0 && entry is not null) levelName = entry.scene;
        var count = LevelCount();
        for (var i = 0; i < count; i++)
        {
            var level = Instantiate(templateLevel, goParentLevelSelection.Transform);
            level.Name = $"Level {i + 1}";
            if (level.GetComponent<ButtonLevelSelectionClick>() is { } button)
            {
                button.setQuestionIndex = i;
                button.goPanelTransition = goPanelTransition;
                button.levelName = levelName;
            }
            if (level.Transform.ChildCount > 0 && level.Transform.GetChild(0).GameObject.GetComponent<Label>() is { } label)
                label.Text = (i + 1).ToString();
            // locked until the progress says otherwise
            if (level.GetComponent<Button>() is { } ui) ui.Interactable = false;
        }
        goParentLevelSelection.GetComponent<GridLayoutGroup>()?.Layout();
    }

    private int LevelCount()
    {
        var library = WordsLibrary.Instance ?? Engine.Find(WordsLibrary.ObjectName)?.GetComponent<WordsLibrary>();
        if (library is null) return 0;
        if (library.flagUseWordsLibrary) return library.setOfWords.Count;
        return library.flagUseWordsCollectionLibrary ? library.setOfWordsCollection.Count : 0;
    }
}
