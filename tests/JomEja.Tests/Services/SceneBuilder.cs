using JomEja.Platform;
using JomEja.Platform.Scenes;
using JomEja.Tests.Support;

namespace JomEja.Tests.Services;

public static class ServiceScenes
{
    /// <summary>A scene whose objects the services' tests make through a <see cref="SceneBuilder"/>.</summary>
    public static CodeScenes Add(this CodeScenes scenes, string name, Action<SceneBuilder>? build = null) =>
        scenes.Add(name, (Engine engine) => build?.Invoke(new SceneBuilder(engine)));
}

/// <summary>Makes a scene's objects, components added without waking, as the scene loader does.</summary>
public sealed class SceneBuilder
{
    private readonly Engine _engine;

    internal SceneBuilder(Engine engine) => _engine = engine;

    public GameObject Object(string name, Transform? parent = null)
    {
        var go = new GameObject(name, _engine);
        if (parent is not null) go.Transform.SetParent(parent, false);
        return go;
    }

    public T Add<T>(GameObject go, Action<T>? set = null) where T : Component, new()
    {
        var c = new T();
        set?.Invoke(c);
        go.AddComponent(c, awakeNow: false);
        return c;
    }
}
