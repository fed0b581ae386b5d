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
/// Reuses its lists and buffers, so an unchanging interface allocates nothing.
/// </summary>
internal sealed partial class InterfacePainter : IDisposable
{
    private static readonly Vector4 ShadowColour = new(0f, 0f, 0f, 0.3f);

    private readonly FontLibrary _fonts;
    private readonly TextDrawer _text = new();
    private readonly RoundedBoxShader _boxes = new();
    private readonly TextAtlas _atlas;
    private readonly TextLayout _layout;
    private readonly List<UiDrawCommand> _commands = new();
    private readonly List<PaintStep> _steps = new();
    private readonly List<LaidLine> _lines = new();
    private readonly List<UiBox> _occluders = new();
    private readonly LayerPlan _interfacePlan = new();
    private readonly LayerPlan _overlayPlan = new();
    private int _overlayStart;
    private int _interfaceCommands;
    private readonly FrameTimeReadout _frameTime;
    private readonly Func<string, float, Vector2> _measure;
    private bool _prepared;
    private UiBox? _clip;

    public InterfacePainter(FontLibrary fonts)
    {
        _fonts = fonts;
        _layout = new TextLayout(_text, fonts.Bold);
        _measure = (text, size) => _layout.MeasureBlock(text, size, float.PositiveInfinity);
        _atlas = new TextAtlas(fonts);
        _frameTime = new FrameTimeReadout(_text, fonts);
    }

    /// <summary>The size a text takes in the interface's font at a size in pixels, unwrapped: the runtime's text measurer.</summary>
    public Vector2 MeasureText(string text, float size) => _measure(text, size);

    /// <summary>The same for characters of the draw list.</summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => _layout.MeasureBlock(text, size, float.PositiveInfinity);

    /// <summary>Shows the frame time in the top-right corner.</summary>
    public bool ShowFrameTime { get; set; }

    /// <summary>Commands drawn in the last frame.</summary>
    public IReadOnlyList<UiDrawCommand> LastCommands => _commands;

    /// <summary>The last prepared frame's steps, the interface's first and then the overlay's.</summary>
    public IReadOnlyList<PaintStep> Steps => _steps;

    /// <summary>Where the overlay's steps start in <see cref="Steps"/>.</summary>
    public int OverlayStart => _overlayStart;

    /// <summary>Commands of the last draw list before the overlay's.</summary>
    public int InterfaceCommands => _interfaceCommands;

    /// <summary>True when text is drawn from the distance-field atlas in one pass (false: raylib's text with outline copies).</summary>
    public bool DrawsTextInOnePass => _atlas.Shader is not null;

    /// <summary>True while the atlas is still being worked out.</summary>
    public bool AtlasPending => _atlas.Pending;

    /// <summary>True when the last prepared interface hides the whole window under opaque fills: the scene below need not be drawn.</summary>
    public bool CoversScreen { get; private set; }

    /// <summary>Steps left out of the last frame because something opaque drawn later hides them.</summary>
    public int HiddenSteps { get; private set; }

    /// <summary>See-through full-screen fills of the last frame drawn as part of the colours below them.</summary>
    public int FoldedDims { get; private set; }

    /// <summary>Layers (one draw each, more for very full ones) of the last frame drawn; a layer laid over counts as one.</summary>
    public int Layers { get; private set; }

    /// <summary>Builds this frame's draw list and its plan; <see cref="Draw"/> does it itself when it was not called.</summary>
    public void Prepare(GameRuntime runtime, int width, int height)
    {
        _atlas.TakeIfReady();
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
        _interfaceCommands = split;
        _prepared = true;
    }

    /// <summary>Draws the interface's own steps (not the overlay's) another way, returning the layers that took; null when it drew nothing.</summary>
    public delegate int? InterfaceStepsDrawer(int width, int height);

    /// <summary>Draws the interface, calling <paramref name="betweenLayers"/> after the interface and before the overlay.</summary>
    /// <param name="clip">When given, only this part of the window is being drawn again (the rest is clipped away): steps wholly outside it are left out.</param>
    /// <param name="drawSteps">Tried first for the interface's own steps when no clip is given; they are drawn step by step when it draws nothing.</param>
    public void Draw(GameRuntime runtime, int width, int height, Action? betweenLayers = null, UiBox? clip = null, InterfaceStepsDrawer? drawSteps = null)
    {
        if (!_prepared) Prepare(runtime, width, height);
        _prepared = false;
        _clip = clip;
        Rlgl.DisableBackfaceCulling();
        if (clip is null && drawSteps?.Invoke(width, height) is { } layers)
        {
            Layers = layers + _overlayPlan.Count;
        }
        else
        {
            DrawPlan(_interfacePlan);
            Layers = _interfacePlan.Count + _overlayPlan.Count;
        }
        betweenLayers?.Invoke();
        DrawPlan(_overlayPlan);
        if (ShowFrameTime) _frameTime.Draw(runtime, width, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void Plan(LayerPlan plan, int from, int to)
    {
        plan.Clear();
        for (var i = from; i < to; i++)
            if (!_steps[i].Hidden) plan.Add(i, _steps[i].Kind, _steps[i].Bounds);
    }

    /// <summary>Draws the steps of <paramref name="plan"/> (of the last prepared frame), layer by layer.</summary>
    public void DrawPlan(LayerPlan plan)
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
                case PaintKind.Text: _atlas.Shader?.Flush(); break;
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

    /// <inheritdoc cref="FrameTimeReadout.Box"/>
    public UiBox FrameTimeBox(GameRuntime runtime, int width, int height) => _frameTime.Box(runtime, width, height);

    public void Dispose()
    {
        _boxes.Dispose();
        _atlas.Dispose();
    }
}
