using System.Numerics;
using Kickfield.Desktop.Rendering;
using Kickfield.Platform.Runtime;
using Kickfield.Platform.UI;
using Raylib_cs;
using PlatformColour = Kickfield.Platform.Drawing.Colour;

namespace Kickfield.Desktop.Interface;

/// <summary>
/// Draws the interface's draw list over the scene: panels and buttons (rounded, gradient, outline,
/// soft shadow), glyphs and text, then the overlay (toasts) above anything the host shows in between.
/// <para>
/// A software renderer pays for every pixel and every draw call, so the list is drawn in few passes:
/// plain fills as plain quads; rounded boxes in one batched draw per layer; outlined text in one pass
/// from a distance-field atlas; steps wholly hidden under an opaque fill or box are not drawn at all,
/// and when the interface covers the whole window the host may skip the scene under it. The picture
/// is the one the list describes drawn step by step.
/// </para>
/// Reuses its lists and buffers, so a steady interface allocates nothing.
/// </summary>
internal sealed partial class InterfacePainter : IDisposable
{
    private static readonly Vector4 ShadowColour = new(0f, 0f, 0f, 0.3f);

    private readonly FontLibrary _fonts;
    private readonly TextDrawer _text = new();
    private readonly RoundedBoxShader _boxes = new();
    private Task<DistanceFieldFont.Pixels?>? _atlas;
    private DistanceFieldFont? _fieldFont;
    private OutlinedTextShader? _outlinedText;
    private readonly TextLayout _layout;
    private readonly List<UiDrawCommand> _commands = new();
    private readonly List<PaintStep> _steps = new();
    private readonly List<LaidLine> _lines = new();
    private readonly List<UiBox> _occluders = new();
    private readonly LayerPlan _interfacePlan = new();
    private readonly LayerPlan _overlayPlan = new();
    private readonly LayerPlan _livePlan = new();
    private readonly LayerPlan _steadyPlan = new();
    private readonly DrawListChanges _changes = new();
    private readonly SteadySteps _steady = new();
    private readonly SteadyLayer _steadyLayer = new();
    private int _overlayStart;
    private readonly char[] _line = new char[32];
    private readonly Func<string, float, Vector2> _measure;
    private bool _prepared;
    private UiBox? _clip;

    public InterfacePainter(FontLibrary fonts)
    {
        _fonts = fonts;
        _layout = new TextLayout(_text, fonts.Bold);
        _measure = (text, size) => _layout.MeasureBlock(text, size, float.PositiveInfinity);
        // The atlas takes a few hundred milliseconds to work out: until it is ready, raylib's text stands in.
        _atlas = fonts.BoldDistanceField;
    }

    /// <summary>The size a text takes in the interface's font at a size in pixels, unwrapped: the runtime's text measurer.</summary>
    public Vector2 MeasureText(string text, float size) => _measure(text, size);

    /// <summary>The same for characters of the draw list.</summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => _layout.MeasureBlock(text, size, float.PositiveInfinity);

    /// <summary>Shows the frame time in the top-right corner.</summary>
    public bool ShowFrameTime { get; set; }

    /// <summary>Commands drawn in the last frame.</summary>
    public IReadOnlyList<UiDrawCommand> LastCommands => _commands;

    /// <summary>The last draw list against the one before it, command by command.</summary>
    internal DrawListChanges Changes => _changes;

    /// <summary>True when text is drawn from the distance-field atlas in one pass (false: raylib's text with outline copies).</summary>
    public bool DrawsTextInOnePass => _outlinedText is not null;

    /// <summary>True while the atlas is still being worked out.</summary>
    public bool AtlasPending => _atlas is not null;

    /// <summary>True when the last prepared interface hides the whole window under opaque fills: the scene below need not be drawn.</summary>
    public bool CoversScreen { get; private set; }

    /// <summary>Steps left out of the last frame because something opaque drawn later hides them.</summary>
    public int HiddenSteps { get; private set; }

