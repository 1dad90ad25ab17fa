using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace JomEja.Platform.Content;

/// <summary>
/// One YAML file read into nodes that keep their line and column. A slip in the file (an unclosed
/// bracket, a tab, a stray quote) never throws: it is an error at the file, line and column where the
/// reading stopped, even where the parser itself fails without saying where.
/// </summary>
public sealed class YamlFile
{
    private YamlFile(string display, YamlNode? root, int documents, string? error, Mark errorAt, Mark? secondDocumentAt = null)
    {
        SecondDocumentAt = secondDocumentAt ?? Mark.Empty;
        Display = display;
        Root = root;
        Documents = documents;
        Error = error;
        ErrorAt = errorAt;
    }

    /// <summary>The path errors name (relative to the content folder, with "/").</summary>
    public string Display { get; }
    /// <summary>The first document's root node; null when the file is empty or could not be read.</summary>
    public YamlNode? Root { get; }
    /// <summary>How many documents the file holds.</summary>
    public int Documents { get; }
    /// <summary>Where a second document starts, when there is one.</summary>
    public Mark SecondDocumentAt { get; }
    public string? Error { get; }
    public Mark ErrorAt { get; }

    /// <summary>The error as "FILE:LINE:COL: message", or null.</summary>
    public string? ErrorLine => Error is null ? null : $"{Display}:{Math.Max(1, ErrorAt.Line)}:{Math.Max(1, ErrorAt.Column)}: {Error}";

    public static YamlFile Load(string fullPath, string display)
    {
        string text;
        try
        {
            text = File.ReadAllText(fullPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new YamlFile(display, null, 0, "cannot be read: " + ex.Message, Mark.Empty);
        }
        return Parse(text, display);
    }

    public static YamlFile Parse(string text, string display)
    {
        var scanner = new FlowTrackingScanner(new Scanner(new StringReader(text)));
        try
        {
            var stream = new YamlStream();
            stream.Load(new Parser(scanner));
            var root = stream.Documents.Count > 0 ? stream.Documents[0].RootNode : null;
            var second = stream.Documents.Count > 1 ? stream.Documents[1].RootNode.Start : Mark.Empty;
            return new YamlFile(display, root, stream.Documents.Count, null, Mark.Empty, second);
        }
        catch (YamlException ex)
        {
            // The parser's own message repeats the position; keep only its words.
            var inner = ex.InnerException as YamlException ?? ex;
            if (scanner.OpenFlow is { } open && !(inner.Start.Line > 0 && inner.Start.Line == open.Mark.Line))
                return Unclosed(display, open);
            var at = inner.Start.Line > 0 ? inner.Start : scanner.CurrentPosition;
            // The parser names the end of the text before a tab that breaks the indentation; the tab is the slip.
            if (inner.Message.Contains("tab", StringComparison.OrdinalIgnoreCase) && TabFrom(text, at) is { } tab)
                return new YamlFile(display, null, 0, "YAML syntax error: a tab in the indentation; indent with spaces", tab);
            return new YamlFile(display, null, 0, "YAML syntax error: " + Tidy(inner.Message), at);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException)
        {
            // Some slips make the parser itself fail without a position: an open bracket is the likely
            // slip, else the scanner knows how far it read.
            if (scanner.OpenFlow is { } open) return Unclosed(display, open);
            return new YamlFile(display, null, 0, "YAML syntax error: the text cannot be read from here on", scanner.CurrentPosition);
        }
    }

    // The first tab at or after the mark, as a mark of its own (lines and columns from 1).
    private static Mark? TabFrom(string text, Mark from)
    {
        var index = text.IndexOf('\t', (int)Math.Clamp(from.Index, 0, text.Length));
        if (index < 0) return null;
        var lineStart = text.LastIndexOf('\n', Math.Max(0, index - 1)) + 1;
        if (index == 0) lineStart = 0;
        var line = 1;
        for (var i = 0; i < lineStart; i++) if (text[i] == '\n') line++;
        return new Mark(index, line, index - lineStart + 1);
    }

    private static YamlFile Unclosed(string display, (char Opener, Mark Mark) open)
    {
        var closer = open.Opener == '[' ? ']' : '}';
        return new YamlFile(display, null, 0, $"YAML syntax error: the '{open.Opener}' opened here is not closed with '{closer}'", open.Mark);
    }

    private static string Tidy(string message)
    {
        // "(Line: 3, Col: 5, Idx: 20) - (Line: 3, Col: 6, Idx: 21): While scanning ..." → "While scanning ..."
        var cut = message.LastIndexOf("): ", StringComparison.Ordinal);
        return cut >= 0 ? message[(cut + 3)..] : message;
    }

    /// <summary>Remembers where each flow bracket still open was opened, so a slip inside it is named
    /// at its bracket rather than wherever the parser gave up.</summary>
    private sealed class FlowTrackingScanner(Scanner inner) : IScanner
    {
        private readonly Stack<(char Opener, Mark Mark)> _open = new();

        /// <summary>The innermost flow bracket not closed yet.</summary>
        public (char Opener, Mark Mark)? OpenFlow => _open.Count > 0 ? _open.Peek() : null;

        public Mark CurrentPosition => inner.CurrentPosition;
        public YamlDotNet.Core.Tokens.Token? Current => inner.Current;

        public bool MoveNext()
        {
            var moved = inner.MoveNext();
            if (moved) Track(inner.Current);
            return moved;
        }

        public bool MoveNextWithoutConsuming() => inner.MoveNextWithoutConsuming();

        public void ConsumeCurrent()
        {
            Track(inner.Current);
            inner.ConsumeCurrent();
        }

        private void Track(YamlDotNet.Core.Tokens.Token? token)
        {
            switch (token)
            {
                case YamlDotNet.Core.Tokens.FlowSequenceStart t: _open.Push(('[', t.Start)); break;
                case YamlDotNet.Core.Tokens.FlowMappingStart t: _open.Push(('{', t.Start)); break;
                case YamlDotNet.Core.Tokens.FlowSequenceEnd or YamlDotNet.Core.Tokens.FlowMappingEnd:
                    if (_open.Count > 0) _open.Pop();
                    break;
            }
        }
    }
}
