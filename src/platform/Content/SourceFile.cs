using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace JomEja.Platform.Content;

/// <summary>One YAML file read into nodes that keep their line and column; <see cref="Display"/> is the
/// path errors name (relative to the content folder, with "/").</summary>
internal sealed class SourceFile
{
    private SourceFile(string display, YamlNode? root, string? error, Mark errorAt)
    {
        Display = display;
        Root = root;
        Error = error;
        ErrorAt = errorAt;
    }

    public string Display { get; }
    /// <summary>The document's root node; null when the file is empty or could not be read.</summary>
    public YamlNode? Root { get; }
    public string? Error { get; }
    public Mark ErrorAt { get; }

    public static SourceFile Read(string fullPath, string display)
    {
        var file = YamlFile.Load(fullPath, display);
        if (file.Error is not null) return new SourceFile(display, null, file.Error, file.ErrorAt);
        if (file.Documents > 1)
            return new SourceFile(display, file.Root, "holds more than one YAML document; keep one", file.SecondDocumentAt);
        return new SourceFile(display, file.Root, null, Mark.Empty);
    }

    /// <summary>Reports a read error, if any; returns whether the file is usable.</summary>
    public bool Report(Problems problems)
    {
        if (Error is null) return true;
        problems.Add(Display, ErrorAt, Error);
        return false;
    }
}
