/*
 * Holds an immutable RGBA value and converts it to and from hex text; Parse wraps TryParse,
 * turning its false result into a FormatException.
 */
using System.Globalization;

namespace JomEja.Platform.Drawing;

/// <summary>A colour with 8-bit channels; pictures are tinted by multiplying with it.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color32 White = new(255, 255, 255);
    public static readonly Color32 Black = new(0, 0, 0);
    public static readonly Color32 Clear = new(0, 0, 0, 0);

    /// <summary>Reads "#rrggbb" or "#rrggbbaa".</summary>
    public static bool TryParse(string? text, out Color32 color)
    {
        // Set before any check, so a failed parse leaves the caller with White.
        color = White;
        if (text is null || text.Length is not (7 or 9) || text[0] != '#') return false;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // The byte casts keep the low eight bits: "#ff8000" gives 255, 128, 0, with alpha
        // defaulting to 255.
        color = text.Length == 7
            ? new Color32((byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public static Color32 Parse(string text) =>
        TryParse(text, out var c) ? c : throw new FormatException($"'{text}' is not a colour (#rrggbb or #rrggbbaa)");

    public Color32 WithAlpha(byte a) => new(R, G, B, a);

    /// <summary>
    /// Casting drops the fraction, so 0 to 255 at t = 0.5 gives 127; t outside 0..1 extrapolates
    /// until each channel clamps.
    /// </summary>
    public static Color32 Lerp(Color32 a, Color32 b, float t) => new(
        (byte)Math.Clamp(a.R + (b.R - a.R) * t, 0, 255), (byte)Math.Clamp(a.G + (b.G - a.G) * t, 0, 255),
        (byte)Math.Clamp(a.B + (b.B - a.B) * t, 0, 255), (byte)Math.Clamp(a.A + (b.A - a.A) * t, 0, 255));

    /// <summary>
    /// Writes alpha even when opaque, a form TryParse reads back.
    /// </summary>
    public override string ToString() => $"#{R:x2}{G:x2}{B:x2}{A:x2}";
}
