using System.Globalization;
using System.Text;
using Kickfield.Platform.Phone.Ads;

namespace Kickfield.Desktop.Ads;

/// <summary>The ads on screen as lines of the state file, for tests that watch the window from outside.</summary>
internal static class AdsState
{
    /// <summary>A banner line: "banner: size slot network x y w h", its box in window pixels.</summary>
    public static void Describe(AdScreen screen, int screenWidth, int screenHeight, StringBuilder text)
    {
        foreach (var banner in screen.Banners)
        {
            if (!banner.IsShowing) continue;
            var b = AdScreenLayout.Banner(banner.Size, banner.Slot, screenWidth, screenHeight);
            text.Append("banner: ").Append(banner.Size).Append(' ').Append(banner.Slot).Append(' ').Append(banner.Network.ToString())
                .AppendLine(string.Create(CultureInfo.InvariantCulture, $" {b.X:F0} {b.Y:F0} {b.Width:F0} {b.Height:F0}"));
        }
        if (screen.Current is not { } ad) return;
        text.Append("ad: ").Append(ad.Kind).Append(' ').Append(ad.Network).AppendLine(ad.CanClose ? " closable" : "");
        var r = screen.CloseButtonBox;
        text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"button AdClose: {r.X:F0} {r.Y:F0} {r.Width:F0} {r.Height:F0}"));
    }
}
