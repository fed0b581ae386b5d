/*
 * Paints the ad state found in the runtime's phone screen; nothing here changes that state. Draw
 * is the entry point: it reads the window size, draws the showing banners, then the current
 * full-screen ad over them, as a card or a video depending on its kind. Boxes come from
 * AdScreenLayout, and the painter places text and shapes inside them in proportion to the box or
 * to the canvas scale. Raylib paints in call order, so the order of calls in each method is the
 * stacking order.
 */
using System.Numerics;
using Kickfield.Desktop.Interface;
using Kickfield.Desktop.Rendering;
using Kickfield.Platform.Phone.Ads;
using Kickfield.Platform.Runtime;
using Kickfield.Platform.UI;
using Raylib_cs;

namespace Kickfield.Desktop.Ads;

/// <summary>
/// Draws what the simulated ad networks put on the phone's screen: banner strips over the game, the
/// interstitial card with its close button, the rewarded video with its countdown and progress bar.
/// Every ad says it is a sample and which network served it. Drawn between the interface and the
/// toasts; allocates nothing per frame (all texts are made when the ad is).
/// </summary>
internal sealed class AdPainter
{
    private static readonly Color Ink = new(24, 28, 38, 255);
    private static readonly Color Paper = new(250, 250, 246, 255);
    private static readonly Color Muted = new(110, 116, 130, 255);

    private readonly GameRuntime _runtime;
    private readonly FontLibrary _fonts;
    private readonly TextDrawer _text = new();

    public AdPainter(GameRuntime runtime, FontLibrary fonts)
    {
        _runtime = runtime;
        _fonts = fonts;
    }

    public void Draw()
    {
        var screen = _runtime.Phone.Screen;
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        // A window without area has nothing to paint, so it leaves before any scale or box is
        // worked out from a zero size.
        if (w <= 0 || h <= 0) return;
        var scale = UiCanvas.ScaleFor(w, h);
        var banners = screen.Banners;
        for (var i = 0; i < banners.Count; i++)
            if (banners[i].IsShowing) DrawBanner(banners[i], AdScreenLayout.Banner(banners[i].Size, banners[i].Slot, w, h), scale);
        // Comes after the banners so that a full-screen ad covers them; with no current ad the
        // frame ends at the banners.
        if (screen.Current is { } ad)
        {
            if (ad.Kind == FullScreenKind.Interstitial) DrawInterstitial(ad, w, h, scale);
            else DrawVideo(ad, w, h, scale);
        }
    }

    private static Color Brand(AdNetwork network) => ColourConvert.ToRay(AdNetworkNames.Info(network).Brand);

    /// <summary>
    /// The proportions follow the strip's height: in a box 100 high the badge starts 22 down and is
    /// 56 high, leaving 22 below, so it sits in the middle.
    /// </summary>
    private void DrawBanner(AdBanner banner, UiBox box, float scale)
    {
        var brand = Brand(banner.Network);
        Raylib.DrawRectangleRec(Rect(box), Paper);
        Raylib.DrawRectangleLinesEx(Rect(box), MathF.Max(2f * scale, 1f), brand);
        var badge = new UiBox(box.X + 8f * scale, box.Y + box.Height * 0.22f, box.Height * 0.9f, box.Height * 0.56f);
        Raylib.DrawRectangleRounded(Rect(badge), 0.35f, 6, brand);
        Centre(_fonts.Bold, "AD", badge, box.Height * 0.34f, Color.White);
        // Starts 8 scaled pixels after the badge and ends 8 before the strip's right edge, hence
        // the 16 taken from the width.
        var textBox = new UiBox(badge.Right + 8f * scale, box.Y, box.Right - badge.Right - 16f * scale, box.Height);
        Centre(_fonts.Bold, banner.Caption, textBox, MathF.Min(box.Height * 0.36f, FitSize(banner.Caption, textBox.Width, box.Height * 0.36f)), Ink);
    }

