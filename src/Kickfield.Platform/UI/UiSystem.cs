using System.Numerics;
using Kickfield.Platform.Input;
using Kickfield.Platform.Runtime;
using Kickfield.Platform.Scenes;
using Microsoft.Extensions.Logging;

namespace Kickfield.Platform.UI;

/// <summary>
/// The interface layer: lays out every shown <see cref="UiRect"/> on the reference canvas, hit-tests
/// touches, turns them into button presses and slider changes, delivers those in the frame's button
/// and slider event phase, and builds the draw list that hosts draw (<see cref="BuildDrawList"/>).
/// <para>
/// Draw order (and so touch priority, the topmost first) is the interface hierarchy depth first:
/// root elements by <see cref="UiRect.SortOrder"/> and then in the order their UiRects were added,
/// each element before its children, children
/// in their order under the parent. A touch goes to the topmost element under it that is a touch
/// target (a button, a slider, or an image that <see cref="Image.BlocksTouches"/>), and from there to
/// the nearest button or slider on that element or its parents; if that one is not interactable, or
/// there is none, the touch does nothing.
/// </para>
/// All calls belong to the thread that runs the frames.
/// </summary>
public sealed partial class UiSystem
{
    private enum EventKind { Press, SliderValue }

    private readonly record struct UiEvent(EventKind Kind, Button? Button, Slider? Slider, float Value);

    private readonly GameRuntime _runtime;
    private List<UiEvent> _queue = new();
    private List<UiEvent> _dispatching = new();

    // The touch being followed: the widget it began on, if any.
    private Button? _heldButton;
    private Slider? _draggedSlider;

    // Canvas pixels from the finger to the handle's centre when the touch grabbed the handle, so the
    // value does not jump to the finger; 0 when the touch began on the bare track.
    private float _grabOffset;

    internal UiSystem(GameRuntime runtime) => _runtime = runtime;

    /// <summary>Screen pixels per reference pixel for the current screen size (see <see cref="UiCanvas"/>).</summary>
    public float Scale => MetricsFor(_runtime.Input.ScreenWidth, _runtime.Input.ScreenHeight).Scale;

    /// <summary>The canvas size in reference pixels for the current screen size.</summary>
    public Vector2 CanvasSize => MetricsFor(_runtime.Input.ScreenWidth, _runtime.Input.ScreenHeight).Canvas.Size;

    public Vector2 ScreenToCanvas(Vector2 screen) => screen / Scale;
    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * Scale;

    /// <summary>True when, at the last update, the pointer was over an interface element that takes touches.</summary>
    public bool IsPointerOverInterface { get; private set; }

    /// <summary>
    /// True while the current touch began on a shown element that takes touches: the touch is that
    /// element's from start to end, even once it slides off it, and the scene behind takes no part in it.
    /// </summary>
    public bool TouchOnInterface { get; private set; }

    /// <summary>Hit-tests this frame's touch and queues the presses and slider changes it makes.</summary>
    internal void Update(InputState input)
    {
        var scale = LayOut(input.ScreenWidth, input.ScreenHeight);
        if (_runtime.Recorder is { } recorder)
        {
            // The strips this frame's touches were laid out against (a replay lays out against the same).
            var (top, bottom) = _runtime.Phone.Screen.CoveredEdges(input.ScreenWidth, input.ScreenHeight);
            recorder.BannerEdges(top, bottom);
        }
        AdvanceToasts(_runtime.Clock.UnscaledDeltaTime);

        var pointer = input.PointerPosition / scale;
        HitTest(pointer, out var overInterface);
        IsPointerOverInterface = overInterface;

        if (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began && FocusedField is { } field
            && !ReferenceEquals(HitTest(input.GetTouch(0).Position / scale, out _), field))
            field.Blur();
        TypeInto(input);

        if (input.TouchCount == 0)
        {
            ReleaseTouch();
            TouchOnInterface = false;
            return;
        }
        var touch = input.GetTouch(0);
        var point = touch.Position / scale;
        switch (touch.Phase)
        {
            case TouchPhase.Began:
            {
                ReleaseTouch();
                var receiver = HitTest(point, out var began);
                TouchOnInterface = began;
                if (receiver is Button button)
                {
                    _heldButton = button;
                    button.IsHeld = true;
                }
                else if (receiver is TextField tapped) tapped.Focus();
                else if (receiver is Slider slider)
                {
                    _draggedSlider = slider;
                    slider.IsDragged = true;
                    _grabOffset = GrabOffset(slider, point);
                    Drag(slider, point);
                }
                break;
            }
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (_heldButton is not null) _heldButton.IsHeld = ReferenceEquals(HitTest(point, out _), _heldButton);
                if (_draggedSlider is not null) Drag(_draggedSlider, point);
                break;
            case TouchPhase.Ended:
                if (_heldButton is not null && ReferenceEquals(HitTest(point, out _), _heldButton))
                    _queue.Add(new UiEvent(EventKind.Press, _heldButton, null, 0f));
                if (_draggedSlider is not null) Drag(_draggedSlider, point);
                ReleaseTouch();
                break;
        }
    }

