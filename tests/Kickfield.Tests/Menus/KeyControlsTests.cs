/*
 * Drives the real scenes through key presses and checks which control has the focus and what
 * confirm, the arrows, Tab and Back do to it. Tap turns a key into a full press over several
 * frames, and Focus then reads the focused component from the scene's KeyControls. Dialogs take
 * the focus from what lies behind them and give it back when they close, so the order of taps
 * matters within a test. Some tests open a panel directly with SetActive and then run frames,
 * because the focus moves only as frames run.
 */
using Kickfield.Game.menus;
using Kickfield.Game.presentation.hud;
using Kickfield.Game.progress;
using Kickfield.Platform.Hosting;
using Kickfield.Platform.Input;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;
using Kickfield.Testing;
using Kickfield.Tests.Kick;
using Kickfield.Tests.Shop;
using Xunit;

namespace Kickfield.Tests.Menus;

/// <summary>Keyboard and gamepad (which speaks through the same keys) in the real scenes.</summary>
[Collection(GameCollection.Name)]
public class KeyControlsTests
{
    /// <summary>One press: down for a frame, up the next, then the frame that delivers the press it made.</summary>
    private static void Tap(HeadlessHost host, Key key)
    {
        host.HoldKey(key);
        host.RunFrame();
        host.ReleaseKey(key);
        host.RunFrames(2);
    }

    /// <summary>
    /// Looked up afresh at each call, so it still answers after a tap has loaded another scene. The
    /// result is null while there is nothing to focus, as during the flight.
    /// </summary>
    private static Component? Focus(HeadlessHost host) => host.Require("KeyControls").GetRequired<KeyControls>().Focus;

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void Confirm_kicks_and_does_nothing_more_during_the_flight(Key key)
    {
        // With this many coins an accidental booster purchase would go through and show up as a
        // lower total.
        using var level = new TestGame(SceneNames.Level, store => store.SetInt(PrefKeys.Totallscore, 100_000));
        var coins = level.Store.GetInt(PrefKeys.Totallscore);
        Tap(level.Host, key);
        Assert.False(level.Shown("Play"));
        Assert.False(level.Aim.pingpong);

        // KICK has gone and nothing else stands in its place: the boosters beside it are not bought.
        for (var i = 0; i < 3; i++) Tap(level.Host, key);
        Assert.Equal(coins, level.Store.GetInt(PrefKeys.Totallscore));
        Assert.Null(Focus(level.Host));
    }

    [Fact]
    public void The_pause_panel_takes_confirm_and_the_arrows_and_the_back_key_keeps_pausing()
    {
        using var level = new TestGame(SceneNames.Level);
        Tap(level.Host, Key.Back);
        Assert.True(level.Shown("PausePanel"));
        // Escape over the pause panel is still the back key: it pauses again rather than closing the panel.
        Tap(level.Host, Key.Back);
        Assert.True(level.Shown("PausePanel"));
        Assert.Equal(0f, level.Runtime.Clock.TimeScale);
        Assert.Equal("Resume", Focus(level.Host)!.Object.Name);

        // Behind the panel's dim KICK cannot be reached: confirm resumes instead of kicking.
        Tap(level.Host, Key.Enter);
        Assert.False(level.Shown("PausePanel"));
        Assert.Equal(1f, level.Runtime.Clock.TimeScale);
        Assert.True(level.Shown("Play"));

        Tap(level.Host, Key.Back);
        // The panel runs Resume, Restart, MainMenu from the top, so two taps down from Resume
        // reach the last button.
        Tap(level.Host, Key.Down);
        Tap(level.Host, Key.Down);
        Assert.Equal("MainMenu", Focus(level.Host)!.Object.Name);
        Tap(level.Host, Key.Down); // nothing further down: the focus stays
        Assert.Equal("MainMenu", Focus(level.Host)!.Object.Name);
        Tap(level.Host, Key.Space);
        Assert.Equal("MainMenu", level.Runtime.ActiveScene!.Name);
    }

