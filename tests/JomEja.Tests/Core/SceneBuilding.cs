using JomEja.Platform.Scenes;

namespace JomEja.Tests.Core;

/// <summary>Objects for scenes built in code.</summary>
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
