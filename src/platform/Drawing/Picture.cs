namespace JomEja.Platform.Drawing;

/// <summary>A vector picture by name; <see cref="Path"/> is its SVG file, or null when it could not be found
/// (the window then draws a visible placeholder).</summary>
public sealed class Picture
{
    public Picture(string name, string? path)
    {
        Name = name;
        Path = path;
    }

    public string Name { get; }
    public string? Path { get; }

    public override string ToString() => Name;
}
