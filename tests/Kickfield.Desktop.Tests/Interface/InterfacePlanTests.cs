/*
 * Checks the planning that happens before the interface is drawn, on plain step data. LayerPlan
 * groups steps of one kind without upsetting what lies over what; PaintStep.ForRect turns a
 * command into a step with its bounds and opaque area; Occlusion uses those areas to hide, trim or
 * punch holes in steps and to fold dims into the colours below. List order is drawing order
 * throughout, so a step can only be covered by a later one. The Occlusion passes write their
 * results into the step list they are given, which the tests then read back. Small builders at the
 * end make the steps and commands.
 */
using System.Numerics;
using Kickfield.Desktop.Interface;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.UI;
using Xunit;

namespace Kickfield.Desktop.Tests.Interface;

/// <summary>How the painter groups, keeps and leaves out the interface's drawing steps (no window needed).</summary>
public class InterfacePlanTests
{
    /// <summary>
    /// Steps as "kind x y w h" (kinds F flat, B box, T text; squares of side w when h is left out);
    /// the expected plan lists each layer as its kind and step numbers.
    /// </summary>
    [Theory]
    [InlineData("B 0 0 100 40; T 10 10 80 20; B 200 0 100 40; T 210 10 80 20", "B0,2 T1,3")]
    [InlineData("B 0 0 100 40; T 10 10 80 20; B 50 0 100 40; T 60 10 80 20", "B0 T1 B2 T3")]
    [InlineData("B 0 0 100 40; F 0 0 1280 720; B 200 0 100 40", "B0 F1 B2")]
    [InlineData("F 0 0 1280 720; B 10 10 50; T 15 15 40 20; F 100 100 20; B 300 300 50; T 305 305 40 20", "F0,3 B1,4 T2,5")]
    [InlineData("T 0 0 50 20; T 0 0 50 20; B 0 0 50 20; T 0 0 50 20", "T0,1 B2 T3")]
    public void Steps_join_the_latest_layer_of_their_kind_unless_a_later_layer_overlaps_them(string steps, string expected)
    {
        // In the first case box 2 spans x 200 to 300, clear of the text at 10 to 90, so it joins
        // box 0 and two layers suffice. In the second it starts at 50 and overlaps that text, so
        // joining layer 0 would put it under the text; it opens a new layer. Overlap within a
        // layer is harmless, as the two texts in the last case show.
        var plan = new LayerPlan();
        var parsed = Parse(steps);
        for (var i = 0; i < parsed.Length; i++) plan.Add(i, parsed[i].Kind, parsed[i].Bounds);
        Assert.Equal(expected, Describe(plan));

        // Reused for the next frame, it starts afresh.
        plan.Clear();
        plan.Add(0, PaintKind.Text, new UiBox(0, 0, 10, 10));
        Assert.Equal("T0", Describe(plan));
    }

    /// <summary>
    /// The last box is the area the step is sure to cover; default means none. Boxes with corners
    /// or an outline lose 1 pixel at each edge, and a rounded one also loses its radius at two
    /// opposite ends: 200 x 100 with radius 20 gives y 21 and height 100 - 42 = 58. The band
    /// follows the longer side, not the larger area: 198 x 58 is expected although 158 x 98 would
    /// be bigger.
    /// </summary>
    public static TheoryData<string, UiDrawCommand, string, UiBox> Rects => new()
    {
        { "plain opaque fill", Rect(new UiBox(0, 0, 200, 100)), "Flat", new UiBox(0, 0, 200, 100) },
        { "see-through fill", Rect(new UiBox(0, 0, 200, 100), alpha: 0.6f), "Flat", default },
        { "gradient fading out", Rect(new UiBox(0, 0, 200, 100)) with { HasGradient = true, GradientBottom = new Colour(1, 1, 1, 0.5f) }, "Flat", default },
        { "rounded, wide: the band between the corners", Rect(new UiBox(0, 0, 200, 100), radius: 20), "Box", new UiBox(1, 21, 198, 58) },
        { "rounded, tall", Rect(new UiBox(0, 0, 60, 100), radius: 10), "Box", new UiBox(11, 1, 38, 98) },
        { "outlined square corners", Rect(new UiBox(0, 0, 200, 100)) with { OutlineWidth = 2, OutlineColour = Colour.White }, "Box", new UiBox(1, 1, 198, 98) },
        { "shadowed see-through", Rect(new UiBox(0, 0, 200, 100), alpha: 0.9f, radius: 20) with { SoftShadow = true }, "Box", default },
    };

