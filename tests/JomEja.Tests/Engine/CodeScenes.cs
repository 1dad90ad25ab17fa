using JomEja.Platform;
using JomEja.Platform.Scenes;

namespace JomEja.Tests.EngineContract;

/// <summary>Scenes built in code: each scene is a function that creates its root objects, in build order.</summary>
public sealed class CodeScenes : ISceneLibrary
{
    private readonly List<(string Name, Action<Engine, SceneBuildResult> Build)> _scenes = new();

    public CodeScenes Add(string name, Action<Engine, SceneBuildResult> build)
    {
        _scenes.Add((name, build));
        return this;
    }

    public IReadOnlyList<string> SceneNames => _scenes.Select(s => s.Name).ToList();

    public SceneBuildResult Build(string name, Engine engine)
    {
        foreach (var s in _scenes)
        {
            if (s.Name != name) continue;
            var result = new SceneBuildResult();
            s.Build(engine, result);
            return result;
        }
        return SceneBuildResult.Failed($"no scene '{name}'");
    }

    /// <summary>A root object of a scene being built, with components attached but not awake.</summary>
    public static GameObject Root(Engine engine, SceneBuildResult result, string name, params Component[] components)
    {
        var go = new GameObject(name, engine);
        foreach (var c in components) go.AddComponent(c, awakeNow: false);
        result.Roots.Add(go);
        return go;
    }

    public static GameObject Child(GameObject parent, string name, params Component[] components)
    {
        var go = new GameObject(name, parent.Engine);
        go.Transform.SetParent(parent.Transform, false);
        foreach (var c in components) go.AddComponent(c, awakeNow: false);
        return go;
    }
}
