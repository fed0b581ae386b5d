using System.Text;
using Kickfield.Game.progress;
using Kickfield.Platform.Runtime;
using Kickfield.Platform.Services;
using Kickfield.Platform.Services.Remote;
using Xunit;
using Xunit.Abstractions;

namespace Kickfield.Desktop.Tests.Window;

/// <summary>
/// The window loop presents a frame only when something shown changed. What counts as shown is read
/// here from the interface's draw list and the ads on screen, independently of how the host decides:
/// every turn whose list differs from the turn before must present, and a screen at rest must not.
/// </summary>
[Collection(WindowCollection.Name)]
public class OnDemandFramesTests(ITestOutputHelper output)
{
    [Fact]
    public void A_still_menu_presents_nothing_and_each_change_is_presented_in_the_turn_it_shows()
    {
        if (!Display.Available(output)) return;
        using var game = InProcessGame.Open("MainMenu", 800, 600);
        var watch = new TurnWatch(game);
        watch.Run(1.0);
        var rest = watch.Run(0.5);
        Assert.True(rest.Presented == 0, $"a menu at rest presented {rest.Presented} of {rest.Count} turns");

        var runtime = game.Runtime;
        var cases = new (string What, Action Change, double Seconds)[]
        {
            ("the coin counter", () => runtime.Preferences.SetInt(PrefKeys.Totallscore, 777), 0.3),
            ("a toast, shown and gone", () => runtime.Ui.ShowToast("Saved", 0.5f), 1.5),
            ("a dialog opening", () => Assert.True(runtime.Ui.PressByName("Setting")), 1.0),
            ("the dialog closing", () => Assert.True(runtime.Ui.PressByName("Back")), 1.0),
            ("the daily countdown's seconds", () =>
            {
                Assert.True(runtime.Ui.PressByName("DailyReward"));
                watch.Run(0.6);
                Assert.True(runtime.Ui.PressByName("Claim"));
            }, 2.5),
        };
        foreach (var (what, change, seconds) in cases)
        {
            change();
            var turns = watch.Run(seconds);
            output.WriteLine($"{what}: {turns}");
            Assert.True(turns.Changed > 0, $"{what}: something on screen changed");
            Assert.True(turns.Missed == 0, $"{what}: {turns.Missed} turns changed the picture but presented nothing");
            watch.AssertKeptPictureIsWhole(what);
        }
        // The countdown shows a new second each second and stands between them: at most a few turns a second present.
        var ticking = watch.Run(2.0);
        Assert.InRange(ticking.Changed, 1, 12);
        Assert.True(ticking.Missed == 0, $"the countdown: {ticking}");
        Assert.True(ticking.Presented < ticking.Count / 4, $"between its seconds the countdown presents nothing: {ticking}");
    }

    [Fact]
    public void A_banner_that_finishes_loading_is_presented_in_the_turn_it_shows()
    {
        if (!Display.Available(output)) return;
        var remote = new OverriddenRemoteSettings(NoRemoteSettings.Instance, new Dictionary<string, int> { ["AdsAmount"] = 1 });
        using var game = InProcessGame.Open("MainMenu", 800, 600, new GameServices { RemoteSettings = remote });
        var watch = new TurnWatch(game);
        var turns = watch.Run(3.0);
        output.WriteLine(turns.ToString());
        Assert.True(game.Runtime.Phone.Screen.ShowingBanners > 0, "the banner loaded within 3 s");
        Assert.True(turns.Changed > 0, "the banner's arrival changed the picture");
        Assert.True(turns.Missed == 0, $"{turns.Missed} turns changed the picture but presented nothing");
        watch.Run(0.5);
        watch.AssertKeptPictureIsWhole("with the banner");
    }

    private readonly record struct Turns(int Count, int Presented, int Changed, int Missed)
    {
        public override string ToString() => $"{Count} turns, {Presented} presented, {Changed} changed, {Missed} changed unpresented";
    }

    /// <summary>Runs the window loop's turns and compares what each shows with the turn before.</summary>
    private sealed class TurnWatch
    {
        private readonly InProcessGame _game;
        private string _last;

        public TurnWatch(InProcessGame game)
        {
            _game = game;
            game.Host.PresentsOnlyChanges = true;
            _last = Shown();
        }

        public Turns Run(double seconds)
        {
            var (count, presented, changed, missed) = (0, 0, 0, 0);
            var until = DateTime.UtcNow.AddSeconds(seconds);
            while (DateTime.UtcNow < until)
            {
                _game.Host.Tick();
                var shown = Shown();
                var differs = shown != _last;
                _last = shown;
                count++;
                if (_game.Host.LastFramePresented) presented++;
                if (!differs) continue;
                changed++;
                if (!_game.Host.LastFramePresented) missed++;
            }
            return new Turns(count, presented, changed, missed);
        }

        /// <summary>
        /// The kept picture, presented once more, is the one a whole redraw makes: frames that presented
        /// nothing must not have left it behind (the next kept frame would bring the old picture back).
        /// </summary>
        public void AssertKeptPictureIsWhole(string what)
        {
            var host = _game.Host;
            host.PresentsOnlyChanges = false;
            try
            {
                host.DrawAgain();
                var kept = _game.CaptureAsDrawn();
                host.Frames.RedrawWhole();
                host.DrawAgain();
                var whole = _game.CaptureAsDrawn();
                var differing = 0;
                for (var i = 0; i < kept.Length; i += 4)
                    if (kept[i] != whole[i] || kept[i + 1] != whole[i + 1] || kept[i + 2] != whole[i + 2]) differing++;
                Assert.True(differing == 0, $"{what}: the kept picture differs from a whole redraw in {differing} pixels");
            }
            finally
            {
                host.PresentsOnlyChanges = true;
            }
        }

        private string Shown()
        {
            var text = new StringBuilder();
            foreach (var c in _game.Host.Interface.LastCommands)
                text.Append(c.Kind).Append(c.Rect).Append(c.Colour).Append(c.Icon).Append(c.Text.Span).Append('|');
            foreach (var b in _game.Runtime.Phone.Screen.Banners) text.Append(b.IsShowing).Append(b.Slot).Append(b.Network).Append('|');
            return text.ToString();
        }
    }
}
