namespace JomEja.Platform.Content;

/// <summary>A component whose scene-set content has limits that its field types cannot say (a word pool
/// that must fit the scene's spawn points). Once a scene is built every such component is asked for its
/// faults: a scene with any is not opened, and <c>jomeja check</c> names each at the file and line of the value.</summary>
public interface IContentRules
{
    IEnumerable<ContentFault> ContentFaults();
}

/// <summary>One broken limit: the field, the entry of a list field (-1 for the field as a whole) and what is wrong.</summary>
public readonly record struct ContentFault(string Field, int Index, string Message);

/// <summary>Asks the components of a built scene for their content faults and places each at the value
/// it is about: the list entry, else the field, in the file where it was written last.</summary>
internal static class ContentRulesCheck
{
    public static void Record(BuildSession session, Scenes.Component component, SourceFile file, YamlDotNet.RepresentationModel.YamlMappingNode map)
    {
        if (!session.RuleSources.TryGetValue(component, out var list)) session.RuleSources[component] = list = new();
        list.Add((file, map));
    }

    public static void Run(IEnumerable<Scenes.GameObject> roots, BuildSession session, string sceneDisplay)
    {
        foreach (var root in roots)
            foreach (var go in root.SelfAndDescendants())
                Check(go, session, sceneDisplay);
    }

    private static void Check(Scenes.GameObject go, BuildSession session, string sceneDisplay)
    {
        foreach (var component in go.Components)
        {
            if (component is not IContentRules rules) continue;
            List<ContentFault> faults;
            try { faults = rules.ContentFaults().ToList(); }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                session.Problems.AddLine($"{sceneDisplay}:1:1: {component.GetType().Name} on '{go.Name}': its content could not be checked: {ex.Message}");
                continue;
            }
            foreach (var fault in faults) Report(session, component, fault, sceneDisplay);
        }
    }

    private static void Report(BuildSession session, Scenes.Component component, ContentFault fault, string sceneDisplay)
    {
        var label = $"{component.GetType().Name}.{fault.Field}{(fault.Index >= 0 ? $"[{fault.Index}]" : "")}: {fault.Message}";
        if (!session.RuleSources.TryGetValue(component, out var sources) || sources.Count == 0)
        {
            session.Problems.AddLine($"{sceneDisplay}:1:1: {label}");
            return;
        }
        // The last file that wrote the field decides it, as in binding.
        for (var i = sources.Count - 1; i >= 0; i--)
        {
            var (file, map) = sources[i];
            var value = map.Children.FirstOrDefault(kv => kv.Key is YamlDotNet.RepresentationModel.YamlScalarNode { Value: var k } && k == fault.Field).Value;
            if (value is null) continue;
            var at = fault.Index >= 0 && value is YamlDotNet.RepresentationModel.YamlSequenceNode seq && fault.Index < seq.Children.Count
                ? seq.Children[fault.Index] : value;
            session.Problems.Add(file, at, label);
            return;
        }
        session.Problems.Add(sources[^1].File, sources[^1].Map, label);
    }
}
