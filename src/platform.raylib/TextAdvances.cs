using JomEja.Platform.Drawing;
using Raylib_cs;
using SkiaSharp;

namespace JomEja.Platform.Raylib;

/// <summary>How far each letter moves the pen, as a share of the line height. Raylib keeps a loaded font's
/// advances as whole pixels cut down from the true ones, which at a small size takes a third off a space and
/// a sixth off many letters ("Minta bintang" drawn as "Mintabintang"); the font file's own advances, unrounded,
/// keep spaces and letters apart at every size. The line height is the font's ascent to descent, the size raylib
/// loads a font at.</summary>
internal sealed class TextAdvances
{
    private readonly float[] _latin = new float[256];
    private readonly Dictionary<int, float> _others = new();
    private readonly float _fallback;
    private const uint Hhea = 0x68686561; // 'hhea'

    private TextAdvances(IEnumerable<(int Codepoint, float Share)> advances)
    {
        // a letter the font lacks is drawn as a question mark: so it moves the pen as one
        Array.Fill(_latin, float.NaN);
        foreach (var (codepoint, share) in advances)
            if (codepoint < _latin.Length) _latin[codepoint] = share;
            else _others[codepoint] = share;
        _fallback = float.IsNaN(_latin['?']) ? 0 : _latin['?'];
    }

    /// <summary>The advance of a letter in a text whose line height is <paramref name="size"/> pixels.</summary>
    public float Of(int codepoint, float size)
    {
        var share = codepoint >= 0 && codepoint < _latin.Length ? _latin[codepoint] : _others.GetValueOrDefault(codepoint, float.NaN);
        return size * (float.IsNaN(share) ? _fallback : share);
    }

    /// <summary>The width of a line: its letters' advances and the spacing between them.</summary>
    public float Width(string line, float size, float spacing)
    {
        var width = 0f;
        var count = 0;
        foreach (var rune in line.EnumerateRunes())
        {
            width += Of(rune.Value, size);
            count++;
        }
        return count == 0 ? 0 : width + (count - 1) * spacing;
    }

    /// <summary>The advances in a font file (a TrueType or OpenType font), or null when it cannot be read.</summary>
    public static TextAdvances? FromFile(string file)
    {
        using var typeface = SKTypeface.FromFile(file);
        if (typeface is null || typeface.UnitsPerEm <= 0) return null;
        // the line height raylib loads a size at: the horizontal header's ascent less its descent
        var hhea = typeface.GetTableData(Hhea);
        if (hhea is null || hhea.Length < 8) return null;
        var height = (short)(hhea[4] << 8 | hhea[5]) - (short)(hhea[6] << 8 | hhea[7]);
        if (height <= 0) return null;
        // at the em's own size, unhinted and unrounded, an advance is in the font's units
        using var font = new SKFont(typeface, typeface.UnitsPerEm) { LinearMetrics = true, Subpixel = true, Hinting = SKFontHinting.None };
        var codepoints = FontGlyphs.Codepoints();
        var glyphs = new ushort[codepoints.Length];
        font.GetGlyphs(codepoints, glyphs);
        var widths = new float[glyphs.Length];
        font.GetGlyphWidths(glyphs, widths, Span<SKRect>.Empty);
        return new TextAdvances(codepoints.Select((c, i) => (c, widths[i] / height)));
    }

    /// <summary>The advances of a font raylib made itself (its built-in one), from its glyphs.</summary>
    public static unsafe TextAdvances Of(Font font)
    {
        var list = new List<(int, float)>(font.GlyphCount);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var advance = font.Glyphs[i].AdvanceX != 0 ? font.Glyphs[i].AdvanceX : font.Recs[i].Width;
            list.Add((font.Glyphs[i].Value, advance / MathF.Max(1, font.BaseSize)));
        }
        return new TextAdvances(list);
    }
}
