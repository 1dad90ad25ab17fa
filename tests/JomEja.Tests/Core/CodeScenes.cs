using JomEja.Platform;
using JomEja.Platform.Scenes;

namespace JomEja.Tests.Core;

/// <summary>Scenes built in code, so a test can load, reload and leave scenes without scene files.</summary>
public sealed class CodeScenes : ISceneLibrary
{
    private readonly List<string> _names = new();
    private readonly Dictionary<string, Action<Engine>> _builders = new();

    public IReadOnlyList<string> SceneNames => _names;

    public CodeScenes Add(string name, Action<Engine> build)
    {
        _names.Add(name);
        _builders[name] = build;
        return this;
    }

    public SceneBuildResult Build(string name, Engine engine)
    {
        if (!_builders.TryGetValue(name, out var build)) return SceneBuildResult.Failed($"no scene {name}");
        var before = engine.Roots.ToHashSet();
        build(engine);
        var result = new SceneBuildResult();
        result.Roots.AddRange(engine.Roots.Where(r => !before.Contains(r)));
        return result;
    }
}

public static class SceneBuilding
{
    /// <summary>Attaches a component with its fields already set; the engine wakes it as a scene load would.</summary>
    public static T With<T>(this GameObject go, T component) where T : Component
    {
        go.AddComponent(component, awakeNow: false);
        return component;
    }

    public static GameObject Child(this GameObject parent, string name, float x = 0, float y = 0)
    {
        var go = new GameObject(name, parent.Engine);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = new System.Numerics.Vector3(x, y, 0);
        return go;
    }
}
