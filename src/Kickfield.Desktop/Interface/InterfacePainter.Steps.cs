/*
 * Turns the interface's draw commands into paint steps with bounds, and draws the text ones.
 * AddSteps walks a range of _commands and appends to _steps; for text it has LayText break and
 * place the lines, which go into the shared _lines list. DrawText later reads those lines back
 * through the step's FirstLine and LineCount, so _lines must keep its order for as long as the
 * steps are in use. It draws through the atlas's shader when there is one, and otherwise through
 * DrawTextWithCopies.
 */
using System.Numerics;
using Kickfield.Desktop.Rendering;
using Kickfield.Platform.UI;

namespace Kickfield.Desktop.Interface;

internal sealed partial class InterfacePainter
{
    /// <summary>
    /// Start and Length are a range in the command's own text, so a line can be drawn only with the
    /// command it was laid out from. At is the line's top left corner in whole pixels.
    /// </summary>
    private readonly record struct LaidLine(int Start, int Length, Vector2 At);

    /// <summary>The drawn outline's width as a share of the asked one (see <see cref="DrawText"/>).</summary>
    private const float OutlineReach = 0.8f;

    /// <summary>
    /// Commands from &lt;c&gt;from&lt;/c&gt; up to but not including &lt;c&gt;to&lt;/c&gt; are read
    /// in order, and steps keep that order. One that would show nothing adds no step, so a step's
    /// index can differ from its command's; Command holds the way back.
    /// </summary>
    private void AddSteps(int from, int to)
    {
        for (var i = from; i < to; i++)
        {
            var c = _commands[i];
            var step = new PaintStep { Command = i };
            switch (c.Kind)
            {
                case UiDrawKind.Rect:
                    if (!PaintStep.RectShows(c)) continue;
                    PaintStep.ForRect(c, ref step);
                    break;
                case UiDrawKind.Icon:
                    if (c.Colour.A <= 0f || c.Rect.Width <= 0f || c.Rect.Height <= 0f) continue;
                    step.Kind = PaintKind.Flat;
                    // Some glyphs reach a little past their square (the coin's rim below it).
                    step.Bounds = PaintStep.Grow(c.Rect, MathF.Min(c.Rect.Width, c.Rect.Height) * 0.1f + 1f);
                    break;
                case UiDrawKind.Text:
                    if (c.Text.IsEmpty || c.FontSize <= 0.5f || c.Colour.A <= 0f) continue;
                    // The kind follows the shader's presence at this moment; DrawText looks at the
                    // shader again for itself.
                    step.Kind = _atlas.Shader is null ? PaintKind.Flat : PaintKind.Text;
                    LayText(c, ref step);
                    break;
                default:
                    continue;
            }
            _steps.Add(step);
        }
    }

