using Kickfield.Platform.UI;

namespace Kickfield.Platform.Phone.Ads;

/// <summary>
/// Where the ad screens sit, in screen pixels (y down), for a screen of a given size. Sizes are in
/// reference pixels of the interface canvas and scale with it, so the ads read at every window size.
/// Drawing and hit-testing both use these boxes.
/// </summary>
public static class AdScreenLayout
{
    public const float StandardBannerWidth = 400f;
    public const float BannerHeight = 50f;
    public const float CloseButtonSide = 60f;

    public static UiBox Banner(BannerSize size, BannerSlot slot, int screenWidth, int screenHeight)
    {
        var scale = UiCanvas.ScaleFor(screenWidth, screenHeight);
        var height = MathF.Min(BannerHeight * scale, screenHeight);
        var width = size == BannerSize.Smart ? screenWidth : MathF.Min(StandardBannerWidth * scale, screenWidth);
        var top = IsTop(slot);
        var x = slot switch
        {
            BannerSlot.TopLeft or BannerSlot.BottomLeft => 0f,
            BannerSlot.TopRight or BannerSlot.BottomRight => screenWidth - width,
            BannerSlot.Top or BannerSlot.Bottom => (screenWidth - width) * 0.5f,
        };
        if (size == BannerSize.Smart) x = 0f;
        return new UiBox(x, top ? 0f : screenHeight - height, width, height);
    }

    public static bool IsTop(BannerSlot slot) => slot is BannerSlot.Top or BannerSlot.TopLeft or BannerSlot.TopRight;

    /// <summary>The interstitial's card: centred, at most 820 x 500 reference pixels and 90% of the screen.</summary>
    public static UiBox Card(int screenWidth, int screenHeight)
    {
        var scale = UiCanvas.ScaleFor(screenWidth, screenHeight);
        var width = MathF.Min(820f * scale, screenWidth * 0.9f);
        var height = MathF.Min(500f * scale, screenHeight * 0.9f);
        return new UiBox((screenWidth - width) * 0.5f, (screenHeight - height) * 0.5f, width, height);
    }

    /// <summary>The close button: inside the card's top-right corner, or the screen's for a video.</summary>
    public static UiBox CloseButton(FullScreenKind kind, int screenWidth, int screenHeight)
    {
        var scale = UiCanvas.ScaleFor(screenWidth, screenHeight);
        var side = CloseButtonSide * scale;
        var margin = 14f * scale;
        var frame = kind == FullScreenKind.Interstitial ? Card(screenWidth, screenHeight) : new UiBox(0f, 0f, screenWidth, screenHeight);
        return new UiBox(frame.Right - side - margin, frame.Y + margin, side, side);
    }

    /// <summary>The video's progress bar along the bottom of the screen.</summary>
    public static UiBox ProgressBar(int screenWidth, int screenHeight)
    {
        var scale = UiCanvas.ScaleFor(screenWidth, screenHeight);
        var margin = 40f * scale;
        var height = 14f * scale;
        return new UiBox(margin, screenHeight - margin - height, MathF.Max(screenWidth - 2f * margin, 1f), height);
    }
}
