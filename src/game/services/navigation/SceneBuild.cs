using JomEja.Game.Core;
using JomEja.Platform;
using JomEja.Platform.Scenes;

namespace JomEja.Game.Services;

/// <summary>Opens scenes by name for the navigation components. A scene that is not in the build list
/// is refused with one plain log line, and the current scene stays as it is.</summary>
internal static class SceneBuild
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<ISceneLibrary, HashSet<string>> Clean = new();

    public static bool IsBuilt(Engine engine, string? name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        var names = engine.Scenes?.SceneNames;
        if (names is null) return false;
        for (var i = 0; i < names.Count; i++) if (names[i] == name) return true;
        return false;
    }

    public static string NotBuiltLine(string name) => $"scene {name} is not built yet";

    public static string CannotOpenLine(string name) => $"scene {name} cannot be opened:";

    /// <summary>Why a built scene would not open, each reason naming its file, line and column: the errors
    /// of building it, or a word list in it that holds no word to play. Empty when it would open.</summary>
    public static List<string> Problems(Engine engine, string name)
    {
        var problems = new List<string>();
        if (engine.Scenes is null) return problems;
        // The library reads each file once, so a scene that built clean builds clean again: it is not built twice
        // for every later opening.
        var clean = Clean.GetOrCreateValue(engine.Scenes);
        if (clean.Contains(name)) return problems;
        SceneBuildResult preview;
        try { preview = engine.Scenes.Preview(name); }
        catch (Exception ex) when (ex is not OutOfMemoryException) { preview = SceneBuildResult.Failed($"{ex.GetType().Name}: {ex.Message}"); }
        problems.AddRange(preview.Errors);
        foreach (var root in preview.Roots)
            foreach (var library in root.GetComponentsInChildren<WordsLibrary>(includeInactive: true))
                if (library.flagUseWordsLibrary && PlayableWords.ListProblem(library.setOfWords.Count) is { } empty)
                    problems.Add($"{name}: {WordsLibrary.ObjectName}: {empty}");
        if (problems.Count == 0) clean.Add(name);
        return problems;
    }

    /// <summary>Asks the engine to open <paramref name="name"/> at the start of the next frame;
    /// an empty name opens nothing.</summary>
    public static bool Open(Engine engine, string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            engine.LoadScene("");
            return false;
        }
        if (!IsBuilt(engine, name))
        {
            engine.Log.Write(NotBuiltLine(name));
            return false;
        }
        engine.LoadScene(name);
        return true;
    }
}
