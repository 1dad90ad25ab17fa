using System.Numerics;
using JomEja.Platform.Assets;
using JomEja.Platform.Audio;
using JomEja.Platform.Diagnostics;
using JomEja.Platform.Drawing;
using JomEja.Platform.Input;
using JomEja.Platform.Physics2D;
using JomEja.Platform.Scenes;
using JomEja.Platform.Storage;
using JomEja.Platform.Timing;
using JomEja.Platform.Tweens;

namespace JomEja.Platform;

/// <summary>Opening scenes (by name or build index, applied at the start of the next frame) and finding
/// their objects and components.</summary>
public sealed partial class Engine
{
    private string? _pendingScene;

    /// <summary>The scene that ran before the active one ("" at the first); the same name when a scene reloaded itself.</summary>
    public string PreviousSceneName { get; private set; } = "";

    public void LoadScene(string name)
    {
        if (string.IsNullOrEmpty(name)) { Log.Write("no scene name given; staying in this scene"); return; }
        _pendingScene = name;
    }

    public void LoadScene(int buildIndex)
    {
        var names = Scenes?.SceneNames;
        if (names is null || buildIndex < 0 || buildIndex >= names.Count)
        {
            Log.Error($"no scene with build index {buildIndex}");
            return;
        }
        _pendingScene = names[buildIndex];
    }

    private bool LoadPendingScene()
    {
        var name = _pendingScene!;
        _pendingScene = null;
        if (Scenes is null) { Log.Error($"cannot open scene '{name}': no scenes are known"); return false; }
        SceneBuildResult built;
        try { built = Scenes.Build(name, this); }
        catch (Exception ex) { built = SceneBuildResult.Failed($"{ex.GetType().Name}: {ex.Message}"); }
        if (built.Errors.Count > 0)
        {
            Log.Error($"cannot open scene '{name}':");
            foreach (var e in built.Errors) Log.Error("  " + e);
            // The scene that was running (if any) goes on.
            Log.Error($"scene '{name}' was not started");
            return false;
        }
        // A change whose sequence the old scene took with it ends here; what could not be saved before
        // (a full disk) is tried again.
        Leaving?.Invoke();
        if (Save.InChange || Saves.Failing) Save.EndAllChanges();
        SaveKept();
        // Leaving a scene destroys its objects, except those kept across scene loads.
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            var root = _roots[i];
            if (root.KeepAcrossScenes || built.Roots.Contains(root)) continue;
            DestroyImmediate(root);
        }
        PreviousSceneName = ActiveSceneName;
        ActiveSceneName = name;
        ActiveSceneIndex = IndexOf(Scenes.SceneNames, name);
        Log.Write($"Scene: {name}");
        foreach (var root in built.Roots) QueueAwakeTree(root);
        RunPendingAwake();
        MarkDirty();
        return true;
    }

    private static int IndexOf(IReadOnlyList<string> names, string name)
    {
        for (var i = 0; i < names.Count; i++) if (names[i] == name) return i;
        return -1;
    }

    /// <summary>Opens a scene right now (the host's first scene, and tests).</summary>
    public bool LoadSceneNow(string name)
    {
        _pendingScene = name;
        return LoadPendingScene();
    }

    // ---- finding objects ----

    /// <summary>The first active object with this name, depth first through the hierarchy;
    /// a name with '/' is a path (see <see cref="ObjectPath"/>).</summary>
    public GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/') || nameOrPath.Contains('[')) return ObjectPath.Resolve(this, nameOrPath);
        foreach (var root in _roots)
        {
            var found = FindIn(root, nameOrPath);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        if (!go.ActiveInHierarchy) return null;
        if (go.Name == name) return go;
        for (var i = 0; i < go.Transform.ChildCount; i++)
        {
            var found = FindIn(go.Transform.GetChild(i).GameObject, name);
            if (found is not null) return found;
        }
        return null;
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var go in AllObjects()) if (go.ActiveInHierarchy && go.GetComponent<T>() is T t) return t;
        return null;
    }

    /// <summary>Every live object in hierarchy order (roots in order, each followed by its subtree).</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<GameObject>();
        for (var i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i]);
        while (stack.Count > 0)
        {
            var go = stack.Pop();
            if (go.IsDestroyed) continue;
            yield return go;
            for (var i = go.Transform.ChildCount - 1; i >= 0; i--) stack.Push(go.Transform.GetChild(i).GameObject);
        }
    }
}
