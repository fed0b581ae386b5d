using System.Numerics;
using Kickfield.Platform.Runtime;
using Kickfield.Platform.UI;

namespace Kickfield.Desktop.Interface;

/// <summary>A line of a laid-out text: its characters in the command's text and where it is drawn.</summary>
internal readonly record struct LaidLine(int Start, int Length, Vector2 At);

/// <summary>
/// What the interface's draw list comes to before anything is drawn: its steps in order (a text laid out
/// into lines once), which are hidden under opaque ones, the dims folded into the colours below them, and
/// the steps grouped into layers drawn one draw each. The painter draws from it; frame reuse reads it.
/// Reuses its lists, so an unchanging interface allocates nothing.
/// </summary>
internal sealed class InterfacePlan(TextLayout layout)
{
    private readonly List<UiDrawCommand> _commands = new();
    private readonly List<PaintStep> _steps = new();
    private readonly List<LaidLine> _lines = new();
    private readonly List<UiBox> _occluders = new();
    private bool _onePassText;

    /// <summary>The draw list the plan was built from.</summary>
    public IReadOnlyList<UiDrawCommand> Commands => _commands;

    /// <summary>The command at <paramref name="index"/> of <see cref="Commands"/>.</summary>
    public UiDrawCommand Command(int index) => _commands[index];

    /// <summary>The steps, the interface's first and then the overlay's.</summary>
    public IReadOnlyList<PaintStep> Steps => _steps;

    /// <summary>The steps as they are stored, for drawing without copies.</summary>
    public ReadOnlySpan<PaintStep> StepSpan => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_steps);

    /// <summary>The laid-out line at <paramref name="index"/> (a text step's lines start at its <see cref="PaintStep.FirstLine"/>).</summary>
    public LaidLine Line(int index) => _lines[index];

    /// <summary>Where the overlay's steps start in <see cref="Steps"/>.</summary>
    public int OverlayStart { get; private set; }

    /// <summary>Commands of the draw list before the overlay's.</summary>
    public int InterfaceCommands { get; private set; }

    /// <summary>The interface's steps not hidden, in layers.</summary>
    public LayerPlan InterfaceLayers { get; } = new();

    /// <summary>The overlay's steps not hidden, in layers.</summary>
    public LayerPlan OverlayLayers { get; } = new();

    /// <summary>True when the interface hides the whole window under opaque fills: the scene below need not be drawn.</summary>
    public bool CoversScreen { get; private set; }

    /// <summary>Steps hidden because something opaque drawn later covers them.</summary>
    public int HiddenSteps { get; private set; }

    /// <summary>See-through full-screen fills drawn as part of the colours below them.</summary>
    public int FoldedDims { get; private set; }

    /// <summary>Builds this frame's draw list and plans it; <paramref name="onePassText"/>: texts are drawn from the distance-field atlas.</summary>
    public void Build(GameRuntime runtime, int width, int height, bool onePassText)
    {
        _onePassText = onePassText;
        runtime.Ui.BuildDrawList(width, height, _commands);
        _steps.Clear();
        _lines.Clear();
        var split = 0;
        while (split < _commands.Count && !_commands[split].Overlay) split++;
        AddSteps(0, split);
        var overlayStart = _steps.Count;
        AddSteps(split, _commands.Count);
        HiddenSteps = Occlusion.HideCovered(_steps, 0, overlayStart, _occluders) + Occlusion.HideCovered(_steps, overlayStart, _steps.Count, _occluders);
        CoversScreen = Occlusion.Covers(_steps, 0, overlayStart, width, height);
        FoldedDims = Occlusion.FoldDims(_steps, _commands, 0, overlayStart, width, height);
        Layer(InterfaceLayers, 0, overlayStart);
        Layer(OverlayLayers, overlayStart, _steps.Count);
        OverlayStart = overlayStart;
        InterfaceCommands = split;
    }

    private void Layer(LayerPlan plan, int from, int to)
    {
        plan.Clear();
        for (var i = from; i < to; i++)
            if (!_steps[i].Hidden) plan.Add(i, _steps[i].Kind, _steps[i].Bounds);
    }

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
                    step.Kind = _onePassText ? PaintKind.Text : PaintKind.Flat;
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
        var lines = layout.Lay(c.Text.Span, size, c.Wrap ? c.Rect.Width : float.PositiveInfinity);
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
            var width = layout.LineWidth(l);
            var x = c.AlignX switch
            {
                HorizontalAlign.Left => c.Rect.X,
                HorizontalAlign.Right => c.Rect.Right - width,
                _ => c.Rect.X + (c.Rect.Width - width) * 0.5f,
            };
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            var (start, length) = layout.LineRange(l);
            _lines.Add(new LaidLine(start, length, at));
            min = Vector2.Min(min, at);
            max = Vector2.Max(max, at + new Vector2(width, size * 1.25f));
        }
        var reach = TextOutline(c) + 2f;
        var shadow = TextShadow(c) ? c.TextShadowOffset : Vector2.Zero;
        step.Bounds = UiBox.FromMinMax(Vector2.Min(min, min + shadow) - new Vector2(reach), Vector2.Max(max, max + shadow) + new Vector2(reach));
    }

    public static float TextOutline(in UiDrawCommand c) => c.TextOutlineColour.A > 0f && c.TextOutlineWidth > 0f ? c.TextOutlineWidth : 0f;

    public static bool TextShadow(in UiDrawCommand c) => c.TextShadowColour.A > 0f;
}