    private void DrawInterstitial(FullScreenAd ad, int w, int h, float scale)
    {
        // Black at alpha 170 of 255 only dims the game, which stays visible around the card.
        Raylib.DrawRectangle(0, 0, w, h, new Color(0, 0, 0, 170));
        var card = AdScreenLayout.Card(w, h);
        var brand = Brand(ad.Network);
        Raylib.DrawRectangleRounded(Rect(card), 0.06f, 8, Paper);
        var band = card with { Height = card.Height * 0.42f };
        Raylib.DrawRectangleRounded(Rect(band), 0.12f, 8, brand);
        // Squares off the band's lower corners, so that only its top follows the card's rounding.
        // The strip covers the lowest fifth, while the corner radius is at most 6% of the band's
        // height.
        Raylib.DrawRectangleRec(Rect(band with { Y = band.Bottom - band.Height * 0.2f, Height = band.Height * 0.2f }), brand);
        Centre(_fonts.Bold, "SAMPLE AD", band, 64f * scale, Color.White);

        var title = new UiBox(card.X, band.Bottom + 20f * scale, card.Width, 56f * scale);
        Centre(_fonts.Bold, ad.Title, title, FitSize(ad.Title, card.Width * 0.9f, 44f * scale), Ink);
        var served = title with { Y = title.Bottom + 6f * scale, Height = 40f * scale };
        Centre(_fonts.Regular, ad.ServedBy, served, FitSize(ad.ServedBy, card.Width * 0.9f, 26f * scale), Muted);
        // Placed from the card's bottom, not below the line above: 64 up and 40 high leaves 24
        // scaled pixels free beneath it.
        var hint = served with { Y = card.Bottom - 64f * scale, Height = 40f * scale };
        Centre(_fonts.Regular, ad.CanClose ? "Close the ad to go back to the game." : "The close button works in a moment.", hint, 22f * scale, Muted);
        DrawCloseButton(ad, AdScreenLayout.CloseButton(ad.Kind, w, h), scale);
    }

    private void DrawVideo(FullScreenAd ad, int w, int h, float scale)
    {
        var brand = Brand(ad.Network);
        // Fully opaque, unlike the interstitial's shade: the game and the banners disappear behind
        // the video.
        Raylib.DrawRectangle(0, 0, w, h, new Color(10, 12, 18, 255));
        // The "footage": a slow colour sweep with a ball crossing the frame, so a running video is visible.
        var t = ad.Progress;
        var stage = new UiBox(w * 0.1f, h * 0.16f, w * 0.8f, h * 0.56f);
        // The right-hand colour's red rises with progress, from 30 at the start to 150 at the end;
        // the left stays the brand colour.
        Raylib.DrawRectangleGradientH((int)stage.X, (int)stage.Y, (int)stage.Width, (int)stage.Height, brand, new Color((int)(30 + 120 * t), 40, 90, 255));
        // Progress runs from 0 to 1 and carries the ball from 10% to 90% of the stage's width. The
        // sine lifts it in an arc: 70% down the stage at the start, 30% down at progress 0.5, and
        // 70% again at the end.
        var ball = new Vector2(stage.X + stage.Width * (0.1f + 0.8f * t), stage.Y + stage.Height * (0.7f - 0.4f * MathF.Sin(t * MathF.PI)));
        Raylib.DrawCircleV(ball, 26f * scale, Color.White);
        Centre(_fonts.Bold, "SAMPLE AD", stage with { Height = stage.Height * 0.4f }, 60f * scale, Color.White);
        var title = new UiBox(0f, stage.Bottom + 14f * scale, w, 50f * scale);
        Centre(_fonts.Bold, ad.Title, title, FitSize(ad.Title, w * 0.9f, 40f * scale), Color.White);
        Centre(_fonts.Regular, ad.ServedBy, title with { Y = title.Bottom, Height = 36f * scale }, FitSize(ad.ServedBy, w * 0.9f, 24f * scale), new Color(200, 204, 214, 255));

        // Countdown to the reward, top left.
        var size = 30f * scale;
        var at = new Vector2(24f * scale, 26f * scale);
        if (ad.WatchedToEnd)
        {
            _text.Draw(_fonts.Bold, ad.Rewarded ? "Reward earned!" : "Thanks for watching!", at, size, new Color(255, 214, 80, 255));
        }
        else
        {
            var prefix = ad.Rewarded ? "Reward in " : "Ends in ";
            _text.Draw(_fonts.Bold, prefix, at, size, Color.White);
            // The line is laid out in three pieces because colour and size differ; each piece
            // starts where the measured width of the one before it ends.
            var x = at.X + _text.Measure(_fonts.Bold, prefix, size).X;
            _text.Draw(_fonts.Bold, ad.SecondsLeftText, new Vector2(x, at.Y), size, new Color(255, 214, 80, 255));
            x += _text.Measure(_fonts.Bold, ad.SecondsLeftText, size).X;
            // The smaller note sits on the same baseline as the countdown.
            var small = size * 0.7f;
            var note = ad.Rewarded ? " s - closing now earns nothing" : " s - close it any time";
            // Puts both baselines at 80% of their text size. With size 30 the note is 21 and drops
            // 7.2, so 7.2 + 16.8 meets the countdown's 24.
            _text.Draw(_fonts.Bold, note, new Vector2(x, at.Y + (size - small) * 0.8f), small, new Color(200, 204, 214, 255));
        }

        var bar = AdScreenLayout.ProgressBar(w, h);
        Raylib.DrawRectangleRounded(Rect(bar), 1f, 6, new Color(255, 255, 255, 60));
        // The fill grows from the bar's left edge over the faint track; at zero progress it is
        // left out, as it would have no width.
        if (ad.Progress > 0f) Raylib.DrawRectangleRounded(Rect(bar with { Width = bar.Width * ad.Progress }), 1f, 6, brand);
        DrawCloseButton(ad, AdScreenLayout.CloseButton(ad.Kind, w, h), scale);
    }