    [Theory]
    [MemberData(nameof(Rects))]
    public void A_rect_is_a_plain_fill_only_without_corners_outline_or_shadow_and_hides_below_only_where_it_is_opaque(string what, UiDrawCommand rect, string kind, UiBox opaque)
    {
        var step = new PaintStep();
        PaintStep.ForRect(rect, ref step);
        Assert.True(kind == step.Kind.ToString(), what);
        Assert.Equal(opaque, step.Opaque);
        // Bounds decide whether steps overlap, so they must hold everything drawn, the shadow
        // included. Bounds that are too small would let a step be moved under something it
        // touches.
        Assert.True(step.Bounds.Encloses(rect.Rect), $"{what}: the bounds hold the rect");
        if (rect.SoftShadow)
            Assert.True(step.Bounds.Bottom >= rect.Rect.Bottom + PaintStep.ShadowLift(rect) * 3.5f, $"{what}: the bounds hold the shadow");
    }

    [Fact]
    public void Steps_wholly_under_a_later_opaque_step_are_hidden_and_nothing_else_is()
    {
        var steps = new List<PaintStep>
        {
            Step(PaintKind.Flat, new UiBox(0, 0, 1280, 720), opaque: true),   // 0 backdrop: under the box only in part
            Step(PaintKind.Text, new UiBox(500, 300, 100, 30)),               // 1 under the box: hidden
            Step(PaintKind.Box, new UiBox(450, 280, 100, 80)),                // 2 half out of the box: kept
            Step(PaintKind.Flat, new UiBox(0, 0, 1280, 720)),                 // 3 a see-through dim hides nothing
            Step(PaintKind.Text, new UiBox(520, 310, 60, 20)),                // 4 over the dim, still under the box: hidden
            Step(PaintKind.Flat, new UiBox(480, 250, 300, 200), opaque: true),// 5 the opaque box
            Step(PaintKind.Text, new UiBox(500, 300, 100, 30)),               // 6 on the box: kept
        };
        // The box of step 5 spans 480 to 780 by 250 to 450. Steps 1 and 4 lie inside it and are
        // counted as hidden; step 2 starts at x 450 and sticks out; step 6 comes later, so it is
        // drawn on top.
        var hidden = Occlusion.HideCovered(steps, 0, steps.Count, new List<UiBox>());
        Assert.Equal(2, hidden);
        Assert.Equal([false, true, false, false, true, false, false], steps.Select(s => s.Hidden));
        Assert.True(Occlusion.Covers(steps, 0, steps.Count, 1280, 720), "the opaque backdrop covers the screen");
        // Only the start index moves, which leaves the backdrop out of the search. The see-through
        // fill of step 3 has the full size but no opaque area, so it does not count.
        Assert.False(Occlusion.Covers(steps, 1, steps.Count, 1280, 720), "without it, nothing does");
        Assert.False(Occlusion.Covers(steps, 0, steps.Count, 1281, 720), "a window wider than the backdrop is not covered");
    }

    [Fact]
    public void A_plain_fill_is_drawn_only_down_to_a_later_opaque_band_across_its_whole_width()
    {
        var steps = new List<PaintStep>
        {
            Plain(new UiBox(0, 0, 1280, 720), opaque: true),     // the sky
            Plain(new UiBox(0, 560, 1280, 160), opaque: false),  // wholly under the grass
            Plain(new UiBox(100, 600, 200, 120), opaque: true),  // on the grass: narrower than the sky, trims nothing
            Plain(new UiBox(0, 530, 1280, 190), opaque: true),   // the grass
        };
        Occlusion.HideCovered(steps, 0, steps.Count, new List<UiBox>());
        // The grass starts at y 530 and spans the full 1280, so the sky loses its lower 190 rows:
        // 720 - 190 = 530.
        Assert.Equal(new UiBox(0, 0, 1280, 530), steps[0].DrawRect);
        Assert.True(steps[1].Hidden, "a fill wholly under the grass is left out");
        Assert.Equal(new UiBox(100, 600, 200, 120), steps[2].DrawRect);
        // Coverage may not be judged by the sky's DrawRect, which is now only 530 high; the rest
        // of the screen is filled by what trimmed it.
        Assert.True(Occlusion.Covers(steps, 0, steps.Count, 1280, 720), "the trimmed sky still counts as covering the screen");
        // A full-width band shortens the fill, so no hole is cut for it as well.
        Assert.Equal(default, steps[0].Hole);
    }

