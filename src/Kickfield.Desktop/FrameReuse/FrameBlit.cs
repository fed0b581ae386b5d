using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kickfield.Desktop.FrameReuse;

/// <summary>Copies a render texture's colour, drawn upside down, onto the window's back buffer, pixel for pixel.</summary>
internal static class FrameBlit
{
    private const uint ReadFramebuffer = 0x8CA8;  // GL_READ_FRAMEBUFFER
    private const uint DrawFramebuffer = 0x8CA9;  // GL_DRAW_FRAMEBUFFER
    private const uint BothFramebuffers = 0x8D40; // GL_FRAMEBUFFER
    private const int ColourBit = 0x4000;         // GL_COLOR_BUFFER_BIT
    private const int DepthBit = 0x0100;          // GL_DEPTH_BUFFER_BIT

    public static void ToWindow(RenderTexture2D source, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, source.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        // Same size on both sides, nearest filtering: each pixel copied unchanged, the rows read from the
        // top down since the picture is kept upside down (see KeptPicture).
        rlBlitFramebuffer(0, height, width, 0, 0, 0, width, height, ColourBit);
        Rlgl.BindFramebuffer(BothFramebuffers, 0);
    }

    /// <summary>Copies colour and depth of a region from one render texture to another of the same size, as they are.</summary>
    public static void Region(RenderTexture2D from, RenderTexture2D to, ScreenRect r)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, from.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, to.Id);
        rlBlitFramebuffer(r.X0, r.Y0, r.X1, r.Y1, r.X0, r.Y0, r.X1, r.Y1, ColourBit | DepthBit);
        Rlgl.BindFramebuffer(BothFramebuffers, to.Id);
    }

    // raylib's own entry point (the binding's overload takes no arguments); raylib hands the two corners of
    // each rectangle to glBlitFramebuffer as they are, so reversed rows turn the picture over.
    [DllImport("raylib", CallingConvention = CallingConvention.Cdecl)]
    private static extern void rlBlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