    /// <summary>Lays the text out once: the lines serve both its bounds now and its drawing later.</summary>
    private void LayText(in UiDrawCommand c, ref PaintStep step)
    {
        var size = c.FontSize;
        var lines = _layout.Lay(c.Text.Span, size, c.Wrap ? c.Rect.Width : float.PositiveInfinity);
        var lineHeight = size * TextLayout.LineSpacing;
        var blockHeight = size + lineHeight * (lines - 1);
        // A block taller than its rect spills equally above and below when centred: 20 high in a
        // rect of 10 starts 5 above it.
        var y = c.AlignY switch
        {
            VerticalAlign.Top => c.Rect.Y,
            VerticalAlign.Bottom => c.Rect.Bottom - blockHeight,
            _ => c.Rect.Y + (c.Rect.Height - blockHeight) * 0.5f,
        };
        step.FirstLine = _lines.Count;
        step.LineCount = lines;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var l = 0; l < lines; l++, y += lineHeight)
        {
            var width = _layout.LineWidth(l);
            var x = c.AlignX switch
            {
                HorizontalAlign.Left => c.Rect.X,
                HorizontalAlign.Right => c.Rect.Right - width,
                _ => c.Rect.X + (c.Rect.Width - width) * 0.5f,
            };
            // Only the stored position is rounded, while y runs on unrounded, so errors don't add
            // up: from 10.4 in steps of 24.4, lines land at 10, 35 and 59.
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            var (start, length) = _layout.LineRange(l);
            _lines.Add(new LaidLine(start, length, at));
            min = Vector2.Min(min, at);
            max = Vector2.Max(max, at + new Vector2(width, size * 1.25f));
        }
        // The full outline width is used here, though the shader's ring is narrower, so the bounds
        // hold for both ways of drawing. The box is then stretched to take in the shadow: with an
        // outline of 2 and a shadow 3 down, it grows 4 at the top and 7 at the bottom.
        var reach = TextOutline(c) + 2f;
        var shadow = TextShadow(c) ? c.TextShadowOffset : Vector2.Zero;
        step.Bounds = UiBox.FromMinMax(Vector2.Min(min, min + shadow) - new Vector2(reach), Vector2.Max(max, max + shadow) + new Vector2(reach));
    }

    /// <summary>
    /// Zero stands for no outline, whether its colour is clear or its width isn't positive.
    /// </summary>
    private static float TextOutline(in UiDrawCommand c) => c.TextOutlineColour.A > 0f && c.TextOutlineWidth > 0f ? c.TextOutlineWidth : 0f;

    private static bool TextShadow(in UiDrawCommand c) => c.TextShadowColour.A > 0f;

    private void DrawText(in UiDrawCommand c, in PaintStep step)
    {
        var size = c.FontSize;
        var spacing = size * TextDrawer.SpacingFraction;
        var outlineWidth = TextOutline(c);
        var shader = _atlas.Shader;
        for (var l = step.FirstLine; l < step.FirstLine + step.LineCount; l++)
        {
            var line = _lines[l];
            var span = c.Text.Span.Slice(line.Start, line.Length);
            if (shader is not null)
            {
                // Shadows first, under every line of the text.
                if (TextShadow(c))
                    shader.Add(span, line.At + c.TextShadowOffset, size, spacing, step.Fold.Apply(Vector(WithAlpha(c.TextShadowColour, c.Colour.A))), Vector4.Zero, 0f);
            }
            else
            {
                DrawTextWithCopies(c, span, line.At, outlineWidth, step.Fold);
            }
        }
        // Without the shader, the loop above has already drawn each line whole.
        if (shader is null) return;
        var fill = step.Fold.Apply(Vector(c.Colour));
        var outline = step.Fold.Apply(Vector(WithAlpha(c.TextOutlineColour, c.Colour.A)));
        // The outline of old, offset copies of the text, reached its full width only on the diagonals.
        var ring = outlineWidth * OutlineReach;
        for (var l = step.FirstLine; l < step.FirstLine + step.LineCount; l++)
        {
            var line = _lines[l];
            shader.Add(c.Text.Span.Slice(line.Start, line.Length), line.At, size, spacing, fill, outline, ring);
        }
    }

    /// <summary>
    /// Multiplies the alphas, so outline and shadow fade with their text: 0.5 under text at 0.5
    /// gives 0.25.
    /// </summary>
    private static Kickfield.Platform.Drawing.Colour WithAlpha(Kickfield.Platform.Drawing.Colour c, float times) => c.WithAlpha(c.A * times);

    /// <summary>raylib's text, with the outline as four (thin) or eight (thick) offset copies: the way without the atlas.</summary>
    private void DrawTextWithCopies(in UiDrawCommand c, ReadOnlySpan<char> span, Vector2 at, float outlineWidth, ColourFold fold)
    {
        var font = _fonts.Bold;
        var size = c.FontSize;
        if (TextShadow(c)) _text.Draw(font, span, at + c.TextShadowOffset, size, fold.Apply(ColourConvert.ToRay(c.TextShadowColour, c.Colour.A)));
        if (outlineWidth > 0f)
        {
            var outline = fold.Apply(ColourConvert.ToRay(c.TextOutlineColour, c.Colour.A));
            // Four copies sit on the diagonals, so at width 3 each is moved about 2.1 pixels on
            // both axes; eight add the straight directions, closing the gaps a wider ring would
            // show.
            var copies = outlineWidth <= 3f ? 4 : 8;
            var start = copies == 4 ? MathF.PI / 4f : 0f;
            for (var k = 0; k < copies; k++)
            {
                var (sin, cos) = MathF.SinCos(start + k * MathF.Tau / copies);
                _text.Draw(font, span, at + new Vector2(cos * outlineWidth, sin * outlineWidth), size, outline);
            }
        }
        _text.Draw(font, span, at, size, fold.Apply(ColourConvert.ToRay(c.Colour)));
    }
}
