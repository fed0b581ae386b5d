namespace Kickfield.Platform.UI;

public sealed partial class UiSystem
{
    /// <summary>Screen pixels per canvas pixel, the canvas and its safe area (canvas pixels) for one screen size and banner state.</summary>
    private readonly record struct CanvasMetrics(float Scale, UiBox Canvas, UiBox SafeArea);

    // The canvas and its safe area of the last layout pass, in canvas pixels.
    private UiBox _canvas = new(0f, 0f, UiCanvas.ReferenceWidth, UiCanvas.ReferenceHeight);
    private UiBox _safeArea = new(0f, 0f, UiCanvas.ReferenceWidth, UiCanvas.ReferenceHeight);

    /// <summary>
    /// The part of the canvas root elements are laid out in, for the current screen: the whole canvas
    /// less the strips along its top and bottom edges that ad banners cover now. Anchors to the screen's
    /// edges are anchors to this box, so a banner that comes up moves every control off its strip, and
    /// the room comes back when it hides. It is never smaller than the canvas's safe size
    /// (<see cref="UiCanvas.SafeWidth"/> x <see cref="UiCanvas.SafeHeight"/>): where a banner would leave
    /// less, the interface is scaled down a little instead.
    /// </summary>
    public UiBox SafeArea => MetricsFor(_runtime.Input.ScreenWidth, _runtime.Input.ScreenHeight).SafeArea;

    private CanvasMetrics MetricsFor(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0)
        {
            var whole = new UiBox(0f, 0f, UiCanvas.ReferenceWidth, UiCanvas.ReferenceHeight);
            return new CanvasMetrics(1f, whole, whole);
        }
        var (top, bottom) = _runtime.Phone.Screen.CoveredEdges(screenWidth, screenHeight);
        var scale = UiCanvas.ScaleFor(screenWidth, screenHeight, top + bottom);
        var canvas = new UiBox(0f, 0f, screenWidth / scale, screenHeight / scale);
        var safeArea = new UiBox(0f, top / scale, canvas.Width, MathF.Max(canvas.Height - (top + bottom) / scale, 0f));
        return new CanvasMetrics(scale, canvas, safeArea);
    }

    /// <summary>
    /// Where an element draws and takes touches, given the box it was laid out in. A picture that fills
    /// the whole safe area (a dim behind a dialog, a backdrop) reaches on under the banners to the
    /// window's edges, and so does a picture lying on one where it meets the safe area's top or bottom
    /// edge (the menu's grass along the bottom), so the strip beside a banner is neither left bare nor
    /// undimmed. What lies on them is still laid out in the safe area; buttons, sliders and icons never
    /// reach under.
    /// </summary>
    internal static UiBox DrawnBox(UiRect rect, in UiBox local, bool parentReachesUnder, in UiBox safeArea, in UiBox canvas, out bool reachesUnder)
    {
        reachesUnder = false;
        if (safeArea == canvas || !IsPicture(rect.Object)) return local;
        const float slack = 0.5f;
        var atTop = MathF.Abs(local.Top - safeArea.Top) <= slack;
        var atBottom = MathF.Abs(local.Bottom - safeArea.Bottom) <= slack;
        var fills = atTop && atBottom && MathF.Abs(local.Left - safeArea.Left) <= slack && MathF.Abs(local.Right - safeArea.Right) <= slack;
        if (!fills && !(parentReachesUnder && (atTop || atBottom))) return local;
        reachesUnder = true;
        var top = atTop ? canvas.Top : local.Top;
        var bottom = atBottom ? canvas.Bottom : local.Bottom;
        return new UiBox(local.X, top, local.Width, bottom - top);
    }

    private static bool IsPicture(Scenes.SceneObject? o) =>
        o is not null && o.Get<Image>() is { IsRunning: true } image && image.Sprite is not { Icon: not SpriteIcon.None }
        && o.Get<Button>() is null && o.Get<Slider>() is null;
}