    /// <summary>See-through full-screen fills of the last frame drawn as part of the colours below them.</summary>
    public int FoldedDims { get; private set; }

    /// <summary>Layers (one draw each, more for very full ones) of the last frame drawn; the steady layer counts as one.</summary>
    public int Layers { get; private set; }

    /// <summary>Builds this frame's draw list and its plan; <see cref="Draw"/> does it itself when it was not called.</summary>
    public void Prepare(GameRuntime runtime, int width, int height)
    {
        if (_atlas is { IsCompleted: true }) UseAtlas();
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
        Plan(_interfacePlan, 0, overlayStart);
        Plan(_overlayPlan, overlayStart, _steps.Count);
        _overlayStart = overlayStart;
        _changes.Track(_commands, width, height, DrawsTextInOnePass);
        _steady.Track(_changes, split, _steps);
        _prepared = true;
    }

    /// <summary>Draws the interface, calling <paramref name="betweenLayers"/> after the interface and before the overlay.</summary>
    /// <param name="clip">When given, only this part of the window is being drawn again (the rest is clipped away): steps wholly outside it are left out.</param>
    /// <param name="steadyLayer">
    /// The steps that have not changed for a while may come from a layer drawn once (see <see cref="SteadySteps"/>):
    /// for frames drawn whole into the window, where the view moves under a mostly still interface.
    /// </param>
    public void Draw(GameRuntime runtime, int width, int height, Action? betweenLayers = null, UiBox? clip = null, bool steadyLayer = false)
    {
        if (!_prepared) Prepare(runtime, width, height);
        _prepared = false;
        _clip = clip;
        Rlgl.DisableBackfaceCulling();
        SteadyStepsDrawn = 0;
        if (steadyLayer && UsesSteadyLayer && clip is null && ReadySteadyLayer(width, height))
        {
            _steadyLayer.Draw();
            DrawPlan(_livePlan);
            Layers = 1 + _livePlan.Count + _overlayPlan.Count;
        }
        else
        {
            DrawPlan(_interfacePlan);
            Layers = _interfacePlan.Count + _overlayPlan.Count;
        }
        betweenLayers?.Invoke();
        DrawPlan(_overlayPlan);
        if (ShowFrameTime) DrawFrameTime(runtime, width, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void Plan(LayerPlan plan, int from, int to)
    {
        plan.Clear();
        for (var i = from; i < to; i++)
            if (!_steps[i].Hidden) plan.Add(i, _steps[i].Kind, _steps[i].Bounds);
    }

    /// <summary>Off: every step is drawn in every frame (for comparisons).</summary>
    public bool UsesSteadyLayer { get; set; } = true;

    /// <summary>Steps of the last frame laid over it from the steady layer.</summary>
    public int SteadyStepsDrawn { get; private set; }

    /// <summary>Times the steady layer was drawn anew.</summary>
    public int SteadyLayerRebuilds => _steadyLayer.Rebuilds;

    /// <summary>Chooses the steady steps, draws them into the layer when it holds others, and plans the live ones; false when there are none.</summary>
    private bool ReadySteadyLayer(int width, int height)
    {
        var steady = _steady.Choose(_steps, 0, _overlayStart);
        if (steady == 0) return false;
        if (!_steadyLayer.Ready(width, height, out var fresh))
        {
            _steady.ForgetLayer();
            return false;
        }
        if (fresh) _steady.ForgetLayer();
        if (_steady.LayerNeedsDrawing(_steps))
        {
            PlanSteady(_steadyPlan, true);
            _steadyLayer.Cover(_steps, _steady.Steady, width, height);
            _steadyLayer.Begin(width, height);
            DrawPlan(_steadyPlan);
            _steadyLayer.End();
        }
        PlanSteady(_livePlan, false);
        SteadyStepsDrawn = steady;
        return true;
    }

    private void PlanSteady(LayerPlan plan, bool steady)
    {
        plan.Clear();
        var chosen = _steady.Steady;
        for (var i = 0; i < _overlayStart; i++)
            if (!_steps[i].Hidden && chosen[i] == steady) plan.Add(i, _steps[i].Kind, _steps[i].Bounds);
    }

    private void DrawPlan(LayerPlan plan)
    {
        for (var l = 0; l < plan.Count; l++)
        {
            var steps = plan.StepsOf(l);
            for (var s = 0; s < steps.Count; s++)
            {
                ref readonly var step = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_steps)[steps[s]];
                if (_clip is { } clip && !step.Bounds.Overlaps(clip)) continue;
                DrawStep(step);
            }
            switch (plan.KindOf(l))
            {
                case PaintKind.Box: _boxes.Flush(); break;
                case PaintKind.Text: _outlinedText?.Flush(); break;
                default: Rlgl.DrawRenderBatchActive(); break;
            }
        }
    }

    private void DrawStep(in PaintStep step)
    {
        var c = _commands[step.Command];
        switch (c.Kind)
        {
            case UiDrawKind.Rect when step.PlainFill:
                DrawPlainFill(c, step);
                break;
            case UiDrawKind.Rect:
                AddBox(c, step.Fold);
                break;
            case UiDrawKind.Icon:
                IconPainter.Draw(c.Icon, c.Rect.X, c.Rect.Y, MathF.Min(c.Rect.Width, c.Rect.Height), ColourConvert.ToRay(c.Colour), step.Fold);
                break;
            case UiDrawKind.Text:
                DrawText(c, step);
                break;
        }
    }

    private static void DrawPlainFill(in UiDrawCommand c, in PaintStep step)
    {
        var rect = step.DrawRect;
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        var hole = step.Hole;
        if (hole.Width <= 0f || hole.Height <= 0f)
        {
            DrawFillPart(c, step.Fold, rect);
            return;
        }
        // Around the hole: the bands above and below it, and the parts left and right of it.
        DrawFillPart(c, step.Fold, UiBox.FromMinMax(rect.Min, new Vector2(rect.Right, hole.Y)));
        DrawFillPart(c, step.Fold, UiBox.FromMinMax(new Vector2(rect.X, hole.Bottom), rect.Max));
        DrawFillPart(c, step.Fold, UiBox.FromMinMax(new Vector2(rect.X, hole.Y), new Vector2(hole.X, hole.Bottom)));
        DrawFillPart(c, step.Fold, UiBox.FromMinMax(new Vector2(hole.Right, hole.Y), new Vector2(rect.Right, hole.Bottom)));
    }

    /// <summary>One rectangle of a plain fill, with the fill's gradient as it runs at that height.</summary>
    private static void DrawFillPart(in UiDrawCommand c, ColourFold fold, UiBox part)
    {
        if (part.Width <= 0f || part.Height <= 0f) return;
        var from = Vector(c.Colour);
        var to = c.HasGradient ? Vector(c.GradientBottom) : from;
        var top = Bytes(fold.Apply(Vector4.Lerp(from, to, (part.Y - c.Rect.Y) / c.Rect.Height)));
        var bottom = Bytes(fold.Apply(Vector4.Lerp(from, to, (part.Bottom - c.Rect.Y) / c.Rect.Height)));
        float x0 = part.X, y0 = part.Y, x1 = part.Right, y1 = part.Bottom;
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex2f(x0, y0);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        Rlgl.Vertex2f(x0, y1);
        Rlgl.Vertex2f(x1, y1);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex2f(x0, y0);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        Rlgl.Vertex2f(x1, y1);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex2f(x1, y0);
        Rlgl.End();
    }

    private void AddBox(in UiDrawCommand c, ColourFold fold)
    {
        var box = c.Rect;
        var top = fold.Apply(Vector(c.Colour));
        var bottom = c.HasGradient ? fold.Apply(Vector(c.GradientBottom)) : top;
        var outline = c.OutlineWidth > 0f ? fold.Apply(Vector(c.OutlineColour)) : Vector4.Zero;
        var (shadow, lift) = Shadow(c);
        _boxes.Add(new Vector4(box.X, box.Y, box.Width, box.Height), c.CornerRadius, top, bottom, c.OutlineWidth, outline, fold.Apply(shadow), lift, lift * 2.5f);
    }

    /// <summary>A shadow as strong as the shape is solid: a faint panel casts a faint shadow.</summary>
    private static (Vector4 Colour, float Lift) Shadow(in UiDrawCommand c) =>
        c.SoftShadow
            ? (ShadowColour with { W = ShadowColour.W * MathF.Max(c.Colour.A, c.HasGradient ? c.GradientBottom.A : 0f) }, PaintStep.ShadowLift(c))
            : (Vector4.Zero, 0f);

    private static Vector4 Vector(PlatformColour c) => new(c.R, c.G, c.B, c.A);

    private static Color Bytes(Vector4 c) => ColourConvert.ToRay(new PlatformColour(c.X, c.Y, c.Z, c.W));

    /// <summary>Takes the worked-out atlas into use (or stays with raylib's text if it could not be made).</summary>
    private void UseAtlas()
    {
        var atlas = _atlas!;
        _atlas = null;
        if (!atlas.IsCompletedSuccessfully || atlas.Result is not { } pixels) return;
        _fieldFont = DistanceFieldFont.Upload(_fonts.Bold, pixels);
        if (_fieldFont is null) return;
        _outlinedText = new OutlinedTextShader(_fieldFont);
        if (_outlinedText.IsValid) return;
        _outlinedText.Dispose();
        _outlinedText = null;
    }

    public void Dispose()
    {
        _steadyLayer.Dispose();
        _boxes.Dispose();
        _outlinedText?.Dispose();
        _fieldFont?.Dispose();
    }

    /// <summary>The readout's size in window pixels: a dark pill that the text shows on over grass, sky and snow.</summary>
    private static readonly Vector2 FrameTimeSize = new(112f, 32f);

    /// <summary>
    /// Where the frame-time readout goes: the first corner or edge middle, from the top right on, where
    /// no button, counter or text of the interface is (it covered the gear and the pause button).
    /// </summary>
    public UiBox FrameTimeBox(GameRuntime runtime, int width, int height)
    {
        const float inset = 8f;
        var (w, h) = (FrameTimeSize.X, FrameTimeSize.Y);
        ReadOnlySpan<Vector2> places =
        [
            new(width - w - inset, inset), new(inset, inset), new(width - w - inset, height - h - inset), new(inset, height - h - inset),
            new(width - w - inset, (height - h) / 2f), new(inset, (height - h) / 2f), new((width - w) / 2f, height - h - inset),
        ];
        foreach (var at in places)
        {
            var box = new UiBox(at.X, at.Y, w, h);
            if (runtime.Ui.IsClearOfShown(box)) return box;
        }
        return new UiBox(places[0].X, places[0].Y, w, h);
    }

    private void DrawFrameTime(GameRuntime runtime, int width, int height)
    {
        var ms = runtime.Clock.UnscaledDeltaTime * 1000f;
        ms.TryFormat(_line, out var n, "F1", System.Globalization.CultureInfo.InvariantCulture);
        " ms".AsSpan().CopyTo(_line.AsSpan(n));
        var span = _line.AsSpan(0, n + 3);
        const float size = 20f;
        var box = FrameTimeBox(runtime, width, height);
        Raylib.DrawRectangleRounded(new Rectangle(box.X, box.Y, box.Width, box.Height), 0.5f, 8, new Color(16, 18, 26, 200));
        var measure = _text.Measure(_fonts.Regular, span, size);
        var at = new Vector2(box.X + (box.Width - measure.X) / 2f, box.Y + (box.Height - measure.Y) / 2f);
        _text.Draw(_fonts.Regular, span, at, size, Color.White);
    }
}
