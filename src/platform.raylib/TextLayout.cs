using JomEja.Platform.Drawing;

namespace JomEja.Platform.Raylib;

/// <summary>Measures a line of text in window pixels, as the player that draws it does.</summary>
internal interface ILineMeasure
{
    float Width(string line);
}

/// <summary>A text command broken into its lines (wrapped to its width when it wraps) and where each begins; both
/// players lay text out through it, each measuring as it draws.</summary>
internal sealed class TextLayout
{
    public List<string> Lines { get; } = new();

    public void LayOut<TMeasure>(in DrawCommand cmd, TMeasure measure) where TMeasure : ILineMeasure
    {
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
                if (line.Length > 0 && measure.Width(candidate) > cmd.Width)
                {
                    Lines.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            Lines.Add(line);
        }
    }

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
