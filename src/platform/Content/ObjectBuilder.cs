/*
 * Turns YAML nodes into a tree of GameObjects and reports faults to the session while building on,
 * so one run finds many. Build handles one object and calls itself for children; for a template
 * instance it goes through Include and BuildTemplate, which call Build again on the template's
 * file with a path scope of its own. Components creates each component and Fields binds its
 * values, while Overrides changes members of objects already built. References between objects may
 * wait in the session's fixups, so a tree is not fully wired until those have run.
 */
using System.Numerics;
using JomEja.Platform.Scenes;
using YamlDotNet.RepresentationModel;

namespace JomEja.Platform.Content;

/// <summary>Builds scene objects from their YAML form, detached from any engine, so that a build with
/// errors leaves nothing behind. An object is a mapping of name, tag, active, position, rotation, scale,
/// size, components and children; or a template instance: template (a name) with optional overrides,
/// "set" entries and added components and children.</summary>
internal static class ObjectBuilder
{
    /// <summary>
    /// These lists are the accepted keys, the candidates for spelling hints and the text of the
    /// error, so a new key must be added here as well as handled in Build.
    /// </summary>
    private static readonly string[] ObjectKeys = ["name", "tag", "active", "position", "rotation", "scale", "size", "components", "children"];
    private static readonly string[] TemplateKeys = ["template", "name", "tag", "active", "position", "rotation", "scale", "size", "set", "components", "children"];

    public static GameObject? Build(YamlNode node, SourceFile file, PathScope scope, BuildSession session)
    {
        var ctx = new BindContext(file, scope, session);
        if (node is not YamlMappingNode map)
        {
            ctx.Error(node, "an object is a mapping (name:, components:, children: …)");
            return null;
        }
        var entries = new Dictionary<string, (YamlNode Key, YamlNode Value)>(StringComparer.Ordinal);
        foreach (var (k, v) in map.Children)
            if (k is YamlScalarNode { Value: { } key }) entries[key] = (k, v);
        var isTemplate = entries.ContainsKey("template");
        // An unknown key is reported but does not stop the build; the remaining keys are still
        // applied.
        var allowed = isTemplate ? TemplateKeys : ObjectKeys;
        foreach (var (key, (keyNode, _)) in entries)
            if (!allowed.Contains(key))
                ctx.Error(keyNode, $"{(isTemplate ? "a template object" : "an object")} has no '{key}'{NearNames.Hint(key, allowed)}"
                    + $" (it takes {string.Join(", ", allowed)})");

        string? name = null;
        if (entries.TryGetValue("name", out var n)) name = ValueBinder.Scalar(n.Value, ctx, "name");

        GameObject go;
        if (isTemplate)
        {
            var (_, tv) = entries["template"];
            var templateName = ValueBinder.Scalar(tv, ctx, "template");
            var included = templateName is null ? null : Include(templateName, tv, ctx);
            // A placeholder keeps the rest of the object checked when the template could not be used.
            go = included ?? new GameObject(name ?? templateName ?? "template");
            // The placeholder has none of the template's children or components, so set entries
            // would only add misleading errors.
            if (included is null) entries.Remove("set");
            // A name written on the instance replaces the one from the template's root.
            if (name is not null) go.Name = name;
        }
        else
        {
            // Only an absent key counts as nameless here; a name that is present but gave no text
            // just falls back to "unnamed".
            if (name is null && !entries.ContainsKey("name")) ctx.Error(map, "the object has no name");
            go = new GameObject(name ?? "unnamed");
        }
        // The first object built in a template's scope becomes its root. This happens before the
        // children are built, so they find the root taken and don't replace it.
        if (scope is TemplateScope { Root: null } ts) ts.Root = go;
        var label = $"object '{go.Name}'";

        if (entries.TryGetValue("tag", out var tag)) Tag(go, tag.Value, ctx, label);
        // With two numbers the depth already there is kept, so a template instance can be moved in
        // the plane without losing its template's Z.
        if (entries.TryGetValue("position", out var pos) && ValueBinder.Vector(pos.Value, ctx, label + " position", 2, 3) is { } p)
            go.Transform.LocalPosition = new Vector3(p[0], p[1], p.Length > 2 ? p[2] : go.Transform.LocalPosition.Z);
        if (entries.TryGetValue("rotation", out var rot)) Rotation(go, rot.Value, ctx, label);
        if (entries.TryGetValue("scale", out var sc)) Scale(go, sc.Value, ctx, label);
        if (entries.TryGetValue("size", out var size) && ValueBinder.Vector(size.Value, ctx, label + " size", 2, 2) is { } s)
            go.Transform.Size = new Vector2(s[0], s[1]);
        // On a template instance these are added to the components the template already brought,
        // not put in their place.
        if (entries.TryGetValue("components", out var comps)) Components(go, comps.Value, ctx, label);
        if (entries.TryGetValue("children", out var children))
        {
            if (children.Value is YamlSequenceNode list)
            {
                foreach (var childNode in list.Children)
                    Build(childNode, file, scope, session)?.Transform.SetParent(go.Transform, false);
            }
            else if (!ValueBinder.IsNull(children.Value)) ctx.Error(children.Value, $"{label} children: wants a list of objects");
        }
        // Runs after components and children, so an entry can reach the ones added here as well as
        // the template's, and its value replaces what they were given. Target paths start at this
        // instance, but values are bound with ctx, which keeps the scope of the file that wrote
        // them.
        if (entries.TryGetValue("set", out var set)) Overrides(new TemplateScope(go.Name) { Root = go }, set.Value, ctx, label);
        if (entries.TryGetValue("active", out var active))
            ValueBinder.Convert(typeof(bool), active.Value, ctx, label + " active", v => go.SetActive((bool)v!));
        return go;
    }

