using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;

namespace JomEja.Game.Services;

/// <summary>Says which mode of content/modes.yaml a map or mode scene belongs to. The scene's word library,
/// level progress, level buttons and back button take what they leave empty from the mode's entry, so a
/// scene names only its mode. The words are read as the scene is built, so a slip in them keeps the scene
/// from opening and is named at its line.</summary>
public sealed class ModeScene : Component, ISceneLoadStep
{
    public string mode = "";
    /// <summary>Shows the mode's title (the map's title bar).</summary>
    public Label? textTitle;
    /// <summary>Back (the button and the Escape key) goes to the mode's map instead of home.</summary>
    public bool flagBackToMap;

    private ModeEntry? _entry;
    private bool _loaded;

    /// <summary>This scene's entry, read on first use (components ask for it in their own Awake).</summary>
    public ModeEntry? Entry
    {
        get
        {
            if (_loaded) return _entry;
            _loaded = true;
            _entry = ModeRegistry.Load(Engine).Find(mode);
            if (_entry is null) Log($"mode '{mode}' is not in {ModeRegistry.FileName}");
            return _entry;
        }
    }

    public void AfterBuild(ISceneLibrary library, IReadOnlyList<GameObject> roots, Action<string> fault)
    {
        _loaded = true;
        _entry = ModeRegistry.Load(library, fault).Find(mode);
        if (_entry is null)
        {
            fault($"{ModeRegistry.FileName}:1:1: no mode '{mode}' for this scene's ModeScene.mode");
            return;
        }
        if (_entry.words.Length == 0) return;
        foreach (var root in roots)
            foreach (var words in root.GetComponentsInChildren<Core.WordsLibrary>(includeInactive: true))
                if (words.setOfWords.Count == 0 && words.setOfWordsCollection.Count == 0)
                    foreach (var error in library.BindContent(words, _entry.words)) fault(error);
    }

    /// <summary>The entry of the scene's mode, or null when the scene belongs to none.</summary>
    public static ModeEntry? Of(Platform.Engine engine) => engine.FindComponent<ModeScene>()?.Entry;

    /// <summary>Where Back and the map buttons go: the map, or home for a mode without one.</summary>
    public string MapScene => Entry is { map.Length: > 0 } entry ? entry.map : HomeSceneController.SceneName;

    protected override void Awake()
    {
        if (Entry is not { } entry) return;
        if (textTitle is not null) textTitle.Text = entry.title;
        if (flagBackToMap && Engine.FindComponent<BackButton>() is { } back) back.sceneNameToLoad = MapScene;
    }

    /// <summary>Names the map as the scene the next transition opens.</summary>
    public void SetMapScene() => LoadScene.Instance?.SetSceneName(MapScene);
}