    /// <summary>
    /// Shared by both kinds of full-screen ad and called last, so the button lies on top. Until the
    /// ad can be closed it is a grey disc with the seconds left; after that, a dark disc with a
    /// cross.
    /// </summary>
    private void DrawCloseButton(FullScreenAd ad, UiBox box, float scale)
    {
        var centre = box.Center;
        var radius = box.Width * 0.5f;
        Raylib.DrawCircleV(centre, radius, ad.CanClose ? Ink : new Color(150, 154, 164, 255));
        if (!ad.CanClose)
        {
            Centre(_fonts.Bold, ad.SecondsLeftText, box, radius, Color.White);
            return;
        }
        // Each stroke reaches 0.42 of the radius along both axes, about 0.59 of it along the
        // diagonal, so the cross stays inside the disc.
        var arm = radius * 0.42f;
        var thick = MathF.Max(4f * scale, 2f);
        Raylib.DrawLineEx(centre - new Vector2(arm, arm), centre + new Vector2(arm, arm), thick, Color.White);
        Raylib.DrawLineEx(centre + new Vector2(-arm, arm), centre + new Vector2(arm, -arm), thick, Color.White);
    }

    /// <summary>
    /// Shrinks text to the given width but never enlarges it, taking measured width to grow in
    /// proportion to size. Text 400 wide at size 40 in a width of 300 gets 40 * 300 / 400 = 30. A
    /// measured width of zero returns the size unchanged, which also keeps zero out of the
    /// division.
    /// </summary>
    private float FitSize(string text, float width, float size)
    {
        var measured = _text.Measure(_fonts.Bold, text, size).X;
        return measured <= width || measured <= 0f ? size : size * width / measured;
    }

    private void Centre(Font font, string text, UiBox box, float size, Color colour) =>
        _text.DrawCentred(font, text, box.X, box.Y, box.Width, box.Height, size, colour);

    private static Rectangle Rect(UiBox b) => new(b.X, b.Y, b.Width, b.Height);
}