    /// <summary>Builds a fresh instance of a template, its paths relative to its own root.</summary>
    public static GameObject? BuildTemplate(string name, SourceFile file, BuildSession session)
    {
        if (!file.Report(session.Problems)) return null;
        if (file.Root is null)
        {
            session.Problems.Add(file, null, $"template '{name}' is empty: it holds one object");
            return null;
        }
        // The stack holds the templates being built at this moment, outermost first, and Include
        // reads it to find cycles. The finally block takes the name off again even after an
        // exception, so using the same template twice side by side is not mistaken for a cycle.
        session.TemplateStack.Add(name);
        try
        {
            var scope = new TemplateScope(name);
            var root = Build(file.Root, file, scope, session);
            scope.Root ??= root;
            return root;
        }
        finally
        {
            session.TemplateStack.RemoveAt(session.TemplateStack.Count - 1);
        }
    }

    private static GameObject? Include(string name, YamlNode at, BindContext ctx)
    {
        var session = ctx.Session;
        var file = session.Library.TemplateFile(name);
        if (file is null)
        {
            ctx.Error(at, $"template: unknown template '{name}'{NearNames.Hint(name, session.Library.TemplateNames)}");
            return null;
        }
        if (session.TemplateStack.Contains(name))
        {
            // The message starts at the first use of the repeated name: with a, b, c on the stack
            // and b asked for again, it reads b → c → b.
            var cycle = session.TemplateStack.SkipWhile(t => t != name).Append(name);
            ctx.Error(at, $"template: template cycle {string.Join(" → ", cycle)}");
            return null;
        }
        return BuildTemplate(name, file, session);
    }

    private static void Tag(GameObject go, YamlNode node, BindContext ctx, string label)
    {
        var tag = ValueBinder.Scalar(node, ctx, label + " tag");
        if (tag is null) return;
        var tags = ctx.Session.Library.Tags;
        // The built-in tag needs no listing. An unknown tag leaves the object's present one, which
        // on an instance is the template's.
        if (tag != GameObject.Untagged && !tags.Contains(tag))
        {
            ctx.Error(node, $"{label} tag: unknown tag '{tag}'{NearNames.Hint(tag, tags)} (tags are listed in scenes/build.yaml)");
            return;
        }
        go.Tag = tag;
    }

