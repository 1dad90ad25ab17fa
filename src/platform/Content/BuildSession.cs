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
    /// <summary>Where each component with content rules had its fields written, in binding order.</summary>
    public Dictionary<Component, List<(SourceFile File, YamlDotNet.RepresentationModel.YamlMappingNode Map)>> RuleSources { get; } =
        new(ReferenceEqualityComparer.Instance);
    /// <summary>A template checked on its own: wiring to a base class (a role such as the mode controller
    /// that the scene using the template adds) cannot be checked until a scene uses it.</summary>
    public bool TemplateAlone { get; init; }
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
}

internal sealed class SceneScope(List<GameObject> roots) : PathScope
{
    public override string Where => "in the scene";

    public override GameObject? Resolve(string path)
    {
        return path.Length == 0 ? null : ObjectPath.ResolveFrom(roots, path);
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
        return ObjectPath.ResolveUnder(Root, path);
    }
}

internal readonly record struct BindContext(SourceFile File, PathScope Scope, BuildSession Session)
{
    public void Error(YamlDotNet.RepresentationModel.YamlNode? node, string message) => Session.Problems.Add(File, node, message);
}
