using SkiaSharp;

namespace JomEja.Platform.Raylib;

/// <summary>Pictures as images in memory for the CPU player (premultiplied, the CPU's own order), at the whole
/// pixels above their drawn size: a still picture is copied unscaled (scaling costs the CPU several times a
/// copy), and one that a tween grows draws from the nearest loaded size until it stops.</summary>
internal sealed class CpuPictures(PictureFiles files) : PictureCache<SKImage?>(files)
{
    protected override int Bucket(float pixels) => Math.Clamp((int)MathF.Ceiling(pixels - 0.01f), 1, MaxSide);

    protected override bool DrawsNearSizes => true;

    protected override unsafe SKImage? Upload(byte* p, int w, int h) => SoftwareFrame.ImageFromStraight(p, w, h);

    protected override void Release(SKImage? pixels) => pixels?.Dispose();
}
