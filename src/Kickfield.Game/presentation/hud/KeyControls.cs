using System.Numerics;
using Kickfield.Platform.Input;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;

namespace Kickfield.Game.presentation.hud;

/// <summary>
/// Keyboard and gamepad for a whole scene. The topmost <see cref="KeyPanel"/> with something a tap could
/// reach takes the keys: Space and Enter press its focused button, the arrows step its carousel or move
/// the focus (or nudge a focused slider), Escape presses its back button. Everything goes through the
/// same press a tap makes, and only to widgets a tap could reach, so a key never acts behind a dialog.
/// The back key's own meanings (the menu's exit dialog, the round's pause) stay with their components.
/// A ring marks the focus once a key has been used, until the mouse is pressed.
/// </summary>
public sealed class KeyControls : Component
{
    /// <summary>One arrow press moves a focused slider by this share of its range.</summary>
    public const float SliderStep = 0.1f;

    /// <summary>An arrow reaches widgets whose offset along it is at least this share of the offset across it.</summary>
    private const float ConeSlope = 0.3f;

    /// <summary>The focus ring: an interface root over everything, placed on the focused widget.</summary>
    public SceneObject FocusRing = null!;

    [NotCloned] private readonly List<KeyPanel> _panels = new();
    [NotCloned] private KeyPanel? _layer;
    [NotCloned] private Component? _focus;
    [NotCloned] private UiBox _focusBox;
    /// <summary>The focus had a place in this layer (<see cref="_focusBox"/>), kept while no widget holds it.</summary>
    [NotCloned] private bool _hasPlace;
    [NotCloned] private bool _showFocus;

    /// <summary>The widget that confirm would press now (tests and tools).</summary>
    internal Component? Focus => _focus;

    protected override void OnSceneStart()
    {
        var objects = Runtime.Objects;
        for (var i = 0; i < objects.Count; i++)
            if (objects[i].Get<KeyPanel>() is { } panel) _panels.Add(panel);
    }

    protected override void OnFrame()
    {
        var ui = Runtime.Ui;
        var input = Runtime.Input;
        if (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began) _showFocus = false;

        var layer = TopLayer(ui);
        if (!ReferenceEquals(layer, _layer))
        {
            _layer = layer;
            _hasPlace = false;
            SetFocus(FirstReachable(layer, ui));
        }
        else if (_focus is not null && ui.IsReachable(_focus))
        {
            _focusBox = Box(_focus);
        }
        else if (_hasPlace)
        {
            // A button that takes the same place (the shop's BUY turning into PLAY, shown a frame later)
            // gets the focus there; until one does nothing has it, so a kick's hidden KICK does not hand
            // confirm to a booster.
            SetFocus(ReachableAt(layer, _focusBox.Center, ui));
        }
        if (layer is not null) HandleKeys(layer, input, ui);
        PlaceRing(ui);
    }

    private void HandleKeys(KeyPanel layer, InputState input, UiSystem ui)
    {
        if (input.WasKeyPressed(Key.Back) && layer.Back is { } back && ui.IsReachable(back)) ui.Press(back);

        if (input.WasKeyPressed(Key.Space) || input.WasKeyPressed(Key.Enter))
        {
            _showFocus = true;
            if (_focus is Button button && ui.IsReachable(button)) ui.Press(button);
        }

        var left = input.WasKeyPressed(Key.Left);
        var right = input.WasKeyPressed(Key.Right);
        if (left || right)
        {
            _showFocus = true;
            var step = right ? 1f : -1f;
            if (_focus is Slider slider && ui.IsReachable(slider))
                ui.SetSlider(slider, slider.Value + step * SliderStep * (slider.MaxValue - slider.MinValue));
            else if ((right ? layer.StepOn : layer.StepBack) is { } arrow)
            {
                if (ui.IsReachable(arrow)) ui.Press(arrow);
            }
            else
                MoveFocus(layer, new Vector2(step, 0f), ui);
        }
        if (input.WasKeyPressed(Key.Tab)) { _showFocus = true; CycleFocus(layer, input.IsKeyDown(Key.Shift) ? -1 : 1, ui); }
        if (input.WasKeyPressed(Key.Up)) { _showFocus = true; MoveFocus(layer, new Vector2(0f, -1f), ui); }
        if (input.WasKeyPressed(Key.Down)) { _showFocus = true; MoveFocus(layer, new Vector2(0f, 1f), ui); }
    }

