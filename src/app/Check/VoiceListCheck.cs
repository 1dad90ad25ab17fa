/*
 * Reads content/voices.yaml and returns one line for each fault: a file that is not a list, an
 * entry without text, or a text whose voice the asset catalog does not hold.
 */
using JomEja.Platform.Assets;
using JomEja.Platform.Content;
using YamlDotNet.RepresentationModel;

namespace JomEja.App.Check;

/// <summary>content/voices.yaml: every text in the list has its voice.</summary>
internal static class VoiceListCheck
{
    public const string Display = "content/voices.yaml";

    public static List<string> Run(string root, AssetCatalog assets)
    {
        var errors = new List<string>();
        var path = Path.Combine(root, "content", "voices.yaml");
        // The list is optional: without the file there is nothing to report.
        if (!File.Exists(path)) return errors;
        var node = CheckYaml.Load(path, Display, errors);
        if (node is null) return errors;
        if (node is not YamlSequenceNode list)
        {
            errors.Add(CheckYaml.At(Display, node, "holds a list of texts to speak"));
            return errors;
        }
        foreach (var item in list.Children)
        {
            // Only the text of the pair matters here. A null or blank text stops at this branch,
            // so the lookup below gets a trimmed text with something in it.
            if (VoiceListEntry.Read(item) is not ({ } text, _) || text.Trim().Length == 0)
                errors.Add(CheckYaml.At(Display, item, "each entry is a text to speak, or {say: TEXT, voice: INPUT}"));
            else if (!AssetFiles.VoiceExists(assets, text.Trim()))
                errors.Add(CheckYaml.At(Display, item, AssetFiles.MissingVoice(assets, text.Trim())));
        }
        return errors;
    }
}
