/*
 * Supplies an engine with scenes written as C# functions. Add stores a name with its function, and
 * Build runs that function on a fresh SceneBuilder and returns the roots it collected, so each
 * load makes new objects.
 */
using JomEja.Platform;
using JomEja.Platform.Scenes;

namespace JomEja.Tests.Services;

/// <summary>Scenes built in code for the services' tests: a name in build order and a function that
/// makes its root objects (components added without waking, as the scene loader does).</summary>
public sealed class CodeScenes : ISceneLibrary
{
    private readonly List<(string Name, Action<SceneBuilder> Build)> _scenes = new();

    public IReadOnlyList<string> SceneNames => _scenes.Select(s => s.Name).ToList();

    public CodeScenes Add(string name, Action<SceneBuilder>? build = null)
    {
        // Without a function the scene exists but is empty.
        _scenes.Add((name, build ?? (_ => { })));
        return this;
    }

    public SceneBuildResult Build(string name, Engine engine)
    {
        foreach (var (n, build) in _scenes)
        {
            // The first match wins, so a second scene added under the same name is listed but not
            // built.
            if (n != name) continue;
            var builder = new SceneBuilder(engine);
            build(builder);
            var result = new SceneBuildResult();
            result.Roots.AddRange(builder.Roots);
            return result;
        }
        return SceneBuildResult.Failed($"no scene {name}");
    }
}

public sealed class SceneBuilder
{
    private readonly Engine _engine;

    internal SceneBuilder(Engine engine) => _engine = engine;

    public List<GameObject> Roots { get; } = new();

    public GameObject Object(string name, Transform? parent = null)
    {
        var go = new GameObject(name, _engine);
        // Only parentless objects are roots; a child is reached through its parent.
        if (parent is not null) go.Transform.SetParent(parent, false);
        else Roots.Add(go);
        return go;
    }

    public T Add<T>(GameObject go, Action<T>? set = null) where T : Component, new()
    {
        var c = new T();
        // Fields are set before the component is attached, so they are in place when it wakes.
        set?.Invoke(c);
        go.AddComponent(c, awakeNow: false);
        return c;
    }
}
