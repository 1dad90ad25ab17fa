using JomEja.Platform.Drawing;

namespace JomEja.Platform.Raylib;

/// <summary>A text command broken into its lines (wrapped to its width when it wraps) and where each begins; both
/// players lay text out and move the pen through it with the font's own advances.</summary>
internal sealed class TextLayout
{
    public List<string> Lines { get; } = new();

    private TextAdvances? _advances;
    private float _size, _spacing;

    public void LayOut(in DrawCommand cmd, TextAdvances advances, float size, float spacing)
    {
        (_advances, _size, _spacing) = (advances, size, spacing);
        Lines.Clear();
        foreach (var paragraph in cmd.Text!.Split('\n'))
        {
            if (!cmd.Wrap)
            {
                Lines.Add(paragraph);
                continue;
            }
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Width(candidate) > cmd.Width)
                {
                    Lines.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            Lines.Add(line);
        }
    }

    /// <summary>A line's width in pixels at the size laid out.</summary>
    public float Width(string line) => _advances!.Width(line, _size, _spacing);

    /// <summary>How far a letter moves the pen at the size laid out.</summary>
    public float Advance(int codepoint) => _advances!.Of(codepoint, _size) + _spacing;

    /// <summary>Where line <paramref name="i"/> begins, from the command's centre before its turn.</summary>
    public (float X, float Y) LineOrigin(in DrawCommand cmd, int i, float size, float lineWidth)
    {
        var x = cmd.Align switch
        {
            TextAlign.Left => -cmd.Width / 2,
            TextAlign.Right => cmd.Width / 2 - lineWidth,
            _ => -lineWidth / 2,
        };
        return (x, -Lines.Count * size / 2 + i * size);
    }
}
