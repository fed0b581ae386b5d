using System.Numerics;
using Kickfield.Platform.Scenes;

namespace Kickfield.Platform.UI;

public sealed partial class UiSystem
{
    // Every UiRect that has run at least once and has not left; roots are picked from it per pass.
    private readonly List<UiRect> _rects = new();
    private readonly List<UiRect> _roots = new();

    /// <summary>Shown elements of the last layout pass, in draw order.</summary>
    private readonly List<UiRect> _order = new();

    internal void Register(UiRect rect)
    {
        rect.Registered = true;
        _rects.Add(rect);
    }

    internal void Unregister(UiRect rect)
    {
        rect.Registered = false;
        _rects.Remove(rect);
        if (_heldButton?.Object == rect.Object) ReleaseTouch();
        if (_draggedSlider?.Object == rect.Object) ReleaseTouch();
    }

    /// <summary>Lays out every shown element for a screen of the given size and records the draw order; returns the scale it used.</summary>
    private float LayOut(int screenWidth, int screenHeight)
    {
        var metrics = MetricsFor(screenWidth, screenHeight);
        _canvas = metrics.Canvas;
        _safeArea = metrics.SafeArea;
        _roots.Clear();
        for (var i = 0; i < _rects.Count; i++)
        {
            var rect = _rects[i];
            if (rect.IsRunning && rect.Object.Parent?.Get<UiRect>() is null) InsertRoot(rect);
        }
        _order.Clear();
        for (var i = 0; i < _roots.Count; i++) Visit(_roots[i], _safeArea, UiTransform.Identity, false);
        return metrics.Scale;
    }

    /// <summary>Keeps roots sorted by sort order, then by when their UiRect was added (an insertion sort: few roots, no allocation).</summary>
    private void InsertRoot(UiRect rect)
    {
        var at = _roots.Count;
        while (at > 0 && DrawsAfter(_roots[at - 1], rect)) at--;
        _roots.Insert(at, rect);
    }

    private static bool DrawsAfter(UiRect a, UiRect b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder > b.SortOrder : a.RuntimeIndex > b.RuntimeIndex;

    private void Visit(UiRect rect, in UiBox parentLocal, in UiTransform parentTransform, bool parentReachesUnder)
    {
        rect.Place(parentLocal, parentTransform, out var local, out var transform);
        rect.LocalBox = local;
        rect.Transform = transform;
        rect.CanvasBox = transform.Apply(DrawnBox(rect, local, parentReachesUnder, _safeArea, _canvas, out var reachesUnder));
        _order.Add(rect);

        var o = rect.Object;
        if (o.Get<GridLayout>() is { IsRunning: true } grid) grid.Arrange(local.Width);
        var children = o.Placement.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (!child.IsAlive || !child.ActiveSelf) continue;
            if (child.Get<UiRect>() is not { Enabled: true } childRect) continue;
            Visit(childRect, local, transform, reachesUnder);
        }
    }

    /// <summary>
    /// The widget a touch at a canvas point goes to, or null. <paramref name="overInterface"/> tells
    /// whether any touch target was under the point at all.
    /// </summary>
    private Component? HitTest(Vector2 point, out bool overInterface)
    {
        for (var i = _order.Count - 1; i >= 0; i--)
        {
            var rect = _order[i];
            if (!TouchBox(rect).Contains(point) || !IsTouchTarget(rect.Object)) continue;
            overInterface = true;
            for (var o = rect.Object; o is not null && o.Get<UiRect>() is not null; o = o.Parent)
            {
                if (o.Get<Button>() is { IsRunning: true } button) return button.Interactable ? button : null;
                if (o.Get<Slider>() is { IsRunning: true } slider) return slider.Interactable ? slider : null;
                if (o.Get<TextField>() is { IsRunning: true } field) return field;
            }
            return null;
        }
        overInterface = false;
        return null;
    }

    /// <summary>
    /// Where an element takes touches: its rect, and for a slider also the whole handle, which at either
    /// end of the range sticks out half its width past the rect.
    /// </summary>
    private static UiBox TouchBox(UiRect rect)
    {
        var box = rect.CanvasBox;
        if (rect.Object.Get<Slider>() is not { IsRunning: true } slider) return box;
        var d = HandleDiameter(slider, rect);
        if (d <= 0f) return box;
        var height = MathF.Max(box.Height, d);
        return new UiBox(box.X - d * 0.5f, box.Center.Y - height * 0.5f, box.Width + d, height);
    }

    /// <summary>The slider's handle diameter in canvas pixels (it scales with the element, as it is drawn).</summary>
    private static float HandleDiameter(Slider slider, UiRect rect)
    {
        var k = rect.Transform.Scale;
        return MathF.Max(0f, slider.HandleDiameter) * MathF.Min(MathF.Abs(k.X), MathF.Abs(k.Y));
    }

    private static bool IsTouchTarget(SceneObject o) =>
        o.Get<Button>() is { IsRunning: true }
        || o.Get<Slider>() is { IsRunning: true }
        || o.Get<TextField>() is { IsRunning: true }
        || o.Get<Image>() is { IsRunning: true, BlocksTouches: true };

    /// <summary>
    /// True when a tap on the middle of the button or slider, as the interface was last laid out, would press it:
    /// it is shown and interactable and nothing that takes touches lies over its middle. Keys and
    /// gamepads press buttons only through this test, so they never reach past an open dialog.
    /// </summary>
    public bool IsReachable(Component widget)
    {
        var interactable = widget switch
        {
            Button b => b.Interactable,
            Slider s => s.Interactable,
            _ => false,
        };
        if (!interactable || !IsLive(widget) || widget.Object.Get<UiRect>() is not { } rect) return false;
        return ReferenceEquals(HitTest(rect.CanvasBox.Center, out _), widget);
    }

    /// <summary>The widget a touch at a screen pixel would reach now (for tools and tests), or null.</summary>
    public Component? WidgetAt(Vector2 screenPoint)
    {
        var scale = LayOut(_runtime.Input.ScreenWidth, _runtime.Input.ScreenHeight);
        return HitTest(screenPoint / scale, out _);
    }
}
