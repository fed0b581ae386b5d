namespace Kickfield.Desktop.Interface;

// Frame reuse: the steps that have not changed for a while are drawn once into a layer of their own, and each
// frame lays that layer down and draws only the live steps over it.
internal sealed partial class InterfacePainter
{
    private readonly LayerPlan _livePlan = new();
    private readonly LayerPlan _steadyPlan = new();
    private readonly SteadySteps _steady = new();
    private readonly SteadyLayer _steadyLayer = new();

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
}