    [Fact]
    public void A_plain_fill_leaves_a_hole_where_the_biggest_later_opaque_box_covers_it_but_not_for_a_small_one()
    {
        var steps = new List<PaintStep>
        {
            Plain(new UiBox(0, 0, 1280, 720), opaque: true),
            Plain(new UiBox(20, 20, 40, 40), opaque: true),                // too small to be worth the quads
            Plain(new UiBox(300, 150, 680, 420), opaque: true),            // the dialog's box
            Plain(new UiBox(1200, 600, 200, 200), opaque: true),           // past the window's corner: only its inside counts
        };
        Occlusion.HideCovered(steps, 0, steps.Count, new List<UiBox>());
        // The 680 x 420 dialog is the biggest of the later boxes. A hole leaves DrawRect whole,
        // unlike a trim.
        Assert.Equal(new UiBox(300, 150, 680, 420), steps[0].Hole);
        Assert.Equal(new UiBox(0, 0, 1280, 720), steps[0].DrawRect);

        // The list is used again with the hole from the last pass still in its steps, so
        // HideCovered has to work it out afresh. Without the dialog the corner box is the biggest;
        // cut at the window's edge it is 1280 - 1200 = 80 by 720 - 600 = 120.
        steps.RemoveAt(2);
        Occlusion.HideCovered(steps, 0, steps.Count, new List<UiBox>());
        Assert.Equal(new UiBox(1200, 600, 80, 120), steps[0].Hole);
        // Index 2 is now the corner box. Only the 40 x 40 one remains, and the old hole must be
        // cleared.
        steps.RemoveAt(2);
        Occlusion.HideCovered(steps, 0, steps.Count, new List<UiBox>());
        Assert.Equal(default, steps[0].Hole);
    }

    [Fact]
    public void A_dim_over_an_opaque_backdrop_is_folded_into_the_colours_below_it_and_not_drawn()
    {
        var commands = new List<UiDrawCommand>
        {
            Rect(new UiBox(0, 0, 1280, 720)),
            Rect(new UiBox(100, 100, 200, 80), radius: 20),
            Rect(new UiBox(0, 0, 1280, 720)) with { Colour = new Colour(0.1f, 0.2f, 0.3f, 0.6f) },
            Rect(new UiBox(400, 200, 480, 320), radius: 26),
        };
        // Command links a step to its entry in commands, where its colour is found. It has to be
        // set here, as each step is built by hand.
        var steps = commands.Select((c, i) => { var s = new PaintStep { Command = i }; PaintStep.ForRect(c, ref s); return s; }).ToList();
        Assert.Equal(1, Occlusion.FoldDims(steps, commands, 0, steps.Count, 1280, 720));
        Assert.Equal([false, false, true, false], steps.Select(s => s.Hidden));
        // Darken is the dim's alpha, and Add is its colour times that alpha: 0.1 x 0.6 = 0.06, and
        // likewise 0.12 and 0.18. Each colour below becomes colour x 0.4 + Add.
        Assert.Equal(0.6f, steps[0].Fold.Darken, 5);
        Assert.True(Vector3.Distance(new(0.06f, 0.12f, 0.18f), steps[0].Fold.Add) < 1e-6f, $"{steps[0].Fold}");
        Assert.Equal(steps[0].Fold, steps[1].Fold);
        Assert.True(steps[3].Fold.IsNone, "the dialog above the dim keeps its colours");

        // With a scene showing below (no opaque backdrop), the dim has to be drawn.
        var overScene = steps.Skip(1).Select(s => s with { Hidden = false, Fold = default }).ToList();
        // The whole command list is passed, since the remaining steps still point into it by their
        // old numbers. Their Hidden and Fold were reset because the first call had written to
        // them.
        Assert.Equal(0, Occlusion.FoldDims(overScene, commands, 0, overScene.Count, 1280, 720));
    }

