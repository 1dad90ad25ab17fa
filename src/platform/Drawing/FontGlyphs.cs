namespace JomEja.Platform.Drawing;

/// <summary>The characters the game's text can draw: the window loads exactly these from its font, so a
/// character outside them (an emoji, a letter of another script) would show as nothing.</summary>
public static class FontGlyphs
{
    private static readonly int[] Marks = [0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026];

    /// <summary>ASCII, Latin-1 and the typographic marks a Malay text uses.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange(Marks);
        return list.ToArray();
    }

    public static bool CanDraw(int codepoint) =>
        codepoint is >= 32 and < 127 or >= 160 and < 256 || Array.IndexOf(Marks, codepoint) >= 0;
}
