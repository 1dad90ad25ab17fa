/*
 * Fills an object's fields from YAML by reflection: BindMembers walks a mapping, finds the member
 * for each key and hands the value node to Convert, which picks a reader by the member's C# type.
 * Lists, dictionaries and records call back into Convert or BindMembers, so nesting works to any
 * depth and the label grows with it. A result travels through an assign callback rather than a
 * return value, because object and component references are queued on the session and assigned
 * only when it runs its fixups. A caller must therefore run the fixups after binding, once the
 * objects of the scope exist. Faults go to the context with the node they concern, and binding
 * carries on with the next value.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using JomEja.Platform.Assets;
using JomEja.Platform.Audio;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;
using JomEja.Platform.UI;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace JomEja.Platform.Content;

/// <summary>Turns a YAML node into a value of a field's C# type. Object and component references are
/// recorded and assigned once every object of the build exists. Every fault is reported with the field's
/// name; nothing stops at the first.</summary>
internal static class ValueBinder
{
    /// <summary>Sets the fields of <paramref name="target"/> from a mapping; <paramref name="label"/> names it in errors.</summary>
    public static void BindMembers(object target, YamlMappingNode map, BindContext ctx, string label, ISet<string>? skip = null)
    {
        // Fields the mapping does not name are left alone, so defaults set by the constructor, or
        // values set by an earlier pass, survive.
        var members = MemberMap.For(target.GetType());
        foreach (var (keyNode, valueNode) in map.Children)
        {
            if (keyNode is not YamlScalarNode { Value: { } key })
            {
                ctx.Error(keyNode, $"{label}: a field name must be plain text");
                continue;
            }
            // Keys in the skip set belong to the caller; they are passed over before the lookup,
            // so they are not reported as unknown fields.
            if (skip?.Contains(key) == true) continue;
            var member = members.Find(key);
            if (member is null)
            {
                ctx.Error(keyNode, $"{label}: {target.GetType().Name} has no field '{key}'{NearNames.Hint(key, members.Names)}");
                continue;
            }
            var field = $"{label}.{member.Name}";
            // The callback may run now or during the fixups, so it captures this entry's member,
            // node and label. When a plain value is refused the callback is not called, and the
            // field keeps what it had.
            Convert(member.Type, valueNode, ctx, field, v => Set(member, target, v, valueNode, ctx, field));
        }
    }

    /// <summary>Sets one member; a setter that refuses the value is reported, not thrown.</summary>
    public static void Set(MemberMap.Member member, object target, object? value, YamlNode node, BindContext ctx, string label)
    {
        // A setter called through reflection wraps its own exception in TargetInvocationException,
        // so the useful message is the inner one. ArgumentException covers a value the member
        // cannot take. Other exceptions pass through to the caller.
        try { member.Set(target, value); }
        catch (System.Reflection.TargetInvocationException ex)
        {
            ctx.Error(node, $"{label}: {ex.InnerException?.Message ?? ex.Message}");
        }
        catch (ArgumentException ex)
        {
            ctx.Error(node, $"{label}: {ex.Message}");
        }
    }

    /// <summary>
    /// Calls assign at most once, and not at all when the node as a whole is refused. The order of
    /// the tests matters: null is settled before any reader sees the node, and the engine's own
    /// types are matched before the general record case at the end, which could otherwise take a
    /// component for a plain class to construct.
    /// </summary>
    public static void Convert(Type type, YamlNode node, BindContext ctx, string label, Action<object?> assign)
    {
        var nullable = Nullable.GetUnderlyingType(type);
        // An empty text stays a text; "~" or "null" clears it.
        if (type == typeof(string) && node is YamlScalarNode { Value: "" }) { assign(""); return; }
        // Comes after the empty text test because IsNull also accepts an unquoted empty value:
        // "title:" gives a string field "", while "title: ~" gives it null.
        if (IsNull(node))
        {
            // Reference types and nullable value types take null, so "~" clears a list or an
            // object reference; a plain int or bool reports an error instead.
            if (nullable is not null || !type.IsValueType) assign(null);
            else ctx.Error(node, $"{label}: wants {Describe(type)}, not nothing");
            return;
        }
        // Null is dealt with by now, so an int? is read just as an int; the boxed int fits the
        // nullable member.
        if (nullable is not null) type = nullable;

        if (type == typeof(string)) { if (Scalar(node, ctx, label, type) is { } s) assign(s); return; }
        // TryParse fails on overflow as well as on bad text, so 3000000000 is refused for an int
        // but read for a long. The invariant culture keeps the result the same on every machine.
        if (type == typeof(int)) { Number(node, ctx, label, type, t => int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : null, assign); return; }
        if (type == typeof(long)) { Number(node, ctx, label, type, t => long.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : null, assign); return; }
        // The finite test turns away NaN and infinity, including a number too large for the type,
        // such as 1e999. The decimal mark is a point; "1,5" is refused.
        if (type == typeof(float)) { Number(node, ctx, label, type, t => float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : null, assign); return; }
        if (type == typeof(double)) { Number(node, ctx, label, type, t => double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? v : null, assign); return; }
        if (type == typeof(bool)) { Number(node, ctx, label, type, t => bool.TryParse(t, out var v) ? v : null, assign); return; }
        if (type.IsEnum) { Enum(type, node, ctx, label, assign); return; }
        if (type == typeof(Vector2)) { if (Vector(node, ctx, label, 2, 2) is { } v) assign(new Vector2(v[0], v[1])); return; }
        // The third number is optional: [3, 4] becomes (3, 4, 0).
        if (type == typeof(Vector3)) { if (Vector(node, ctx, label, 2, 3) is { } v) assign(new Vector3(v[0], v[1], v.Length > 2 ? v[2] : 0)); return; }
        if (type == typeof(Color32)) { Colour(node, ctx, label, assign); return; }
        if (type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type)) { Reference(type, node, ctx, label, assign); return; }
        if (type == typeof(Template)) { TemplateRef(node, ctx, label, assign); return; }
        if (type == typeof(AudioClip)) { Clip(node, ctx, label, assign); return; }
        if (type == typeof(Picture)) { PictureRef(node, ctx, label, assign); return; }
        if (type == typeof(EventCall)) { EventCallBinder.Bind(node, ctx, label, assign); return; }
        // Only one-dimensional arrays pass; an array of arrays still works, since its element type
        // comes back through Convert.
        if (type.IsArray && type.GetArrayRank() == 1) { Sequence(type, type.GetElementType()!, node, ctx, label, assign); return; }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) { Sequence(type, type.GetGenericArguments()[0], node, ctx, label, assign); return; }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
        {
            Mapping(type, type.GetGenericArguments()[1], node, ctx, label, assign);
            return;
        }
        if (IsRecord(type)) { Record(type, node, ctx, label, assign); return; }
        ctx.Error(node, $"{label}: a {type.Name} cannot be set from a scene file");
    }

    /// <summary>"~", "null" or nothing at all, unquoted.</summary>
    public static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Style: ScalarStyle.Plain or ScalarStyle.Any } s && (s.Value is null or "" or "~" or "null" or "Null" or "NULL");

    /// <summary>The text of a single value, or null after reporting that something else was given.</summary>
    public static string? Scalar(YamlNode node, BindContext ctx, string label, Type? wanted = null)
    {
        if (node is YamlScalarNode { Value: { } v }) return v;
        ctx.Error(node, $"{label}: wants {(wanted is null ? "a single value" : Describe(wanted))}, not a {(node is YamlSequenceNode ? "list" : "mapping")}");
        return null;
    }

    /// <summary>
    /// Shared by the numeric types and bool. The parser answers null for text it refuses, which
    /// cannot be mistaken for a value because 0 and false arrive boxed. Spaces around the text are
    /// trimmed for parsing, but the error quotes the text as written.
    /// </summary>
    private static void Number(YamlNode node, BindContext ctx, string label, Type type, Func<string, object?> parse, Action<object?> assign)
    {
        var text = Scalar(node, ctx, label, type);
        if (text is null) return;
        var value = parse(text.Trim());
        if (value is null) ctx.Error(node, $"{label}: '{text}' is not {Describe(type)}");
        else assign(value);
    }

    private static void Enum(Type type, YamlNode node, BindContext ctx, string label, Action<object?> assign)
    {
        var text = Scalar(node, ctx, label, type);
        if (text is null) return;
        var names = System.Enum.GetNames(type);
        // An exact match wins over one that differs in case, which decides the result when two
        // names differ only by case. Matching against the names also refuses numbers such as "2"
        // and comma lists, which Enum.Parse alone would accept.
        var match = names.FirstOrDefault(n => n == text) ?? names.FirstOrDefault(n => string.Equals(n, text, StringComparison.OrdinalIgnoreCase));
        if (match is null) ctx.Error(node, $"{label}: '{text}' is none of the {type.Name} values: {string.Join(", ", names)}");
        else assign(System.Enum.Parse(type, match));
    }

    /// <summary>A list of numbers of the given length; null after reporting.</summary>
    public static float[]? Vector(YamlNode node, BindContext ctx, string label, int min, int max)
    {
        // For equal bounds the shape is built from the count: 2 gives "[x, y]". The fixed text for
        // unequal bounds describes the range 2 to 3 that Convert passes for a Vector3.
        var shape = min == max ? $"[{string.Join(", ", "xyzw".Take(min))}]" : $"[x, y] or [x, y, z]";
        if (node is not YamlSequenceNode seq || seq.Children.Count < min || seq.Children.Count > max)
        {
            ctx.Error(node, $"{label}: wants a vector {shape}");
            return null;
        }
        var result = new float[seq.Children.Count];
        for (var i = 0; i < result.Length; i++)
        {
            // The first bad number ends the vector, so a vector yields one error, placed at that
            // element, and no half-read result.
            if (seq.Children[i] is YamlScalarNode { Value: { } t }
                && float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f))
                result[i] = f;
            else
            {
                ctx.Error(seq.Children[i], $"{label}: wants a vector {shape} of numbers");
                return null;
            }
        }
        return result;
    }

    /// <summary>
    /// A colour must be quoted in the file: after a space, an unquoted # starts a YAML comment, so
    /// the value arrives empty and Convert treats it as null before this is reached.
    /// </summary>
    private static void Colour(YamlNode node, BindContext ctx, string label, Action<object?> assign)
    {
        var text = Scalar(node, ctx, label, typeof(Color32));
        if (text is null) return;
        if (Color32.TryParse(text.Trim(), out var c)) assign(c);
        else ctx.Error(node, $"{label}: '{text}' is not a colour (\"#rrggbb\" or \"#rrggbbaa\")");
    }

    private static void Reference(Type type, YamlNode node, BindContext ctx, string label, Action<object?> assign)
    {
        var path = Scalar(node, ctx, label, type);
        if (path is null) return;
        // The path may name an object that is built later, so only its text is checked now and the
        // lookup waits for the fixups. The closure keeps the node and label, so a late error still
        // points at the right place.
        ctx.Session.Later(() =>
        {
            if (ResolveObject(path, node, ctx, label) is not { } go) return;
            if (type == typeof(GameObject)) { assign(go); return; }
            var component = go.GetComponent(type);
            if (component is null) ctx.Error(node, $"{label}: the object at '{path}' has no {type.Name}");
            else assign(component);
        });
    }

    /// <summary>Looks a path up in the file's scope (only once every object exists); reports a miss.</summary>
    public static GameObject? ResolveObject(string path, YamlNode node, BindContext ctx, string label)
    {
        var go = ctx.Scope.Resolve(path);
        if (go is null) ctx.Error(node, $"{label}: no object at '{path}' {ctx.Scope.Where}");
        return go;
    }

    private static void TemplateRef(YamlNode node, BindContext ctx, string label, Action<object?> assign)
    {
        var name = Scalar(node, ctx, label, typeof(Template));
        if (name is null) return;
        // Null means TemplateFor has already reported why, so nothing is added here.
        var template = ctx.Session.Library.TemplateFor(name, ctx, node, label);
        if (template is not null) assign(template);
    }

    internal static void Clip(YamlNode node, BindContext ctx, string label, Action<object?> assign)
    {
        var name = Scalar(node, ctx, label, typeof(AudioClip));
        if (name is null) return;
        var assets = ctx.Session.Library.Assets;
        // The bare prefix is refused like an empty name, as it carries no text to say.
        if (name.Length == 0 || name == AssetCatalog.SayPrefix)
        {
            ctx.Error(node, $"{label}: wants a sound name or \"say:TEXT\"");
            return;
        }
        // A missing file counts as a fault only when files are being checked; otherwise the clip
        // is requested from the catalog all the same.
        if (ctx.Session.CheckFiles && assets.ClipPath(name) is null)
        {
            ctx.Error(node, $"{label}: {AssetFiles.MissingClip(assets, name)}");
            return;
        }
        assign(assets.Clip(name));
    }

    internal static void PictureRef(YamlNode node, BindContext ctx, string label, Action<object?> assign)
    {
        var name = Scalar(node, ctx, label, typeof(Picture));
        if (name is null) return;
        var assets = ctx.Session.Library.Assets;
        // Two separate faults: a name the catalog does not know is an error in every build, while
        // a known picture without its file is one only when files are checked.
        if (!assets.PictureKnown(name))
        {
            ctx.Error(node, $"{label}: unknown picture '{name}'{NearNames.Hint(name, AssetFiles.PictureNames(assets))}");
            return;
        }
        if (ctx.Session.CheckFiles && assets.PicturePath(name) is null)
        {
            ctx.Error(node, $"{label}: {AssetFiles.MissingPicture(assets, name)}");
            return;
        }
        assign(assets.Picture(name));
    }

    private static void Sequence(Type type, Type element, YamlNode node, BindContext ctx, string label, Action<object?> assign)
    {
        if (node is not YamlSequenceNode seq)
        {
            ctx.Error(node, $"{label}: wants a list");
            return;
        }
        var n = seq.Children.Count;
        // Both kinds get all their slots up front, since elements are written by index and a
        // reference arrives only in the fixups. A List starts empty, so it is filled with blanks
        // first. A refused element keeps its blank: [1, x, 3] as whole numbers gives 1, 0, 3 and
        // one error.
        IList list = type.IsArray ? Array.CreateInstance(element, n) : (IList)Activator.CreateInstance(type)!;
        if (!type.IsArray)
        {
            object? blank = element.IsValueType ? Activator.CreateInstance(element) : null;
            for (var i = 0; i < n; i++) list.Add(blank);
        }
        for (var i = 0; i < n; i++)
        {
            // A copy for each round, because the callback can run after the loop. Capturing i
            // would make late references in a list of three all write to index 3, past the end.
            var index = i;
            Convert(element, seq.Children[i], ctx, $"{label}[{i}]", v => list[index] = v);
        }
        // References may still be missing at this point; the fixups write them into this same
        // instance, so the member must keep it rather than a copy.
        assign(list);
    }

    // values by name: {zoom: [3, 3.5, 4]}
    private static void Mapping(Type type, Type element, YamlNode node, BindContext ctx, string label, Action<object?> assign)
    {
        if (node is not YamlMappingNode map)
        {
            ctx.Error(node, $"{label}: wants a mapping of names to values");
            return;
        }
        var values = (IDictionary)Activator.CreateInstance(type)!;
        foreach (var (keyNode, valueNode) in map.Children)
        {
            if (keyNode is not YamlScalarNode { Value: { Length: > 0 } key })
            {
                ctx.Error(keyNode, $"{label}: a name must be plain text");
                continue;
            }
            // Unlike a list, a refused value leaves no entry at all, and a reference adds its key
            // only during the fixups. Names are case-sensitive, so "zoom" and "Zoom" are two
            // entries.
            Convert(element, valueNode, ctx, $"{label}.{key}", v => values[key] = v);
        }
        assign(values);
    }

    /// <summary>
    /// Accepts concrete classes with a public parameterless constructor outside the System
    /// namespaces. Structs are left out, and the late writes depend on that: a boxed struct would
    /// be copied on assignment, and a reference set afterwards would reach only the box.
    /// </summary>
    private static bool IsRecord(Type type) =>
        type.IsClass && !type.IsAbstract && type != typeof(string) && !typeof(Delegate).IsAssignableFrom(type)
        && type.GetConstructor(Type.EmptyTypes) is not null
        && !(type.Namespace ?? "").StartsWith("System", StringComparison.Ordinal);

    private static void Record(Type type, YamlNode node, BindContext ctx, string label, Action<object?> assign)
    {
        if (node is not YamlMappingNode map)
        {
            ctx.Error(node, $"{label}: wants a mapping of the fields of {type.Name}");
            return;
        }
        object instance;
        // An exception from the constructor arrives wrapped, so the inner message is the one
        // shown; the field is then left unassigned.
        try { instance = Activator.CreateInstance(type)!; }
        catch (Exception ex) when (ex is System.Reflection.TargetInvocationException or MissingMethodException)
        {
            ctx.Error(node, $"{label}: cannot make a {type.Name}: {ex.InnerException?.Message ?? ex.Message}");
            return;
        }
        // Filled before it is assigned, so the owner's setter sees the plain values already in
        // place; only references come later. Faults inside do not stop the assignment.
        BindMembers(instance, map, ctx, label);
        assign(instance);
    }

    /// <summary>What a value of the type is, with its article: "a whole number", "an object path".</summary>
    public static string Describe(Type type)
    {
        // The wording has to fit after both "wants" and "is not", as in "'abc' is not a whole
        // number", so each answer carries its own article.
        if (type == typeof(string)) return "a text";
        if (type == typeof(int) || type == typeof(long)) return "a whole number";
        if (type == typeof(float) || type == typeof(double)) return "a number";
        if (type == typeof(bool)) return "true or false";
        if (type == typeof(GameObject)) return "an object path";
        if (typeof(Component).IsAssignableFrom(type)) return $"an object path (to an object with {type.Name})";
        if (type == typeof(Template)) return "a template name";
        if (type == typeof(AudioClip)) return "a sound name";
        if (type == typeof(Picture)) return "a picture name";
        if (type == typeof(Color32)) return "a colour";
        return $"a {type.Name}";
    }
}
