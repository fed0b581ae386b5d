using System.Numerics;
using System.Runtime.InteropServices;
using Kickfield.Platform.Drawing;
using Raylib_cs;

namespace Kickfield.Desktop.Rendering;

/// <summary>
/// The background: a gradient from the sky's top colour high up to the horizon colour at the true
/// horizon line of the camera, and the fog colour below it, so that fogged geometry melts into it.
/// <para>
/// It starts with the frame's clear, of the stencil too: the window's depth buffer shares its words with
/// an 8-bit stencil, and a clear of depth alone (raylib's) makes the software renderer keep each pixel's
/// stencil, read and written back one by one; cleared together, the words are simply filled. Nothing is
/// drawn with the stencil, so the picture is the same (the kept textures have depth without stencil).
/// </para>
/// </summary>
internal static partial class SkyPainter
{
    private const float TopElevationDegrees = 50f;
    private const uint ColourBit = 0x4000;   // GL_COLOR_BUFFER_BIT
    private const uint DepthBit = 0x0100;    // GL_DEPTH_BUFFER_BIT
    private const uint StencilBit = 0x0400;  // GL_STENCIL_BUFFER_BIT

    public static void Paint(SkyLook sky, Vector3 viewForward, float fovDegrees, int width, int height)
    {
        var pitch = MathF.Asin(Math.Clamp(viewForward.Y, -1f, 1f));
        var horizonY = ScreenY(pitch, 0f, fovDegrees, height);
        var topY = ScreenY(pitch, TopElevationDegrees * MathF.PI / 180f, fovDegrees, height);
        var top = ColourConvert.ToRay(sky.Top);
        var horizon = ColourConvert.ToRay(sky.Horizon);
        var fog = ColourConvert.ToRay(sky.Fog);

        Rlgl.ClearColor(fog.R, fog.G, fog.B, fog.A);
        glClear(ColourBit | DepthBit | StencilBit);
        if (topY > 0) Raylib.DrawRectangle(0, 0, width, Math.Min(topY, height), top);
        var bandTop = Math.Max(topY, 0);
        var bandBottom = Math.Min(horizonY, height);
        if (bandBottom > bandTop)
        {
            // Colour at the visible top of the band, so that a clipped band still joins the top colour.
            var t = topY >= horizonY ? 1f : (bandTop - topY) / (float)(horizonY - topY);
            var from = Lerp(top, horizon, t);
            Raylib.DrawRectangleGradientV(0, bandTop, width, bandBottom - bandTop, from, horizon);
        }
    }

    /// <summary>Screen row of a direction at <paramref name="elevation"/> for a level camera pitched by <paramref name="pitch"/>.</summary>
    internal static int ScreenY(float pitch, float elevation, float fovDegrees, int height)
    {
        var angle = Math.Clamp(pitch - elevation, -1.55f, 1.55f);
        var halfFov = fovDegrees * MathF.PI / 360f;
        var y = height * 0.5f + MathF.Tan(angle) / MathF.Tan(halfFov) * height * 0.5f;
        return (int)Math.Clamp(y, -100000f, 100000f);
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glClear(uint mask);

    private static Color Lerp(Color a, Color b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
}
