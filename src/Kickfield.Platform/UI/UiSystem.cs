using Kickfield.Platform.Input;
using Kickfield.Platform.Runtime;

namespace Kickfield.Platform.UI;

/// <summary>The interface layer: layout, hit-testing and widget events (placeholder until the widgets land).</summary>
public sealed class UiSystem
{
    private readonly GameRuntime _runtime;

    internal UiSystem(GameRuntime runtime) => _runtime = runtime;

    internal void Update(InputState input) { _ = input; _ = _runtime; }
    internal void DispatchEvents() { }

    /// <summary>Presses the named button if it is shown and interactable.</summary>
    public bool PressByName(string name) { _ = name; return false; }

    /// <summary>Sets the named slider if it is shown.</summary>
    public bool SetSliderByName(string name, float value) { _ = name; _ = value; return false; }
}
