namespace JomEja.Platform.Scenes;

/// <summary>Where scenes come from: the scene files, or scenes built in code by tests.</summary>
public interface ISceneLibrary
{
    /// <summary>Scene names in build order (the build index is the position here).</summary>
    IReadOnlyList<string> SceneNames { get; }

    /// <summary>Creates the scene's root objects in <paramref name="engine"/> with their components bound
    /// but not awake. On any error nothing is created and the errors name file, line and field.</summary>
    SceneBuildResult Build(string name, Engine engine);

    /// <summary>Sets the fields of <paramref name="target"/> from a content file named relative to the game's
    /// folder; returns the faults (each naming file, line and field), or one when this library has no files.</summary>
    List<string> BindContent(object target, string relativePath) => [$"{relativePath}: no content files in this scene library"];
    /// <summary>Builds the scene apart from any engine, to learn before leaving the current scene whether
    /// it would open: its errors, and roots that never join an engine. A library that cannot build apart
    /// reports no error and no root.</summary>
    SceneBuildResult Preview(string name) => new();
}

public sealed class SceneBuildResult
{
    public List<GameObject> Roots { get; } = new();
    public List<string> Errors { get; } = new();

    public static SceneBuildResult Failed(string error)
    {
        var r = new SceneBuildResult();
        r.Errors.Add(error);
        return r;
    }
}
