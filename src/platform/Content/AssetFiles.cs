/*
 * Words each message by whether the asset's folder exists, without looking for the asset itself,
 * so the Missing methods are meant for a lookup that has already failed. An absent folder yields
 * advice to run set-up, while a present one yields the single file that is lacking. Pictures are
 * first traced through the catalog's source table to learn which folder applies.
 */
using JomEja.Platform.Assets;

namespace JomEja.Platform.Content;

/// <summary>Error texts for sound and picture files that are not there, saying what set-up makes them.</summary>
public static class AssetFiles
{
    public const string RunSetup = "run setup/setup";

    public static string MissingClip(AssetCatalog assets, string name)
    {
        // Spoken texts arrive as clip names with a prefix and have their own folder, so they must
        // branch off before the sound folder is tested.
        if (name.StartsWith(AssetCatalog.SayPrefix, StringComparison.Ordinal))
            return MissingVoice(assets, name[AssetCatalog.SayPrefix.Length..]);
        return Directory.Exists(assets.SoundDirectory)
            ? $"no sound '{name}' (no {name}.wav in .cache/sounds)"
            : $"no sound '{name}': .cache/sounds is missing ({RunSetup})";
    }

    public static string MissingVoice(AssetCatalog assets, string text) =>
        Directory.Exists(assets.VoiceDirectory)
            ? $"no voice for \"{text}\" in .cache/voices ({RunSetup} to speak new texts)"
            : $"no voice for \"{text}\": .cache/voices is missing ({RunSetup})";

    // the WAV set-up made, or the installed game's compressed copy
    public static bool VoiceExists(AssetCatalog assets, string text) =>
        assets.ClipPath(AssetCatalog.SayPrefix + text) is not null;

    public static string MissingPicture(AssetCatalog assets, string name)
    {
        if (!assets.PictureSources.TryGetValue(name, out var source))
            return $"picture '{name}': content/art/{name}.svg does not exist";
        if (source.StartsWith("twemoji:", StringComparison.Ordinal))
        {
            // The code after the prefix is the file name: "twemoji:1f600" gives 1f600.svg.
            var file = source["twemoji:".Length..] + ".svg";
            return Directory.Exists(assets.EmojiDirectory)
                ? $"picture '{name}': setup/node_modules/@twemoji/svg/{file} does not exist"
                : $"picture '{name}': setup/node_modules/@twemoji/svg is missing ({RunSetup})";
        }
        if (source.StartsWith("art:", StringComparison.Ordinal))
            return $"picture '{name}': content/art/{source["art:".Length..]} does not exist";
        return $"picture '{name}': '{source}' is neither twemoji:CODE nor art:FILE";
    }

    /// <summary>Every picture name: the table's and our own drawings'.</summary>
    public static IEnumerable<string> PictureNames(AssetCatalog assets)
    {
        foreach (var k in assets.PictureSources.Keys) yield return k;
        // EnumerateFiles throws on an absent folder, so the list ends with the table's names.
        if (!Directory.Exists(assets.ArtDirectory)) yield break;
        // A drawing whose name is also a table key is yielded twice.
        foreach (var f in Directory.EnumerateFiles(assets.ArtDirectory, "*.svg")) yield return Path.GetFileNameWithoutExtension(f);
    }
}
