using Kickfield.Platform.UI;

namespace Kickfield.Desktop.Interface;

/// <summary>What the interface hides of itself and of the scene below: nothing fully covered need be drawn.</summary>
internal static class Occlusion
{
    /// <summary>
    /// Marks the steps in [<paramref name="from"/>, <paramref name="to"/>) that an opaque step drawn after
    /// them wholly covers; returns how many. <paramref name="scratch"/> is reused for the covering areas.
    /// </summary>
    public static int HideCovered(List<PaintStep> steps, int from, int to, List<UiBox> scratch)
    {
        scratch.Clear();
        var hidden = 0;
        for (var i = to - 1; i >= from; i--)
        {
            var step = steps[i];
            step.Hidden = false;
            for (var k = 0; k < scratch.Count && !step.Hidden; k++) step.Hidden = scratch[k].Encloses(step.Bounds, 0f);
            if (step.Hidden) hidden++;
            else
            {
                if (step.PlainFill)
                {
                    step.DrawRect = Trimmed(step.DrawRect, scratch);
                    step.Hole = LargestHole(step.DrawRect, scratch);
                }
                // Its whole rect ends up opaque, the trimmed part under the later fills that trimmed it.
                if (step.Opaque.Width > 0f && step.Opaque.Height > 0f) scratch.Add(step.Opaque);
            }
            steps[i] = step;
        }
        return hidden;
    }

    /// <summary>Holes smaller than this many pixels are not worth the three more quads they cost.</summary>
    private const float SmallestHole = 64f * 64f;

    /// <summary>The biggest part of the fill that one later opaque area covers (a dialog's box over the backdrop).</summary>
    private static UiBox LargestHole(UiBox fill, List<UiBox> later)
    {
        var best = default(UiBox);
        for (var k = 0; k < later.Count; k++)
        {
            var o = later[k];
            var min = System.Numerics.Vector2.Max(o.Min, fill.Min);
            var max = System.Numerics.Vector2.Min(o.Max, fill.Max);
            if (max.X <= min.X || max.Y <= min.Y) continue;
            var hole = UiBox.FromMinMax(min, max);
            if (hole.Width * hole.Height > best.Width * best.Height) best = hole;
        }
        return best.Width * best.Height >= SmallestHole ? best : default;
    }

    /// <summary>The fill less its top and bottom where later opaque areas span its whole width (a backdrop under a band of grass).</summary>
    private static UiBox Trimmed(UiBox fill, List<UiBox> later)
    {
        for (var changed = true; changed && fill.Height > 0f;)
        {
            changed = false;
            for (var k = 0; k < later.Count; k++)
            {
                var o = later[k];
                if (o.X > fill.X || o.Right < fill.Right || o.Bottom <= fill.Y || o.Y >= fill.Bottom) continue;
                if (o.Y <= fill.Y && o.Bottom < fill.Bottom) fill = UiBox.FromMinMax(new(fill.X, o.Bottom), fill.Max);
                else if (o.Bottom >= fill.Bottom && o.Y > fill.Y) fill = UiBox.FromMinMax(fill.Min, new(fill.Right, o.Y));
                else continue;
                changed = true;
            }
        }
        return fill;
    }

    /// <summary>
    /// Where an opaque fill covers the screen, the see-through full-screen fills drawn after it (a dialog's
    /// dim) are folded into the colours of the steps between, and not drawn: one screen of blending less.
    /// Returns how many were folded.
    /// </summary>
    public static int FoldDims(List<PaintStep> steps, IReadOnlyList<UiDrawCommand> commands, int from, int to, int width, int height)
    {
        var screen = new UiBox(0f, 0f, width, height);
        var floor = -1;
        for (var i = from; i < to && floor < 0; i++)
            if (!steps[i].Hidden && steps[i].PlainFill && steps[i].Opaque.Encloses(screen, 0f)) floor = i;
        if (floor < 0) return 0;
        var folded = 0;
        for (var j = floor + 1; j < to; j++)
        {
            var dim = steps[j];
            if (dim.Hidden || !dim.PlainFill || dim.Opaque.Width > 0f || !dim.DrawRect.Encloses(screen, 0f)) continue;
            var c = commands[dim.Command];
            if (c.HasGradient && c.GradientBottom != c.Colour) continue;
            var colour = new System.Numerics.Vector4(c.Colour.R, c.Colour.G, c.Colour.B, c.Colour.A);
            for (var k = floor; k < j; k++)
            {
                var below = steps[k];
                below.Fold = below.Fold.Then(colour);
                steps[k] = below;
            }
            dim.Hidden = true;
            steps[j] = dim;
            folded++;
        }
        return folded;
    }

    /// <summary>True when a shown plain opaque fill among the steps covers the whole screen.</summary>
    public static bool Covers(List<PaintStep> steps, int from, int to, int width, int height)
    {
        var screen = new UiBox(0f, 0f, width, height);
        for (var i = from; i < to; i++)
            if (!steps[i].Hidden && steps[i].PlainFill && steps[i].Opaque.Encloses(screen, 0f)) return true;
        return false;
    }
}
