using Kickfield.Game.ads;
using Kickfield.Game.kick;
using Kickfield.Game.menus;
using Kickfield.Game.progress;
using Kickfield.Platform.Hosting;
using Kickfield.Platform.Services;
using Kickfield.Platform.UI;
using Kickfield.Testing;
using Xunit;

namespace Kickfield.Tests.UI;

/// <summary>
/// Every screen of the game, in the states a player meets, at the window sizes players use: nothing
/// reaches past the window and no two pieces of one screen lie over each other.
/// </summary>
[Collection(GameCollection.Name)]
public class ScreenLayoutTests
{
    public static readonly (int Width, int Height)[] Sizes = [(640, 360), (800, 600), (480, 640), (1280, 720), (1920, 1080), (2560, 1440)];

    /// <summary>A screen: the scene it lives in and what the player did to get there.</summary>
    private static readonly Dictionary<string, (string Scene, Action<HeadlessHost> Reach)> Screens = new()
    {
        ["menu"] = On(SceneNames.MainMenu, _ => { }),
        ["welcome"] = On(SceneNames.MainMenu, h => Show(h, "StartPanel")),
        ["settings"] = On(SceneNames.MainMenu, h => Press(h, "Setting")),
        ["daily"] = On(SceneNames.MainMenu, h => Press(h, "DailyReward")),
        ["daily claimed"] = On(SceneNames.MainMenu, h => { Press(h, "DailyReward"); Press(h, "Claim"); Press(h, "CloseRewards"); }),
        ["daily popup"] = On(SceneNames.MainMenu, h => { Press(h, "DailyReward"); Press(h, "Claim"); }),
        ["leaderboard"] = On(SceneNames.MainMenu, h => Press(h, "Leaderboard")),
        ["exit"] = On(SceneNames.MainMenu, h => Show(h, "ExitPanel")),
        ["privacy policy without a browser"] = On(SceneNames.MainMenu, h => { ((HeadlessDevice)h.Runtime.Device).HasBrowser = false; Press(h, "Policy"); }),
        ["kick: aiming"] = On(SceneNames.Level, _ => { }),
        ["kick: perfect"] = On(SceneNames.Level, h => { Press(h, "Play"); h.Advance(0.3f); Show(h, "Rating"); Show(h, "PerfectStars"); }),
        ["kick: landed"] = On(SceneNames.Level, h => { Press(h, "Play"); Assert.True(h.RunUntil(() => h.Require("FlightHint").ActiveInScene, 60f)); }),
        ["kick: goal"] = On(SceneNames.Level, h => { Press(h, "Play"); h.Advance(3f); Show(h, "GoalBanner"); }),
        ["kick: round over"] = On(SceneNames.Level, h => { Press(h, "Play"); Assert.True(h.RunUntil(() => h.Require("RoundOver").ActiveInScene, 120f)); }),
        ["kick: push ready"] = On(SceneNames.Level, h => { AimStraight(); Press(h, "Play"); Assert.True(h.RunUntil(() => h.Require("HoldCue").ActiveInScene, 60f)); }),
        ["kick: miss"] = On(SceneNames.Level, h => { Press(h, "Play"); Show(h, "TotalDistance"); Show(h, "MissBanner"); Show(h, "RoundOver"); }),
        ["kick: level up"] = On(SceneNames.Level, h => { Press(h, "Play"); Show(h, "TotalDistance"); Show(h, "LevelUpBanner"); }),
        ["kick: next round after a level up"] = On(SceneNames.Level, h => { h.Runtime.Preferences.SetInt(PrefKeys.Target, 1000); h.LoadScene(SceneNames.Level); h.RunFrame(); }),
        ["kick: paused"] = On(SceneNames.Level, h => Press(h, "PauseButton")),
        ["kick: collected"] = On(SceneNames.Level, h => { Press(h, "Play"); Assert.True(h.RunUntil(() => h.Require("RoundOver").ActiveInScene, 120f)); Press(h, "Collect"); h.Advance(1.6f); }), // the flying coin has landed
        ["kick: booster bought"] = On(SceneNames.Level, h => { h.Runtime.Preferences.SetInt(PrefKeys.Totallscore, 5000); h.RunFrame(); Press(h, "Power"); Press(h, "Bounce"); h.RunFrames(2); }),
        ["character shop"] = On(SceneNames.CharacterSelection, _ => { }),
        ["character shop: for sale"] = On(SceneNames.CharacterSelection, h => { Press(h, "Next"); Press(h, "Next"); }),
        ["character shop: not enough coins"] = On(SceneNames.CharacterSelection, h => { Press(h, "Next"); Press(h, "Next"); Press(h, "Buybtn1"); }),
        ["ball shop"] = On(SceneNames.BallSelection, _ => { }),
        ["ball shop: last item"] = On(SceneNames.BallSelection, h => { for (var i = 0; i < 9; i++) Press(h, "Next"); }),
        ["snow garage"] = On(SceneNames.SnowGarage, _ => { }),
        ["snow ride"] = On(SceneNames.Snow1, h => h.Advance(2f)),
    };

