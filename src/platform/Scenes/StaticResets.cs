/*
 * Finds by reflection the assignable static fields that are named Instance or have type Random, in
 * the platform assembly and those that reference it, and sets them to null. Run holds Gate
 * throughout and reuses the list from Collect until the number of loaded assemblies changes.
 */
using System.Reflection;

namespace JomEja.Platform.Scenes;

/// <summary>Clears the class-wide registrations (<c>Instance</c>) and class-wide random generators of the
/// game's types when an engine starts, so that no run sees another run's objects.</summary>
internal static class StaticResets
{
    private static readonly object Gate = new();
    private static FieldInfo[]? _fields;
    private static int _assemblyCount;

    public static void Run()
    {
        lock (Gate)
        {
            var assemblies = AppDomain.CurrentDomain.GetAssemblies();
            if (_fields is null || assemblies.Length != _assemblyCount)
            {
                _assemblyCount = assemblies.Length;
                _fields = Collect(assemblies);
            }
            foreach (var f in _fields) f.SetValue(null, null);
        }
    }

    private static FieldInfo[] Collect(Assembly[] assemblies)
    {
        var platform = typeof(Component).Assembly;
        var list = new List<FieldInfo>();
        foreach (var asm in assemblies)
        {
            if (asm != platform && !References(asm, platform)) continue;
            Type[] types;
            // When some types fail to load, the exception still carries the others, with null in
            // place of the failures, so the scan goes on with those that loaded.
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException ex) { types = ex.Types.Where(t => t is not null).ToArray()!; }
            foreach (var t in types)
            {
                // Static fields of an open generic type belong to no concrete class, so reflection
                // cannot set them.
                if (t.ContainsGenericParameters) continue;
                foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // Readonly and const fields keep their values.
                    if (f.IsInitOnly || f.IsLiteral) continue;
                    // Null is the value written later, so an Instance of a value type is left out.
                    var isInstance = f.Name == "Instance" && !f.FieldType.IsValueType;
                    var isRandom = f.FieldType == typeof(Random);
                    if (isInstance || isRandom) list.Add(f);
                }
            }
        }
        return list.ToArray();
    }

    private static bool References(Assembly asm, Assembly target)
    {
        var name = target.GetName().Name;
        foreach (var r in asm.GetReferencedAssemblies()) if (r.Name == name) return true;
        return false;
    }
}
