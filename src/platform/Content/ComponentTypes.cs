using System.Reflection;
using JomEja.Platform.Scenes;

namespace JomEja.Platform.Content;

/// <summary>The component classes scenes may name, found by simple class name in the given assemblies.
/// Scenes add the classes that can be made; wiring may also name a base class (a call on
/// <c>ModeController</c> goes to whichever mode controller the object has).</summary>
internal sealed class ComponentTypes
{
    private readonly Dictionary<string, List<Type>> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> _bases = new(StringComparer.Ordinal);

    public ComponentTypes(IEnumerable<Assembly> assemblies)
    {
        foreach (var asm in assemblies.Distinct())
        {
            Type?[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException ex) { types = ex.Types; }
            foreach (var t in types)
            {
                if (t is null || t.ContainsGenericParameters || !typeof(Component).IsAssignableFrom(t)) continue;
                if (t.IsAbstract || t.GetConstructor(Type.EmptyTypes) is null)
                {
                    if (t.IsAbstract && t != typeof(Component)) Add(_bases, t);
                    continue;
                }
                Add(_byName, t);
            }
        }
    }

    private static void Add(Dictionary<string, List<Type>> into, Type t)
    {
        if (!into.TryGetValue(t.Name, out var list)) into[t.Name] = list = new List<Type>();
        if (!list.Contains(t)) list.Add(t);
    }

    public IEnumerable<string> Names => _byName.Keys;

    /// <summary>A class that can be made, or a base class of such, by name (for wiring and "set").</summary>
    public Type? FindCallable(string name, out string? error)
    {
        if (_bases.TryGetValue(name, out var list) && !_byName.ContainsKey(name))
        {
            error = list.Count == 1 ? null : $"component type '{name}' is ambiguous: {string.Join(", ", list.Select(t => t.FullName))}";
            return list.Count == 1 ? list[0] : null;
        }
        return Find(name, out error);
    }

    /// <summary>The class of that name, or null with an error text.</summary>
    public Type? Find(string name, out string? error)
    {
        error = null;
        if (_byName.TryGetValue(name, out var list))
        {
            if (list.Count == 1) return list[0];
            error = $"component type '{name}' is ambiguous: {string.Join(", ", list.Select(t => t.FullName))}";
            return null;
        }
        error = $"unknown component type '{name}'{NearNames.Hint(name, Names)}";
        return null;
    }
}
