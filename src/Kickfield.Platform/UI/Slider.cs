using Kickfield.Platform.Drawing;
using Kickfield.Platform.Scenes;
using Microsoft.Extensions.Logging;

namespace Kickfield.Platform.UI;

/// <summary>
/// A horizontal bar with a value between <see cref="MinValue"/> and <see cref="MaxValue"/>, filled from
/// the left up to the value. When <see cref="Interactable"/>, a touch on it sets the value under the
/// finger and dragging follows it; the changes are delivered in the frame's button and slider event phase.
/// Without interaction it serves as a progress bar.
/// <para>
/// Setting <see cref="Value"/> (from code or by touch) clamps it to the range (and rounds it with
/// <see cref="WholeNumbers"/>) and raises value-changed only if the stored value changed;
/// <see cref="SetValueWithoutNotify"/> changes it silently. Value-changed calls bindings first (a bound
/// method with one float parameter receives the new value), then listeners.
/// </para>
/// </summary>
public sealed class Slider : Component
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;
    private List<UiBinding> _bindings = new();
    [NotCloned] private List<Action<float>> _listeners = new();

    public bool Interactable { get; set; } = true;

    /// <summary>Changing the range re-clamps the value (raising value-changed if it moved).</summary>
    public float MinValue
    {
        get => _min;
        set => SetBound(ref _min, value, "minimum");
    }

    /// <summary>Changing the range re-clamps the value (raising value-changed if it moved).</summary>
    public float MaxValue
    {
        get => _max;
        set => SetBound(ref _max, value, "maximum");
    }

    private void SetBound(ref float bound, float value, string which)
    {
        if (!float.IsFinite(value)) { Warn(which, value); return; }
        bound = value;
        SetValue(_value, notify: true);
    }

    /// <summary>Rounds the value to whole numbers (raising value-changed if that moved it).</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            SetValue(_value, notify: true);
        }
    }

    /// <summary>The value, kept within the range; setting it raises value-changed only when it changed. NaN and infinities are ignored.</summary>
    public float Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0..1 (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get
        {
            var (lo, hi) = Range;
            return hi > lo ? (_value - lo) / (hi - lo) : 0f;
        }
        set
        {
            var (lo, hi) = Range;
            Value = lo + (hi - lo) * Math.Clamp(value, 0f, 1f);
        }
    }

    public Colour TrackColour { get; set; } = new(0f, 0f, 0f, 0.35f);
    public Colour FillColour { get; set; } = new(0.25f, 0.8f, 0.35f);
    public Colour HandleColour { get; set; } = Colour.White;

    /// <summary>Height of the track in reference pixels; 0 uses the rect's full height.</summary>
    public float TrackThickness { get; set; }

    /// <summary>Diameter of the round handle in reference pixels; 0 draws no handle.</summary>
    public float HandleDiameter { get; set; } = 36f;

    /// <summary>True while a touch that began on the slider is dragging it.</summary>
    [field: NotCloned] public bool IsDragged { get; internal set; }

    public IReadOnlyList<UiBinding> Bindings => _bindings;

    /// <summary>Changes the value without raising value-changed.</summary>
    public void SetValueWithoutNotify(float value) => SetValue(value, notify: false);

    /// <summary>
    /// Adds a persistent binding called on value-changed. Without an argument the method takes the new
    /// value (one float parameter) or nothing; with a string, int or float argument it takes that.
    /// Throws <see cref="ArgumentException"/> when the method does not fit.
    /// </summary>
    public UiBinding Bind(Component target, string method, object? argument = null)
    {
        var binding = UiBinding.Create(target, method, argument, valueArgument: true);
        _bindings.Add(binding);
        return binding;
    }

    public void Unbind(UiBinding binding) => _bindings.Remove(binding);

    public void AddListener(Action<float> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _listeners.Add(action);
    }

    public void RemoveListener(Action<float> action) => _listeners.Remove(action);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>The value a touch at fraction <paramref name="t"/> of the width means (clamped and rounded).</summary>
    internal float ValueAt(float t)
    {
        var (lo, hi) = Range;
        return Constrain(lo + (hi - lo) * Math.Clamp(t, 0f, 1f));
    }

    private (float Lo, float Hi) Range => _min <= _max ? (_min, _max) : (_max, _min);

    private float Constrain(float value)
    {
        var (lo, hi) = Range;
        value = Math.Clamp(value, lo, hi);
        if (_wholeNumbers)
        {
            value = MathF.Round(value);
            // Rounding may leave a fractional range; stay inside it.
            if (value < lo) value = MathF.Ceiling(lo);
            if (value > hi) value = MathF.Floor(hi);
            if (value < lo) value = lo;
        }
        return value;
    }

    private void SetValue(float value, bool notify)
    {
        if (!float.IsFinite(value)) { Warn("value", value); return; }
        var constrained = Constrain(value);
        if (constrained.Equals(_value)) return;
        _value = constrained;
        if (notify && Object is not null) RaiseChanged();
    }

    private void RaiseChanged()
    {
        var value = _value;
        var faults = Runtime.Faults;
        for (var i = 0; i < _bindings.Count; i++)
        {
            var binding = _bindings[i];
            faults.Run(this, binding, (binding, value), static s => s.binding.Invoke(s.value));
        }
        for (var i = 0; i < _listeners.Count; i++)
            faults.Run(this, "a value-changed listener", (listener: _listeners[i], value), static s => s.listener(s.value));
    }

    private void Warn(string what, float value)
    {
        if (Object is not null) Log.LogWarning("Slider '{Object}' ignored the {What} {Value}: it must be a finite number.", Object.Name, what, value);
    }
}
