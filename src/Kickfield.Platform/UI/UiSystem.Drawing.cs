using System.Numerics;
using Kickfield.Platform.Drawing;
using Microsoft.Extensions.Logging;

namespace Kickfield.Platform.UI;

public sealed partial class UiSystem
{
    /// <summary>
    /// The limit includes the toast on screen, so at most 15 wait behind it.
    /// </summary>
    private const int MaxQueuedToasts = 16;
    /// <summary>
    /// In canvas units; EmitToast multiplies it by the canvas scale, so a scale of 1.5 gives 39
    /// screen pixels.
    /// </summary>
    private const float ToastFontSize = 26f;

    private readonly List<Toast> _toasts = new();

    /// <summary>
    /// Measures text for a font size in pixels (width, height); the drawing host sets it to its font's
    /// metrics so that toast boxes fit their text. Without one, an average glyph width is assumed.
    /// </summary>
    public Func<string, float, Vector2>? TextMeasurer { get; set; }

    /// <summary>Toasts waiting or showing; the first one is on screen.</summary>
    public IReadOnlyList<Toast> Toasts => _toasts;

    /// <summary>The toast on screen now, or null.</summary>
    public Toast? CurrentToast => _toasts.Count > 0 ? _toasts[0] : null;

    /// <summary>
    /// Shows a short message above everything for <paramref name="seconds"/> of real time (it keeps
    /// counting while the game is paused). Toasts queue and show one after another. Empty text is
    /// ignored; a length that is not a positive number becomes two seconds.
    /// </summary>
    public void ShowToast(string text, float seconds)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            _runtime.Log.LogWarning("A toast without text was ignored.");
            return;
        }
        // The finite check is needed besides the comparison: NaN <= 0 is false, and a NaN or
        // infinite length would never be reached by Shown, leaving the toast at the head and
        // blocking the queue.
        if (!float.IsFinite(seconds) || seconds <= 0f)
        {
            _runtime.Log.LogWarning("Toast '{Text}' asked for {Seconds} s; showing it for 2 s.", text, seconds);
            seconds = 2f;
        }
        // A full queue turns away the newcomer; toasts already accepted keep their place.
        if (_toasts.Count >= MaxQueuedToasts)
        {
            _runtime.Log.LogWarning("Toast '{Text}' dropped: {Count} toasts are already waiting.", text, _toasts.Count);
            return;
        }
        _toasts.Add(new Toast(text, seconds));
    }

    /// <summary>
    /// Only the first toast ages, so waiting ones keep their full time. At most one is removed per
    /// call and the overshoot is not passed on: a 2 s toast at 1.9 s given a 0.5 s step goes, and
    /// the extra 0.4 s is dropped.
    /// </summary>
    private void AdvanceToasts(float realSeconds)
    {
        if (_toasts.Count == 0) return;
        var current = _toasts[0];
        current.Shown += realSeconds;
        if (current.Shown >= current.Seconds) _toasts.RemoveAt(0);
    }

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with what to draw for a screen of the given size,
    /// in screen pixels and draw order: every shown element (image, then slider parts, then label), then
    /// the toast overlay. Lays the interface out for that size first, so it reflects this frame's changes.
    /// Reusing the same list, a steady interface allocates nothing.
    /// </summary>
    public void BuildDrawList(int screenWidth, int screenHeight, List<UiDrawCommand> into)
    {
        // Cleared before the size check, so a window without area yields an empty list instead of
        // the previous frame's commands.
        into.Clear();
        if (screenWidth <= 0 || screenHeight <= 0) return;
        var scale = LayOut(screenWidth, screenHeight);
        ApplyButtonTints();
        for (var i = 0; i < _order.Count; i++) Emit(_order[i], scale, into);
        EmitToast(screenWidth, screenHeight, scale, into);
    }

    /// <summary>
    /// Needs two passes: a button's target image may sit on another object anywhere in the order,
    /// so resetting and tinting in one loop could wipe a tint just set. The reset also removes the
    /// tint left by a button that has stopped running. When two running buttons share an image, the
    /// later one in draw order decides.
    /// </summary>
    private void ApplyButtonTints()
    {
        for (var i = 0; i < _order.Count; i++)
            if (_order[i].Object.Get<Image>() is { } image) image.Tint = Colour.White;
        for (var i = 0; i < _order.Count; i++)
            if (_order[i].Object.Get<Button>() is { IsRunning: true } button && button.ResolvedImage is { } target)
                target.Tint = button.CurrentTint;
    }

    private static void Emit(UiRect rect, float scale, List<UiDrawCommand> into)
    {
        var o = rect.Object;
        var box = rect.CanvasBox.Scaled(scale);
        var k = rect.Transform.Scale;
        // Radii, outlines and other single lengths take the smaller axis scale, so they stay even
        // when an element is stretched one way: scale 2 with an element scale of (1.5, 1) gives 2.
        // Abs keeps them positive for mirrored elements.
        var lengthScale = scale * MathF.Min(MathF.Abs(k.X), MathF.Abs(k.Y));

        if (o.Get<Image>() is { IsRunning: true } image) EmitImage(image, box, lengthScale, into);
        if (o.Get<Slider>() is { IsRunning: true } slider) EmitSlider(slider, box, lengthScale, into);
        if (o.Get<TextLabel>() is { IsRunning: true } label && label.FontSize > 0f && float.IsFinite(label.FontSize) && label.Characters is { Length: > 0 } characters)
        {
            // The font size follows the vertical scale only: size 30 at scale 2 on an element
            // squashed to 0.5 in y stays 30. Missing outline or shadow colours become fully
            // transparent, which tells the host to skip them.
            into.Add(new UiDrawCommand
            {
                Kind = UiDrawKind.Text,
                Part = UiDrawPart.Label,
                Rect = box,
                Text = characters,
                Colour = label.Colour,
                FontSize = label.FontSize * scale * MathF.Abs(k.Y),
                AlignX = label.AlignX,
                AlignY = label.AlignY,
                Wrap = label.Wrap,
                TextOutlineColour = label.OutlineColour ?? Colour.Clear,
                TextOutlineWidth = label.OutlineColour is null ? 0f : label.OutlineWidth * lengthScale,
                TextShadowColour = label.ShadowColour ?? Colour.Clear,
                TextShadowOffset = label.ShadowColour is null ? Vector2.Zero : label.ShadowOffset * lengthScale,
                Source = o,
            });
        }
    }

    private static void EmitImage(Image image, in UiBox box, float lengthScale, List<UiDrawCommand> into)
    {
        var tint = image.DrawnColour;
        var sprite = image.Sprite;
        if (sprite is null)
        {
            if (tint.A > 0f) into.Add(new UiDrawCommand { Kind = UiDrawKind.Rect, Part = UiDrawPart.Image, Rect = box, Colour = tint, Source = image.Object });
            return;
        }
        var fill = Image.Multiply(sprite.Fill, tint);
        // Without a gradient the bottom equals the fill, so the visibility test below then rests
        // on the fill and outline alone.
        var bottom = sprite.GradientBottom is { } g ? Image.Multiply(g, tint) : fill;
        var outline = sprite.Outline is { } line ? Image.Multiply(line, tint) : Colour.Clear;
        var outlineWidth = sprite.Outline is null ? 0f : sprite.OutlineWidth * lengthScale;
        // A transparent fill with a visible outline still needs a box; a sprite that only carries
        // an icon adds none. A soft shadow alone does not cause one.
        if (fill.A > 0f || bottom.A > 0f || (outline.A > 0f && outlineWidth > 0f))
        {
            // The radius is capped at half the shorter side: a 100 x 40 box asking for 30 gets 20,
            // which makes round ends.
            into.Add(new UiDrawCommand
            {
                Kind = UiDrawKind.Rect,
                Part = UiDrawPart.Image,
                Rect = box,
                Colour = fill,
                HasGradient = sprite.GradientBottom is not null,
                GradientBottom = bottom,
                CornerRadius = MathF.Min(sprite.CornerRadius * lengthScale, MathF.Min(box.Width, box.Height) * 0.5f),
                OutlineColour = outline,
                OutlineWidth = outlineWidth,
                SoftShadow = sprite.SoftShadow,
                Source = image.Object,
            });
        }
        if (sprite.Icon != SpriteIcon.None)
        {
            // The glyph's square comes from the shorter side and is centred: a 200 x 80 box with
            // an icon scale of 0.5 gives a side of 40.
            var side = MathF.Min(box.Width, box.Height) * sprite.IconScale;
            var centre = box.Center;
            into.Add(new UiDrawCommand
            {
                Kind = UiDrawKind.Icon,
                Part = UiDrawPart.Icon,
                Rect = new UiBox(centre.X - side * 0.5f, centre.Y - side * 0.5f, side, side),
                Icon = sprite.Icon,
                Colour = Image.Multiply(sprite.IconColour, tint),
                Source = image.Object,
            });
        }
    }

    private static void EmitSlider(Slider slider, in UiBox box, float lengthScale, List<UiDrawCommand> into)
    {
        // A thickness of zero or less means the track takes the full height of the box; a larger
        // one is capped at that height.
        var height = slider.TrackThickness > 0f ? MathF.Min(slider.TrackThickness * lengthScale, box.Height) : box.Height;
        var track = new UiBox(box.X, box.Center.Y - height * 0.5f, box.Width, height);
        var t = slider.NormalizedValue;
        var radius = height * 0.5f;
        into.Add(new UiDrawCommand { Kind = UiDrawKind.Rect, Part = UiDrawPart.SliderTrack, Rect = track, Colour = slider.TrackColour, CornerRadius = radius, Source = slider.Object });
        if (t > 0f)
            into.Add(new UiDrawCommand { Kind = UiDrawKind.Rect, Part = UiDrawPart.SliderFill, Rect = track with { Width = track.Width * t }, Colour = slider.FillColour, CornerRadius = radius, Source = slider.Object });
        if (slider.HandleDiameter > 0f)
        {
            var d = slider.HandleDiameter * lengthScale;
            // The handle's centre travels the full width of the box, so at t = 0 a handle 40
            // pixels wide reaches 20 pixels past the left edge.
            var x = box.X + box.Width * t;
            into.Add(new UiDrawCommand
            {
                Kind = UiDrawKind.Rect,
                Part = UiDrawPart.SliderHandle,
                Rect = new UiBox(x - d * 0.5f, box.Center.Y - d * 0.5f, d, d),
                Colour = slider.HandleColour,
                CornerRadius = d * 0.5f,
                SoftShadow = true,
                Source = slider.Object,
            });
        }
    }

    /// <summary>Where a toast's bottom edge goes first, as a share of the screen's height (a phone's toast place).</summary>
    private const float ToastBottom = 0.86f;

    /// <summary>
    /// A toast sits low in the middle, as on a phone, but never over a control that is shown: the first
    /// place clear of every live button and slider, trying the usual place, lower, then higher step by
    /// step up to the top; if none is clear, the usual place.
    /// </summary>
    private UiBox ToastPlace(Vector2 size, int screenWidth, int screenHeight, float scale)
    {
        var x = (screenWidth - size.X) * 0.5f;
        var gap = 8f * scale;
        var usual = new UiBox(x, screenHeight * ToastBottom - size.Y, size.X, size.Y);
        if (IsClearOfControls(usual, scale, gap)) return usual;
        var lowest = new UiBox(x, screenHeight - size.Y - gap, size.X, size.Y);
        if (IsClearOfControls(lowest, scale, gap)) return lowest;
        for (var top = usual.Y - size.Y * 0.5f; top >= gap; top -= size.Y * 0.5f)
        {
            var higher = usual with { Y = top };
            if (IsClearOfControls(higher, scale, gap)) return higher;
        }
        return usual;
    }

    /// <summary>
    /// True when no shown element smaller than half the screen (a control, an image, a text) overlaps
    /// <paramref name="screenBox"/>, in screen pixels of the last layout: a free place for something the
    /// host draws over the interface.
    /// </summary>
    public bool IsClearOfShown(UiBox screenBox)
    {
        var scale = Scale;
        var screen = _runtime.Input.ScreenWidth * (float)_runtime.Input.ScreenHeight;
        for (var i = 0; i < _order.Count; i++)
        {
            var rect = _order[i];
            var o = rect.Object;
            if (o.Get<Button>() is null && o.Get<Slider>() is null && o.Get<Image>() is null && o.Get<TextLabel>() is null) continue;
            var box = rect.CanvasBox.Scaled(scale);
            if (box.Width * box.Height < screen * 0.5f && box.Overlaps(screenBox)) return false;
        }
        return true;
    }

    private bool IsClearOfControls(UiBox box, float scale, float gap)
    {
        var around = new UiBox(box.X - gap, box.Y - gap, box.Width + 2f * gap, box.Height + 2f * gap);
        for (var i = 0; i < _order.Count; i++)
        {
            var o = _order[i].Object;
            var control = o.Get<Button>() is { IsRunning: true } || o.Get<Slider>() is { IsRunning: true };
            if (control && _order[i].CanvasBox.Scaled(scale).Overlaps(around)) return false;
        }
        return true;
    }

    private void EmitToast(int screenWidth, int screenHeight, float scale, List<UiDrawCommand> into)
    {
        if (_toasts.Count == 0) return;
        var toast = _toasts[0];
        var alpha = toast.Opacity;
        var fontSize = ToastFontSize * scale;
        var padding = new Vector2(24f, 14f) * scale;
        var measured = TextMeasurer?.Invoke(toast.Text, fontSize) ?? new Vector2(toast.Text.Length * fontSize * 0.55f, fontSize * 1.2f);
        var maxTextWidth = screenWidth * 0.9f - 2f * padding.X;
        var wrap = measured.X > maxTextWidth;
        var lines = wrap ? MathF.Ceiling(measured.X / MathF.Max(maxTextWidth, 1f)) : 1f;
        var size = new Vector2(MathF.Min(measured.X, maxTextWidth), measured.Y * lines) + 2f * padding;
        var box = ToastPlace(size, screenWidth, screenHeight, scale);
        into.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Rect,
            Part = UiDrawPart.ToastBox,
            Overlay = true,
            Rect = box,
            Colour = new Colour(0.12f, 0.12f, 0.14f, 0.88f * alpha),
            CornerRadius = MathF.Min(size.Y * 0.5f, 24f * scale),
            SoftShadow = true,
        });
        into.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Text,
            Part = UiDrawPart.ToastText,
            Overlay = true,
            Rect = new UiBox(box.X + padding.X, box.Y + padding.Y, box.Width - 2f * padding.X, box.Height - 2f * padding.Y),
            Text = toast.Text.AsMemory(),
            Colour = Colour.White.WithAlpha(alpha),
            FontSize = fontSize,
            AlignX = HorizontalAlign.Center,
            AlignY = VerticalAlign.Middle,
            Wrap = wrap,
        });
    }
}
