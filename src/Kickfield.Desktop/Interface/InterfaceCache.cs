using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kickfield.Desktop.Interface;

/// <summary>
/// The pixels of an interface that covers the whole window, kept in a texture of the window's size so
/// that a frame whose draw list is the last one's copies them to the screen instead of drawing every
/// box and glyph again (the menu mostly stands still, and a software renderer pays for every pixel of
/// every layer). The copy is pixel for pixel, unscaled and unfiltered, so the picture is the same.
/// Only an opaque interface is kept: one that lets the scene show through would need the scene too.
/// </summary>
internal sealed partial class InterfaceCache : IDisposable
{
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;
    private const int ColourBufferBit = 0x4000;

    private RenderTexture2D _texture;
    private bool _holds;
    private bool _unavailable;

    /// <summary>True when the texture holds the interface last recorded (see <see cref="Record"/>).</summary>
    public bool Holds => _holds;

    /// <summary>
    /// False with multisampling: a copy into a multisampled window is not allowed, and the texture's
    /// edges would lack the window's smoothing, so every frame is drawn.
    /// </summary>
    public static bool Usable => !Raylib.IsWindowState(ConfigFlags.Msaa4xHint);

    /// <summary>The texture no longer shows the interface (it changed).</summary>
    public void Invalidate() => _holds = false;

    /// <summary>Draws <paramref name="draw"/> into the texture (made or remade at this size), then shows it.</summary>
    public void Record(int width, int height, Action draw)
    {
        if (!Fits(width, height))
        {
            Release();
            // A driver that cannot make one is not asked again every frame: the interface is just drawn.
            if (!_unavailable) _texture = Raylib.LoadRenderTexture(width, height);
            if (_texture.Id == 0)
            {
                _unavailable = true;
                draw();
                return;
            }
        }
        Raylib.BeginTextureMode(_texture);
        // Drawn upside down and turned back in the copy: the renderer rasterises a texture's rows in
        // the other order than the window's, and shape edges and glyph smoothing came out a few levels
        // apart (221 pixels of the menu, up to 8 of 255). Upside down, every pixel is as in the window.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, 0, height, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        draw();
        Raylib.EndTextureMode();
        _holds = true;
        Show(width, height);
    }

    /// <summary>Copies the kept pixels to the window, one to one (nearest, unscaled).</summary>
    public void Show(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, _texture.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        // Rows read from the top down: the texture holds the interface upside down (see Record).
        Blit(0, height, width, 0, 0, 0, width, height, ColourBufferBit);
        Rlgl.DisableFramebuffer();
    }

    // Raylib-cs binds rlBlitFramebuffer without its parameters; raylib hands them to glBlitFramebuffer
    // as they are (two corners of each rectangle) and copies nearest, so reversed rows turn the picture over.
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void Blit(int fromX0, int fromY0, int fromX1, int fromY1, int toX0, int toY0, int toX1, int toY1, int buffers);

    private bool Fits(int width, int height) => _texture.Id != 0 && _texture.Texture.Width == width && _texture.Texture.Height == height;

    private void Release()
    {
        if (_texture.Id != 0) Raylib.UnloadRenderTexture(_texture);
        _texture = default;
        _holds = false;
    }

    public void Dispose() => Release();
}
