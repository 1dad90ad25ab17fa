using YamlDotNet.RepresentationModel;

namespace JomEja.Platform.Assets;

/// <summary>One entry of content/voices.yaml: a text to speak, or <c>{say: TEXT, voice: INPUT}</c> for a
/// text the voice is given in another spelling (phonemes such as "[['eItS]]") because it misreads it.</summary>
public static class VoiceListEntry
{
    /// <summary>The entry's text and its own voice input (null: the text itself), or null when the entry
    /// is neither form.</summary>
    public static (string Text, string? Voice)? Read(YamlNode entry) => entry switch
    {
        YamlScalarNode { Value: { } text } => (text, null),
        YamlMappingNode map when Scalar(map, "say") is { } text
                                 && map.Children.Keys.All(k => k is YamlScalarNode { Value: "say" or "voice" }) => (text, Scalar(map, "voice")),
        _ => null,
    };

    private static string? Scalar(YamlMappingNode map, string key) =>
        map.Children.TryGetValue(new YamlScalarNode(key), out var node) ? (node as YamlScalarNode)?.Value : null;
}
