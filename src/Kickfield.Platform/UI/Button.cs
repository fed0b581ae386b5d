using Kickfield.Platform.Drawing;
using Kickfield.Platform.Scenes;

namespace Kickfield.Platform.UI;

/// <summary>
/// A pressable element. A press counts when a touch that began on this button ends on it again
/// (the release happens inside the same button); it is delivered in the frame's button and slider
/// event phase, before the frame handlers. A button that is not <see cref="Interactable"/>, or not
/// shown (its object inactive in the scene, or the component disabled), ignores touches and
/// <see cref="UiSystem.PressByName"/>.
/// <para>
/// Two kinds of reaction: persistent bindings made with <see cref="Bind"/> (copied to clones and pointed
/// at the clone's components), called first, then plain actions from <see cref="AddListener"/> (runtime
/// only; a clone starts without them because a delegate may capture anything).
/// </para>
/// </summary>
public sealed class Button : Component
{
    private List<UiBinding> _bindings = new();
    [NotCloned] private List<Action> _listeners = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The image whose colour shows the button's state; null means the image on the button's own object.</summary>
    public Image? TargetImage { get; set; }

    public Colour NormalTint { get; set; } = Colour.White;
    public Colour PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Colour DisabledTint { get; set; } = new(0.62f, 0.62f, 0.62f, 0.6f);

    /// <summary>True while a touch that began on the button is held over it.</summary>
    [field: NotCloned] public bool IsHeld { get; internal set; }

    public IReadOnlyList<UiBinding> Bindings => _bindings;

    /// <summary>Adds a persistent binding; throws <see cref="ArgumentException"/> when the method does not fit (see <see cref="UiBinding"/>).</summary>
    public UiBinding Bind(Component target, string method, object? argument = null)
    {
        var binding = UiBinding.Create(target, method, argument, valueArgument: false);
        _bindings.Add(binding);
        return binding;
    }

    public void Unbind(UiBinding binding) => _bindings.Remove(binding);

    public void AddListener(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _listeners.Add(action);
    }

    public void RemoveListener(Action action) => _listeners.Remove(action);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Every reaction is called even when one fails; failures are logged (and rethrown when the runtime asks for that).</summary>
    internal void Fire()
    {
        // Index loops: a reaction may add or remove reactions.
        var faults = Runtime.Faults;
        for (var i = 0; i < _bindings.Count; i++)
        {
            var binding = _bindings[i];
            faults.Run(this, binding, binding, static b => b.Invoke(0f));
        }
        for (var i = 0; i < _listeners.Count; i++)
            faults.Run(this, "a pressed listener", _listeners[i], static listener => listener());
    }

    internal Image? ResolvedImage => TargetImage ?? Object.Get<Image>();

    internal Colour CurrentTint => !Interactable ? DisabledTint : IsHeld ? PressedTint : NormalTint;
}
