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
        try
        {
            var stream = new YamlStream();
            using (var reader = File.OpenText(fullPath)) stream.Load(reader);
            var root = stream.Documents.Count > 0 ? stream.Documents[0].RootNode : null;
            if (stream.Documents.Count > 1)
                return new SourceFile(display, root, "holds more than one YAML document; keep one", stream.Documents[1].RootNode.Start);
            return new SourceFile(display, root, null, Mark.Empty);
        }
        catch (YamlException ex)
        {
            // The parser's own message repeats the position; keep only its words.
            var message = ex.InnerException is YamlException inner ? inner.Message : ex.Message;
            var at = ex.InnerException is YamlException i2 ? i2.Start : ex.Start;
            return new SourceFile(display, null, "YAML syntax error: " + Tidy(message), at);
        }
        catch (IOException ex)
        {
            return new SourceFile(display, null, "cannot be read: " + ex.Message, Mark.Empty);
        }
        catch (UnauthorizedAccessException ex)
        {
            return new SourceFile(display, null, "cannot be read: " + ex.Message, Mark.Empty);
        }
    }

    /// <summary>Reports a read error, if any; returns whether the file is usable.</summary>
    public bool Report(Problems problems)
    {
        if (Error is null) return true;
        problems.Add(Display, ErrorAt, Error);
        return false;
    }

    private static string Tidy(string message)
    {
        // "(Line: 3, Col: 5, Idx: 20) - (Line: 3, Col: 6, Idx: 21): While scanning ..." → "While scanning ..."
        var cut = message.LastIndexOf("): ", StringComparison.Ordinal);
        return cut >= 0 ? message[(cut + 3)..] : message;
    }
}
