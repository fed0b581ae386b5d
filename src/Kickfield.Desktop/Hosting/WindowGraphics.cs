using Kickfield.Desktop.Interface;
using Kickfield.Desktop.Rendering;
using Microsoft.Extensions.Logging;

namespace Kickfield.Desktop.Hosting;

/// <summary>
/// What drawing needs from the window and nothing from the game: the 3D renderer with its shaders, the
/// interface fonts on the GPU and the interface painter. Made as soon as the window is open, before the
/// game's runtime, so that uploading the font (a good part of start-up) does not wait for the services.
/// </summary>
internal sealed class WindowGraphics : IDisposable
{
    private WindowGraphics(SceneRenderer scene, FontLibrary fonts, InterfacePainter painter)
    {
        Scene = scene;
        Fonts = fonts;
        Interface = painter;
    }

    public SceneRenderer Scene { get; }
    public FontLibrary Fonts { get; }
    public InterfacePainter Interface { get; }

    /// <param name="fonts">The interface font being made since before the window opened (see <see cref="FontLibrary.Preload"/>), if it was.</param>
    public static WindowGraphics Create(ILogger log, Task<FontLibrary.Glyphs?>? fonts = null)
    {
        var scene = new SceneRenderer();
        if (!scene.ShaderIsValid) log.LogError("The lit shader did not compile; meshes will not show.");
        var library = new FontLibrary(log, fonts);
        return new WindowGraphics(scene, library, new InterfacePainter(library));
    }

    public void Dispose()
    {
        Interface.Dispose();
        Fonts.Dispose();
        Scene.Dispose();
    }
}
