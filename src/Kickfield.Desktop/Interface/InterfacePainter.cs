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
    private readonly InterfacePlan _plan;
    private readonly FrameTimeReadout _frameTime;
    private readonly Func<string, float, Vector2> _measure;
    private bool _prepared;
    private UiBox? _clip;

    public InterfacePainter(FontLibrary fonts)
    {
        _fonts = fonts;
        _layout = new TextLayout(fonts.Bold);
        _measure = (text, size) => _layout.MeasureBlock(text, size, float.PositiveInfinity);
        _plan = new InterfacePlan(_layout);
        _atlas = new TextAtlas(fonts);
        _frameTime = new FrameTimeReadout(_text, fonts);
    }

    /// <summary>The size a text takes in the interface's font at a size in pixels, unwrapped: the runtime's text measurer.</summary>
    public Vector2 MeasureText(string text, float size) => _measure(text, size);

    /// <summary>The same for characters of the draw list.</summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => _layout.MeasureBlock(text, size, float.PositiveInfinity);

    /// <summary>Shows the frame time in the top-right corner.</summary>
    public bool ShowFrameTime { get; set; }

    /// <summary>The last prepared frame's plan: its steps and layers (<see cref="DrawPlan"/> draws from it).</summary>
    public InterfacePlan Plan => _plan;

    /// <summary>Commands drawn in the last frame.</summary>
    public IReadOnlyList<UiDrawCommand> LastCommands => _plan.Commands;

    /// <summary>True when text is drawn from the distance-field atlas in one pass (false: raylib's text with outline copies).</summary>
    public bool DrawsTextInOnePass => _atlas.Shader is not null;

    /// <summary>True while the atlas is still being worked out.</summary>
    public bool AtlasPending => _atlas.Pending;

    /// <inheritdoc cref="InterfacePlan.CoversScreen"/>
    public bool CoversScreen => _plan.CoversScreen;

    /// <inheritdoc cref="InterfacePlan.HiddenSteps"/>
    public int HiddenSteps => _plan.HiddenSteps;

    /// <inheritdoc cref="InterfacePlan.FoldedDims"/>
    public int FoldedDims => _plan.FoldedDims;

    /// <summary>Layers (one draw each, more for very full ones) of the last frame drawn; a layer laid over counts as one.</summary>
    public int Layers { get; private set; }

    /// <summary>Builds this frame's draw list and its plan; <see cref="Draw"/> does it itself when it was not called.</summary>
    public void Prepare(GameRuntime runtime, int width, int height)
    {
        _atlas.TakeIfReady();
        _plan.Build(runtime, width, height, DrawsTextInOnePass);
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
            Layers = layers + _plan.OverlayLayers.Count;
        }
        else
        {
            DrawPlan(_plan.InterfaceLayers);
            Layers = _plan.InterfaceLayers.Count + _plan.OverlayLayers.Count;
        }
        betweenLayers?.Invoke();
        DrawPlan(_plan.OverlayLayers);
        if (ShowFrameTime) _frameTime.Draw(runtime, width, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Draws the steps of <paramref name="plan"/> (layers of the last prepared <see cref="Plan"/>), layer by layer.</summary>
    public void DrawPlan(LayerPlan plan)
    {
        for (var l = 0; l < plan.Count; l++)
        {
            var steps = plan.StepsOf(l);
            for (var s = 0; s < steps.Count; s++)
            {
                ref readonly var step = ref _plan.StepSpan[steps[s]];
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
        var c = _plan.Command(step.Command);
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
