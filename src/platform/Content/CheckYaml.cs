using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace JomEja.Platform.Content;

/// <summary>Reading content files for the check: nodes keep their lines; errors are "FILE:LINE:COL: message".</summary>
public static class CheckYaml
{
    public static string At(string display, YamlNode? node, string message)
    {
        var mark = node?.Start ?? Mark.Empty;
        return $"{display}:{Math.Max(1, mark.Line)}:{Math.Max(1, mark.Column)}: {message}";
    }

    /// <summary>The root node of a file, or null (with the error added) when it cannot be read.</summary>
    public static YamlNode? Load(string path, string display, List<string> errors)
    {
        var file = YamlFile.Load(path, display);
        if (file.ErrorLine is { } error)
        {
            errors.Add(error);
            return null;
        }
        if (file.Root is null)
        {
            errors.Add($"{display}:1:1: the file is empty");
            return null;
        }
        return file.Root;
    }

    public static YamlNode? Get(YamlMappingNode map, string key) =>
        map.Children.TryGetValue(new YamlScalarNode(key), out var v) ? v : null;
}