    private static void Rotation(GameObject go, YamlNode node, BindContext ctx, string label)
    {
        // A single number turns the object about Z; a list must give all three angles.
        if (node is YamlScalarNode)
            ValueBinder.Convert(typeof(float), node, ctx, label + " rotation", v => go.Transform.LocalEulerAngles = new Vector3(0, 0, (float)v!));
        else if (ValueBinder.Vector(node, ctx, label + " rotation", 3, 3) is { } r)
            go.Transform.LocalEulerAngles = new Vector3(r[0], r[1], r[2]);
    }

    private static void Scale(GameObject go, YamlNode node, BindContext ctx, string label)
    {
        // A single number scales all three axes. A list of two sets Z to 1, unlike position, which
        // keeps the old Z.
        if (node is YamlScalarNode)
            ValueBinder.Convert(typeof(float), node, ctx, label + " scale", v => go.Transform.LocalScale = new Vector3((float)v!));
        else if (ValueBinder.Vector(node, ctx, label + " scale", 2, 3) is { } s)
            go.Transform.LocalScale = new Vector3(s[0], s[1], s.Length > 2 ? s[2] : 1);
    }

    private static void Components(GameObject go, YamlNode node, BindContext ctx, string label)
    {
        if (node is not YamlSequenceNode list)
        {
            if (!ValueBinder.IsNull(node)) ctx.Error(node, $"{label} components: wants a list of '- Type' or '- Type: {{field: value}}'");
            return;
        }
        foreach (var item in list.Children)
        {
            YamlNode typeNode;
            YamlNode? fields = null;
            // An entry is a bare type name or a mapping with exactly one key. Fields indented
            // level with the type name become extra keys of that mapping, and such an entry is
            // refused.
            if (item is YamlScalarNode) typeNode = item;
            else if (item is YamlMappingNode { Children.Count: 1 } one)
            {
                var (k, v) = one.Children.First();
                typeNode = k;
                fields = v;
            }
            else
            {
                ctx.Error(item, $"{label} components: each entry is '- Type' or '- Type: {{field: value}}'");
                continue;
            }
            var typeName = ValueBinder.Scalar(typeNode, ctx, label + " component");
            if (typeName is null) continue;
            var type = ctx.Session.Library.ComponentTypes.Find(typeName, out var error);
            if (type is null)
            {
                ctx.Error(typeNode, error!);
                continue;
            }
            Component component;
            // Find only returns classes with a public parameterless constructor, so what is caught
            // here is an exception thrown inside that constructor; its own message is the inner
            // one.
            try { component = (Component)Activator.CreateInstance(type)!; }
            catch (System.Reflection.TargetInvocationException ex)
            {
                ctx.Error(typeNode, $"{typeName}: cannot be made: {ex.InnerException?.Message}");
                continue;
            }
            // The component joins the object before its fields are bound, so a mistake in them
            // still leaves it there for wiring and set entries to find.
            go.AddComponent(component, awakeNow: false);
            if (fields is null || ValueBinder.IsNull(fields)) continue;
            if (fields is not YamlMappingNode map)
            {
                ctx.Error(fields, $"{typeName}: wants a mapping of its fields {{field: value}}");
                continue;
            }
            Fields(component, map, ctx, typeName);
        }
    }

