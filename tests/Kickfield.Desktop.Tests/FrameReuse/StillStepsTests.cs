using Kickfield.Desktop.FrameReuse;
using Kickfield.Desktop.Interface;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.UI;
using Xunit;

namespace Kickfield.Desktop.Tests.FrameReuse;

/// <summary>
/// Which interface steps may come from the layer drawn once: only those unchanged for a while that
/// nothing live lies under, and the layer is drawn anew whenever a step it holds changed.
/// </summary>
public class StillStepsTests
{
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>Three panels: A and B overlap (B drawn after A), C stands alone.</summary>
    private static readonly UiBox[] Boxes = [new(0, 0, 100, 50), new(50, 25, 100, 50), new(400, 400, 60, 60)];

    public static TheoryData<string, int, bool, string> Cases() => new()
    {
        // what changes, on which of the three (-1: none), whether B is hidden, still after 40 frames
        { "nothing", -1, false, "ABC" },
        { "the bottom one (A): B lies over it, so B stays live too", 0, false, "C" },
        { "the top one (B): A under it still comes from the layer", 1, false, "AC" },
        { "the lone one (C)", 2, false, "AB" },
        { "A, with B hidden: nothing drawn lies over A", 0, true, "C" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Still_steps_are_the_unchanged_ones_with_nothing_live_under_them(string what, int changing, bool bHidden, string expected)
    {
        var still = new Tracked();
        for (var frame = 0; frame < 40; frame++)
            still.Track(Commands(changing, frame), bHidden);

        var steps = still.Track(Commands(changing, 40), bHidden);
        var count = still.Choose(steps, 0, steps.Count);
        var chosen = string.Concat(Enumerable.Range(0, 3).Where(i => still.Still[i]).Select(i => (char)('A' + i)));
        Assert.True(expected == chosen, $"{what}: {chosen} still");
        Assert.Equal(expected.Length, count);
    }

    [Fact]
    public void A_step_counts_as_still_only_after_half_a_second_unchanged()
    {
        var still = new Tracked();
        var frames = 0;
        for (; frames < 100; frames++)
        {
            var steps = still.Track(Commands(-1, frames), false);
            if (still.Choose(steps, 0, steps.Count) > 0) break;
        }
        Assert.Equal(FrameDrawer.StillFrames, frames);
    }

    [Fact]
    public void The_layer_is_drawn_anew_when_a_held_step_changed_even_if_it_stood_still_again_before_it_was_next_used()
    {
        var still = new Tracked();
        var colour = 0;
        IReadOnlyList<PaintStep> steps = [];
        for (var frame = 0; frame < 40; frame++) steps = still.Track(Commands(-1, 0, colour), false);
        Assert.Equal(3, still.Choose(steps, 0, steps.Count));
        Assert.True(still.LayerNeedsDrawing(steps), "the first time");
        steps = still.Track(Commands(-1, 0, colour), false);
        still.Choose(steps, 0, steps.Count);
        Assert.False(still.LayerNeedsDrawing(steps), "nothing changed");

        // C changes once and stands still again in frames that do not use the layer: the same steps are still.
        colour = 1;
        for (var frame = 0; frame < 40; frame++) steps = still.Track(Commands(-1, 0, colour), false);
        Assert.Equal(3, still.Choose(steps, 0, steps.Count));
        Assert.True(still.LayerNeedsDrawing(steps), "C looks different now");
    }

    [Fact]
    public void Another_window_size_starts_over()
    {
        var still = new Tracked();
        for (var frame = 0; frame < 40; frame++) still.Track(Commands(-1, frame), false);
        var steps = still.Track(Commands(-1, 40), false, 1037, 683);
        Assert.Equal(0, still.Choose(steps, 0, steps.Count));
    }

    /// <summary>The still steps of a painter's frames: each list compared with the last, as the painter does, then tracked.</summary>
    private sealed class Tracked
    {
        private readonly DrawListChanges _changes = new();
        private readonly StillSteps _still = new();

        public ReadOnlySpan<bool> Still => _still.Still;

        public IReadOnlyList<PaintStep> Track(UiDrawCommand[] commands, bool bHidden, int width = Width, int height = Height)
        {
            var steps = Steps(commands, bHidden);
            _changes.Track(commands, width, height, onePassText: true);
            _still.Track(_changes, commands.Length, steps);
            return steps;
        }

        public int Choose(IReadOnlyList<PaintStep> steps, int from, int to) => _still.Choose(steps, from, to);

        public bool LayerNeedsDrawing(IReadOnlyList<PaintStep> steps) => _still.LayerNeedsDrawing(steps);
    }

    /// <summary>The three panels; the one at <paramref name="changing"/> moves a pixel every frame, C takes colour <paramref name="colourOfC"/>.</summary>
    private static UiDrawCommand[] Commands(int changing, int frame, int colourOfC = 0) =>
        Enumerable.Range(0, 3).Select(i => new UiDrawCommand
        {
            Kind = UiDrawKind.Rect,
            Rect = i == changing ? Boxes[i] with { X = Boxes[i].X + frame % 2 } : Boxes[i],
            Colour = i == 2 && colourOfC == 1 ? new Colour(1f, 0f, 0f) : new Colour(0.2f, 0.3f, 0.4f),
            CornerRadius = 8f,
        }).ToArray();

    private static List<PaintStep> Steps(UiDrawCommand[] commands, bool bHidden) =>
        commands.Select((c, i) =>
        {
            var step = new PaintStep { Command = i };
            PaintStep.ForRect(c, ref step);
            step.Hidden = bHidden && i == 1;
            return step;
        }).ToList();
}
