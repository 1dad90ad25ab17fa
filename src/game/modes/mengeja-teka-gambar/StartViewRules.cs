using System.Globalization;
using JomEja.Game.Services;
using JomEja.Platform.Content;
using YamlDotNet.RepresentationModel;

namespace JomEja.Game.Modes.MengejaTekaGambar;

/// <summary>Guess-the-picture's first view: the close-up a level starts on (the mode's zoom for the level, <see cref="LevelStartZoom"/>,
/// looking where the word's <c>zoomFocus</c> says, else at the middle) must hold something a child can
/// tell, not one flat colour or the empty middle of a picture; and a pale picture (content/pale-pictures.yaml)
/// is no close-up at all, a white square.</summary>
public sealed class StartViewRules : IModeContentRules
{
    /// <summary>A view is flat when this share of its pixels is within <see cref="Near"/> of its commonest colour.</summary>
    public const double FlatShare = 0.9;
    private const int Near = 48;

    public IEnumerable<string> Check(ModeEntry entry, IModeContentCheck check)
    {
        var errors = new List<string>();
        if (entry.slug != MengejaTekaGambarController.Slug || check.Words(entry) is not { } map
            || CheckYaml.Get(map, "setOfWords") is not YamlSequenceNode list) return errors;
        var pale = PalePictures(check.Root);
        for (var i = 0; i < list.Children.Count; i++)
        {
            if (list.Children[i] is not YamlMappingNode record || CheckYaml.Get(record, "svgWord") is not YamlScalarNode { Value: { Length: > 0 } picture } node) continue;
            var at = $"setOfWords[{i}]";
            if (pale.Contains(picture))
            {
                errors.Add(CheckYaml.At(entry.words, node, $"{at}.svgWord: '{picture}' is a pale picture: its close-up is a white square"));
                continue;
            }
            if (check.Assets.PicturePath(picture) is not { } file) continue;   // the word-list check reports it
            var focus = Focus(record, entry.words, at, errors);
            if (focus is null) continue;
            var zoom = LevelStartZoom.Of(entry, i, list.Children.Count);
            if (check.CloseUp(file, zoom, focus.Value) is { Count: > 0 } view && FlatShareOf(view) >= FlatShare)
                errors.Add(CheckYaml.At(entry.words, node, $"{at}.svgWord: '{picture}' starts on one flat colour at zoom {zoom} (looking at {focus.Value.X:0.##}, {focus.Value.Y:0.##}); give the word a zoomFocus: [X, Y] on a part a child knows"));
        }
        return errors;
    }

    /// <summary>The share of the view's pixels near its commonest colour (1: one flat colour).</summary>
    public static double FlatShareOf(IReadOnlyList<(byte R, byte G, byte B)> pixels)
    {
        var counts = new Dictionary<int, int>();
        foreach (var p in pixels)
        {
            var key = (p.R / 32 << 6) | (p.G / 32 << 3) | (p.B / 32);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        var top = counts.MaxBy(c => c.Value).Key;
        var (r, g, b) = ((top >> 6) * 32 + 16, (top >> 3 & 7) * 32 + 16, (top & 7) * 32 + 16);
        var near = pixels.Count(p => Math.Abs(p.R - r) + Math.Abs(p.G - g) + Math.Abs(p.B - b) <= Near);
        return (double)near / pixels.Count;
    }

    private static (float X, float Y)? Focus(YamlMappingNode record, string display, string at, List<string> errors)
    {
        if (CheckYaml.Get(record, "zoomFocus") is not { } node) return (0.5f, 0.5f);
        if (node is YamlSequenceNode { Children.Count: 2 } pair
            && pair.Children.All(c => c is YamlScalarNode { Value: { } v } && float.TryParse(v, CultureInfo.InvariantCulture, out var f) && f is >= 0 and <= 1))
        {
            var values = pair.Children.Select(c => float.Parse(((YamlScalarNode)c).Value!, CultureInfo.InvariantCulture)).ToArray();
            return (values[0], values[1]);
        }
        errors.Add(CheckYaml.At(display, node, $"{at}.zoomFocus: wants [X, Y], each from 0 (left, top) to 1 (right, bottom)"));
        return null;
    }

    private static HashSet<string> PalePictures(string root)
    {
        var path = Path.Combine(root, "content", "pale-pictures.yaml");
        var names = new HashSet<string>(StringComparer.Ordinal);
        if (File.Exists(path) && CheckYaml.Load(path, "content/pale-pictures.yaml", []) is YamlMappingNode map
            && CheckYaml.Get(map, "palePictures") is YamlSequenceNode list)
            foreach (var n in list.Children.OfType<YamlScalarNode>()) if (n.Value is { } v) names.Add(v);
        return names;
    }
}
