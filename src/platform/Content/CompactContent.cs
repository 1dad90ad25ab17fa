using System.Collections;
using System.Reflection;
using System.Text;
using JomEja.Platform.Assets;
using JomEja.Platform.Audio;
using JomEja.Platform.Drawing;
using JomEja.Platform.Storage;

namespace JomEja.Platform.Content;

/// <summary>
/// A content file's bound values kept in a compact binary form, so a start after the first sets a word list of
/// thousands of records without reading its YAML again. A form belongs to the file's exact bytes and to the shape
/// of the classes it fills (their field names and types): an edited file or a changed class is read from its YAML
/// again. Only a file that bound without a fault is kept, and a picture it names that is no longer known sends the
/// file back to its YAML, whose errors name the line. Values of kinds this form does not hold (objects, templates,
/// colours...) leave the file to its YAML every time.
/// </summary>
internal sealed class CompactContent
{
    private const int Version = 1;
    private static readonly byte[] Magic = "JECC"u8.ToArray();

    private readonly string _folder;
    private readonly AssetCatalog _assets;

    public CompactContent(string folder, AssetCatalog assets)
    {
        _folder = folder;
        _assets = assets;
    }

    /// <summary>The file the form of <paramref name="bytes"/> bound into <paramref name="type"/> is kept in.</summary>
    public string PathFor(string fullPath, Type type, byte[] bytes)
    {
        var shape = new StringBuilder().Append(Version).Append('|');
        Shape(type, shape, new HashSet<Type>());
        // the shape in whole steps of the hash, which reads it ahead of the file's bytes without a copy of them
        var head = Encoding.UTF8.GetBytes(shape.ToString());
        Array.Resize(ref head, (head.Length + 7) / 8 * 8);
        return Path.Combine(_folder, Prefix(fullPath) + ContentHash.Compute(head, bytes).ToString("x32") + ".bin");
    }

    // every kept form of one content file starts alike (its name and where it is), so a newer one replaces the older
    private static string Prefix(string fullPath) =>
        Path.GetFileNameWithoutExtension(fullPath) + "-" + ContentHash.Hex(Encoding.UTF8.GetBytes(fullPath))[..16] + "-";

