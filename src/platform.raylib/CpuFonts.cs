using JomEja.Platform.Diagnostics;
using Raylib_cs;

namespace JomEja.Platform.Raylib;

/// <summary>Text sizes as their atlases' coverage in memory, for the CPU player; null where the coverage could
/// not be read back (that text is then not drawn).</summary>
internal sealed class CpuFonts(DebugLog log) : FontCache<CoverageFont?>(log)
{
    private CoverageFont? _default;

    // the CPU draws from the coverage alone; the texture would be a second copy
    protected override CoverageFont? Make(Font font) => CoverageFont.Of(font, dropTexture: true);

    protected override void Release(CoverageFont? letters)
    {
        if (letters is null) return;
        Raylib_cs.Raylib.UnloadFont(letters.Font);
        letters.Dispose();
    }

    protected override CoverageFont? Default() => _default ??= CoverageFont.Of(Raylib_cs.Raylib.GetFontDefault());

    public override void Dispose()
    {
        base.Dispose();
        _default?.Dispose();
        _default = null;
    }
}
