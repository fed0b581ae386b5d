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
internal sealed class InterfacePainter : IDisposable
{
    private static readonly Vector4 ShadowColour = new(0f, 0f, 0f, 0.3f);

    private readonly FontLibrary _fonts;
    private readonly TextDrawer _text = new();
    private readonly RoundedBoxShader _boxes = new();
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
                DrawBox(c);
                break;
            case UiDrawKind.Icon:
                IconPainter.Draw(c.Icon, box.X, box.Y, MathF.Min(box.Width, box.Height), ColourConvert.ToRay(c.Colour));
                break;
            case UiDrawKind.Text:
                DrawText(c);
                break;
        }
    }

    private void DrawBox(in UiDrawCommand c)
    {
        var box = c.Rect;
        var top = Vector(c.Colour);
        var bottom = c.HasGradient ? Vector(c.GradientBottom) : top;
        var outline = c.OutlineWidth > 0f ? Vector(c.OutlineColour) : Vector4.Zero;
        var shadow = Vector4.Zero;
        var lift = 0f;
        if (c.SoftShadow)
        {
            // A shadow as strong as the shape is solid: a faint panel casts a faint shadow.
            lift = Math.Clamp(MathF.Min(box.Height, box.Width) * 0.05f, 2f, 8f);
            shadow = ShadowColour with { W = ShadowColour.W * MathF.Max(top.W, bottom.W) };
        }
        if (top.W <= 0f && bottom.W <= 0f && outline.W <= 0f && shadow.W <= 0f) return;
        _boxes.Draw(new Vector4(box.X, box.Y, box.Width, box.Height), c.CornerRadius, top, bottom, c.OutlineWidth, outline,
            shadow, new Vector2(0f, lift), lift * 2.5f);
    }

    private static Vector4 Vector(Kickfield.Platform.Drawing.Colour c) => new(c.R, c.G, c.B, c.A);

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
                // Each copy of the text costs a full pass over its glyphs, which a software renderer feels:
                // thin outlines take four diagonal copies, thick ones eight.
                var w = c.TextOutlineWidth;
                var copies = w <= 3f ? 4 : 8;
                var start = copies == 4 ? MathF.PI / 4f : 0f;
                for (var k = 0; k < copies; k++)
                {
                    var (sin, cos) = MathF.SinCos(start + k * MathF.Tau / copies);
                    _text.Draw(font, span, at + new Vector2(cos * w, sin * w), size, outline);
                }
            }
            _text.Draw(font, span, at, size, colour);
        }
    }

    public void Dispose() => _boxes.Dispose();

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
