using JomEja.Platform;

namespace JomEja.Game.Services;

/// <summary>Opens scenes by name for the navigation components. A scene that is not in the build list
/// is refused with one plain log line, and the current scene stays as it is.</summary>
internal static class SceneBuild
{
    public static bool IsBuilt(Engine engine, string? name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        var names = engine.Scenes?.SceneNames;
        if (names is null) return false;
        for (var i = 0; i < names.Count; i++) if (names[i] == name) return true;
        return false;
    }

    public static string NotBuiltLine(string name) => $"scene {name} is not built yet";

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