    /// <summary>The last layer in scene order (later dialogs lie over earlier ones) that is up.</summary>
    private KeyPanel? TopLayer(UiSystem ui)
    {
        for (var i = _panels.Count - 1; i >= 0; i--)
        {
            var panel = _panels[i];
            if (panel.IsAlive && panel.IsRunning && panel.IsUp(ui)) return panel;
        }
        return null;
    }

    private static Component? FirstReachable(KeyPanel? layer, UiSystem ui)
    {
        if (layer is null) return null;
        foreach (var widget in layer.Focusable)
            if (widget is not null && ui.IsReachable(widget)) return widget;
        return null;
    }

    private static Component? ReachableAt(KeyPanel? layer, Vector2 point, UiSystem ui)
    {
        if (layer is null) return null;
        foreach (var widget in layer.Focusable)
            if (widget is not null && ui.IsReachable(widget) && Box(widget).Contains(point)) return widget;
        return null;
    }

    /// <summary>Tab: to the next reachable widget of the layer in its order, round from the last to the first; Shift+Tab back.</summary>
    private void CycleFocus(KeyPanel layer, int step, UiSystem ui)
    {
        var list = layer.Focusable;
        var count = list.Count;
        if (count == 0) return;
        var at = _focus is null ? -1 : list.IndexOf(_focus);
        if (at < 0) at = step > 0 ? -1 : 0;
        for (var tried = 1; tried <= count; tried++)
        {
            var widget = list[((at + step * tried) % count + count) % count];
            if (widget is not null && ui.IsReachable(widget))
            {
                SetFocus(widget);
                return;
            }
        }
    }

    /// <summary>To the nearest reachable widget in the direction, favouring those straight along it.</summary>
    private void MoveFocus(KeyPanel layer, Vector2 direction, UiSystem ui)
    {
        if (_focus is null || !ui.IsReachable(_focus))
        {
            SetFocus(FirstReachable(layer, ui));
            return;
        }
        var from = Box(_focus).Center;
        Component? best = null;
        var bestScore = float.MaxValue;
        foreach (var widget in layer.Focusable)
        {
            if (widget is null || ReferenceEquals(widget, _focus) || !ui.IsReachable(widget)) continue;
            var offset = Box(widget).Center - from;
            var along = Vector2.Dot(offset, direction);
            var across = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            // Within a wide cone of the direction: a button far to the side a few pixels higher is not "up".
            if (along < 1f || along < ConeSlope * across) continue;
            var score = along + 4f * across;
            if (score < bestScore) (best, bestScore) = (widget, score);
        }
        if (best is not null) SetFocus(best);
    }

    private void SetFocus(Component? widget)
    {
        _focus = widget;
        if (widget is null) return;
        _focusBox = Box(widget);
        _hasPlace = true;
    }

    private static UiBox Box(Component widget) => widget.Object.GetRequired<UiRect>().CanvasRect;

    private void PlaceRing(UiSystem ui)
    {
        if (FocusRing is null) return;
        var shown = _showFocus && _focus is not null && ui.IsReachable(_focus);
        if (shown)
        {
            var rect = FocusRing.GetRequired<UiRect>();
            // A slider's knob stands out past the ends of its track: the ring goes round the knob too.
            var margin = new Vector2(6f);
            if (_focus is Slider slider)
                margin += new Vector2(slider.HandleDiameter / 2f, MathF.Max(0f, (slider.HandleDiameter - _focusBox.Height) / 2f));
            rect.Position = _focusBox.Min - margin;
            rect.Size = _focusBox.Size + 2f * margin;
        }
        if (FocusRing.ActiveSelf != shown) FocusRing.SetActive(shown);
    }
}
