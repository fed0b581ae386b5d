/*
 * Checks the pure geometry of ad banners, card, close buttons and progress bar at several screen
 * sizes, without running a game. Every banner slot is tried at each size, odd dimensions included.
 */
using Kickfield.Platform.Phone.Ads;
using Kickfield.Platform.UI;
using Xunit;

namespace Kickfield.Tests.Ads;

public class AdScreenLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1001, 799)]
    [InlineData(2560, 1080)]
    [InlineData(320, 240)]
    public void Banners_sit_in_their_corner_or_edge_inside_the_screen_and_the_smart_one_spans_it(int w, int h)
    {
        var screen = new UiBox(0, 0, w, h);
        foreach (var slot in Enum.GetValues<BannerSlot>())
        {
            var box = AdScreenLayout.Banner(BannerSize.Standard, slot, w, h);
            Assert.True(screen.Encloses(box), $"{slot} {box} at {w}x{h}");
            var top = slot is BannerSlot.Top or BannerSlot.TopLeft or BannerSlot.TopRight;
            // Y grows downwards: a top slot must touch 0 and any other slot must touch h, to two
            // decimals.
            Assert.Equal(top ? 0f : h, top ? box.Top : box.Bottom, 2);
            if (slot is BannerSlot.TopLeft or BannerSlot.BottomLeft) Assert.Equal(0f, box.Left, 2);
            else if (slot is BannerSlot.TopRight or BannerSlot.BottomRight) Assert.Equal(w, box.Right, 2);
            else Assert.Equal(w * 0.5f, box.Center.X, 1);

            var smart = AdScreenLayout.Banner(BannerSize.Smart, slot, w, h);
            Assert.Equal((0f, (float)w), (smart.Left, smart.Right));
        }
        var card = AdScreenLayout.Card(w, h);
        // An interstitial's close button must lie on its card, a video's only within the screen.
        Assert.True(card.Encloses(AdScreenLayout.CloseButton(FullScreenKind.Interstitial, w, h)));
        Assert.True(screen.Encloses(AdScreenLayout.CloseButton(FullScreenKind.Video, w, h)));
        Assert.True(screen.Encloses(AdScreenLayout.ProgressBar(w, h)));
    }
}
