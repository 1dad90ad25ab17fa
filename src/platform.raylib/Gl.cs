using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace JomEja.Platform.Raylib;

/// <summary>The few GL calls raylib does not make for the window: window-sized colour targets, copying one into
/// the window, uploading a frame made in memory, the renderer's name.</summary>
internal static class Gl
{
    private const int Texture2D = 0x0DE1;
    private const int Bgra = 0x80E1;
    private const int UnsignedByte = 0x1401;
    private const int Rgba8 = 0x8058;
    private const int Renderer = 0x1F01;
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;
    private const int Framebuffer = 0x8D40;
    private const int ColorBufferBit = 0x4000;

    [DllImport("libGL.so.1", EntryPoint = "glTexSubImage2D")]
    private static extern void TexSubImage2D(int target, int level, int x, int y, int width, int height, int format, int type, IntPtr pixels);

    [DllImport("libGL.so.1", EntryPoint = "glTexImage2D")]
    private static extern void TexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, IntPtr pixels);

    [DllImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static extern void BindTexture(int target, uint texture);

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern IntPtr GetString(int name);

    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);

    /// <summary>The GL renderer's name, or null when it cannot be asked (no GL library by that name).</summary>
    public static string? RendererName()
    {
        try { return Marshal.PtrToStringAnsi(GetString(Renderer)); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    /// <summary>A window-sized colour target without a depth buffer (2D drawing never reads one). With
    /// <paramref name="bgra"/> its texture is made for pixels in the CPU's order, so the driver stores them in that
    /// order and an upload is a plain copy, not a conversion of every pixel.</summary>
    public static RenderTexture2D? LoadColorTarget(int width, int height, bool bgra = false)
    {
        var fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return null;
        Rlgl.EnableFramebuffer(fbo);
        uint texture;
        unsafe { texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1); }
        if (bgra && texture != 0)
        {
            BindTexture(Texture2D, texture);
            TexImage2D(Texture2D, 0, Rgba8, width, height, 0, Bgra, UnsignedByte, IntPtr.Zero);
            BindTexture(Texture2D, 0);
        }
        Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        var target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        if (complete) return target;
        RL.UnloadRenderTexture(target);
        return null;
    }

    /// <summary>Pixels in the CPU's BGRA order, rows from the top, into a target made with bgra.</summary>
    public static void Upload(RenderTexture2D target, IntPtr pixels)
    {
        Rlgl.DrawRenderBatchActive();
        BindTexture(Texture2D, target.Texture.Id);
        TexSubImage2D(Texture2D, 0, 0, 0, target.Texture.Width, target.Texture.Height, Bgra, UnsignedByte, pixels);
        BindTexture(Texture2D, 0);
    }

    /// <summary>Copies the target into the window; <paramref name="flip"/> for rows uploaded from the top (GL's
    /// rows start at the bottom).</summary>
    public static void CopyIntoWindow(RenderTexture2D target, bool flip)
    {
        var (w, h) = (target.Texture.Width, target.Texture.Height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, target.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        BlitFramebuffer(0, 0, w, h, 0, flip ? h : 0, w, flip ? 0 : h, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }
}
