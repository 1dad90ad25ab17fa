using JomEja.Game.Modes;
using JomEja.Game.Modes.MengejaTekaGambar;
using JomEja.Game.Services;
using JomEja.Platform.Assets;
using JomEja.Platform.Content;
using SkiaSharp;
using Svg.Skia;
using YamlDotNet.RepresentationModel;

namespace JomEja.App.Check;

/// <summary>Guess-the-picture's first view: the close-up a level starts on (its zoom from content/modes.yaml,
/// looking where the word's <c>zoomFocus</c> says, else at the middle) must hold something a child can
/// tell, not one flat colour or the empty middle of a picture; and a pale picture (content/pale-pictures.yaml)
/// is no close-up at all, a white square.</summary>
public static class StartViewCheck
{
    /// <summary>A view is flat when this share of its pixels is within <see cref="Near"/> of its commonest colour.</summary>
    public const double FlatShare = 0.9;
    private const int Near = 48;
    private const int Side = 160;

    public static List<string> Run(string root, AssetCatalog assets, ModeRegistry registry)
    {
        var errors = new List<string>();
        var pale = PalePictures(root);
        foreach (var entry in registry.modes.Where(m => m.slug == MengejaTekaGambarController.Slug && m.words.Length > 0))
        {
            var path = Path.Combine(root, entry.words);
            if (!File.Exists(path) || CheckYaml.Load(path, entry.words, []) is not YamlMappingNode map
                || CheckYaml.Get(map, "setOfWords") is not YamlSequenceNode list) continue;
            for (var i = 0; i < list.Children.Count; i++)
            {
                if (list.Children[i] is not YamlMappingNode record || CheckYaml.Get(record, "svgWord") is not YamlScalarNode { Value: { Length: > 0 } picture } node) continue;
                var at = $"setOfWords[{i}]";
                if (pale.Contains(picture))
                {
                    errors.Add(CheckYaml.At(entry.words, node, $"{at}.svgWord: '{picture}' is a pale picture: its close-up is a white square"));
                    continue;
                }
                if (assets.PicturePath(picture) is not { } file) continue;   // the word-list check reports it
                var focus = Focus(record, entry.words, at, errors);
                if (focus is null) continue;
                var zoom = entry.StartZoom(i, list.Children.Count);
                using var view = View(file, zoom, focus.Value);
                if (view is not null && FlatShareOf(view) >= FlatShare)
                    errors.Add(CheckYaml.At(entry.words, node, $"{at}.svgWord: '{picture}' starts on one flat colour at zoom {zoom} (looking at {focus.Value.X:0.##}, {focus.Value.Y:0.##}); give the word a zoomFocus: [X, Y] on a part a child knows"));
            }
        }
        return errors;
    }

    /// <summary>The close-up the level starts on: the picture scaled by <paramref name="zoom"/> about the point
    /// <paramref name="focus"/> (fractions from its top left), over white, as the game's frame shows it.</summary>
    public static SKBitmap? View(string svgFile, float zoom, (float X, float Y) focus)
    {
        using var svg = new SKSvg();
        if (svg.Load(svgFile) is not { } picture || picture.CullRect.Width <= 0) return null;
        var bitmap = new SKBitmap(Side, Side);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.White);
        var scale = Side / Math.Max(picture.CullRect.Width, picture.CullRect.Height) * zoom;
        var (fx, fy) = (focus.X * Side, focus.Y * Side);
        canvas.Translate(fx, fy);
        canvas.Scale(scale);
        canvas.Translate(-focus.X * picture.CullRect.Width - picture.CullRect.Left, -focus.Y * picture.CullRect.Height - picture.CullRect.Top);
        canvas.DrawPicture(picture);
        return bitmap;
    }

    /// <summary>The share of the view's pixels near its commonest colour (1: one flat colour).</summary>
    public static double FlatShareOf(SKBitmap view)
    {
        var pixels = view.Pixels;
        var counts = new Dictionary<int, int>();
        foreach (var p in pixels)
        {
            var key = (p.Red / 32 << 6) | (p.Green / 32 << 3) | (p.Blue / 32);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        var top = counts.MaxBy(c => c.Value).Key;
        var (r, g, b) = ((top >> 6) * 32 + 16, (top >> 3 & 7) * 32 + 16, (top & 7) * 32 + 16);
        var near = pixels.Count(p => Math.Abs(p.Red - r) + Math.Abs(p.Green - g) + Math.Abs(p.Blue - b) <= Near);
        return (double)near / pixels.Length;
    }

    private static (float X, float Y)? Focus(YamlMappingNode record, string display, string at, List<string> errors)
    {
        if (CheckYaml.Get(record, "zoomFocus") is not { } node) return (0.5f, 0.5f);
        if (node is YamlSequenceNode { Children.Count: 2 } pair
            && pair.Children.All(c => c is YamlScalarNode { Value: { } v } && float.TryParse(v, System.Globalization.CultureInfo.InvariantCulture, out var f) && f is >= 0 and <= 1))
        {
            var values = pair.Children.Select(c => float.Parse(((YamlScalarNode)c).Value!, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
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
