/*
 * Reads the project's list of scenes and tags into a BuildFile. Read returns an object in every
 * case it handles, even for a missing or malformed file, and collects the faults in Problems, so
 * callers must look there before relying on the lists. Both lists go through Names, which skips a
 * bad entry and carries on, so one pass reports several faults.
 */
using JomEja.Platform.Scenes;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace JomEja.Platform.Content;

/// <summary>scenes/build.yaml: the scene names in build order and the tags objects may carry.</summary>
internal sealed class BuildFile
{
    public const string Display = "scenes/build.yaml";

    public List<string> Scenes { get; } = new();
    public Dictionary<string, Mark> SceneMarks { get; } = new(StringComparer.Ordinal);
    /// <summary>
    /// Starts with the built-in tag, so that tag is valid even when the file is missing or has no
    /// tags.
    /// </summary>
    public List<string> Tags { get; } = new() { GameObject.Untagged };
    public Problems Problems { get; } = new();
    public Mark Start { get; private set; } = Mark.Empty;

    public static BuildFile Read(string root)
    {
        var b = new BuildFile();
        var path = Path.Combine(root, "scenes", "build.yaml");
        if (!File.Exists(path))
        {
            b.Problems.Add(Display, Mark.Empty, "missing: it lists the scenes (scenes: [...]) and tags (tags: [...])");
            return b;
        }
        var file = SourceFile.Read(path, Display);
        if (!file.Report(b.Problems)) return b;
        if (file.Root is not YamlMappingNode map)
        {
            b.Problems.Add(file, file.Root, "holds a mapping with scenes: [...] and tags: [...]");
            return b;
        }
        // Stays Mark.Empty when the file is missing, unreadable or not a mapping.
        b.Start = map.Start;
        foreach (var (k, v) in map.Children)
        {
            var key = (k as YamlScalarNode)?.Value ?? "";
            switch (key)
            {
                case "scenes": b.Names(file, v, "scenes", b.Scenes, b.SceneMarks); break;
                case "tags": b.Names(file, v, "tags", b.Tags, null); break;
                default: b.Problems.Add(file, k, $"has no '{key}'{NearNames.Hint(key, ["scenes", "tags"])} (it takes scenes and tags)"); break;
            }
        }
        return b;
    }

    /// <summary>
    /// Passing marks is what makes this a scene list: names are then checked by IsSceneName and
    /// their positions kept. Tags pass null and may be any non-empty text.
    /// </summary>
    private void Names(SourceFile file, YamlNode node, string what, List<string> into, Dictionary<string, Mark>? marks)
    {
        if (node is not YamlSequenceNode seq)
        {
            if (!Content.ValueBinder.IsNull(node)) Problems.Add(file, node, $"{what}: wants a list of names");
            return;
        }
        foreach (var item in seq.Children)
        {
            if (item is not YamlScalarNode { Value: { Length: > 0 } name })
            {
                Problems.Add(file, item, $"{what}: each entry is a name");
                continue;
            }
            if (marks is not null && !IsSceneName(name))
            {
                Problems.Add(file, item, $"{what}: '{name}' is not a scene name (letters, digits and '-')");
                continue;
            }
            if (into.Contains(name))
            {
                // The built-in tag is in the list from the start, so writing it out under tags is
                // accepted silently, while any other repeat is an error.
                if (name != GameObject.Untagged || marks is not null) Problems.Add(file, item, $"{what}: '{name}' is listed twice");
                continue;
            }
            into.Add(name);
            marks?.Add(name, item.Start);
        }
    }

    /// <summary>
    /// Accepts ASCII letters, digits, '-' and '_': "level-1" passes, "level 1" and the empty name
    /// do not.
    /// </summary>
    public static bool IsSceneName(string name) =>
        name.Length > 0 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
}
