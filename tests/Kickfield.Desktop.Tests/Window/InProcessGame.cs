using Kickfield.Desktop.Hosting;
using Kickfield.Game;
using Kickfield.Platform.Runtime;
using Kickfield.Platform.Scenes;
using Microsoft.Extensions.Logging.Abstractions;
using Raylib_cs;
using Xunit;

namespace Kickfield.Desktop.Tests.Window;

/// <summary>
/// The game's window host inside the test process, so that a test can reach into the scene between
/// frames and read back what was drawn. One at a time (the window collection runs alone).
/// </summary>
internal sealed class InProcessGame : IDisposable
{
    private InProcessGame(GameRuntime runtime, DesktopHost host, int width, int height)
    {
        Runtime = runtime;
        Host = host;
        Width = width;
        Height = height;
    }

    public GameRuntime Runtime { get; }
    public DesktopHost Host { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Opens the window on <paramref name="scene"/> and draws until the text atlas is in use.</summary>
    public static InProcessGame Open(string scene, int width = 1280, int height = 720, GameServices? services = null)
    {
        Assert.True(GameWindow.Open(width, height, msaa: false, verbose: false, vsync: false), "the window opens");
        ClassWideState.ResetAll(typeof(GameContent).Assembly);
        var runtime = new GameRuntime(GameContent.CreateSceneList(), services ?? new GameServices());
        var host = new DesktopHost(runtime, null, NullLogger.Instance, showFrameTime: false);
        var game = new InProcessGame(runtime, host, width, height);
        runtime.LoadSceneNow(scene);
        host.Frame(1f / 60f);
        // Text changes look once the distance-field atlas is ready: pictures taken to compare come after that.
        var until = DateTime.UtcNow.AddSeconds(20);
        while (host.Interface.AtlasPending && DateTime.UtcNow < until) host.Frame(1f / 60f);
        Assert.False(host.Interface.AtlasPending, "the text atlas is ready within 20 s");
        return game;
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) Host.Frame(1f / 60f);
    }

    /// <summary>The window's RGBA pixels after two more frames (the first may still show the previous state).</summary>
    public byte[] Capture()
    {
        Frames(2);
        return CaptureAsDrawn();
    }

    /// <summary>The window's RGBA pixels as the last frame drew them.</summary>
    public unsafe byte[] CaptureAsDrawn()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            Assert.Equal((Width, Height), (image.Width, image.Height));
            return new ReadOnlySpan<byte>(image.Data, Width * Height * 4).ToArray();
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        Runtime.Dispose();
        GameWindow.Close();
    }
}