    /// <summary>The text field that has the keyboard, or null.</summary>
    public TextField? FocusedField { get; internal set; }

    /// <summary>Hands the frame's typing to the focused field, whose keys then are its own for the frame.</summary>
    private void TypeInto(InputState input)
    {
        if (FocusedField is not { } field) return;
        if (!field.IsRunning)
        {
            field.Blur();
            return;
        }
        var typed = input.Typed;
        bool backspace = input.WasKeyPressed(Key.Backspace), enter = input.WasKeyPressed(Key.Enter), escape = input.WasKeyPressed(Key.Back);
        input.ConsumeTyped();
        foreach (var key in FieldKeys) input.Consume(key);
        field.Take(typed, backspace, enter, escape);
    }

    /// <summary>The keys a focused text field keeps from the rest of the interface (Space types a space).</summary>
    private static readonly Key[] FieldKeys = [Key.Backspace, Key.Enter, Key.Back, Key.Space, Key.Left, Key.Right, Key.Up, Key.Down, Key.Tab];

    private void ReleaseTouch()
    {
        if (_heldButton is not null) _heldButton.IsHeld = false;
        if (_draggedSlider is not null) _draggedSlider.IsDragged = false;
        _heldButton = null;
        _draggedSlider = null;
        _grabOffset = 0f;
    }

    /// <summary>The offset from the finger to the handle's centre if the finger is on the handle, else 0.</summary>
    private static float GrabOffset(Slider slider, Vector2 canvasPoint)
    {
        if (slider.Object.Get<UiRect>() is not { } rect) return 0f;
        var d = HandleDiameter(slider, rect);
        if (d <= 0f) return 0f;
        var box = rect.CanvasBox;
        var centre = new Vector2(box.X + box.Width * slider.NormalizedValue, box.Center.Y);
        var offset = centre.X - canvasPoint.X;
        return MathF.Abs(offset) <= d * 0.5f && MathF.Abs(centre.Y - canvasPoint.Y) <= MathF.Max(d, box.Height) * 0.5f ? offset : 0f;
    }

    private void Drag(Slider slider, Vector2 canvasPoint)
    {
        if (!IsLive(slider) || !slider.Interactable || slider.Object.Get<UiRect>() is not { } rect) return;
        var box = rect.CanvasBox;
        var value = slider.ValueAt(box.Width > 0f ? (canvasPoint.X + _grabOffset - box.Left) / box.Width : 0f);
        if (!value.Equals(slider.Value)) _queue.Add(new UiEvent(EventKind.SliderValue, null, slider, value));
    }

