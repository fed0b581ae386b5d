using System.Globalization;
using Kickfield.Desktop.Tests.Window;
using Xunit;
using Xunit.Abstractions;

namespace Kickfield.Desktop.Tests.Game;

/// <summary>The simulated ads in the real window: a banner in the menu, an interstitial on "Play", a video that doubles a round.</summary>
[Collection(WindowCollection.Name)]
public class AdsWindowTests(ITestOutputHelper output)
{
    // Every network fills, loads take a fifth of a second, videos last four seconds: a video's clock adds up
    // frame times of at most a tenth of a second, so on a machine slow enough for that one still plays for
    // 40 frames, long enough to be seen in the state file (every 15 frames) and caught by an F12 screenshot.
    private static readonly string[] AdsOn = ["--no-sound", "--state-file", "state.txt",
        "--setting", "ads_load_seconds=0.2", "--setting", "ads_video_seconds=4"];

    private static bool Paper((byte R, byte G, byte B) p) => p.R > 240 && p.G > 240 && p.B > 235;

    [Fact]
    public void With_ads_on_the_menu_shows_a_banner_and_Play_shows_an_interstitial_that_closes_into_the_kick_scene()
    {
        if (!Display.Available(output) || !XDo.Ready(output)) return;
        // "AdsAmount" 1: AdMob alone serves the interstitial, so it is the card (Corvan Ads would play a video).
        using var game = KickfieldProcess.Start(null, ["--scene", "MainMenu", .. AdsOn, "--ads-amount", "1"]);
        var state = Path.Combine(game.DataDir, "state.txt");
        Assert.True(game.WaitForState(state, "banner: Standard Bottom AdMob", TimeSpan.FromSeconds(40)), game.Output + KickfieldProcess.ReadState(state));
        var window = XDo.WaitForWindow("Kickfield", TimeSpan.FromSeconds(10));
        Thread.Sleep(300);

        // The strip: 400 x 50 at the bottom centre of a 1280 x 720 window, light with the network's blue edge.
        var menu = Screenshot(game, state);
        Assert.True(menu.Count(460, 676, 820, 716, Paper) > 8000, "a light banner strip at the bottom centre");
        Assert.True(menu.Count(420, 660, 860, 720, p => p.B > 180 && p.R < 90) > 300, "the AdMob blue of the strip's edge and badge");
        Assert.True(menu.Count(0, 676, 300, 716, Paper) < 100, "the strip leaves the corners to the game");

        if (KickfieldProcess.ReadState(state).Contains("button ok: ", StringComparison.Ordinal))
        {
            XDo.ClickButton(window, state, "ok");
            Assert.True(game.WaitForState(state, s => !s.Contains("button ok: ", StringComparison.Ordinal), TimeSpan.FromSeconds(10)), KickfieldProcess.ReadState(state));
        }
        XDo.ClickButton(window, state, "Play");
        Assert.True(game.WaitForState(state, "ad: Interstitial", TimeSpan.FromSeconds(15)), KickfieldProcess.ReadState(state));
        Thread.Sleep(300);
        var card = Screenshot(game, state);
        Assert.True(card.Count(300, 400, 980, 560, Paper) > 40000, "the card's light lower half in the middle");
        Assert.True(card.Count(0, 0, 180, 720, p => p.R < 90 && p.G < 110 && p.B < 110) > 100000, "the game darkened around the card");

        Assert.True(game.WaitForState(state, "closable", TimeSpan.FromSeconds(10)), KickfieldProcess.ReadState(state));
        XDo.ClickButton(window, state, "AdClose");
        Assert.True(game.WaitForState(state, s => !s.Contains("ad: ", StringComparison.Ordinal) && s.Contains("button Play: ", StringComparison.Ordinal)
            && s.Contains("scene: Level", StringComparison.Ordinal), TimeSpan.FromSeconds(10)), KickfieldProcess.ReadState(state));
        Assert.Contains("banner: Standard Bottom AdMob", KickfieldProcess.ReadState(state), StringComparison.Ordinal);

        game.Terminate();
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(20)));
        Assert.Contains("faults: 0", File.ReadAllText(state), StringComparison.Ordinal);
    }

    [Fact]
    public void The_double_score_button_plays_a_video_and_watched_to_the_end_the_coins_grow_by_twice_the_score()
    {
        if (!Display.Available(output) || !XDo.Ready(output)) return;
        using var game = KickfieldProcess.Start(null, ["--scene", "Level", .. AdsOn, "--ads-amount", "4"]);
        var state = Path.Combine(game.DataDir, "state.txt");
        Assert.True(game.WaitForState(state, "button Play: ", TimeSpan.FromSeconds(40)), game.Output);
        var window = XDo.WaitForWindow("Kickfield", TimeSpan.FromSeconds(10));
        Thread.Sleep(500);
        XDo.ClickButton(window, state, "Play");
        Assert.True(game.WaitForState(state, "button Double: ", TimeSpan.FromSeconds(90)), KickfieldProcess.ReadState(state));
        Thread.Sleep(300);
        var before = KickfieldProcess.ReadState(state);
        var coins = KickfieldProcess.LabelNumber(before, "CoinTotal");
        var score = KickfieldProcess.LabelNumber(before, "Score");
        Assert.True(score > 0, before);

        XDo.ClickButton(window, state, "Double");
        Assert.True(game.WaitForState(state, "ad: Video", TimeSpan.FromSeconds(10)), KickfieldProcess.ReadState(state));
        var video = Screenshot(game, state);
        Assert.True(video.Count(0, 0, 1280, 100, p => p.R < 30 && p.G < 30 && p.B < 40) > 60000, "the video covers the game in black");
        Assert.True(game.WaitForState(state, s => !s.Contains("ad: ", StringComparison.Ordinal) && KickfieldProcess.LabelNumber(s, "CoinTotal") == coins + 2 * score,
            TimeSpan.FromSeconds(20)), $"coins {coins} + 2 x {score}\n" + KickfieldProcess.ReadState(state));

        game.Terminate();
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(20)));
        Assert.Contains("faults: 0", File.ReadAllText(state), StringComparison.Ordinal);
    }

    /// <summary>An F12 screenshot, the newest in the state folder.</summary>
    private static PngImage Screenshot(KickfieldProcess game, string state)
    {
        var shots = Path.Combine(game.DataDir, "state", "screenshots");
        var count = Directory.Exists(shots) ? Directory.GetFiles(shots, "*.png").Length : 0;
        XDo.Tap("F12", state);
        Assert.True(SpinWait.SpinUntil(() => Directory.Exists(shots) && Directory.GetFiles(shots, "*.png").Length > count, TimeSpan.FromSeconds(10)), "F12 saves a screenshot");
        return PngImage.LoadWhenWritten(Directory.GetFiles(shots, "*.png").OrderBy(File.GetLastWriteTimeUtc).Last(), TimeSpan.FromSeconds(30));
    }
}
