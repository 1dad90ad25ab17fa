/*
 * Turns a YAML call into an EventCall in two stages. Bind first checks the keys and texts, finds
 * the component type and hands the call to the field through assign. It then queues a fixup with
 * the session, because the target may be an object that is not built yet. When the session runs
 * its fixups, the target is found, the argument is matched to the method's parameter type, and the
 * method is checked against the component's actual class. Faults go to the session's problems
 * through the context, not out as exceptions.
 */
using JomEja.Platform.Audio;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;
using JomEja.Platform.UI;
using YamlDotNet.RepresentationModel;

namespace JomEja.Platform.Content;

/// <summary>Reads a scene-wiring call {target: PATH, component: Type, method: Name, argument: value} and,
/// once every object exists, checks that the object has the component and the method takes the argument.</summary>
internal static class EventCallBinder
{
    private static readonly string[] Keys = ["target", "component", "method", "argument"];

    public static void Bind(YamlNode node, BindContext ctx, string label, Action<object?> assign)
    {
        if (node is not YamlMappingNode map)
        {
            ctx.Error(node, $"{label}: wants a call {{target: PATH, component: Type, method: Name, argument: value}}");
            return;
        }
        YamlNode? target = null, component = null, method = null, argument = null;
        foreach (var (k, v) in map.Children)
        {
            var key = (k as YamlScalarNode)?.Value ?? "";
            switch (key)
            {
                case "target": target = v; break;
                case "component": component = v; break;
                case "method": method = v; break;
                case "argument": argument = v; break;
                default: ctx.Error(k, $"{label}: a call has no '{key}'{NearNames.Hint(key, Keys)} (it takes target, component, method, argument)"); break;
            }
        }
        // Each absent part is reported before giving up, so an author sees them together.
        var ok = true;
        foreach (var (name, value) in new[] { ("target", target), ("component", component), ("method", method) })
            if (value is null) { ctx.Error(map, $"{label}: the call has no {name}"); ok = false; }
        if (!ok) return;

        var path = ValueBinder.Scalar(target!, ctx, label + ".target");
        var typeName = ValueBinder.Scalar(component!, ctx, label + ".component");
        var methodName = ValueBinder.Scalar(method!, ctx, label + ".method");
        string? argumentText = null;
        // An argument written as null counts as no argument at all.
        if (argument is not null && !ValueBinder.IsNull(argument))
        {
            argumentText = ValueBinder.Scalar(argument, ctx, label + ".argument");
            if (argumentText is null) return;
        }
        if (path is null || typeName is null || methodName is null) return;
        // FindCallable also accepts an abstract base class, so the component found on the target
        // later may be of a derived class.
        var type = ctx.Session.Library.ComponentTypes.FindCallable(typeName, out var typeError);
        if (type is null)
        {
            ctx.Error(component, $"{label}.component: {typeError}");
            return;
        }
        var call = new EventCall { Component = typeName, Method = methodName, Argument = argumentText };
        // The call is handed over now with just its names and argument text; the fixup fills in
        // the target and any resolved argument later.
        assign(call);
        ctx.Session.Later(() =>
        {
            var go = ValueBinder.ResolveObject(path, target!, ctx, label + ".target");
            if (go is null) return;
            call.Target = go;
            var onTarget = EventCall.FindComponent(go, typeName);
            if (onTarget is null)
            {
                // A template checked alone may wire to an abstract role that the using scene
                // supplies, so that absence is not an error; a missing concrete component still
                // is.
                if (!(ctx.Session.TemplateAlone && type.IsAbstract))
                    ctx.Error(component, $"{label}: the object at '{path}' has no {typeName}");
                return;
            }
            // An argument that names an object goes to a method that takes one.
            if (argumentText is not null && TakesObject(onTarget.GetType(), methodName))
                call.ArgumentObject = ctx.Scope.Resolve(argumentText);
            // A sound or picture name goes to a method that takes a clip or a picture.
            else if (argumentText is not null && Takes(onTarget.GetType(), methodName, typeof(AudioClip)))
                ValueBinder.Clip(argument!, ctx, label + ".argument", v => call.ArgumentAsset = v);
            else if (argumentText is not null && Takes(onTarget.GetType(), methodName, typeof(Picture)))
                ValueBinder.PictureRef(argument!, ctx, label + ".argument", v => call.ArgumentAsset = v);
            var error = call.Resolve(onTarget.GetType(), out _, out _);
            if (error is not null) ctx.Error(method, $"{label}: {error}{MethodHint(onTarget.GetType(), methodName)}");
        });
    }

    private static bool TakesObject(Type type, string method) => Takes(type, method, typeof(GameObject));

    /// <summary>
    /// Matches public methods, inherited ones included, that have exactly one parameter of exactly
    /// this type; a parameter typed as a base class does not count. One matching overload is
    /// enough.
    /// </summary>
    private static bool Takes(Type type, string method, Type parameter) =>
        type.GetMethods().Any(m => m.Name == method && m.GetParameters() is [{ ParameterType: var p }] && p == parameter);

    private static string MethodHint(Type type, string method)
    {
        // When the name exists, the fault lies elsewhere, such as in the argument, and a spelling
        // hint would mislead.
        if (type.GetMethods().Any(m => m.Name == method)) return "";
        // Property accessors and the methods declared by object are left out, being unlikely
        // targets for wiring.
        var names = type.GetMethods().Where(m => m.DeclaringType != typeof(object) && !m.IsSpecialName).Select(m => m.Name);
        return NearNames.Hint(method, names);
    }
}
