using JomEja.Platform;

namespace JomEja.Game.Services;

/// <summary>Every spelling mode and mini-game, declared once in content/modes.yaml: home makes a button
/// for each, and a mode's map and mode scenes take their words, level file and keys from its entry.</summary>
public sealed class ModeRegistry
{
    public const string FileName = "content/modes.yaml";

    public List<ModeEntry> modes = new();

    /// <summary>Reads the registry through the engine's scene library; a fault is a log line each.</summary>
    public static ModeRegistry Load(Engine engine) => engine.Scenes is null ? new ModeRegistry() : Load(engine.Scenes, engine.Log.Error);

    /// <summary>Reads the registry through a scene library, each fault to <paramref name="fault"/>.</summary>
    public static ModeRegistry Load(Platform.Scenes.ISceneLibrary library, Action<string> fault)
    {
        var registry = new ModeRegistry();
        foreach (var error in library.BindContent(registry, FileName)) fault(error);
        return registry;
    }

    public ModeEntry? Find(string slug) => modes.FirstOrDefault(m => m.slug == slug);
}

/// <summary>One mode or game of the registry.</summary>
public sealed class ModeEntry
{
    public const string SpellingGroup = "mode";
    public const string GameGroup = "game";

    /// <summary>The mode's folder name, unique: belajar-mengeja.</summary>
    public string slug = "";
    /// <summary>Its name as a child sees it (on the map's title bar).</summary>
    public string title = "";
    /// <summary>The home button's text; the title when empty.</summary>
    public string label = "";
    /// <summary>"mode" (a spelling mode, the upper row on home) or "game" (a mini-game, the lower row).</summary>
    public string group = SpellingGroup;
    /// <summary>Shown on home; false for a scene that is reached otherwise (the demonstration).</summary>
    public bool home = true;
    public string picture = "";
    public string color = "#ffe08a";
    /// <summary>The word list, relative to the game's folder.</summary>
    public string words = "";
    /// <summary>The level-unlock file's name in the data directory.</summary>
    public string levels = "";
    /// <summary>The settings key of the chosen question index.</summary>
    public string key = "";
    /// <summary>The level map scene (empty: the mode has no map and its map button goes home).</summary>
    public string map = "";
    /// <summary>The scene that plays a level, or the game itself.</summary>
    public string scene = "";
    /// <summary>Options that only this entry's mode reads, by name, each a list of numbers; the mode's own code
    /// says what they mean (see <see cref="Banded"/>).</summary>
    public Dictionary<string, List<float>> options = new();
    /// <summary>Not built yet: home's button says so, and the check does not ask for the scenes.</summary>
    public bool soon;

    /// <summary>The scene home's button opens.</summary>
    public string Opens => map.Length > 0 ? map : scene;

    public string HomeLabel => label.Length > 0 ? label : title;

    /// <summary>The value of option <paramref name="name"/> for level <paramref name="index"/> of
    /// <paramref name="count"/>: the levels fall into as many equal bands as the option has values, in order
    /// (three values give the first, middle and last third); <paramref name="fallback"/> without the option.</summary>
    public float Banded(string name, int index, int count, float fallback)
    {
        if (!options.TryGetValue(name, out var values) || values is not { Count: > 0 } || count <= 0) return fallback;
        var band = (int)((long)Math.Clamp(index, 0, count - 1) * values.Count / count);
        return values[Math.Clamp(band, 0, values.Count - 1)];
    }
}
