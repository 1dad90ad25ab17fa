using JomEja.Platform;
using JomEja.Platform.Scenes;

namespace JomEja.Tests.Support;

/// <summary>Scenes built in code, in build order, so a test can load, reload and leave scenes without
/// scene files. A scene is a function that makes its objects in the engine (components added without
/// waking, as the scene loader does); the objects it leaves at the root are the scene's roots.</summary>
public sealed class CodeScenes : ISceneLibrary
{
    private readonly List<string> _names = new();
    private readonly Dictionary<string, Action<Engine>> _builders = new();

    public IReadOnlyList<string> SceneNames => _names;

    public CodeScenes Add(string name, Action<Engine>? build = null)
    {
        _names.Add(name);
        _builders[name] = build ?? (_ => { });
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
