using JomEja.Game.Services;
using JomEja.Platform.Assets;
using JomEja.Platform.Content;
using SkiaSharp;
using Svg.Skia;
using YamlDotNet.RepresentationModel;

namespace JomEja.App.Check;

/// <summary>What the check hands each mode's content rules: the folder, the scenes and pictures, the words
/// files read once, and a picture's close-up drawn with Skia (the game itself draws nothing here).</summary>
public sealed class ModeCheckContext(string root, SceneFileLibrary scenes, AssetCatalog assets) : IModeContentCheck
{
    /// <summary>The side of a close-up, in pixels.</summary>
    public const int Side = 160;

    private readonly Dictionary<string, YamlMappingNode?> _words = new(StringComparer.Ordinal);

    public string Root => root;
    public SceneFileLibrary Scenes => scenes;
    public AssetCatalog Assets => assets;

    public YamlMappingNode? Words(ModeEntry entry)
    {
        if (entry.words.Length == 0) return null;
        if (_words.TryGetValue(entry.words, out var known)) return known;
        var path = Path.Combine(root, entry.words);
        // a missing or unreadable file is reported by the registry and word-list checks
        return _words[entry.words] = File.Exists(path) ? CheckYaml.Load(path, entry.words, []) as YamlMappingNode : null;
    }

    public IReadOnlyList<(byte R, byte G, byte B)>? CloseUp(string svgFile, float zoom, (float X, float Y) focus)
    {
        using var view = View(svgFile, zoom, focus);
        return view?.Pixels.Select(p => (p.Red, p.Green, p.Blue)).ToArray();
    }

    /// <summary>The close-up as the game's frame shows it: the picture scaled by <paramref name="zoom"/> about
    /// <paramref name="focus"/>, over white.</summary>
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
}