    /// <summary>The frame's button and slider event phase: delivers what <see cref="Update"/> and the by-name calls queued.</summary>
    internal void DispatchEvents()
    {
        if (_queue.Count == 0) return;
        // Reactions that queue more (a press by name) are delivered in the next frame's phase.
        (_queue, _dispatching) = (_dispatching, _queue);
        for (var i = 0; i < _dispatching.Count; i++)
        {
            var e = _dispatching[i];
            if (e.Kind == EventKind.Press)
            {
                if (e.Button is { } b && IsLive(b) && b.Interactable) b.Fire();
            }
            else if (e.Slider is { } s && IsLive(s))
            {
                s.Value = e.Value;
            }
        }
        _dispatching.Clear();
    }

    /// <summary>
    /// Presses the first live button of that name that is shown (its object active in the scene and the
    /// button enabled) and interactable, as a tap would: its reactions run in the next event phase.
    /// False, with nothing queued, when there is no such button.
    /// </summary>
    public bool PressByName(string name)
    {
        var button = FindShown<Button>(name, out var reason);
        if (button is null)
        {
            _runtime.Log.LogDebug("Press of '{Name}' ignored: {Reason}.", name, reason);
            return false;
        }
        if (!_runtime.InFrame) _runtime.Recorder?.HostAction(new Recording.HostAction(name, false, 0f));
        return Press(button);
    }

    /// <summary>Presses a button as a tap would, if it is shown and interactable (see <see cref="PressByName"/>).</summary>
    public bool Press(Button button)
    {
        if (!IsLive(button) || !button.Interactable)
        {
            _runtime.Log.LogDebug("Press of '{Name}' ignored: it is {Reason}.", button.Object?.Name, IsLive(button) ? "not interactable" : "not shown");
            return false;
        }
        _queue.Add(new UiEvent(EventKind.Press, button, null, 0f));
        return true;
    }

    /// <summary>
    /// Moves the first live slider of that name that is shown and interactable to <paramref name="value"/>,
    /// as a drag would: the value is set (clamped), and value-changed raised if it changed, in the next
    /// event phase. False, with nothing queued, when there is no such slider or the value is not finite.
    /// </summary>
    public bool SetSliderByName(string name, float value)
    {
        var slider = FindShown<Slider>(name, out var reason);
        if (slider is null)
        {
            _runtime.Log.LogDebug("Slider change of '{Name}' ignored: {Reason}.", name, reason);
            return false;
        }
        if (!_runtime.InFrame && float.IsFinite(value)) _runtime.Recorder?.HostAction(new Recording.HostAction(name, true, value));
        return SetSlider(slider, value);
    }

    /// <summary>Moves a slider as a drag would, if it is shown and interactable (see <see cref="SetSliderByName"/>).</summary>
    public bool SetSlider(Slider slider, float value)
    {
        if (!IsLive(slider) || !slider.Interactable || !float.IsFinite(value))
        {
            _runtime.Log.LogDebug("Slider change of '{Name}' ignored: {Reason}.", slider.Object?.Name,
                !IsLive(slider) ? "it is not shown" : !slider.Interactable ? "it is not interactable" : "the value is not a finite number");
            return false;
        }
        _queue.Add(new UiEvent(EventKind.SliderValue, null, slider, value));
        return true;
    }

    private T? FindShown<T>(string name, out string reason) where T : Component
    {
        reason = "no live object has that name";
        var objects = _runtime.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.IsAlive || o.Name != name) continue;
            var widget = o.Get<T>();
            if (widget is null) { reason = $"it has no {typeof(T).Name}"; continue; }
            if (!IsLive(widget)) { reason = "it is not shown"; continue; }
            if (widget is Button { Interactable: false } or Slider { Interactable: false }) { reason = "it is not interactable"; continue; }
            return widget;
        }
        return null;
    }

    /// <summary>Running, and shown: every UiRect from its object up to the interface root is enabled.</summary>
    private static bool IsLive(Component c)
    {
        if (c.Object is null || !c.IsRunning || c.Object.Get<UiRect>() is null) return false;
        for (var o = c.Object; o is not null; o = o.Parent)
        {
            var rect = o.Get<UiRect>();
            if (rect is null) break;
            if (!rect.IsRunning) return false;
        }
        return true;
    }
}
