using JomEja.Platform.Assets;
using JomEja.Platform.Content;
using YamlDotNet.RepresentationModel;

namespace JomEja.Game.Services;

/// <summary>The content rules of one mode, or of a family of modes, kept in the mode's own folder.
/// <c>jomeja check</c> makes one of every class of the game that implements this and asks it about each
/// entry of content/modes.yaml; rules that are not the entry's return nothing. Each fault is
/// "FILE:LINE:COL: message".</summary>
public interface IModeContentRules
{
    IEnumerable<string> Check(ModeEntry entry, IModeContentCheck check);
}

/// <summary>What the content check hands a mode's rules: the game's folder, its scenes and pictures, and
/// the pixels of a picture (the app draws them; the rule judges them).</summary>
public interface IModeContentCheck
{
    string Root { get; }
    SceneFileLibrary Scenes { get; }
    AssetCatalog Assets { get; }

    /// <summary>The entry's words file, or null when it has none or it cannot be read (the registry and
    /// word-list checks report that).</summary>
    YamlMappingNode? Words(ModeEntry entry);

    /// <summary>A square view of the SVG file scaled by <paramref name="zoom"/> about the point
    /// <paramref name="focus"/> (fractions from its top left), over white, as its pixels row by row; null
    /// when the file cannot be drawn.</summary>
    IReadOnlyList<(byte R, byte G, byte B)>? CloseUp(string svgFile, float zoom, (float X, float Y) focus);
}
