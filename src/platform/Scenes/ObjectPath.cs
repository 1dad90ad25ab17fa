using System.Text;

namespace JomEja.Platform.Scenes;

/// <summary>Object paths: names from the root down joined by "/", where a suffix "[i]" picks the
/// i-th of same-named siblings (from 0), so every object has exactly one path.</summary>
public static class ObjectPath
{
    public static string Of(GameObject go)
    {
        var parts = new List<string>();
        for (var t = go.Transform; t is not null; t = t.Parent) parts.Add(Segment(go.Engine, t));
        parts.Reverse();
        return string.Join("/", parts);
    }

    private static string Segment(Engine? engine, Transform t)
    {
        IReadOnlyList<GameObject> siblings = t.Parent is null
            ? (IReadOnlyList<GameObject>?)engine?.Roots ?? Array.Empty<GameObject>()
            : ChildObjects(t.Parent);
        var same = 0;
        var index = 0;
        foreach (var s in siblings)
        {
            if (s.IsDestroyed || s.Name != t.GameObject.Name) continue;
            if (s == t.GameObject) index = same;
            same++;
        }
        var name = Escape(t.GameObject.Name);
        // A name that itself ends like "[3]" always carries its index, or it would be read as one.
        return same > 1 || ParseSegment(name).Item1 != name ? $"{name}[{index}]" : name;
    }

    private static List<GameObject> ChildObjects(Transform parent)
    {
        var list = new List<GameObject>(parent.ChildCount);
        for (var i = 0; i < parent.ChildCount; i++) list.Add(parent.GetChild(i).GameObject);
        return list;
    }

    private static string Escape(string name) => name.Replace("/", "\\/");

    /// <summary>Finds the object a path names, active or not; null when nothing matches.</summary>
    public static GameObject? Resolve(Engine engine, string path) => ResolveFrom(engine.Roots, path);

    /// <summary>Like <see cref="Resolve"/>, the first segment naming one of <paramref name="roots"/>.</summary>
    public static GameObject? ResolveFrom(IEnumerable<GameObject> roots, string path)
    {
        var segments = Split(path);
        var first = Pick(roots, segments[0]);
        return first is null ? null : Walk(first, segments.Skip(1));
    }

    /// <summary>Like <see cref="Resolve"/> but from a given object downwards.</summary>
    public static GameObject? ResolveUnder(GameObject start, string relativePath) => Walk(start, Split(relativePath));

    private static GameObject? Walk(GameObject start, IEnumerable<(string Name, int Index)> segments)
    {
        GameObject? current = start;
        foreach (var segment in segments)
        {
            current = Pick(ChildObjects(current.Transform), segment);
            if (current is null) return null;
        }
        return current;
    }

    /// <summary>The index-th live object of that name among <paramref name="candidates"/>.</summary>
    private static GameObject? Pick(IEnumerable<GameObject> candidates, (string Name, int Index) segment)
    {
        var seen = 0;
        foreach (var go in candidates)
            if (!go.IsDestroyed && go.Name == segment.Name && seen++ == segment.Index) return go;
        return null;
    }

    internal static List<(string Name, int Index)> Split(string path)
    {
        var result = new List<(string, int)>();
        var sb = new StringBuilder();
        for (var i = 0; i <= path.Length; i++)
        {
            if (i < path.Length && path[i] == '\\' && i + 1 < path.Length && path[i + 1] == '/') { sb.Append('/'); i++; continue; }
            if (i == path.Length || path[i] == '/')
            {
                result.Add(ParseSegment(sb.ToString()));
                sb.Clear();
                continue;
            }
            sb.Append(path[i]);
        }
        return result;
    }

    private static (string, int) ParseSegment(string segment)
    {
        if (segment.EndsWith(']'))
        {
            var open = segment.LastIndexOf('[');
            if (open > 0 && int.TryParse(segment[(open + 1)..^1], out var index)) return (segment[..open], index);
        }
        return (segment, 0);
    }
}
