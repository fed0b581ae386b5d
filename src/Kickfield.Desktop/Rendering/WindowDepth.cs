using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kickfield.Desktop.Rendering;

/// <summary>
/// The window's depth buffer without a clear per frame. The software renderer clears a depth-and-stencil
/// buffer with a per-pixel loop that costs about a quarter of a moving-view frame; instead, frames take
/// turns between two halves of the depth range, the second half mapped the other way round with the
/// comparison reversed, so that whatever the frame before left in the buffer always lies behind the new
/// frame's surfaces. A real clear is made for the first pass, after the window changed size, and after
/// anything else cleared the buffer (<see cref="Invalidate"/>).
/// </summary>
internal static class WindowDepth
{
    private const uint ColourBufferBit = 0x4000;
    private const uint DepthBufferBit = 0x0100;
    private const uint LessOrEqual = 0x0203;
    private const uint GreaterOrEqual = 0x0206;

    private static bool _valid;
    private static int _width, _height;
    private static bool _odd;

    /// <summary>Something cleared the window's depth (or drew into it without these turns): the next pass clears it.</summary>
    public static void Invalidate() => _valid = false;

    /// <summary>Clears the window to <paramref name="colour"/>, and its depth only when the turns need a fresh start.</summary>
    public static void Clear(Color colour, int width, int height)
    {
        if (_valid && width == _width && height == _height)
        {
            Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
            glClear(ColourBufferBit);
            _odd = !_odd;
            return;
        }
        Raylib.ClearBackground(colour);
        (_valid, _width, _height, _odd) = (true, width, height, false);
    }

    /// <summary>Sets this frame's half of the depth range (inside BeginMode3D, nothing batched yet).</summary>
    public static void BeginPass()
    {
        if (_odd)
        {
            glDepthRange(1.0, 0.5);
            glDepthFunc(GreaterOrEqual);
        }
        else
        {
            glDepthRange(0.0, 0.5);
        }
    }

    /// <summary>Back to the whole range for everything else (after the pass's last draw went out).</summary>
    public static void EndPass()
    {
        glDepthRange(0.0, 1.0);
        glDepthFunc(LessOrEqual);
    }

    [DllImport("libGL.so.1")]
    private static extern void glClear(uint mask);

    [DllImport("libGL.so.1")]
    private static extern void glDepthRange(double near, double far);

    [DllImport("libGL.so.1")]
    private static extern void glDepthFunc(uint func);
}
