using JomEja.Platform.Scenes;

namespace JomEja.Platform.Content;

/// <summary>One build of a scene or template tree: its errors, the object references that are resolved once
/// every object exists, and the templates being included (to find cycles).</summary>
internal sealed class BuildSession
{
    public BuildSession(SceneFileLibrary library, bool checkFiles)
    {
        Library = library;
        CheckFiles = checkFiles;
    }

    public SceneFileLibrary Library { get; }
    /// <summary>Missing sound and picture files are errors too (the check); the game plays and draws placeholders.</summary>
    public bool CheckFiles { get; }
    public Problems Problems { get; } = new();
    public List<string> TemplateStack { get; } = new();
    /// <summary>Each component that took its fields from a content file ("from:"), with that file.</summary>
    public List<(Component Component, string File)> ContentFiles { get; } = new();
    private readonly List<Action> _fixups = new();

    public void Later(Action fixup) => _fixups.Add(fixup);

    /// <summary>Resolves the references in the order they were written, so a later override wins.</summary>
    public void RunFixups()
    {
        for (var i = 0; i < _fixups.Count; i++) _fixups[i]();
        _fixups.Clear();
    }
}

/// <summary>Where an object path in a file is looked up: a scene's paths start at its root objects,
/// a template's paths start below the template's root object ("." is the root itself).</summary>
internal abstract class PathScope
{
    public abstract GameObject? Resolve(string path);
    public abstract string Where { get; }

    protected static GameObject? Walk(GameObject start, IEnumerable<(string Name, int Index)> segments)
    {
        var current = start;
        foreach (var (name, index) in segments)
        {
            GameObject? next = null;
            var seen = 0;
            for (var i = 0; i < current.Transform.ChildCount; i++)
            {
                var c = current.Transform.GetChild(i).GameObject;
                if (c.Name != name) continue;
                if (seen++ == index) { next = c; break; }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }
}

internal sealed class SceneScope(List<GameObject> roots) : PathScope
{
    public override string Where => "in the scene";

    public override GameObject? Resolve(string path)
    {
        if (path.Length == 0) return null;
        var segments = ObjectPath.Split(path);
        var (name, index) = segments[0];
        var seen = 0;
        foreach (var root in roots)
        {
            if (root.Name != name) continue;
            if (seen++ == index) return Walk(root, segments.Skip(1));
        }
        return null;
    }
}

internal sealed class TemplateScope(string template) : PathScope
{
    public GameObject? Root { get; set; }
    public override string Where => $"under the root of template '{template}'";

    public override GameObject? Resolve(string path)
    {
        if (Root is null) return null;
        if (path is "" or ".") return Root;
        return Walk(Root, ObjectPath.Split(path));
    }
}

internal readonly record struct BindContext(SourceFile File, PathScope Scope, BuildSession Session)
{
    public void Error(YamlDotNet.RepresentationModel.YamlNode? node, string message) => Session.Problems.Add(File, node, message);
}