    /// <summary>The banner placements the mediation offers, each as it does it: one view placed and shown, the other hidden.</summary>
    private static readonly Dictionary<string, Action<AdMobMobileAds>> Banners = new()
    {
        ["no banner"] = _ => { },
        ["bottom banner"] = a => { a.ShowBannerBottom(); a.HideSmartBanner(); },
        ["top banner"] = a => { a.ShowBannerTop(); a.HideSmartBanner(); },
        ["top-left banner"] = a => { a.ShowBannerTopLeft(); a.HideSmartBanner(); },
        ["top-right banner"] = a => { a.ShowBannerTopRight(); a.HideSmartBanner(); },
        ["bottom-left banner"] = a => { a.ShowBannerBottomLeft(); a.HideSmartBanner(); },
        ["bottom-right banner"] = a => { a.ShowBannerBottomRight(); a.HideSmartBanner(); },
        ["smart top banner"] = a => { a.ShowSmartBannerTop(); a.HideBanner(); },
        ["smart bottom banner"] = a => { a.ShowSmartBannerBottom(); a.HideBanner(); },
    };

    /// <summary>
    /// Every screen without a banner, under the bottom one the menu and the kick scene ask for and under a
    /// smart top one (a banner stays up into every scene entered after it); every placement on the two
    /// screens that ask for banners.
    /// </summary>
    public static TheoryData<string, string, int, int> Cases()
    {
        var data = new TheoryData<string, string, int, int>();
        foreach (var screen in Screens.Keys)
            foreach (var banner in Banners.Keys)
            {
                var everyPlacement = screen is "menu" or "kick: aiming";
                if (!everyPlacement && banner is not ("no banner" or "bottom banner" or "smart top banner")) continue;
                foreach (var (w, h) in Sizes) data.Add(screen, banner, w, h);
            }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Nothing_is_cut_off_or_covered(string screen, string banner, int width, int height)
    {
        var (scene, reach) = Screens[screen];
        using var host = Open(scene, width, height, banner);
        reach(host);
        host.RunFrame();

        var layout = host.Runtime.Ui.DescribeLayout();
        var problems = UiLayoutAudit.Problems(layout, host.Runtime.Ui.CanvasSize);
        Assert.True(problems.Count == 0, $"{screen} with {banner} at {width} x {height}:\n" + string.Join('\n', problems));
        Assert.Equal(banner == "no banner" ? 0 : 1, layout.Count(e => e.Kind == UiElementKind.AdStrip));
    }

    [Fact]
    public void The_audit_finds_a_cut_off_element_and_two_that_cover_each_other_but_allows_a_dialog_over_the_screen()
    {
        using var host = UiTestScene.Start(s =>
        {
            var hud = s.CreateUi("hud", UiAnchor.StretchAll, default, default);
            hud.CreateUiChild("play", UiAnchor.Center, default, new(300f, 100f)).AddButton(Sprite.Solid(Platform.Drawing.Colour.White));
            hud.CreateUiChild("daily", UiAnchor.Center, new(-200f, 0f), new(200f, 200f)).AddButton(Sprite.Solid(Platform.Drawing.Colour.White));
            hud.CreateUiChild("caption", UiAnchor.Center, new(0f, 0f), new(200f, 40f)).AddLabel("PLAY", 30f, Platform.Drawing.Colour.White);
            hud.CreateUiChild("close", UiAnchor.TopRight, new(30f, 0f), new(64f, 64f)).AddButton(Sprite.Solid(Platform.Drawing.Colour.White));
            var dim = s.CreateUi("dim", UiAnchor.StretchAll, default, default);
            dim.AddImage(Platform.Drawing.Colour.Black.WithAlpha(0.5f));
            dim.CreateUiChild("box", UiAnchor.Center, default, new(400f, 300f)).AddImage(Platform.Drawing.Colour.White);
        });

        var problems = UiLayoutAudit.Problems(host.Runtime.Ui.DescribeLayout(), host.Runtime.Ui.CanvasSize);

        Assert.Equal(3, problems.Count);
        Assert.Contains(problems, p => p.StartsWith("close ", StringComparison.Ordinal) && p.Contains("reaches past the window", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("play ", StringComparison.Ordinal) && p.Contains(" daily ", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("play ", StringComparison.Ordinal) && p.Contains(" caption ", StringComparison.Ordinal));
    }

    /// <summary>The scene at that size; a banner goes up in the menu, where the ads start, and stays up into the scene.</summary>
    private static HeadlessHost Open(string scene, int width, int height, string banner = "no banner")
    {
        var withBanner = banner != "no banner";
        var host = new TestGame(withBanner ? SceneNames.MainMenu : scene,
            s => s.SetInt(PrefKeys.Sound, 1), // not a new player: no welcome unless a case opens it
            settings: new Dictionary<string, string> { ["dev_buttons"] = "1" }, width: width, height: height, firstFrame: false).Host;
        host.Runtime.Ui.TextMeasurer = BoldSansWidth;
        host.RunFrame();
        if (!withBanner) return host;
        Banners[banner](AdMobMobileAds.instance!);
        Assert.True(host.RunUntil(() => host.Runtime.Phone.Screen.ShowingBanners == 1, 5f), $"the {banner} loads");
        if (scene != SceneNames.MainMenu)
        {
            host.LoadScene(scene);
            host.RunFrame();
        }
        return host;
    }

    /// <summary>
    /// The game's bold sans font measured the way its glyphs run (capitals widest, then digits and
    /// lower case), a little on the wide side, so a text that fits here fits on screen.
    /// </summary>
    internal static System.Numerics.Vector2 BoldSansWidth(string text, float size)
    {
        var em = 0f;
        foreach (var c in text)
            em += char.IsUpper(c) ? 0.78f : char.IsDigit(c) ? 0.70f : char.IsLower(c) ? 0.64f : c == ' ' ? 0.35f : 0.45f;
        return new System.Numerics.Vector2(em * size, size * 1.2f);
    }

    /// <summary>A screen entry (a call rather than a tuple literal, which the formatter breaks after a one-line block).</summary>
    private static (string Scene, Action<HeadlessHost> Reach) On(string scene, Action<HeadlessHost> reach) => (scene, reach);

    private static void Press(HeadlessHost host, string button)
    {
        Assert.True(host.PressButton(button), $"{button} can be pressed");
        host.RunFrames(2);
    }

    private static void AimStraight()
    {
        var aim = Rotatepingpong._instance!;
        aim.pingpong = false;
        aim.Angle = 0f;
        aim.Object.Rotation = System.Numerics.Quaternion.Identity;
    }

    private static void Show(HeadlessHost host, string panel)
    {
        host.Require(panel).SetActive(true);
        host.RunFrame();
    }
}
