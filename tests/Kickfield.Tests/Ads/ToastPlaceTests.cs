/*
 * Plays a round that ends at once in a game without any ad to show, presses Double and examines
 * the notice that appears instead of a video. Its drawn box is compared with the boxes of five
 * controls at several window sizes and shapes, then game time runs on until the notice has gone.
 */
using System.Numerics;
using Kickfield.Game.menus;
using Kickfield.Platform.UI;
using Kickfield.Tests.Kick;
using Xunit;

namespace Kickfield.Tests.Ads;

/// <summary>The "no video" notice after x2: clear of every control on screen, for a phone's short toast time.</summary>
[Collection(GameCollection.Name)]
public class ToastPlaceTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 700)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void The_no_video_notice_stays_clear_of_the_round_over_buttons_for_about_two_seconds(int width, int height)
    {
        using var ads = new AdsGame(SceneNames.Level, withAds: [], width: width, height: height);
        ads.Aim.pingpong = false;
        ads.Aim.Object.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.5f); // far off line: over at once
        ads.Controller.ply();
        Assert.True(ads.Host.RunUntil(() => ads.Shown("RoundOver"), 10f), "the round ends");
        ads.Press("Double");
        Assert.Equal("No video Ad available at the moment.", ads.Runtime.Ui.CurrentToast?.Text);

        var drawn = new List<UiDrawCommand>();
        ads.Runtime.Ui.BuildDrawList(width, height, drawn);
        var toast = drawn.Single(c => c.Part == UiDrawPart.ToastBox).Rect;
        Assert.True(toast.Y >= 0f && toast.Bottom <= height, $"the notice {toast} lies inside the {width}x{height} window");
        foreach (var control in new[] { "Collect", "Double", "Power", "Bounce", "PauseButton" })
        {
            // The control's box is in canvas units and the toast's is in window pixels, so it is
            // scaled before the two are compared.
            var box = ads.Host.Require(control).GetRequired<UiRect>().CanvasBox.Scaled(ads.Runtime.Ui.Scale);
            Assert.False(toast.Overlaps(box), $"the notice {toast} covers {control} {box}");
        }

        // Still there after 1.8 s and gone after 2.1 s in all, which brackets the two seconds of a
        // short toast.
        ads.Host.Advance(1.8f);
        Assert.NotNull(ads.Runtime.Ui.CurrentToast);
        ads.Host.Advance(0.3f);
        Assert.Null(ads.Runtime.Ui.CurrentToast);
    }
}
