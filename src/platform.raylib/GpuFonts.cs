using JomEja.Platform.Diagnostics;
using Raylib_cs;

namespace JomEja.Platform.Raylib;

/// <summary>Text sizes as raylib fonts with their atlas textures, for the GPU player.</summary>
internal sealed class GpuFonts(DebugLog log) : FontCache<Font>(log)
{
    protected override Font Make(Font font) => font;

    protected override void Release(Font font) => Raylib_cs.Raylib.UnloadFont(font);

    protected override Font Default() => Raylib_cs.Raylib.GetFontDefault();
}
