using JomEja.Platform.Audio;
using JomEja.Platform.Drawing;
using JomEja.Platform.Content;
using YamlDotNet.RepresentationModel;

namespace JomEja.Platform.Assets;

/// <summary>Finds pictures and sounds by name. Pictures: content/pictures.yaml maps a name to
/// "twemoji:CODE" (the emoji package installed by setup) and our own drawings are content/art/NAME.svg.
/// Sounds: effects are .cache/sounds/NAME.wav, spoken texts "say:TEXT" are in the voice cache.
/// An installed game has no setup/ or .cache/: there the emoji, sounds and voices sit in twemoji/,
/// sounds/ and voices/ beside scenes/ and content/.</summary>
public sealed class AssetCatalog
{
    public const string SayPrefix = "say:";

    /// <summary>The text a voice clip says ("say:Bagus!" says "Bagus!"), or null for a sound effect.</summary>
    public static string? SpokenText(string clipName) =>
        clipName.StartsWith(SayPrefix, StringComparison.Ordinal) ? clipName[SayPrefix.Length..] : null;
    /// <summary>The picture table, as errors name it.</summary>
    public const string PictureTable = "content/pictures.yaml";

    private readonly Dictionary<string, string> _pictureSources = new();
    private readonly Dictionary<string, Picture> _pictures = new();
    private readonly Dictionary<string, AudioClip> _clips = new();
    private readonly Dictionary<string, bool> _artKnown = new();
    private readonly HashSet<string> _reported = new();

    /// <param name="contentRoot">The folder that holds scenes/ and content/ (null: nothing is found).</param>
    public AssetCatalog(string? contentRoot, Action<string>? report = null)
    {
        Root = contentRoot;
        Report = report;
        EmojiDirectory = CloneOrInstalled(Path.Combine("setup", "node_modules", "@twemoji", "svg"), "twemoji");
        SoundDirectory = CloneOrInstalled(Path.Combine(".cache", "sounds"), "sounds");
        VoiceDirectory = CloneOrInstalled(Path.Combine(".cache", "voices"), "voices");
        if (contentRoot is null) return;
        var map = Path.Combine(contentRoot, "content", "pictures.yaml");
        if (File.Exists(map)) LoadPictureMap(map);
    }

    public string? Root { get; }
    public Action<string>? Report { get; set; }

    public string ArtDirectory => Path.Combine(Root ?? ".", "content", "art");
    public string EmojiDirectory { get; }
    public string SoundDirectory { get; }
    public string VoiceDirectory { get; }

    /// <summary>The clone's folder, else the installed game's when only that one exists.</summary>
    private string CloneOrInstalled(string clone, string installed)
    {
        var inClone = Path.Combine(Root ?? ".", clone);
        var inInstall = Path.Combine(Root ?? ".", installed);
        return !Directory.Exists(inClone) && Directory.Exists(inInstall) ? inInstall : inClone;
    }

    public IReadOnlyDictionary<string, string> PictureSources => _pictureSources;

    /// <summary>Why content/pictures.yaml could not be read ("content/pictures.yaml:LINE:COL: …"), or null.
    /// The pictures it names then draw as placeholders; the game goes on.</summary>
    public string? PictureTableProblem { get; private set; }

    private void LoadPictureMap(string path)
    {
        var file = YamlFile.Load(path, PictureTable);
        if (file.Error is not null)
        {
            PictureTableProblem = file.ErrorLine;
            LoadPictureMapLineByLine(path);
            return;
        }
        if (file.Root is not YamlMappingNode map) return;
        Keep(map);
    }

    private void Keep(YamlMappingNode map)
    {
        foreach (var (k, v) in map.Children)
            if (k is YamlScalarNode key && v is YamlScalarNode value && key.Value is not null && value.Value is not null)
                _pictureSources[key.Value] = value.Value;
    }

    // The table is one "name: source" a line: after a slip, every other line still gives its picture, so
    // only what needs the broken entry is refused. The first line that does not read alone is the slip.
    private void LoadPictureMapLineByLine(string path)
    {
        string[] lines;
        try { lines = File.ReadAllLines(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return; }
        string? slip = null;
        for (var n = 0; n < lines.Length; n++)
        {
            if (lines[n].TrimStart() is "" or ['#', ..]) continue;
            var line = YamlFile.Parse(lines[n], PictureTable);
            if (line.Error is null && line.Root is YamlMappingNode map)
            {
                Keep(map);
                continue;
            }
            slip ??= line.Error is null
                ? $"{PictureTable}:{n + 1}:1: wants one picture a line, name: twemoji:CODE or art:FILE"
                : $"{PictureTable}:{n + 1}:{Math.Max(1, line.ErrorAt.Column)}: {line.Error}";
        }
        if (slip is not null) PictureTableProblem = slip;
    }

    /// <summary>The SVG file of a picture name, or null when the name is unknown or its file is missing.</summary>
    public string? PicturePath(string name)
    {
        if (_pictureSources.TryGetValue(name, out var source))
        {
            if (source.StartsWith("twemoji:", StringComparison.Ordinal))
                return ExistingOrNull(Path.Combine(EmojiDirectory, source["twemoji:".Length..] + ".svg"));
            if (source.StartsWith("art:", StringComparison.Ordinal))
                return ExistingOrNull(Path.Combine(ArtDirectory, source["art:".Length..]));
            return null;
        }
        return ExistingOrNull(Path.Combine(ArtDirectory, name + ".svg"));
    }

    /// <summary>Whether the name is a picture: in the picture table, or an SVG in content/art (looked for once per
    /// name: a map binds the same picture in thousands of copies of its level button).</summary>
    public bool PictureKnown(string name)
    {
        if (_pictureSources.ContainsKey(name)) return true;
        if (!_artKnown.TryGetValue(name, out var known)) _artKnown[name] = known = File.Exists(Path.Combine(ArtDirectory, name + ".svg"));
        return known;
    }

    /// <summary>The picture of a name; a missing one is reported once and draws as a placeholder.</summary>
    public Picture Picture(string name)
    {
        if (_pictures.TryGetValue(name, out var p)) return p;
        var path = PicturePath(name);
        if (path is null) ReportOnce($"missing picture '{name}': it shows as a placeholder");
        return _pictures[name] = new Picture(name, path);
    }

    public string? ClipPath(string name)
    {
        if (name.StartsWith(SayPrefix, StringComparison.Ordinal))
        {
            // set-up makes WAV; the installed game holds the same voices as Ogg Vorbis
            var wav = VoiceCache.PathFor(VoiceDirectory, name[SayPrefix.Length..]);
            return ExistingOrNull(wav) ?? ExistingOrNull(Path.ChangeExtension(wav, ".ogg"));
        }
        return ExistingOrNull(Path.Combine(SoundDirectory, name + ".wav")) ?? ExistingOrNull(Path.Combine(SoundDirectory, name + ".ogg"));
    }

    /// <summary>The clip of a sound name; a missing one is reported once and plays as silence.</summary>
    public AudioClip Clip(string name)
    {
        if (_clips.TryGetValue(name, out var c)) return c;
        var path = ClipPath(name);
        if (path is null) ReportOnce($"missing sound '{name}': it plays as silence");
        return _clips[name] = new AudioClip(name, path);
    }

    private void ReportOnce(string line)
    {
        if (_reported.Add(line)) Report?.Invoke(line);
    }

    private static string? ExistingOrNull(string path) => File.Exists(path) ? path : null;
}
