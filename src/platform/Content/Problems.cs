using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace JomEja.Platform.Content;

/// <summary>The errors of one build or check, each "FILE:LINE:COL: message", in the order found,
/// each line once (a template included twice reports its faults once).</summary>
internal sealed class Problems
{
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);

    public List<string> Lines { get; } = new();
    public int Count => Lines.Count;

    public void Add(SourceFile file, YamlNode? node, string message) =>
        Add(file.Display, node is null ? Mark.Empty : node.Start, message);

    public void Add(string display, Mark at, string message)
    {
        var line = Math.Max(1, at.Line);
        var column = Math.Max(1, at.Column);
        AddLine($"{display}:{line}:{column}: {message}");
    }

    public void AddLine(string line)
    {
        if (_seen.Add(line)) Lines.Add(line);
    }

    public void AddRange(IEnumerable<string> lines)
    {
        foreach (var l in lines) AddLine(l);
    }
}
