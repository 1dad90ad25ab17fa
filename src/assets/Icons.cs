using SkiaSharp;
using Svg.Skia;

namespace JomEja.Assets;

/// <summary>The game's icon files, rendered from one SVG drawing: a Windows .ico, a macOS .icns and PNGs
/// for Linux desktops. Both icon containers hold PNG images, which every current system reads.</summary>
public static class Icons
{
    private static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];
    // the icns types of PNG images at 128, 256, 512 and 1024 pixels
    private static readonly (string Type, int Size)[] IcnsEntries = [("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    public static int Make(string svgPath, string outDir)
    {
        Directory.CreateDirectory(outDir);
        var svg = new SKSvg();
        using var picture = svg.Load(svgPath) ?? throw new AssetException($"cannot read the drawing {svgPath}");
        var png = new Dictionary<int, byte[]>();
        byte[] Png(int size) => png.TryGetValue(size, out var b) ? b : png[size] = Render(picture, size);

        WriteIco(Path.Combine(outDir, "jomeja.ico"), IcoSizes.Select(s => (s, Png(s))).ToList());
        WriteIcns(Path.Combine(outDir, "jomeja.icns"), IcnsEntries.Select(e => (e.Type, Png(e.Size))).ToList());
        File.WriteAllBytes(Path.Combine(outDir, "jomeja.png"), Png(256));
        Console.WriteLine($"made jomeja.ico, jomeja.icns and jomeja.png in {outDir}");
        return 0;
    }

    private static byte[] Render(SKPicture picture, int size)
    {
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new AssetException($"cannot draw at {size} pixels");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        var bounds = picture.CullRect;
        canvas.Scale(size / bounds.Width, size / bounds.Height);
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(picture);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>ICONDIR, one ICONDIRENTRY per image, then the PNG images (a width or height of 256 is written as 0).</summary>
    private static void WriteIco(string path, List<(int Size, byte[] Png)> images)
    {
        using var w = new BinaryWriter(File.Create(path));
        w.Write((short)0);
        w.Write((short)1);
        w.Write((short)images.Count);
        var offset = 6 + 16 * images.Count;
        foreach (var (size, png) in images)
        {
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((short)1);
            w.Write((short)32);
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images) w.Write(png);
    }

    /// <summary>"icns", the file length, then per image its four-letter type, its length with this 8-byte
    /// header, and the PNG; lengths are big-endian.</summary>
    private static void WriteIcns(string path, List<(string Type, byte[] Png)> images)
    {
        using var w = new BinaryWriter(File.Create(path));
        void BigEndian(int v) => w.Write(System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(v));
        w.Write("icns"u8);
        BigEndian(8 + images.Sum(i => 8 + i.Png.Length));
        foreach (var (type, png) in images)
        {
            w.Write(System.Text.Encoding.ASCII.GetBytes(type));
            BigEndian(8 + png.Length);
            w.Write(png);
        }
    }
}
