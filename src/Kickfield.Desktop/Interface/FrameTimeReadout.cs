using System.Numerics;
using Kickfield.Platform.Runtime;
using Kickfield.Platform.UI;
using Raylib_cs;

namespace Kickfield.Desktop.Interface;

/// <summary>The frame time in a corner of the window, where it hides nothing of the interface; formatted without allocating.</summary>
internal sealed class FrameTimeReadout(TextDrawer text, FontLibrary fonts)
{
    private readonly char[] _line = new char[32];

    /// <summary>The readout's size in window pixels: a dark pill that the text shows on over grass, sky and snow.</summary>
    private static readonly Vector2 FrameTimeSize = new(112f, 32f);

    /// <summary>
    /// Where the frame-time readout goes: the first corner or edge middle, from the top right on, where
    /// no button, counter or text of the interface is (it covered the gear and the pause button).
    /// </summary>
    public UiBox Box(GameRuntime runtime, int width, int height)
    {
        const float inset = 8f;
        var (w, h) = (FrameTimeSize.X, FrameTimeSize.Y);
        ReadOnlySpan<Vector2> places =
        [
            new(width - w - inset, inset), new(inset, inset), new(width - w - inset, height - h - inset), new(inset, height - h - inset),
            new(width - w - inset, (height - h) / 2f), new(inset, (height - h) / 2f), new((width - w) / 2f, height - h - inset),
        ];
        foreach (var at in places)
        {
            var box = new UiBox(at.X, at.Y, w, h);
            if (runtime.Ui.IsClearOfShown(box)) return box;
        }
        return new UiBox(places[0].X, places[0].Y, w, h);
    }

    public void Draw(GameRuntime runtime, int width, int height)
    {
        var ms = runtime.Clock.UnscaledDeltaTime * 1000f;
        ms.TryFormat(_line, out var n, "F1", System.Globalization.CultureInfo.InvariantCulture);
        " ms".AsSpan().CopyTo(_line.AsSpan(n));
        var span = _line.AsSpan(0, n + 3);
        const float size = 20f;
        var box = Box(runtime, width, height);
        Raylib.DrawRectangleRounded(new Rectangle(box.X, box.Y, box.Width, box.Height), 0.5f, 8, new Color(16, 18, 26, 200));
        var measure = text.Measure(fonts.Regular, span, size);
        var at = new Vector2(box.X + (box.Width - measure.X) / 2f, box.Y + (box.Height - measure.Y) / 2f);
        text.Draw(fonts.Regular, span, at, size, Color.White);
    }
}
