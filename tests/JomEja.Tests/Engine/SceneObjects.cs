using JomEja.Platform;
using JomEja.Platform.Scenes;

namespace JomEja.Tests.EngineContract;

/// <summary>Objects of scenes built in code (see <see cref="Support.CodeScenes"/>), with components
/// attached but not awake, as the scene loader leaves them.</summary>
public static class SceneObjects
{
    public static GameObject Root(Engine engine, string name, params Component[] components)
    {
        var go = new GameObject(name, engine);
        foreach (var c in components) go.AddComponent(c, awakeNow: false);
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
