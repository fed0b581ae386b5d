using System.Numerics;
using Kickfield.Desktop.Rendering;
using Kickfield.Platform.UI;

namespace Kickfield.Desktop.Interface;

// Painting texts: from the distance-field atlas in one pass, or raylib's text with outline copies.
internal sealed partial class InterfacePainter
{
    /// <summary>The drawn outline's width as a share of the asked one (see <see cref="DrawText"/>).</summary>
    private const float OutlineReach = 0.8f;

    private void DrawText(in UiDrawCommand c, in PaintStep step)
    {
        var size = c.FontSize;
        var spacing = size * TextDrawer.SpacingFraction;
        var outlineWidth = InterfacePlan.TextOutline(c);
        var shader = _atlas.Shader;
        for (var l = step.FirstLine; l < step.FirstLine + step.LineCount; l++)
        {
            var line = _plan.Line(l);
            var span = c.Text.Span.Slice(line.Start, line.Length);
            if (shader is not null)
            {
                // Shadows first, under every line of the text.
                if (InterfacePlan.TextShadow(c))
                    shader.Add(span, line.At + c.TextShadowOffset, size, spacing, step.Fold.Apply(Vector(WithAlpha(c.TextShadowColour, c.Colour.A))), Vector4.Zero, 0f);
            }
            else
            {
                DrawTextWithCopies(c, span, line.At, outlineWidth, step.Fold);
            }
        }
        if (shader is null) return;
        var fill = step.Fold.Apply(Vector(c.Colour));
        var outline = step.Fold.Apply(Vector(WithAlpha(c.TextOutlineColour, c.Colour.A)));
        // The outline of old, offset copies of the text, reached its full width only on the diagonals.
        var ring = outlineWidth * OutlineReach;
        for (var l = step.FirstLine; l < step.FirstLine + step.LineCount; l++)
        {
            var line = _plan.Line(l);
            shader.Add(c.Text.Span.Slice(line.Start, line.Length), line.At, size, spacing, fill, outline, ring);
        }
    }

    private static Kickfield.Platform.Drawing.Colour WithAlpha(Kickfield.Platform.Drawing.Colour c, float times) => c.WithAlpha(c.A * times);

    /// <summary>raylib's text, with the outline as four (thin) or eight (thick) offset copies: the way without the atlas.</summary>
    private void DrawTextWithCopies(in UiDrawCommand c, ReadOnlySpan<char> span, Vector2 at, float outlineWidth, ColourFold fold)
    {
        var font = _fonts.Bold;
        var size = c.FontSize;
        if (InterfacePlan.TextShadow(c)) _text.Draw(font, span, at + c.TextShadowOffset, size, fold.Apply(ColourConvert.ToRay(c.TextShadowColour, c.Colour.A)));
        if (outlineWidth > 0f)
        {
            var outline = fold.Apply(ColourConvert.ToRay(c.TextOutlineColour, c.Colour.A));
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