    /// <summary>Binds a component's fields; "from: FILE" first takes them from a content file.</summary>
    private static void Fields(Component component, YamlMappingNode map, BindContext ctx, string typeName)
    {
        HashSet<string>? skip = null;
        foreach (var (k, v) in map.Children)
        {
            if (k is not YamlScalarNode { Value: "from" }) continue;
            // Set before the file is opened, so the key is passed over as a field even when
            // loading fails. Each break leaves only this loop, and the fields written inline are
            // still bound.
            skip = new HashSet<string> { "from" };
            var relative = ValueBinder.Scalar(v, ctx, typeName + " from");
            if (relative is null) break;
            var file = ctx.Session.Library.ContentFile(relative, out var error);
            if (file is null) { ctx.Error(v, $"{typeName} from: {error}"); break; }
            if (!file.Report(ctx.Session.Problems)) break;
            if (file.Root is not YamlMappingNode fromMap)
            {
                ctx.Session.Problems.Add(file, file.Root, $"{typeName}: the file holds a mapping of the fields of {typeName}");
                break;
            }
            // The context is switched to the content file so that errors point into it, while
            // paths keep the scope of the including object.
            ValueBinder.BindMembers(component, fromMap, ctx with { File = file }, typeName);
            if (component is IContentRules) ContentRulesCheck.Record(ctx.Session, component, file, fromMap);
            ctx.Session.ContentFiles.Add((component, file.Display));
            break;
        }
        // Inline fields come after the file's and win: a count of 5 in the file and 8 here ends as
        // 8. The sources are recorded in the same order, because ContentRulesCheck searches them
        // from the last to find who wrote a field.
        ValueBinder.BindMembers(component, map, ctx, typeName, skip);
        if (component is IContentRules) ContentRulesCheck.Record(ctx.Session, component, ctx.File, map);
    }

    /// <summary>"set": {"Child/Path:Type.field": value} changes fields inside a template instance (the path
    /// below the instance's root, "" or "." for the root itself) or inside a scene (the path from its roots).
    /// A type names the component's class or one it derives from, or Transform for the object's placement.</summary>
    public static void Overrides(PathScope scope, YamlNode node, BindContext ctx, string label)
    {
        if (node is not YamlMappingNode map)
        {
            if (!ValueBinder.IsNull(node)) ctx.Error(node, $"{label} set: wants a mapping {{\"Child/Path:Type.field\": value}}");
            return;
        }
        foreach (var (k, v) in map.Children)
        {
            var key = (k as YamlScalarNode)?.Value ?? "";
            // The last colon and the first dot after it split the key, so the path itself may hold
            // both signs. "Panel/Score:Label.text" has its colon at 11 and dot at 17, giving
            // "Panel/Score", "Label" and "text". An empty type or field is refused.
            var colon = key.LastIndexOf(':');
            var dot = colon < 0 ? -1 : key.IndexOf('.', colon);
            if (colon < 0 || dot < 0 || dot == key.Length - 1 || dot == colon + 1)
            {
                ctx.Error(k, $"{label} set: '{key}' is not \"Child/Path:Type.field\" (\":Type.field\" for the root)");
                continue;
            }
            var path = key[..colon];
            var typeName = key[(colon + 1)..dot];
            var field = key[(dot + 1)..];
            // An empty path means the root in a template's scope, but finds nothing in a scene's,
            // which has no single root.
            var target = scope.Resolve(path);
            if (target is null)
            {
                ctx.Error(k, $"{label} set: no object at '{path}' {scope.Where}");
                continue;
            }
            // "Path:Transform.LocalPosition" (or Size, LocalScale) places an object inside the copy.
            object? component = typeName == nameof(Transform) ? target.Transform : target.GetComponentNamed(typeName);
            if (component is null)
            {
                ctx.Error(k, $"{label} set: the object at '{(path.Length == 0 ? "." : path)}' has no {typeName}"
                    + NearNames.Hint(typeName, target.Components.Select(c => c.GetType().Name)));
                continue;
            }
            var members = MemberMap.For(component.GetType());
            var member = members.Find(field);
            if (member is null)
            {
                ctx.Error(k, $"{label} set: {typeName} has no field '{field}'{NearNames.Hint(field, members.Names)}");
                continue;
            }
            // The label uses the member's real name, which can differ from the key in the case of
            // its first letter.
            var fieldLabel = $"{typeName}.{member.Name}";
            ValueBinder.Convert(member.Type, v, ctx, fieldLabel, x => ValueBinder.Set(member, component, x, v, ctx, fieldLabel));
        }
    }
}
