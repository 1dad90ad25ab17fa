using JomEja.Platform.Assets;
using JomEja.Platform.Content;
using YamlDotNet.RepresentationModel;

namespace JomEja.App.Check;

/// <summary>content/pictures.yaml: every picture name leads to an SVG file that is there. A slip in one line
/// is named at that line; the other lines are still checked (and still give their pictures).</summary>
internal static class PictureTableCheck
{
    public const string Display = "content/pictures.yaml";

    public static List<string> Run(AssetCatalog assets)
    {
        var errors = new List<string>();
        var path = Path.Combine(assets.Root!, "content", "pictures.yaml");
        if (!File.Exists(path)) return errors;
        if (assets.PictureTableProblem is { } slip)
        {
            errors.Add(slip);
            foreach (var name in assets.PictureSources.Keys.Where(n => assets.PicturePath(n) is null))
                errors.Add($"{Display}:1:1: {AssetFiles.MissingPicture(assets, name)}");
            return errors;
        }
        var root = CheckYaml.Load(path, Display, errors);
        if (root is null) return errors;
        if (root is not YamlMappingNode map)
        {
            errors.Add(CheckYaml.At(Display, root, "holds a mapping of picture name: twemoji:CODE or art:FILE"));
            return errors;
        }
        foreach (var (k, v) in map.Children)
        {
            var name = (k as YamlScalarNode)?.Value;
            if (name is null || v is not YamlScalarNode { Value: { Length: > 0 } })
            {
                errors.Add(CheckYaml.At(Display, k, $"picture '{name}': wants a source twemoji:CODE or art:FILE"));
                continue;
            }
            if (assets.PicturePath(name) is null) errors.Add(CheckYaml.At(Display, v, AssetFiles.MissingPicture(assets, name)));
        }
        return errors;
    }
}
