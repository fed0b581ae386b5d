using System.Numerics;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.Hosting;
using Kickfield.Platform.Phone.Ads;
using Kickfield.Platform.UI;
using Xunit;

namespace Kickfield.Tests.UI;

/// <summary>
/// A banner strip that shows takes its edge of the screen from the interface: what is anchored to that
/// edge moves off it, still takes taps where it is drawn, a dim still darkens the whole window, and the
/// room comes back when the banner hides.
/// </summary>
public class SafeAreaTests
{
    private const float Margin = 10f;

    [Theory]
    // The expected scale: a 16:9 window has no height to spare, so the interface shrinks to keep 720
    // reference pixels between the strips; the portrait one has room and keeps its scale.
    [InlineData(BannerSize.Standard, BannerSlot.Bottom, 1280, 720, 670f / 720f)]
    [InlineData(BannerSize.Standard, BannerSlot.TopRight, 1280, 720, 670f / 720f)]
    [InlineData(BannerSize.Smart, BannerSlot.Top, 1920, 1080, 1005f / 720f)]
    [InlineData(BannerSize.Standard, BannerSlot.BottomLeft, 480, 640, 0.5f)]
    [InlineData(BannerSize.Smart, BannerSlot.Bottom, 640, 360, 335f / 720f)]
    public void A_banner_moves_the_interface_off_its_edge_and_gives_the_room_back_when_it_hides(BannerSize size, BannerSlot slot, int width, int height, float scale)
    {
        using var host = Start(width, height);
        var before = Boxes(host);
        var strip = host.Runtime.Phone.AdMob.NewBannerStrip("unit", size, slot);
        strip.Load(new AdMobLoadRequest());
        strip.Show();
        Assert.True(host.RunUntil(() => strip.Banner.IsShowing, 5f));
        host.RunFrame();

        var banner = AdScreenLayout.Banner(size, slot, width, height);
        var shown = Boxes(host);
        var ui = host.Runtime.Ui;
        Assert.Equal(scale, ui.Scale, 0.001);
        Assert.True(ui.SafeArea.Width >= UiCanvas.SafeWidth - 0.01f && ui.SafeArea.Height >= UiCanvas.SafeHeight - 0.01f, $"safe area {ui.SafeArea}");
        if (AdScreenLayout.IsTop(slot)) Assert.Equal(banner.Bottom + Margin * scale, shown.Coins.Top, 0.05);
        else Assert.Equal(banner.Top - Margin * scale, shown.Play.Bottom, 0.05);
        foreach (var box in new[] { shown.Play, shown.Coins, shown.Dialog, shown.Stone })
            Assert.False(Overlap(box, banner), $"{box} under the banner {banner}");
        Assert.Equal(new UiBox(0, 0, width, height), shown.Dim);
        // A picture on the dim along the bottom edge (the menu's grass) goes on under a bottom strip; what it holds does not.
        Assert.Equal(shown.Play.Bottom + (Margin - 60f) * scale, shown.Ground.Top, 0.05);
        Assert.Equal(height, shown.Ground.Bottom, 0.05);
        Assert.Equal(shown.Play.Bottom + (Margin - 10f) * scale, shown.Stone.Bottom, 0.05);

        // Taps reach the button where it is drawn now.
        var pressed = 0;
        host.Require("play").GetRequired<Button>().AddListener(() => pressed++);
        host.Require("dim").SetActive(false);
        host.RunFrame();
        host.Tap(shown.Play.Center.X, shown.Play.Bottom - 2f);
        Assert.Equal(1, pressed);

        strip.Hide();
        host.Require("dim").SetActive(true);
        host.RunFrame();
        Assert.Equal(before, Boxes(host));
    }

    private static HeadlessHost Start(int width, int height) => UiTestScene.Start(s =>
    {
        s.CreateUi("play", UiAnchor.BottomCenter, new Vector2(0, -Margin), new Vector2(300, 90)).AddButton(Sprite.Solid(Colour.White));
        s.CreateUi("coins", UiAnchor.TopLeft, new Vector2(20, Margin), new Vector2(220, 64)).AddImage(Colour.White);
        var dim = s.CreateUi("dim", UiAnchor.StretchAll, Vector2.Zero, Vector2.Zero);
        dim.AddImage(Colour.Black.WithAlpha(0.5f));
        dim.CreateUiChild("dialog", UiAnchor.StretchAll, Vector2.Zero, new Vector2(-40, -40)).AddImage(Colour.White);
        var ground = dim.CreateUiChild("ground", UiAnchor.StretchBottom, Vector2.Zero, new Vector2(0, 60));
        ground.AddImage(Colour.White);
        ground.CreateUiChild("stone", UiAnchor.BottomLeft, new Vector2(40, -10), new Vector2(30, 30)).AddImage(Colour.White);
    }, width, height);

    private static (UiBox Play, UiBox Coins, UiBox Dim, UiBox Dialog, UiBox Ground, UiBox Stone) Boxes(HeadlessHost host) =>
        (Screen(host, "play"), Screen(host, "coins"), Screen(host, "dim"), Screen(host, "dialog"), Screen(host, "ground"), Screen(host, "stone"));

    private static UiBox Screen(HeadlessHost host, string name) => host.Require(name).Rect().ScreenRect;

    private static bool Overlap(UiBox a, UiBox b) =>
        MathF.Min(a.Right, b.Right) - MathF.Max(a.Left, b.Left) > 0.5f && MathF.Min(a.Bottom, b.Bottom) - MathF.Max(a.Top, b.Top) > 0.5f;
}
