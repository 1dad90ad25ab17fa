/*
 * Takes a snapshot of a running engine as indented JSON. Write makes the target folder and saves
 * what ToJson returns; ToJson walks the objects, the settings and the heard entries in turn
 * through one forward-only writer. Each start call therefore needs its matching end call in the
 * right order, also when a new section is added. Numbers with fractions pass through Number or
 * WriteVector, which round them and replace values JSON cannot hold.
 */
using System.Reflection;
using System.Text;
using System.Text.Json;
using JomEja.Platform;
using JomEja.Platform.Drawing;
using JomEja.Platform.Scenes;

namespace JomEja.App;

/// <summary>Writes the state of a run as JSON: the active scene, every object (path, active flag, tag,
/// world position, scale, text, picture, tint, components with the game's public number, flag and text
/// fields), every settings-store entry, and what was heard so far (each voice's text and each sound's
/// name, with its time).</summary>
public static class SceneDump
{
    /// <summary>
    /// Marks which components belong to the platform: WriteObject lists those by name with an empty
    /// object and writes fields only for components from other assemblies.
    /// </summary>
    private static readonly Assembly PlatformAssembly = typeof(Component).Assembly;

    public static void Write(Engine engine, string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllText(path, ToJson(engine), new UTF8Encoding(false));
    }

    public static string ToJson(Engine engine)
    {
        using var ms = new MemoryStream();
        // The inner block must close before the bytes are read: disposing the writer flushes what
        // it still buffers into the stream.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("scene", engine.ActiveSceneName);
            if (engine.ActiveChild is { } child) w.WriteString("profile", child.Name);
            Number(w, "time", engine.Time, 4);
            w.WriteStartArray("objects");
            foreach (var go in engine.AllObjects()) WriteObject(w, go);
            w.WriteEndArray();
            w.WriteStartObject("settings");
            foreach (var (key, value) in engine.Settings.Entries)
            {
                switch (value)
                {
                    case int i: w.WriteNumber(key, i); break;
                    // Rounding hides the noise of widening a float to a double: 0.1f would
                    // otherwise appear as 0.10000000149011612.
                    case float f: Number(w, key, f, 6); break;
                    default: w.WriteString(key, value?.ToString()); break;
                }
            }
            w.WriteEndObject();
            w.WriteStartArray("heard");
            foreach (var heard in engine.Heard.Entries)
            {
                w.WriteStartObject();
                Number(w, "time", heard.Time, 4);
                // An entry with a voice text is written as a voice; without one it is a sound and
                // goes by its name.
                if (heard.Voice is { } text) w.WriteString("voice", text);
                else w.WriteString("sound", heard.Name);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    private static void WriteObject(Utf8JsonWriter w, GameObject go)
    {
        w.WriteStartObject();
        w.WriteString("path", ObjectPath.Of(go));
        // The object's own flag; "visible" below also depends on its parents, so an active child
        // of an inactive parent has true here and false there.
        w.WriteBoolean("active", go.ActiveSelf);
        w.WriteBoolean("visible", go.ActiveInHierarchy);
        w.WriteString("tag", go.Tag);
        var p = go.Transform.Position;
        WriteVector(w, "position", p.X, p.Y, p.Z);
        var s = go.Transform.LocalScale;
        WriteVector(w, "scale", s.X, s.Y, s.Z);
        var size = go.Transform.Size;
        // Left out when both sides are 0, so a reader must expect objects without this key.
        if (size.X != 0 || size.Y != 0) WriteVector(w, "size", size.X, size.Y);
        var label = go.GetComponent<Label>();
        var image = go.GetComponent<Image>();
        if (label is null) w.WriteNull("text"); else w.WriteString("text", label.Text);
        if (image?.Picture is null) w.WriteNull("picture"); else w.WriteString("picture", image.Picture.Name);
        // The first colour found wins: the image's, then the label's, then that of another
        // graphic.
        var tint = image?.Color ?? label?.Color ?? go.GetComponent<Graphic>()?.Color;
        if (tint is null) w.WriteNull("tint"); else w.WriteString("tint", tint.Value.ToString());
        w.WriteStartObject("components");
        foreach (var c in go.Components)
        {
            w.WriteStartObject(c.GetType().Name);
            if (c.GetType().Assembly != PlatformAssembly) WriteFields(w, c);
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    private static void WriteFields(Utf8JsonWriter w, Component c)
    {
        // Includes public fields inherited from base classes; properties and private fields do not
        // appear.
        foreach (var f in c.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            var v = f.GetValue(c);
            // Types without a case, such as lists and object references, are skipped without a
            // trace. A null reaches the last case only if the field is declared as a string, so an
            // unset text shows as null while an unset reference is left out.
            switch (v)
            {
                case int i: w.WriteNumber(f.Name, i); break;
                case float x: Number(w, f.Name, x, 4); break;
                case double d: Number(w, f.Name, d, 4); break;
                case bool b: w.WriteBoolean(f.Name, b); break;
                case string t: w.WriteString(f.Name, t); break;
                case Enum e: w.WriteString(f.Name, e.ToString()); break;
                case null when f.FieldType == typeof(string): w.WriteNull(f.Name); break;
            }
        }
    }

    private static void WriteVector(Utf8JsonWriter w, string name, params float[] values)
    {
        w.WriteStartArray(name);
        foreach (var v in values)
        {
            // A null takes the place of a value that is not finite, so the other coordinates keep
            // their positions: (1, NaN, 3) becomes [1, null, 3].
            if (float.IsFinite(v)) w.WriteNumberValue(Math.Round(v, 4));
            else w.WriteNullValue();
        }
        w.WriteEndArray();
    }

    // JSON has no NaN or infinity: such a number is written as null, so a dump never fails on one.
    private static void Number(Utf8JsonWriter w, string name, double value, int digits)
    {
        // Rounds to the given number of decimals, so 1.23456 with 4 digits is written as 1.2346.
        if (double.IsFinite(value)) w.WriteNumber(name, Math.Round(value, digits));
        else w.WriteNull(name);
    }
}