    [Fact]
    public void Tab_moves_the_focus_on_through_the_pause_panel_and_round_Shift_Tab_back()
    {
        using var level = new TestGame(SceneNames.Level);
        Tap(level.Host, Key.Back);
        // The starting focus is recorded first, so three Tabs give four names and the last shows
        // the wrap from MainMenu to Resume.
        var seen = new List<string> { Focus(level.Host)!.Object.Name };
        for (var i = 0; i < 3; i++)
        {
            Tap(level.Host, Key.Tab);
            seen.Add(Focus(level.Host)!.Object.Name);
        }
        Assert.Equal(["Resume", "Restart", "MainMenu", "Resume"], seen);
        // Shift stays held over both taps, since Tap releases only its own key. From Resume the
        // first step back wraps to MainMenu and the second reaches Restart.
        level.Host.HoldKey(Key.Shift);
        Tap(level.Host, Key.Tab);
        Assert.Equal("MainMenu", Focus(level.Host)!.Object.Name);
        Tap(level.Host, Key.Tab);
        Assert.Equal("Restart", Focus(level.Host)!.Object.Name);
    }

    [Fact]
    public void The_round_over_panel_starts_on_collect_and_the_right_arrow_reaches_double()
    {
        using var level = new TestGame(SceneNames.Level);
        Tap(level.Host, Key.Space);
        // The panel is shown directly after the kick, so the test need not play a round to its
        // end.
        level.Controller.Gameoverpanel.SetActive(true);
        level.Host.RunFrame();
        Assert.Equal("Collect", Focus(level.Host)!.Object.Name);
        Tap(level.Host, Key.Right);
        Assert.Equal("Double", Focus(level.Host)!.Object.Name);
        // Back from Double to Collect, so that Enter presses Collect.
        Tap(level.Host, Key.Left);
        Tap(level.Host, Key.Enter);
        // Collect pays and restarts the round a moment later.
        var round = level.Controller;
        level.Host.Advance(3f);
        // The restart puts a new controller in the static _instance, so a different reference
        // proves that the round began again.
        Assert.NotSame(round, Game.kick.move._instance);
    }

    [Fact]
    public void In_the_menu_confirm_presses_the_topmost_dialog_and_never_quits_by_default()
    {
        // First run: the welcome lies over PLAY, so confirm closes the welcome and stays in the menu.
        using var menu = new TestGame(SceneNames.MainMenu);
        Assert.True(menu.Shown("StartPanel"));
        Tap(menu.Host, Key.Enter);
        Assert.False(menu.Shown("StartPanel"));
        Assert.Equal("MainMenu", menu.Runtime.ActiveScene!.Name);

        Tap(menu.Host, Key.Back);
        Assert.True(menu.Shown("ExitPanel"));
        Tap(menu.Host, Key.Enter);
        Assert.False(menu.Shown("ExitPanel"));
        Assert.False(menu.Device.QuitRequested);

        // The dialog starts on No each time it opens, so quitting takes a deliberate step to the
        // right before confirm.
        Tap(menu.Host, Key.Back);
        Tap(menu.Host, Key.Right);
        Tap(menu.Host, Key.Enter);
        Assert.True(menu.Device.QuitRequested);
    }

    [Theory]
    // Every dialog of the menu takes the keys while it is up, starting on its safe or main button.
    [InlineData("SettingPanel", "VolumeSlider")]
    [InlineData("RewardPanel", "Claim")]
    [InlineData("LeaderboardPanel", "CloseLeaderboard")]
    [InlineData("LinkPanel", "CloseLink")]
    [InlineData("ExitPanel", "No")]
    public void Each_menu_dialog_takes_the_focus_while_it_is_up(string dialog, string focused)
    {
        // With Sound stored the welcome of a first run does not cover the menu; otherwise it would
        // hold the focus in place of PLAY.
        using var menu = new TestGame(SceneNames.MainMenu, store => store.SetInt(PrefKeys.Sound, 1));
        menu.Host.Require(dialog).SetActive(true);
        menu.Host.RunFrames(2);
        Assert.Equal(focused, Focus(menu.Host)!.Object.Name);
        menu.Host.Require(dialog).SetActive(false);
        menu.Host.RunFrames(2);
        Assert.Equal("Play", Focus(menu.Host)!.Object.Name);
    }

    [Theory]
    // The arrows go to the nearest button that lies that way, not to one far to the side.
    [InlineData("Up", "Leaderboard")]
    [InlineData("Up Right", "Setting")]
    [InlineData("Up Right Right", "Setting")]
    [InlineData("Left", "DailyReward")]
    [InlineData("Down", "Selection")]
    [InlineData("Down Right", "BallSelection")]
    [InlineData("Down Up", "Play")]
    public void The_arrows_walk_the_menu_from_PLAY_to_the_button_that_way(string keys, string focused)
    {
        using var menu = new TestGame(SceneNames.MainMenu, store => store.SetInt(PrefKeys.Sound, 1));
        menu.Host.RunFrame();
        Assert.Equal("Play", Focus(menu.Host)!.Object.Name);
        // The names are parsed as Key values and tapped in turn. "Up Right" goes from Play to
        // Leaderboard and then to Setting; one more Right finds nothing further that way, so the
        // focus stays.
        foreach (var key in keys.Split(' ')) Tap(menu.Host, Enum.Parse<Key>(key));
        Assert.Equal(focused, Focus(menu.Host)!.Object.Name);
    }

