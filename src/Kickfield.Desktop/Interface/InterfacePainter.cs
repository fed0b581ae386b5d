using System.Numerics;
using Kickfield.Desktop.Rendering;
using Kickfield.Platform.Runtime;
using Kickfield.Platform.UI;
using Raylib_cs;

namespace Kickfield.Desktop.Interface;

/// <summary>
/// Draws the interface's draw list over the scene: panels and buttons (rounded, gradient, outline,
/// soft shadow), glyphs and text, then the overlay (toasts) above anything the host shows in between.
/// Reuses one command list and one text buffer, so a steady interface allocates nothing.
/// </summary>
internal sealed class InterfacePainter
{
    private static readonly Color ShadowColour = new(0, 0, 0, 70);

    private readonly FontLibrary _fonts;
    private readonly TextDrawer _text = new();
    private readonly ShapePainter _shapes = new();
    private readonly TextLayout _layout;
    private readonly List<UiDrawCommand> _commands = new();
    private readonly char[] _line = new char[32];
    private readonly Func<string, float, Vector2> _measure;

    public InterfacePainter(FontLibrary fonts)
    {
        _fonts = fonts;
        _layout = new TextLayout(_text, fonts.Bold);
        _measure = (text, size) => _layout.MeasureBlock(text, size, float.PositiveInfinity);
    }

    /// <summary>Shows the frame time in the top-right corner.</summary>
    public bool ShowFrameTime { get; set; }

    /// <summary>Commands drawn in the last frame.</summary>
    public IReadOnlyList<UiDrawCommand> LastCommands => _commands;

    /// <summary>Draws the interface, calling <paramref name="betweenLayers"/> after the interface and before the overlay.</summary>
    public void Draw(GameRuntime runtime, int width, int height, Action? betweenLayers = null)
    {
        runtime.Ui.TextMeasurer ??= _measure;
        runtime.Ui.BuildDrawList(width, height, _commands);
        Rlgl.DisableBackfaceCulling();
        var i = 0;
        for (; i < _commands.Count && !_commands[i].Overlay; i++) DrawCommand(_commands[i]);
        betweenLayers?.Invoke();
        for (; i < _commands.Count; i++) DrawCommand(_commands[i]);
        if (ShowFrameTime) DrawFrameTime(runtime, width);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawCommand(in UiDrawCommand c)
    {
        var box = c.Rect;
        switch (c.Kind)
        {
            case UiDrawKind.Rect:
                if (c.SoftShadow)
                {
                    var lift = MathF.Max(MathF.Min(box.Height, box.Width) * 0.06f, 3f);
                    var shadow = ShadowColour;
                    shadow.A = (byte)(shadow.A * MathF.Max(c.Colour.A, c.GradientBottom.A));
                    _shapes.Shadow(box.X, box.Y, box.Width, box.Height, c.CornerRadius, lift * 2.2f, new Vector2(0f, lift), shadow);
                }
                var top = ColourConvert.ToRay(c.Colour);
                var bottom = c.HasGradient ? ColourConvert.ToRay(c.GradientBottom) : top;
                if (top.A > 0 || bottom.A > 0) _shapes.Fill(box.X, box.Y, box.Width, box.Height, c.CornerRadius, top, bottom);
                if (c.OutlineWidth > 0f && c.OutlineColour.A > 0f)
                    _shapes.Stroke(box.X, box.Y, box.Width, box.Height, c.CornerRadius, c.OutlineWidth, ColourConvert.ToRay(c.OutlineColour));
                break;
            case UiDrawKind.Icon:
                IconPainter.Draw(c.Icon, box.X, box.Y, MathF.Min(box.Width, box.Height), ColourConvert.ToRay(c.Colour));
                break;
            case UiDrawKind.Text:
                DrawText(c);
                break;
        }
    }

    private void DrawText(in UiDrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0.5f || c.Colour.A <= 0f) return;
        var size = c.FontSize;
        var colour = ColourConvert.ToRay(c.Colour);
        var hasShadow = c.TextShadowColour.A > 0f;
        var hasOutline = c.TextOutlineColour.A > 0f && c.TextOutlineWidth > 0f;
        var shadow = ColourConvert.ToRay(c.TextShadowColour, c.Colour.A);
        var outline = ColourConvert.ToRay(c.TextOutlineColour, c.Colour.A);
        var font = _fonts.Bold;

        var lines = _layout.Lay(c.Text, size, c.Wrap ? c.Rect.Width : float.PositiveInfinity);
        var lineHeight = size * TextLayout.LineSpacing;
        var blockHeight = size + lineHeight * (lines - 1);
        var y = c.AlignY switch
        {
            VerticalAlign.Top => c.Rect.Y,
            VerticalAlign.Bottom => c.Rect.Bottom - blockHeight,
            _ => c.Rect.Y + (c.Rect.Height - blockHeight) * 0.5f,
        };
        for (var l = 0; l < lines; l++, y += lineHeight)
        {
            var span = _layout.Line(c.Text, l);
            var width = _layout.LineWidth(l);
            var x = c.AlignX switch
            {
                HorizontalAlign.Left => c.Rect.X,
                HorizontalAlign.Right => c.Rect.Right - width,
                _ => c.Rect.X + (c.Rect.Width - width) * 0.5f,
            };
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            if (hasShadow) _text.Draw(font, span, at + c.TextShadowOffset, size, shadow);
            if (hasOutline)
            {
                var w = c.TextOutlineWidth;
                for (var k = 0; k < 8; k++)
                {
                    var (sin, cos) = MathF.SinCos(k * MathF.PI / 4f);
                    _text.Draw(font, span, at + new Vector2(cos * w, sin * w), size, outline);
                }
            }
            _text.Draw(font, span, at, size, colour);
        }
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
