using SkiaSharp;

namespace JomEja.Platform.Raylib;

/// <summary>Pictures as images in memory for the CPU player (premultiplied, the CPU's own order), at the whole
/// pixels above their drawn size: a still picture is copied unscaled (scaling costs the CPU several times a
/// copy), and one that a tween grows draws from the nearest loaded size until it stops.</summary>
internal sealed class CpuPictures(PictureFiles files) : PictureCache<SKImage?>(files)
{
    protected override int Bucket(float pixels) => SizeFor(pixels);

    /// <summary>The whole pixels a picture drawn <paramref name="pixels"/> wide (or tall) is made at.</summary>
    internal static int SizeFor(float pixels) => Math.Clamp((int)MathF.Ceiling(pixels - 0.01f), 1, MaxSide);

    /// <summary>Straight-alpha RGBA rows as this cache holds them (for pixels made before the window).</summary>
    internal static unsafe IDisposable? Form(IntPtr pixels, int w, int h) => SoftwareFrame.ImageFromStraight((byte*)pixels, w, h);

    protected override bool DrawsNearSizes => true;

    protected override unsafe SKImage? Upload(byte* p, int w, int h) => SoftwareFrame.ImageFromStraight(p, w, h);

    protected override void Release(SKImage? pixels) => pixels?.Dispose();
}
