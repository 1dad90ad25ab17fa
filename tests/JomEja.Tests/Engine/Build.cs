using JomEja.Platform;
using JomEja.Platform.Scenes;

namespace JomEja.Tests.EngineContract;

/// <summary>Builds objects for tests: a name, a parent, and components added before the object wakes.</summary>
public static class Build
{
    public static GameObject Object(Engine engine, string name, Transform? parent = null, float x = 0, float y = 0)
    {
        var go = GameObject.Create(engine, name, new System.Numerics.Vector3(x, y, 0), parent);
        return go;
    }

    public static T Add<T>(GameObject go, Action<T>? set = null) where T : Component, new()
    {
        var c = new T();
        set?.Invoke(c);
        go.AddComponent(c);
        return c;
    }
}
