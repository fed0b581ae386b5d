using Kickfield.Desktop.Interface;
using Kickfield.Platform.UI;

namespace Kickfield.Desktop.FrameReuse;

/// <summary>
/// Which steps of the interface have drawn the same pixels for a while, and which of those may be drawn
/// ahead of the rest, from a layer made once: in flight the view moves, so the whole interface is drawn
/// again every frame, though only the score, the distance and the bar change in it.
/// <para>
/// A step counts as the same when its command looks the same (<see cref="DrawListChanges"/>) and so does
/// what the painter worked out for it from the others: hidden or not, the part of a fill left to draw, the
/// dims folded into it. A list of another length, another window size or other text drawing starts over.
/// </para>
/// Reuses its storage, so an unchanging interface allocates nothing.
/// </summary>
internal sealed class StillSteps
{
    private StepLook[] _looks = new StepLook[64];
    private StepLook[] _lastLooks = new StepLook[64];
    private int[] _sameFor = new int[64];
    private bool[] _still = new bool[64];
    private int _count;
    private readonly List<int> _held = new();
    private bool _layerCurrent;

    private readonly record struct StepLook(bool Drawn, bool Hidden, UiBox DrawRect, UiBox Hole, ColourFold Fold);

    /// <summary>Per step of the last <see cref="Choose"/>: drawn from the layer.</summary>
    public ReadOnlySpan<bool> Still => _still;

    /// <summary>Frames the command at <paramref name="index"/> has looked the same (0: it changed this frame).</summary>
    public int SameFor(int index) => index < _count ? _sameFor[index] : 0;

    /// <summary>Counts, per command up to <paramref name="count"/>, the frames it has looked the same, from this frame's list against the last (<paramref name="changes"/>) and its steps.</summary>
    public void Track(DrawListChanges changes, int count, IReadOnlyList<PaintStep> steps)
    {
        Grow(count);
        var comparable = count == _count && changes.Compared >= count;
        _count = count;
        Array.Clear(_looks, 0, count);
        for (var s = 0; s < steps.Count; s++)
        {
            var step = steps[s];
            if (step.Command < count) _looks[step.Command] = new StepLook(true, step.Hidden, step.DrawRect, step.Hole, step.Fold);
        }
        for (var i = 0; i < count; i++)
        {
            var same = comparable && changes.Same(i) && _looks[i] == _lastLooks[i];
            _sameFor[i] = same ? Math.Min(_sameFor[i] + 1, int.MaxValue - 1) : 0;
        }
        (_looks, _lastLooks) = (_lastLooks, _looks);
        // Every frame, drawn from the layer or not: a held step that changed makes the layer stale, even
        // if it settles again before the layer is next used.
        if (_layerCurrent)
            foreach (var command in _held)
                if (SameFor(command) == 0) { _layerCurrent = false; break; }
    }

    /// <summary>
    /// After <see cref="Choose"/>: true when the layer must be drawn anew to hold the steps chosen (it holds
    /// others, or went stale); they are then taken as held, the layer counted as drawn.
    /// </summary>
    public bool LayerNeedsDrawing(IReadOnlyList<PaintStep> steps)
    {
        if (_layerCurrent && Holds(steps)) return false;
        _held.Clear();
        for (var s = 0; s < steps.Count && s < _still.Length; s++)
            if (_still[s]) _held.Add(steps[s].Command);
        _layerCurrent = true;
        return true;
    }

    /// <summary>The layer no longer holds its steps' pixels (it could not be drawn, or its texture was made anew).</summary>
    public void ForgetLayer() => _layerCurrent = false;

    private bool Holds(IReadOnlyList<PaintStep> steps)
    {
        var n = 0;
        for (var s = 0; s < steps.Count && s < _still.Length; s++)
        {
            if (!_still[s]) continue;
            if (n >= _held.Count || _held[n] != steps[s].Command) return false;
            n++;
        }
        return n == _held.Count;
    }

    /// <summary>
    /// Marks the steps in [<paramref name="from"/>, <paramref name="to"/>) that are drawn from the layer:
    /// still, shown, and not drawn over anything that stays live. Drawn before all live steps, such a
    /// step keeps its place under those drawn after it, and nothing it covered is drawn over it instead.
    /// Returns how many there are.
    /// </summary>
    public int Choose(IReadOnlyList<PaintStep> steps, int from, int to)
    {
        if (_still.Length < steps.Count) _still = new bool[Math.Max(steps.Count, _still.Length * 2)];
        Array.Clear(_still);
        var chosen = 0;
        for (var s = from; s < to; s++)
        {
            var step = steps[s];
            if (step.Hidden) continue;
            var still = _sameFor[step.Command] >= FrameDrawer.StillFrames;
            for (var earlier = from; still && earlier < s; earlier++)
                if (!_still[earlier] && !steps[earlier].Hidden && steps[earlier].Bounds.Overlaps(step.Bounds)) still = false;
            _still[s] = still;
            if (still) chosen++;
        }
        return chosen;
    }


    private void Grow(int count)
    {
        if (_looks.Length >= count) return;
        var size = Math.Max(count, _looks.Length * 2);
        Array.Resize(ref _looks, size);
        Array.Resize(ref _lastLooks, size);
        Array.Resize(ref _sameFor, size);
    }
}