    /// <summary>Sets the members the kept form holds on <paramref name="target"/>; false (nothing set) when there is
    /// no usable form.</summary>
    public bool TryRead(string path, object target)
    {
        byte[] data;
        try
        {
            if (!File.Exists(path)) return false;
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
        if (data.Length < Magic.Length + 16 || !data.AsSpan(0, Magic.Length).SequenceEqual(Magic)) return false;
        var body = data.AsSpan(Magic.Length, data.Length - Magic.Length - 16);
        if (ContentHash.Compute(body) != new UInt128(BitConverter.ToUInt64(data, data.Length - 8), BitConverter.ToUInt64(data, data.Length - 16)))
            return false;
        var values = new List<(MemberInfo Member, object? Value)>();
        try
        {
            using var reader = new BinaryReader(new MemoryStream(body.ToArray()), Encoding.UTF8);
            var count = reader.ReadInt32();
            for (var i = 0; i < count; i++)
            {
                var member = Member(target.GetType(), reader.ReadString());
                if (member is null) return false;
                if (!TryReadValue(reader, TypeOf(member), out var value)) return false;
                values.Add((member, value));
            }
            if (reader.BaseStream.Position != reader.BaseStream.Length) return false;
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or FormatException or ArgumentException) { return false; }
        foreach (var (member, value) in values) Set(member, target, value);
        return true;
    }

    /// <summary>Keeps the members <paramref name="names"/> of a freshly bound <paramref name="target"/>, when all their
    /// values are of kinds the form holds; any older form of the same file goes.</summary>
    public void Write(string path, object target, IReadOnlyCollection<string> names)
    {
        byte[] body;
        using (var ms = new MemoryStream())
        {
            using (var writer = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
            {
                writer.Write(names.Count);
                foreach (var name in names)
                {
                    if (Member(target.GetType(), name) is not { } member) return;
                    writer.Write(name);
                    if (!TryWriteValue(writer, TypeOf(member), Get(member, target))) return;
                }
            }
            body = ms.ToArray();
        }
        var hash = ContentHash.Compute(body);
        try
        {
            Directory.CreateDirectory(_folder);
            var temporary = path + ".tmp";
            using (var file = File.Create(temporary))
            {
                file.Write(Magic);
                file.Write(body);
                file.Write(BitConverter.GetBytes((ulong)hash));
                file.Write(BitConverter.GetBytes((ulong)(hash >> 64)));
            }
            File.Move(temporary, path, overwrite: true);
            var name = Path.GetFileName(path);
            foreach (var older in Directory.EnumerateFiles(_folder, name[..(name.LastIndexOf('-') + 1)] + "*.bin"))
                if (Path.GetFileName(older) != name) File.Delete(older);
        }
        // a cache that cannot be written only costs the next start its YAML
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static MemberInfo? Member(Type type, string name) =>
        (MemberInfo?)type.GetField(name, BindingFlags.Instance | BindingFlags.Public) ?? type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);

    private static Type TypeOf(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;
    private static object? Get(MemberInfo m, object target) => m is FieldInfo f ? f.GetValue(target) : ((PropertyInfo)m).GetValue(target);

    private static void Set(MemberInfo m, object target, object? value)
    {
        if (m is FieldInfo f) f.SetValue(target, value);
        else ((PropertyInfo)m).SetValue(target, value);
    }

    // the names and types of every field a value of this type holds, so a changed class makes a new key
    private static void Shape(Type type, StringBuilder into, HashSet<Type> seen)
    {
        into.Append(type.FullName).Append(';');
        var kind = KindOf(type);
        if (kind.Element is { } element) { Shape(element, into, seen); return; }
        if (kind.Fields is null || !seen.Add(type)) return;
        foreach (var f in kind.Fields)
        {
            into.Append(f.Name).Append(':');
            Shape(f.FieldType, into, seen);
        }
    }

    private enum Shapes { Unheld, Text, Flag, Whole, Single, Double, Picture, Clip, List, Array, Record }

    /// <summary>How a value of a type is held, found once per type (a word list asks for thousands of records).</summary>
    private sealed record Kind(Shapes Shape, Type? Element = null, FieldInfo[]? Fields = null);

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Kind> Kinds = new();

    private static Kind KindOf(Type type) => Kinds.GetOrAdd(type, static t =>
    {
        if (t == typeof(string)) return new Kind(Shapes.Text);
        if (t == typeof(bool)) return new Kind(Shapes.Flag);
        if (t == typeof(int)) return new Kind(Shapes.Whole);
        if (t == typeof(float)) return new Kind(Shapes.Single);
        if (t == typeof(double)) return new Kind(Shapes.Double);
        if (t == typeof(Picture)) return new Kind(Shapes.Picture);
        if (t == typeof(AudioClip)) return new Kind(Shapes.Clip);
        if (t.IsArray && t.GetArrayRank() == 1) return new Kind(Shapes.Array, t.GetElementType());
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return new Kind(Shapes.List, t.GetGenericArguments()[0]);
        // a record of the game's own: a class with public fields and a constructor without arguments
        if (t.IsClass && !typeof(Scenes.Component).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null
            && t.Namespace?.StartsWith("JomEja.", StringComparison.Ordinal) == true)
            return new Kind(Shapes.Record, Fields: t.GetFields(BindingFlags.Instance | BindingFlags.Public));
        return new Kind(Shapes.Unheld);
    });

    // each value starts with whether it is there (null or not)
    private static bool TryWriteValue(BinaryWriter w, Type type, object? value)
    {
        var kind = KindOf(type);
        if (kind.Shape == Shapes.Unheld) return false;
        w.Write(value is not null);
        if (value is null) return true;
        switch (kind.Shape)
        {
            case Shapes.Text: w.Write((string)value); return true;
            case Shapes.Flag: w.Write((bool)value); return true;
            case Shapes.Whole: w.Write((int)value); return true;
            case Shapes.Single: w.Write((float)value); return true;
            case Shapes.Double: w.Write((double)value); return true;
            case Shapes.Picture: w.Write(((Picture)value).Name); return true;
            case Shapes.Clip: w.Write(((AudioClip)value).Name); return true;
            case Shapes.List or Shapes.Array:
                var list = (IList)value;
                w.Write(list.Count);
                foreach (var item in list)
                    if (!TryWriteValue(w, kind.Element!, item)) return false;
                return true;
            default:
                if (value.GetType() != type) return false;
                foreach (var f in kind.Fields!)
                    if (!TryWriteValue(w, f.FieldType, f.GetValue(value))) return false;
                return true;
        }
    }

    private bool TryReadValue(BinaryReader r, Type type, out object? value)
    {
        value = null;
        var kind = KindOf(type);
        if (kind.Shape == Shapes.Unheld) return false;
        if (!r.ReadBoolean()) return true;
        switch (kind.Shape)
        {
            case Shapes.Text: value = r.ReadString(); return true;
            case Shapes.Flag: value = r.ReadBoolean(); return true;
            case Shapes.Whole: value = r.ReadInt32(); return true;
            case Shapes.Single: value = r.ReadSingle(); return true;
            case Shapes.Double: value = r.ReadDouble(); return true;
            case Shapes.Picture:
                var name = r.ReadString();
                // a picture taken away since: the YAML names the line of the fault
                if (!_assets.PictureKnown(name)) return false;
                value = _assets.Picture(name);
                return true;
            case Shapes.Clip: value = _assets.Clip(r.ReadString()); return true;
            case Shapes.List or Shapes.Array:
                var count = r.ReadInt32();
                if (count < 0 || count > r.BaseStream.Length) return false;
                var items = kind.Shape == Shapes.Array ? (IList)Array.CreateInstance(kind.Element!, count) : (IList)Activator.CreateInstance(type)!;
                for (var i = 0; i < count; i++)
                {
                    if (!TryReadValue(r, kind.Element!, out var item)) return false;
                    if (kind.Shape == Shapes.Array) items[i] = item;
                    else items.Add(item);
                }
                value = items;
                return true;
            default:
                var record = Activator.CreateInstance(type)!;
                foreach (var f in kind.Fields!)
                {
                    if (!TryReadValue(r, f.FieldType, out var v)) return false;
                    f.SetValue(record, v);
                }
                value = record;
                return true;
        }
    }
}
