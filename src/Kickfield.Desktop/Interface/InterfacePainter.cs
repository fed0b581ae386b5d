using System.Numerics;
using Kickfield.Platform.Runtime;
using Raylib_cs;

namespace Kickfield.Desktop.Interface;

/// <summary>Draws the interface over the scene.</summary>
internal sealed class InterfacePainter
{
    private readonly FontLibrary _fonts;
    private readonly TextDrawer _text = new();
    private readonly char[] _line = new char[64];

    public InterfacePainter(FontLibrary fonts) => _fonts = fonts;

    /// <summary>Shows the frame time in the corner (F3 in a later version; always on for now).</summary>
    public bool ShowFrameTime { get; set; } = true;

    public void Draw(GameRuntime runtime, int width, int height)
    {
        _ = height;
        if (ShowFrameTime) DrawFrameTime(runtime, width);
    }

    private void DrawFrameTime(GameRuntime runtime, int width)
    {
        var ms = runtime.Clock.UnscaledDeltaTime * 1000f;
        ms.TryFormat(_line, out var n, "F1", System.Globalization.CultureInfo.InvariantCulture);
        " ms".AsSpan().CopyTo(_line.AsSpan(n));
        var span = _line.AsSpan(0, n + 3);
        const float size = 20f;
        var measure = _text.Measure(_fonts.Regular, span, size);
        var at = new Vector2(width - measure.X - 12f, 8f);
        _text.Draw(_fonts.Regular, span, at + new Vector2(1f, 1f), size, new Color(0, 0, 0, 120));
        _text.Draw(_fonts.Regular, span, at, size, Color.White);
    }
}
