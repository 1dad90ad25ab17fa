using System.Globalization;
using System.Reflection;
using JomEja.Platform.Scenes;

namespace JomEja.Platform.UI;

/// <summary>A scene-wiring call: on an object, a component type, a public method and an optional argument.
/// Buttons, sliders and tween completions carry lists of them.</summary>
public sealed class EventCall
{
    private MethodInfo? _method;

    public GameObject? Target { get; set; }
    public string Component { get; set; } = "";
    public string Method { get; set; } = "";
    /// <summary>The argument as written in the scene (a number, a flag, a text, or an object path).</summary>
    public string? Argument { get; set; }
    /// <summary>An object argument, resolved from the path when the scene was bound.</summary>
    public GameObject? ArgumentObject { get; set; }
    /// <summary>A clip or picture argument, resolved from its name when the scene was bound.</summary>
    public object? ArgumentAsset { get; set; }

    public void Invoke(Engine engine)
    {
        if (Target is null || Target.IsDestroyed)
        {
            engine.Log.Error($"scene wiring {Component}.{Method}: its object is gone");
            return;
        }
        var component = FindComponent(Target, Component);
        if (component is null)
        {
            engine.Log.Error($"scene wiring: '{Target.Name}' has no {Component}");
            return;
        }
        var error = Resolve(component.GetType(), out var method, out var args);
        if (error is not null || method is null)
        {
            engine.Log.Error($"scene wiring on '{Target.Name}': {error}");
            return;
        }
        try { method.Invoke(component, args); }
        catch (TargetInvocationException ex)
        {
            engine.Log.Error($"{Component}.{Method} on '{Target.Name}' failed: {ex.InnerException?.GetType().Name}: {ex.InnerException?.Message}");
        }
    }

    public static Component? FindComponent(GameObject go, string typeName) => go.GetComponentNamed(typeName);

    /// <summary>Finds the public method this call names on <paramref name="type"/> and converts its argument;
    /// returns an error text, or null when the call is sound.</summary>
    public string? Resolve(Type type, out MethodInfo? method, out object?[]? args)
    {
        args = null;
        method = _method;
        var candidates = type.GetMethods(BindingFlags.Instance | BindingFlags.Public).Where(m => m.Name == Method).ToList();
        if (candidates.Count == 0) { method = null; return $"{type.Name} has no public method {Method}"; }
        var wantArgs = Argument is not null || ArgumentObject is not null || ArgumentAsset is not null ? 1 : 0;
        foreach (var m in candidates.OrderBy(m => m.GetParameters().Length == 1 ? ParameterRank(m.GetParameters()[0].ParameterType) : 0))
        {
            var ps = m.GetParameters();
            if (ps.Length != wantArgs) continue;
            if (wantArgs == 0) { method = _method = m; args = Array.Empty<object?>(); return null; }
            if (TryConvert(ps[0].ParameterType, out var value))
            {
                method = _method = m;
                args = new[] { value };
                return null;
            }
        }
        method = null;
        return wantArgs == 0
            ? $"{type.Name}.{Method} needs an argument"
            : $"{type.Name}.{Method} does not take the argument '{Argument ?? ArgumentObject?.Name}'";
    }

    // GameObject arguments first, then numbers, then text, so "3" prefers an int overload over a string one.
    private static int ParameterRank(Type t) =>
        t == typeof(GameObject) ? 0 : t == typeof(int) ? 1 : t == typeof(float) ? 2 : t == typeof(bool) ? 3 : 4;

    private bool TryConvert(Type t, out object? value)
    {
        value = null;
        if (t == typeof(GameObject)) { value = ArgumentObject; return ArgumentObject is not null; }
        if (ArgumentAsset is not null) { value = ArgumentAsset; return t.IsInstanceOfType(ArgumentAsset); }
        if (Argument is null) return false;
        if (t == typeof(string)) { value = Argument; return true; }
        if (t == typeof(int) && int.TryParse(Argument, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) { value = i; return true; }
        if (t == typeof(float) && float.TryParse(Argument, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) { value = f; return true; }
        if (t == typeof(bool) && bool.TryParse(Argument, out var b)) { value = b; return true; }
        return false;
    }

    public override string ToString() => $"{Target?.Name}/{Component}.{Method}({Argument})";
}