    [Fact]
    public void A_focused_slider_moves_a_tenth_per_arrow_and_the_ring_follows_the_keys_not_the_mouse()
    {
        using var menu = new TestGame(SceneNames.MainMenu, store =>
        {
            store.SetInt(PrefKeys.Sound, 1);
            store.SetFloat(PrefKeys.Valume, 1f);
        });
        var ring = menu.Host.Require("FocusRing");
        // PLAY already has the focus at the start, but the ring stays hidden until a key is used.
        Assert.False(ring.ActiveInScene);
        menu.Press("Setting");
        menu.Host.RunFrame();
        Assert.Equal("VolumeSlider", Focus(menu.Host)!.Object.Name);
        Tap(menu.Host, Key.Left);
        Tap(menu.Host, Key.Left);
        // Two steps of a tenth take the volume from 1 to 0.8. It is compared to three decimals
        // because repeated float steps need not land exactly on 0.8.
        Assert.Equal(0.8f, menu.Store.GetFloat(PrefKeys.Valume), 3);

        Assert.True(ring.ActiveInScene);
        var ringBox = ring.Rect().CanvasRect;
        var sliderBox = menu.Host.Require("VolumeSlider").Rect().CanvasRect;
        Assert.True(ringBox.Encloses(sliderBox));

        // The corner is converted to screen units first and then moved 30 off on both axes, so the
        // tap lands outside the ring and its slider.
        var tapAt = menu.Runtime.Ui.CanvasToScreen(ringBox.Min) - new System.Numerics.Vector2(30f);
        menu.Host.Tap(tapAt.X, tapAt.Y);
        Assert.False(ring.ActiveInScene);
    }

    [Fact]
    public void In_a_shop_the_arrows_step_the_carousel_and_escape_closes_the_notice_then_goes_back()
    {
        using var shop = new TestGame("BallSelection");
        Tap(shop.Host, Key.Right);
        Tap(shop.Host, Key.Right);
        Assert.Equal(2, shop.Carousel.Position);
        Tap(shop.Host, Key.Left);
        Assert.Equal(1, shop.Carousel.Position);
        // Back to position 2, since the step left was only there to show that the carousel moves
        // both ways.
        Tap(shop.Host, Key.Right);

        // Item 2 is not owned and there are no coins: confirm presses its BUY and the notice comes up.
        Assert.Equal("Buybtn1", Focus(shop.Host)!.Object.Name);
        Tap(shop.Host, Key.Enter);
        Assert.True(shop.Shown("NotBought"));
        // The first Back is used up by the notice and the scene stays; only the second, with
        // nothing open, leaves the shop.
        Tap(shop.Host, Key.Back);
        Assert.False(shop.Shown("NotBought"));
        Assert.Equal("BallSelection", shop.SceneName);

        Tap(shop.Host, Key.Back);
        Assert.Equal("MainMenu", shop.SceneName);
    }

    [Theory]
    [InlineData("Snow1")]
    [InlineData("SnowGarage")]
    public void Escape_leaves_the_snow_ride_and_its_garage_for_the_menu(string scene)
    {
        // Both scenes are started directly and not from the menu, so Back must load the menu by
        // name and cannot rely on a scene visited before.
        using var snow = new TestGame(scene);
        Tap(snow.Host, Key.Back);
        Assert.Equal("MainMenu", snow.SceneName);
    }

    [Fact]
    public void In_the_garage_the_arrows_step_the_colour_and_confirm_rides()
    {
        using var garage = new TestGame("SnowGarage");
        var chooser = garage.Runtime.FindComponent<Game.shop.CarSelection>()!;
        Assert.Equal(0, chooser.CurrentCarNumber);
        Tap(garage.Host, Key.Right);
        Assert.Equal(1, chooser.CurrentCarNumber);
        // Down from 1 wraps to 4, as the chooser's steps always have.
        Tap(garage.Host, Key.Left);
        Assert.Equal(4, chooser.CurrentCarNumber);
        // Confirm rides from whichever colour is showing, here 4, without a focus step to a ride
        // button first.
        Tap(garage.Host, Key.Enter);
        Assert.Equal("Snow1", garage.SceneName);
    }
}
