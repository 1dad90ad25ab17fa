using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace JomEja.App.Check;

/// <summary>Reading content files for the check: nodes keep their lines; errors are "FILE:LINE:COL: message".</summary>
internal static class CheckYaml
{
    public static string At(string display, YamlNode? node, string message)
    {
        var mark = node?.Start ?? Mark.Empty;
        return $"{display}:{Math.Max(1, mark.Line)}:{Math.Max(1, mark.Column)}: {message}";
    }

    /// <summary>The root node of a file, or null (with the error added) when it cannot be read.</summary>
    public static YamlNode? Load(string path, string display, List<string> errors)
    {
        try
        {
            var stream = new YamlStream();
            using (var reader = File.OpenText(path)) stream.Load(reader);
            if (stream.Documents.Count == 0)
            {
                errors.Add($"{display}:1:1: the file is empty");
                return null;
            }
            return stream.Documents[0].RootNode;
        }
        catch (YamlException ex)
        {
            var inner = ex.InnerException as YamlException ?? ex;
            var cut = inner.Message.LastIndexOf("): ", StringComparison.Ordinal);
            var message = cut >= 0 ? inner.Message[(cut + 3)..] : inner.Message;
            errors.Add($"{display}:{Math.Max(1, inner.Start.Line)}:{Math.Max(1, inner.Start.Column)}: YAML syntax error: {message}");
            return null;
        }
    }

    public static YamlNode? Get(YamlMappingNode map, string key) =>
        map.Children.TryGetValue(new YamlScalarNode(key), out var v) ? v : null;
}
