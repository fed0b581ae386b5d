using Kickfield.Desktop.Interface;

namespace Kickfield.Desktop.FrameReuse;

/// <summary>
/// The interface's share of frame reuse in frames drawn straight into the window: the steps that have not
/// changed for a while (<see cref="StillSteps"/>) are drawn once into a layer of their own
/// (<see cref="InterfaceStillLayer"/>), and each frame lays that layer down and draws only the live steps over it.
/// </summary>
internal sealed class InterfaceReuse : IDisposable
{
    private readonly InterfacePainter _painter;
    private readonly LayerPlan _livePlan = new();
    private readonly LayerPlan _stillPlan = new();
    private readonly StillSteps _still = new();
    private readonly InterfaceStillLayer _layer = new();

    public InterfaceReuse(InterfacePainter painter)
    {
        _painter = painter;
        DrawSteps = Draw;
    }

    /// <summary>Off: every step is drawn in every frame (for comparisons).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Steps of the last frame laid over it from the still layer.</summary>
    public int StepsDrawn { get; private set; }

    /// <summary>Whether the last frame copied the still layer over the whole window rather than laying it over.</summary>
    public bool LayerCopied { get; private set; }

    /// <summary>Times the still layer was drawn anew.</summary>
    public int LayerDraws => _layer.Rebuilds;

    /// <summary>Hands the painter the interface's steps drawn from the layer (made once: a frame allocates nothing).</summary>
    public InterfacePainter.InterfaceStepsDrawer DrawSteps { get; }

    /// <summary>Counts how long each of the painter's prepared steps has looked the same (<paramref name="changes"/>: its list against the last).</summary>
    public void Track(DrawListChanges changes) => _still.Track(changes, _painter.Plan.InterfaceCommands, _painter.Plan.Steps);

    /// <summary>A frame is being drawn: none of its steps came from the layer yet.</summary>
    public void BeginFrame() => (StepsDrawn, LayerCopied) = (0, false);

    /// <summary>Lays the layer down and draws the live steps over it; null (nothing drawn) when no step is still.</summary>
    private int? Draw(int width, int height)
    {
        if (!Enabled || !Ready(width, height)) return null;
        // With no live step the layer holds every shown step, so an interface that covers the window fills the layer.
        LayerCopied = _layer.Draw(opaque: _livePlan.Count == 0 && _painter.CoversScreen, width, height);
        _painter.DrawPlan(_livePlan);
        return 1 + _livePlan.Count;
    }

    /// <summary>Chooses the still steps, draws them into the layer when it holds others, and plans the live ones; false when there are none.</summary>
    private bool Ready(int width, int height)
    {
        var steps = _painter.Plan.Steps;
        var still = _still.Choose(steps, 0, _painter.Plan.OverlayStart);
        if (still == 0) return false;
        if (!_layer.Ready(width, height, out var fresh))
        {
            _still.ForgetLayer();
            return false;
        }
        if (fresh) _still.ForgetLayer();
        if (_still.LayerNeedsDrawing(steps))
        {
            Plan(_stillPlan, true);
            _layer.Cover(steps, _still.Still, width, height);
            _layer.Begin(width, height);
            _painter.DrawPlan(_stillPlan);
            _layer.End();
        }
        Plan(_livePlan, false);
        StepsDrawn = still;
        return true;
    }

    private void Plan(LayerPlan plan, bool still)
    {
        plan.Clear();
        var steps = _painter.Plan.Steps;
        var chosen = _still.Still;
        for (var i = 0; i < _painter.Plan.OverlayStart; i++)
            if (!steps[i].Hidden && chosen[i] == still) plan.Add(i, steps[i].Kind, steps[i].Bounds);
    }

    public void Dispose() => _layer.Dispose();
}
