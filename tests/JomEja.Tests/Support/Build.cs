using JomEja.Platform;
using JomEja.Platform.Scenes;

namespace JomEja.Tests.Support;

/// <summary>Builds objects for tests. <see cref="Object"/> and <see cref="Add"/> make them in a running engine
/// (a component wakes at once); <see cref="Attach"/>, <see cref="With{T}(GameObject, T)"/>, <see cref="Root"/> and
/// <see cref="Child(GameObject, string, float, float)"/> make a scene in code, whose components wake when it loads,
/// as the scene loader leaves them (see <see cref="CodeScenes"/>).</summary>
public static class Build
{
    /// <summary>An object at the root or under <paramref name="parent"/>, at a local position.</summary>
    public static GameObject Object(Engine engine, string name, Transform? parent = null, float x = 0, float y = 0) =>
        GameObject.Create(engine, name, new System.Numerics.Vector3(x, y, 0), parent);

    /// <summary>A component with its fields set by <paramref name="set"/>, woken at once.</summary>
    public static T Add<T>(GameObject go, Action<T>? set = null) where T : Component, new()
    {
        var c = new T();
        set?.Invoke(c);
        go.AddComponent(c);
        return c;
    }

    /// <summary>A component with its fields set by <paramref name="set"/>, woken as a scene load would.</summary>
    public static T Attach<T>(GameObject go, Action<T>? set = null) where T : Component, new()
    {
        var c = new T();
        set?.Invoke(c);
        go.AddComponent(c, awakeNow: false);
        return c;
    }

    /// <summary>A component made with its fields already set, woken as a scene load would.</summary>
    public static T With<T>(this GameObject go, T component) where T : Component
    {
        go.AddComponent(component, awakeNow: false);
        return component;
    }

    /// <summary>A root object of a scene in code with its components.</summary>
    public static GameObject Root(Engine engine, string name, params Component[] components)
    {
        var go = new GameObject(name, engine);
        foreach (var c in components) go.AddComponent(c, awakeNow: false);
        return go;
    }

    /// <summary>A child at a local position.</summary>
    public static GameObject Child(this GameObject parent, string name, float x = 0, float y = 0) =>
        Object(parent.Engine!, name, parent.Transform, x, y);

    /// <summary>A child with its components.</summary>
    public static GameObject Child(this GameObject parent, string name, Component first, params Component[] more)
    {
        var go = Object(parent.Engine!, name, parent.Transform);
        foreach (var c in more.Prepend(first)) go.AddComponent(c, awakeNow: false);
        return go;
    }
}
