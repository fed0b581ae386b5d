using Kickfield.Platform.UI;

namespace Kickfield.Desktop.Interface;

/// <summary>How a drawing step reaches the screen: each kind is one batch with one shader.</summary>
internal enum PaintKind : byte
{
    /// <summary>raylib's own batch: plain fills and the glyphs built from shapes.</summary>
    Flat,

    /// <summary>Rounded boxes with outline and shadow.</summary>
    Box,

    /// <summary>Outlined text from the distance-field atlas.</summary>
    Text,
}

/// <summary>
/// Groups drawing steps into as few layers as the picture allows: a step joins the latest layer of its
/// kind unless it overlaps a step of another kind drawn after that layer, in which case it starts a new
/// layer on top. Steps keep their order within a layer, and overlapping steps keep their order across
/// layers, so the picture is the same as drawing every step in turn. Reuses its lists between frames.
/// </summary>
internal sealed class LayerPlan
{
    private readonly List<Layer> _layers = new();
    private int _count;

    public int Count => _count;

    public PaintKind KindOf(int layer) => _layers[layer].Kind;

    /// <summary>The steps of a layer, in drawing order.</summary>
    public IReadOnlyList<int> StepsOf(int layer) => _layers[layer].Steps;

    public void Clear()
    {
        for (var i = 0; i < _count; i++) _layers[i].Clear();
        _count = 0;
    }

    /// <summary>Adds step <paramref name="step"/>, which covers at most <paramref name="bounds"/>; steps come in drawing order.</summary>
    public void Add(int step, PaintKind kind, UiBox bounds)
    {
        var target = -1;
        for (var l = _count - 1; l >= 0; l--)
        {
            if (_layers[l].Kind == kind)
            {
                target = l;
                break;
            }
            if (_layers[l].Overlaps(bounds)) break;
        }
        if (target < 0)
        {
            if (_count == _layers.Count) _layers.Add(new Layer());
            target = _count++;
            _layers[target].Kind = kind;
        }
        _layers[target].Add(step, bounds);
    }

    private sealed class Layer
    {
        private readonly List<UiBox> _bounds = new();
        private UiBox _union;

        public PaintKind Kind;
        public readonly List<int> Steps = new();

        public void Clear()
        {
            Steps.Clear();
            _bounds.Clear();
        }

        public void Add(int step, UiBox bounds)
        {
            _union = Steps.Count == 0 ? bounds : UiBox.FromMinMax(System.Numerics.Vector2.Min(_union.Min, bounds.Min), System.Numerics.Vector2.Max(_union.Max, bounds.Max));
            Steps.Add(step);
            _bounds.Add(bounds);
        }

        public bool Overlaps(UiBox box)
        {
            if (!_union.Overlaps(box)) return false;
            for (var i = 0; i < _bounds.Count; i++)
                if (_bounds[i].Overlaps(box)) return true;
            return false;
        }
    }
}
