using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ridgehaul.Platform.Rendering;

/// <summary>
/// Copies a rectangle of pixels (colour or depth) from one framebuffer to another, 1:1 and unshaded: on a
/// software renderer far cheaper than drawing the same pixels as a textured quad. Framebuffer 0 is the window;
/// both run bottom-up, so rows go across as they are. The source and the target must share a pixel format.
/// </summary>
internal static class FramebufferCopy
{
    public const int Colour = 0x4000, Depth = 0x100;
    const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, AnyFramebuffer = 0x8D40;

    /// <summary>Copies <paramref name="width"/> × <paramref name="height"/> pixels at (x, y) of <paramref name="from"/> to (toX, toY) of <paramref name="to"/>, after drawing what is batched.</summary>
    public static void Copy(uint from, uint to, int x, int y, int width, int height, int toX, int toY, int buffers)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        BlitFramebuffer(x, y, x + width, y + height, toX, toY, toX + width, toY + height, buffers);
        Rlgl.BindFramebuffer(AnyFramebuffer, 0);
    }

    // Raylib-cs binds rlBlitFramebuffer without its arguments; raylib passes them on to glBlitFramebuffer (corners, nearest).
    [DllImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);
}
