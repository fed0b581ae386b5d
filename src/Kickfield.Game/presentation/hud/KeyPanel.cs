using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;

namespace Kickfield.Game.presentation.hud;

/// <summary>
/// One layer of a screen as the keyboard and gamepad see it (the screen itself, or a dialog over it):
/// the buttons and sliders that confirm can press and the arrows move between, the carousel's two
/// step buttons, and the button that Escape presses. <see cref="KeyControls"/> serves the topmost layer
/// that has anything a tap could reach.
/// </summary>
public sealed class KeyPanel : Component
{
    /// <summary>Buttons and sliders in focus order; the first reachable one has the focus when the layer comes up.</summary>
    public List<Component> Focusable = new();

    /// <summary>Pressed by the left and right arrows (a carousel's previous and next); when unset, left and right move the focus.</summary>
    public Button? StepBack;
    public Button? StepOn;

    /// <summary>
    /// Pressed by Escape (and the gamepad's B). Left unset where the back key already means something
    /// (the menu's exit dialog, the round's pause), so Escape keeps that meaning alone.
    /// </summary>
    public Button? Back;

    /// <summary>Anything in this layer a tap could reach now.</summary>
    internal bool IsUp(UiSystem ui)
    {
        if (!Object.ActiveInScene) return false;
        foreach (var widget in Focusable)
            if (widget is not null && ui.IsReachable(widget)) return true;
        return (StepBack is not null && ui.IsReachable(StepBack))
            || (StepOn is not null && ui.IsReachable(StepOn))
            || (Back is not null && ui.IsReachable(Back));
    }
}
