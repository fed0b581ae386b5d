using Kickfield.Platform.UI;

namespace Kickfield.Desktop.Interface;

/// <summary>One command of the interface's draw list as it will be drawn: its batch, the box it may touch, what it hides.</summary>
internal struct PaintStep
{
    /// <summary>Fills below this alpha let what is under them show; above it they hide it.</summary>
    public const float OpaqueAlpha = 0.999f;

    /// <summary>Index of the command in the draw list.</summary>
    public int Command;
    public PaintKind Kind;
    /// <summary>Every pixel the step may change lies inside.</summary>
    public UiBox Bounds;
    /// <summary>Left out: something opaque drawn later covers all of it.</summary>
    public bool Hidden;
    /// <summary>The part certainly painted over with opaque colour (empty when none).</summary>
    public UiBox Opaque;
    /// <summary>A plain fill: the part of its rect still to draw (the rest lies under opaque fills drawn later).</summary>
    public bool PlainFill;
    public UiBox DrawRect;
    /// <summary>A part of <see cref="DrawRect"/> left undrawn because a later opaque step covers it (empty when none).</summary>
    public UiBox Hole;
    /// <summary>Dims drawn later over this step, folded into its colours.</summary>
    public ColourFold Fold;
    /// <summary>A text's laid-out lines.</summary>
    public int FirstLine;
    public int LineCount;

    /// <summary>False for a rect with nothing to show (no size, every colour clear, no shadow).</summary>
    public static bool RectShows(in UiDrawCommand c) =>
        c.Rect.Width > 0f && c.Rect.Height > 0f &&
        (c.Colour.A > 0f || (c.HasGradient && c.GradientBottom.A > 0f) || (c.OutlineWidth > 0f && c.OutlineColour.A > 0f) || c.SoftShadow);

    /// <summary>
    /// A rect with square corners and neither outline nor shadow is a plain fill, drawn as a plain quad;
    /// any other is a rounded box. An opaque one hides what lies under its straight-edged middle.
    /// </summary>
    public static void ForRect(in UiDrawCommand c, ref PaintStep step)
    {
        var opaque = c.Colour.A >= OpaqueAlpha && (!c.HasGradient || c.GradientBottom.A >= OpaqueAlpha);
        var plain = c.CornerRadius < 0.5f && !c.SoftShadow && (c.OutlineWidth <= 0f || c.OutlineColour.A <= 0f);
        if (plain)
        {
            step.Kind = PaintKind.Flat;
            step.Bounds = c.Rect;
            step.Opaque = opaque ? c.Rect : default;
            step.PlainFill = true;
            step.DrawRect = c.Rect;
            return;
        }
        step.Kind = PaintKind.Box;
        step.Bounds = Grow(c.Rect, c.SoftShadow ? ShadowLift(c) * 3.5f + 1f : 1f);
        step.Opaque = default;
        if (!opaque) return;
        // The larger of the two straight-edged bands of a rounded box, less its smoothed edge.
        var r = MathF.Min(c.CornerRadius, MathF.Min(c.Rect.Width, c.Rect.Height) * 0.5f);
        var band = c.Rect.Width >= c.Rect.Height
            ? new UiBox(c.Rect.X, c.Rect.Y + r, c.Rect.Width, c.Rect.Height - 2f * r)
            : new UiBox(c.Rect.X + r, c.Rect.Y, c.Rect.Width - 2f * r, c.Rect.Height);
        step.Opaque = Grow(band, -1f);
    }

    /// <summary>How far a shape's soft shadow falls below it: more for bigger shapes, within limits.</summary>
    public static float ShadowLift(in UiDrawCommand c) => Math.Clamp(MathF.Min(c.Rect.Height, c.Rect.Width) * 0.05f, 2f, 8f);

    public static UiBox Grow(UiBox box, float by) => new(box.X - by, box.Y - by, box.Width + 2f * by, box.Height + 2f * by);
}
