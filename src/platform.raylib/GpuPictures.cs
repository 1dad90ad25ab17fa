using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace JomEja.Platform.Raylib;

/// <summary>Pictures as textures for the GPU player, in size steps of about 9 %: the GPU scales a texture to
/// the exact size at no cost worth counting.</summary>
internal sealed class GpuPictures(PictureFiles files) : PictureCache<Texture2D?>(files)
{
    protected override int Bucket(float pixels)
    {
        if (pixels <= 16) return Math.Max(1, (int)MathF.Ceiling(pixels));
        var k = MathF.Ceiling(MathF.Log(pixels / 16f) / MathF.Log(Step));
        return Math.Min(MaxSide, (int)MathF.Ceiling(16f * MathF.Pow(Step, k)));
    }

    protected override bool DrawsNearSizes => false;

    protected override unsafe Texture2D? Upload(byte* p, int w, int h)
    {
        var image = new Raylib_cs.Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var tex = RL.LoadTextureFromImage(image);
        if (tex.Id == 0) return null;
        RL.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    protected override void Release(Texture2D? pixels)
    {
        if (pixels is { } t) RL.UnloadTexture(t);
    }
}