    /// <summary>Drawing A over B and then a dim over both must equal drawing dimmed A over dimmed B.</summary>
    [Theory]
    [InlineData(0.9f, 0.2f, 0.1f, 1.0f, 0.3f, 0.5f, 0.8f)]
    [InlineData(0.2f, 0.7f, 0.4f, 0.35f, 0.9f, 0.1f, 0.0f)]
    [InlineData(1.0f, 1.0f, 1.0f, 0.6f, 0.0f, 0.0f, 0.0f)]
    public void Folded_colours_blend_to_what_the_dim_would_have_made(float ar, float ag, float ab, float aa, float br, float bg, float bb)
    {
        // Two dims in a row test that folds add up in order. Together they leave 0.4 x 0.75 = 0.3
        // of the colour below.
        var dims = new[] { new Vector4(0.02f, 0.03f, 0.06f, 0.6f), new Vector4(0.5f, 0.4f, 0.3f, 0.25f) };
        var a = new Vector4(ar, ag, ab, aa);
        var under = new Vector3(br, bg, bb);
        var expected = Over(a, under);
        var fold = default(ColourFold);
        foreach (var dim in dims)
        {
            // Both sides take the dims in the same order, the later one on top; swapping them
            // would change the result.
            expected = Over(dim, expected);
            fold = fold.Then(dim);
        }
        var folded = fold.Apply(a);
        var dimmedUnder = fold.Apply(new Vector4(under, 1f));
        var actual = Over(folded, new Vector3(dimmedUnder.X, dimmedUnder.Y, dimmedUnder.Z));
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"{expected} against {actual}");
        // Folding may change the colour but not the alpha. The dim scales and shifts both layers
        // alike, so blending them with the old alpha gives the dimmed blend.
        Assert.Equal(a.W, folded.W);
    }

    /// <summary>
    /// Blends a colour with separate, not premultiplied, alpha over an opaque one. This is the
    /// reference the folds are measured against.
    /// </summary>
    private static Vector3 Over(Vector4 top, Vector3 under) => new Vector3(top.X, top.Y, top.Z) * top.W + under * (1f - top.W);

    /// <summary>
    /// DrawRect starts as the full box, and the occlusion pass trims it from there. A see-through
    /// fill gets an empty opaque area and so hides nothing.
    /// </summary>
    private static PaintStep Plain(UiBox box, bool opaque) =>
        new() { Kind = PaintKind.Flat, Bounds = box, DrawRect = box, PlainFill = true, Opaque = opaque ? box : default };

    /// <summary>
    /// With the default alpha and radius this is a plain opaque fill; the tests add see-through,
    /// corners or outlines from there.
    /// </summary>
    private static UiDrawCommand Rect(UiBox box, float alpha = 1f, float radius = 0f) =>
        new() { Kind = UiDrawKind.Rect, Rect = box, Colour = new Colour(0.2f, 0.3f, 0.4f, alpha), CornerRadius = radius };

    /// <summary>
    /// Only flat steps are marked as plain fills.
    /// </summary>
    private static PaintStep Step(PaintKind kind, UiBox bounds, bool opaque = false) =>
        new() { Kind = kind, Bounds = bounds, Opaque = opaque ? bounds : default, PlainFill = kind == PaintKind.Flat, DrawRect = bounds };

    /// <summary>
    /// With three numbers the width serves as height too, so "B 10 10 50" is a 50 x 50 box. A
    /// letter other than F or B is read as text, so a typing error in a case does not raise an
    /// error here.
    /// </summary>
    private static (PaintKind Kind, UiBox Bounds)[] Parse(string steps) =>
        steps.Split(';', StringSplitOptions.TrimEntries).Select(s =>
        {
            var p = s.Split(' ');
            var kind = p[0] switch { "F" => PaintKind.Flat, "B" => PaintKind.Box, _ => PaintKind.Text };
            var n = p.Skip(1).Select(v => float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            return (kind, new UiBox(n[0], n[1], n[2], n.Length > 3 ? n[3] : n[2]));
        }).ToArray();

    /// <summary>
    /// Writes each layer as the first letter of its kind's name and its step numbers, such as "B0,2
    /// T1,3". The kind names must keep different first letters for the expected strings to stay
    /// clear.
    /// </summary>
    private static string Describe(LayerPlan plan) =>
        string.Join(" ", Enumerable.Range(0, plan.Count).Select(l => plan.KindOf(l).ToString()[..1] + string.Join(",", plan.StepsOf(l))));
}
