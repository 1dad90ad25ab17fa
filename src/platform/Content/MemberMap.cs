using System.Collections.Concurrent;
using System.Reflection;
using JomEja.Platform.Scenes;

namespace JomEja.Platform.Content;

/// <summary>The members a scene may set on a type: public instance fields and public settable properties
/// (engine components such as Label expose properties). Members of the component base class other than
/// Enabled are left out: name and tag belong to the object.</summary>
internal sealed class MemberMap
{
    private static readonly ConcurrentDictionary<Type, MemberMap> Cache = new();
    private readonly Dictionary<string, Member> _members = new(StringComparer.Ordinal);

    private MemberMap(Type type)
    {
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (f.IsInitOnly || f.IsLiteral || Hidden(f)) continue;
            _members[f.Name] = new Member(f.Name, f.FieldType, f.SetValue);
        }
        foreach (var p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            if (p.GetIndexParameters().Length > 0 || p.SetMethod is not { IsPublic: true } || p.GetMethod is null || Hidden(p)) continue;
            if (_members.ContainsKey(p.Name)) continue;
            _members[p.Name] = new Member(p.Name, p.PropertyType, p.SetValue);
        }
    }

    public static MemberMap For(Type type) => Cache.GetOrAdd(type, static t => new MemberMap(t));

    public IEnumerable<string> Names => _members.Keys;

    /// <summary>The member of that name; a lower-case first letter also finds a property ("text" → Text).</summary>
    public Member? Find(string name)
    {
        if (_members.TryGetValue(name, out var m)) return m;
        if (name.Length > 0 && char.IsLower(name[0]) && _members.TryGetValue(char.ToUpperInvariant(name[0]) + name[1..], out m)) return m;
        return null;
    }

    private static bool Hidden(MemberInfo m) => m.DeclaringType == typeof(Component) && m.Name != nameof(Component.Enabled);

    public sealed record Member(string Name, Type Type, Action<object?, object?> Set);
}
