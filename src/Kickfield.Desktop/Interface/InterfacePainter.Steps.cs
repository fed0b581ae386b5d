using System.Numerics;
using Kickfield.Desktop.Rendering;
using Kickfield.Platform.UI;

namespace Kickfield.Desktop.Interface;

internal sealed partial class InterfacePainter
{
    /// <summary>One command of the draw list as drawn: its batch, the box it may touch, its laid-out lines.</summary>
    private struct Step
    {
        public int Command;
        public PaintKind Kind;
        public UiBox Bounds;
        public bool Hidden;
        /// <summary>The part certainly painted over with opaque colour (empty when none).</summary>
        public UiBox Opaque;
        public int FirstLine;
        public int LineCount;
    }

    private readonly record struct LaidLine(int Start, int Length, Vector2 At);

    /// <summary>The drawn outline's width as a share of the asked one (see <see cref="DrawText"/>).</summary>
    private const float OutlineReach = 0.8f;

    /// <summary>Fills below this alpha let what is under them show; above it they hide it.</summary>
    private const float OpaqueAlpha = 0.999f;

    private void AddSteps(int from, int to)
    {
        for (var i = from; i < to; i++)
        {
            var c = _commands[i];
            var step = new Step { Command = i };
            switch (c.Kind)
            {
                case UiDrawKind.Rect:
                    if (!RectShows(c)) continue;
                    StepForRect(c, ref step);
                    break;
                case UiDrawKind.Icon:
                    if (c.Colour.A <= 0f || c.Rect.Width <= 0f || c.Rect.Height <= 0f) continue;
                    step.Kind = PaintKind.Flat;
                    // Some glyphs reach a little past their square (the coin's rim below it).
                    step.Bounds = Grow(c.Rect, MathF.Min(c.Rect.Width, c.Rect.Height) * 0.1f + 1f);
                    break;
                case UiDrawKind.Text:
                    if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0.5f || c.Colour.A <= 0f) continue;
                    step.Kind = _outlinedText is null ? PaintKind.Flat : PaintKind.Text;
                    LayText(c, ref step);
                    break;
                default:
                    continue;
            }
            _steps.Add(step);
        }
    }

    private static bool RectShows(in UiDrawCommand c) =>
        c.Rect.Width > 0f && c.Rect.Height > 0f &&
        (c.Colour.A > 0f || (c.HasGradient && c.GradientBottom.A > 0f) || (c.OutlineWidth > 0f && c.OutlineColour.A > 0f) || c.SoftShadow);

    private static void StepForRect(in UiDrawCommand c, ref Step step)
    {
        var opaque = c.Colour.A >= OpaqueAlpha && (!c.HasGradient || c.GradientBottom.A >= OpaqueAlpha);
        var plain = c.CornerRadius < 0.5f && !c.SoftShadow && (c.OutlineWidth <= 0f || c.OutlineColour.A <= 0f);
        if (plain)
        {
            step.Kind = PaintKind.Flat;
            step.Bounds = c.Rect;
            if (opaque) step.Opaque = c.Rect;
            return;
        }
        step.Kind = PaintKind.Box;
        var (_, lift) = Shadow(c);
        step.Bounds = Grow(c.Rect, c.SoftShadow ? lift * 3.5f + 1f : 1f);
        if (!opaque) return;
        // The larger of the two straight-edged bands of a rounded box, less its smoothed edge.
        var r = MathF.Min(c.CornerRadius, MathF.Min(c.Rect.Width, c.Rect.Height) * 0.5f);
        var band = c.Rect.Width >= c.Rect.Height
            ? new UiBox(c.Rect.X, c.Rect.Y + r, c.Rect.Width, c.Rect.Height - 2f * r)
            : new UiBox(c.Rect.X + r, c.Rect.Y, c.Rect.Width - 2f * r, c.Rect.Height);
        step.Opaque = Grow(band, -1f);
    }

    /// <summary>Lays the text out once: the lines serve both its bounds now and its drawing later.</summary>
    private void LayText(in UiDrawCommand c, ref Step step)
    {
        var size = c.FontSize;
        var lines = _layout.Lay(c.Text!, size, c.Wrap ? c.Rect.Width : float.PositiveInfinity);
        var lineHeight = size * TextLayout.LineSpacing;
        var blockHeight = size + lineHeight * (lines - 1);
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
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            var (start, length) = _layout.LineRange(l);
            _lines.Add(new LaidLine(start, length, at));
            min = Vector2.Min(min, at);
            max = Vector2.Max(max, at + new Vector2(width, size * 1.25f));
        }
        var reach = TextOutline(c) + 2f;
        var shadow = TextShadow(c) ? c.TextShadowOffset : Vector2.Zero;
        step.Bounds = UiBox.FromMinMax(Vector2.Min(min, min + shadow) - new Vector2(reach), Vector2.Max(max, max + shadow) + new Vector2(reach));
    }

    private static float TextOutline(in UiDrawCommand c) => c.TextOutlineColour.A > 0f && c.TextOutlineWidth > 0f ? c.TextOutlineWidth : 0f;

    private static bool TextShadow(in UiDrawCommand c) => c.TextShadowColour.A > 0f;

    /// <summary>Marks steps that an opaque step drawn later wholly covers; returns how many.</summary>
    private int HideCovered(int from, int to)
    {
        _occluders.Clear();
        var hidden = 0;
        for (var i = to - 1; i >= from; i--)
        {
            var step = _steps[i];
            for (var k = 0; k < _occluders.Count; k++)
            {
                if (!_occluders[k].Encloses(step.Bounds, 0f)) continue;
                step.Hidden = true;
                hidden++;
                break;
            }
            if (step.Hidden)
            {
                _steps[i] = step;
                continue;
            }
            if (step.Opaque.Width > 0f && step.Opaque.Height > 0f) _occluders.Add(step.Opaque);
        }
        return hidden;
    }

    /// <summary>True when a shown plain opaque fill covers the whole screen.</summary>
    private bool Covers(int from, int to, int width, int height)
    {
        var screen = new UiBox(0f, 0f, width, height);
        for (var i = from; i < to; i++)
            if (!_steps[i].Hidden && _steps[i].Kind == PaintKind.Flat && _steps[i].Opaque.Encloses(screen, 0f)) return true;
        return false;
    }

    private static UiBox Grow(UiBox box, float by) => new(box.X - by, box.Y - by, box.Width + 2f * by, box.Height + 2f * by);

    private void DrawText(in UiDrawCommand c, in Step step)
    {
        var size = c.FontSize;
        var spacing = size * TextDrawer.SpacingFraction;
        var outlineWidth = TextOutline(c);
        for (var l = step.FirstLine; l < step.FirstLine + step.LineCount; l++)
        {
            var line = _lines[l];
            var span = c.Text.AsSpan(line.Start, line.Length);
            if (_outlinedText is not null)
            {
                // Shadows first, under every line of the text.
                if (TextShadow(c))
                    _outlinedText.Add(span, line.At + c.TextShadowOffset, size, spacing, Vector(WithAlpha(c.TextShadowColour, c.Colour.A)), Vector4.Zero, 0f);
            }
            else
            {
                DrawTextWithCopies(c, span, line.At, outlineWidth);
            }
        }
        if (_outlinedText is null) return;
        var fill = Vector(c.Colour);
        var outline = Vector(WithAlpha(c.TextOutlineColour, c.Colour.A));
        // The outline of old, offset copies of the text, reached its full width only on the diagonals.
        var ring = outlineWidth * OutlineReach;
        for (var l = step.FirstLine; l < step.FirstLine + step.LineCount; l++)
        {
            var line = _lines[l];
            _outlinedText.Add(c.Text.AsSpan(line.Start, line.Length), line.At, size, spacing, fill, outline, ring);
        }
    }

    private static Kickfield.Platform.Drawing.Colour WithAlpha(Kickfield.Platform.Drawing.Colour c, float times) => c.WithAlpha(c.A * times);

    /// <summary>raylib's text, with the outline as four (thin) or eight (thick) offset copies: the way without the atlas.</summary>
    private void DrawTextWithCopies(in UiDrawCommand c, ReadOnlySpan<char> span, Vector2 at, float outlineWidth)
    {
        var font = _fonts.Bold;
        var size = c.FontSize;
        if (TextShadow(c)) _text.Draw(font, span, at + c.TextShadowOffset, size, ColourConvert.ToRay(c.TextShadowColour, c.Colour.A));
        if (outlineWidth > 0f)
        {
            var outline = ColourConvert.ToRay(c.TextOutlineColour, c.Colour.A);
            var copies = outlineWidth <= 3f ? 4 : 8;
            var start = copies == 4 ? MathF.PI / 4f : 0f;
            for (var k = 0; k < copies; k++)
            {
                var (sin, cos) = MathF.SinCos(start + k * MathF.Tau / copies);
                _text.Draw(font, span, at + new Vector2(cos * outlineWidth, sin * outlineWidth), size, outline);
            }
        }
        _text.Draw(font, span, at, size, ColourConvert.ToRay(c.Colour));
    }
}
