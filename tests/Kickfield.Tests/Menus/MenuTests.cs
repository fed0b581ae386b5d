/*
 * Runs the real main menu without a window and checks what its buttons, labels and panels do to
 * the store, the device and the active scene. Most tests fill the store before the scene starts,
 * act through a press or a direct call, and then read the result back. The name table works
 * differently: it takes a Snapshot on either side of a call, and Changes turns the differences
 * into short effect strings to compare with the row. The last test builds a small scene of its own
 * to try the volume component alone.
 */
using Kickfield.Game;
using Kickfield.Game.menus;
using Kickfield.Game.progress;
using Kickfield.Platform.Audio;
using Kickfield.Platform.Input;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.Storage;
using Kickfield.Platform.UI;
using Kickfield.Testing;
using Xunit;

namespace Kickfield.Tests.Menus;

/// <summary>
/// Tests in one xUnit collection run one after another, which matters because the game keeps static
/// state such as move._instance.
/// </summary>
[Collection(GameCollection.Name)]
public class MenuTests
{
    [Theory]
    // Fresh install: volume seeded to 1.0, then the guard.
    [InlineData(false, null, 1f, true)]
    // Seeded earlier with a quiet volume: kept, nothing written.
    [InlineData(true, 0.25f, 0.25f, true)]
    // Guard set but the volume lost: no second seeding, and showing it on the slider writes nothing back.
    [InlineData(true, null, 0f, false)]
    public void Start_seeds_the_volume_once_and_the_slider_and_music_show_the_stored_one(bool guard, float? stored, float expected, bool volumeKeyAfter)
    {
        using var menu = new TestGame(SceneNames.MainMenu, store =>
        {
            // With no guard the key is left out altogether rather than stored as 0, as on a fresh
            // install.
            if (guard) store.SetInt(PrefKeys.Sound, 1);
            if (stored is { } v) store.SetFloat(PrefKeys.Valume, v);
        });
        Assert.Equal(1, menu.Store.GetInt(PrefKeys.Sound));
        // In the third row the volume reads 0 whether it is missing or stored as 0, so only the
        // key's presence shows that nothing was written.
        Assert.Equal(volumeKeyAfter, menu.Store.HasKey(PrefKeys.Valume));
        Assert.Equal(expected, menu.Store.GetFloat(PrefKeys.Valume));
        Assert.Equal(expected, menu.Menu.soundslider.Value);
        Assert.Equal(expected, menu.Menu.aud.Volume);
    }

    [Fact]
    public void Dragging_the_slider_to_zero_silences_the_music_and_stays_zero_at_the_next_start()
    {
        // Created outside both games so that it outlives the first one and carries its values into
        // the second.
        var store = new MemoryPreferences();
        using (var menu = new TestGame(SceneNames.MainMenu, store: store))
        {
            menu.Press("Setting");
            Assert.True(menu.Host.SetSlider("VolumeSlider", 0f));
            menu.Host.RunFrame();
            Assert.Equal(0f, store.GetFloat(PrefKeys.Valume));
            Assert.Equal(0f, menu.Menu.aud.Volume);
        }
        // The first run left the guard set, so this start must keep the stored 0 and not seed 1.0
        // over it.
        using var again = new TestGame(SceneNames.MainMenu, store: store);
        Assert.Equal(0f, store.GetFloat(PrefKeys.Valume));
        Assert.Equal(0f, again.Menu.soundslider.Value);
        Assert.Equal(0f, again.Menu.aud.Volume);
    }

    [Fact]
    public void The_coin_label_follows_the_stored_coins_every_frame()
    {
        using var menu = new TestGame(SceneNames.MainMenu, store => store.SetInt(PrefKeys.Totallscore, 1250));
        Assert.Equal("1250", menu.Text("CoinTotal"));
        // Written straight to the store with nothing told to the menu, so the label can only
        // change by reading the store again in the next frame.
        menu.Store.SetInt(PrefKeys.Totallscore, 1300);
        menu.Host.RunFrame();
        Assert.Equal("1300", menu.Text("CoinTotal"));
    }

    [Fact]
    public void The_back_key_opens_the_exit_dialog_where_No_closes_it_and_yes_quits()
    {
        // A player who has been here before gets no welcome panel.
        using var menu = new TestGame(SceneNames.MainMenu, store => store.SetInt(PrefKeys.Sound, 1));
        Assert.False(menu.Shown("StartPanel"));
        Assert.False(menu.Shown("ExitPanel"));
        // Held over two frames and checked after them, so the dialog must still be up after the
        // second frame of the same hold.
        menu.Host.HoldKey(Key.Back);
        menu.Host.RunFrames(2);
        menu.Host.ReleaseKey(Key.Back);
        Assert.True(menu.Shown("ExitPanel"));

        menu.Press("No");
        Assert.False(menu.Shown("ExitPanel"));
        Assert.False(menu.Device.QuitRequested);

        // The Quit button only opens the dialog, just as the back key does; the quit request comes
        // from "yes".
        menu.Press("Quit");
        Assert.True(menu.Shown("ExitPanel"));
        menu.Press("yes");
        Assert.True(menu.Device.QuitRequested);
    }

    /// <summary>
    /// Each name runs from two starting points, every panel shown and every panel hidden, so that
    /// both opening and closing show up; the effects seen are listed in a fixed order.
    /// </summary>
    [Theory]
    [InlineData("Play", "scene:Level")]
    [InlineData("Selection", "scene:CharacterSelection")]
    [InlineData("BallSelection", "scene:BallSelection")]
    [InlineData("Setting", "settingpanel:on")]
    [InlineData("Back", "settingpanel:off")]
    [InlineData("DailyReward", "Rewardpanel:on")]
    [InlineData("Leaderboard", "leaderboard")]
    [InlineData("Policy", "link:https://kickfield.example/privacy")]
    [InlineData("ok", "startpanel:off")]
    [InlineData("No", "Exitpanel:off")]
    [InlineData("yes", "quit")]
    [InlineData("Ok", "")]
    [InlineData("OK", "")]
    [InlineData("play", "")]
    [InlineData("Yes", "")]
    [InlineData("no", "")]
    [InlineData("setting", "")]
    [InlineData("back", "")]
    [InlineData("Play ", "")]
    [InlineData("", "")]
    public void Button_acts_on_its_exact_name_only(string name, string expected)
    {
        // A set, because an effect can turn up in both passes: "Play" changes the scene each time,
        // yet "scene:Level" must appear once.
        var seen = new SortedSet<string>(StringComparer.Ordinal);
        // One starting point would miss half the effects: "Setting" with the panels already shown
        // changes nothing, and only the hidden pass yields "settingpanel:on".
        foreach (var shown in new[] { true, false })
        {
            // A new game for each pass, so that links opened, boards shown or a scene left in the
            // first do not leak into the second.
            using var menu = new TestGame(SceneNames.MainMenu);
            var m = menu.Menu;
            SceneObject[] panels = [m.settingpanel, m.Exitpanel, m.Rewardpanel, m.startpanel];
            foreach (var p in panels) p.SetActive(shown);
            // Taken after the panels are set, so that setting them is not counted as an effect of
            // the button.
            var before = Snapshot(menu);
            // Called directly rather than through a button on screen, which lets the table try
            // names no press would send, such as "Play " with a trailing space.
            m.Button(name);
            menu.Host.RunFrame();
            foreach (var effect in Changes(before, Snapshot(menu))) seen.Add(effect);
        }
        // A name that does nothing leaves the set empty, which joins to the empty string those
        // rows expect.
        Assert.Equal(expected, string.Join(" ", seen));
    }

    /// <summary>
    /// What a button can change, as plain values. Links is one joined string because strings
    /// compare by content, while two lists would differ by reference even with equal items.
    /// </summary>
    private sealed record MenuState(string Scene, bool Setting, bool Exit, bool Reward, bool Start, bool Quit, int Boards, string Links);

    private static MenuState Snapshot(TestGame menu)
    {
        var scene = menu.Runtime.ActiveScene!.Name;
        // The menu's panels are read only while its scene is active; after a change of scene the
        // four panel flags all read false.
        var m = scene == SceneNames.MainMenu ? menu.Menu : null;
        return new MenuState(scene,
            m?.settingpanel.ActiveSelf ?? false, m?.Exitpanel.ActiveSelf ?? false, m?.Rewardpanel.ActiveSelf ?? false, m?.startpanel.ActiveSelf ?? false,
            menu.Device.QuitRequested, menu.Device.LeaderboardShows, string.Join(",", menu.Device.OpenedLinks));
    }

    /// <summary>
    /// Lists what differs between two snapshots, a before and b after, in the wording the table
    /// uses.
    /// </summary>
    private static IEnumerable<string> Changes(MenuState a, MenuState b)
    {
        // A scene change ends the list. Otherwise "Play" pressed with all four panels shown would
        // also report four panels going off, merely because Snapshot reads them as false in the
        // new scene.
        if (a.Scene != b.Scene) { yield return "scene:" + b.Scene; yield break; }
        if (a.Setting != b.Setting) yield return "settingpanel:" + (b.Setting ? "on" : "off");
        if (a.Exit != b.Exit) yield return "Exitpanel:" + (b.Exit ? "on" : "off");
        if (a.Reward != b.Reward) yield return "Rewardpanel:" + (b.Reward ? "on" : "off");
        if (a.Start != b.Start) yield return "startpanel:" + (b.Start ? "on" : "off");
        if (a.Quit != b.Quit) yield return "quit";
        if (a.Boards != b.Boards) yield return "leaderboard";
        // Gives the whole joined list, which equals the one new link only because each pass starts
        // with none opened.
        if (a.Links != b.Links) yield return "link:" + b.Links;
    }

    [Fact]
    public void Every_menu_button_passes_its_own_name_and_the_trophy_also_opens_the_stand_in_board()
    {
        using var menu = new TestGame(SceneNames.MainMenu, store =>
        {
            store.SetInt(PrefKeys.Totallscore, 420);
            store.SetInt(PrefKeys.Highscore, 1300);
        });
        string[] names = ["Play", "Selection", "BallSelection", "Setting", "Back", "DailyReward", "Leaderboard", "Policy", "ok", "No", "yes"];
        foreach (var name in names)
        {
            var button = menu.Host.Require(name).GetRequired<Button>();
            // Asks for one matching binding, not for the only one, since a button may carry
            // others: the trophy also opens a panel.
            Assert.Contains(button.Bindings, b => b.Target is MenuManager && b.Method == nameof(MenuManager.Button) && (string?)b.Argument == name);
        }

        // No guard is stored, so this counts as a first run and the welcome panel has to be closed
        // first.
        menu.Press("ok");
        menu.Press("Leaderboard");
        Assert.Equal(1, menu.Device.LeaderboardShows);
        Assert.True(menu.Shown("LeaderboardPanel"));
        Assert.Equal("420", menu.Text("LeaderboardCoinsValue"));
        // This label shows the value under Highscore, whatever its name suggests; 420 and 1300
        // differ so that swapped labels would fail.
        Assert.Equal("1300", menu.Text("LeaderboardShopCoinsValue"));
        // The board's internal identifier means nothing to a player.
        Assert.DoesNotContain(menu.Runtime.Objects, o => o.ActiveInScene && o.Get<TextLabel>() is { } l && l.Text.Contains(leader.leaderboard_high_scores, StringComparison.Ordinal));
        menu.Press("CloseLeaderboard");
        Assert.False(menu.Shown("LeaderboardPanel"));
    }

    /// <summary>The board shows the target the next round really plays for, as the kick scene's start works it out.</summary>
    [Theory]
    [InlineData(0, 0, 0, "1000")]        // before the first round seeds it
    [InlineData(1, 3000, 0, "3000")]
    [InlineData(1, 3000, 1000, "4000")]  // a reached target leaves its raise pending until the next round
    public void The_leaderboard_shows_the_next_target(int seeded, int targetset, int pending, string shown)
    {
        using var menu = new TestGame(SceneNames.MainMenu, store =>
        {
            store.SetInt(PrefKeys.Sound, 1);
            // A zero in the row means the key is not stored at all. In the last row 3000 is stored
            // with 1000 pending, so both the board and the next round must show 3000 + 1000 =
            // 4000.
            if (seeded != 0) store.SetInt(PrefKeys.StartTarget, seeded);
            if (targetset != 0) store.SetInt(PrefKeys.Targetset, targetset);
            if (pending != 0) store.SetInt(PrefKeys.Target, pending);
        });
        menu.Press("Leaderboard");
        Assert.Equal(shown, menu.Text("LeaderboardTargetValue"));

        // The kick scene, started from that store, plays for the same target.
        menu.Press("CloseLeaderboard");
        // Starts the round from the very store the board was read from, so the two ways of working
        // out the target cannot drift apart unnoticed.
        menu.Press("Play");
        menu.Host.RunFrames(2);
        Assert.Equal(shown, menu.Text("Target"));
    }

    [Theory]
    [InlineData(null, "https://kickfield.example/privacy")]
    [InlineData("https://example.org/legal/privacy?lang=en", "https://example.org/legal/privacy?lang=en")]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("-a Calculator", null)]
    public void Policy_opens_the_configured_link_through_the_safe_opener(string? setting, string? opened)
    {
        var settings = new Dictionary<string, string>();
        // Null leaves the setting out, which is how the first row reaches the default address.
        if (setting is not null) settings[GameSettings.PrivacyPolicyUrl] = setting;
        using var menu = new TestGame(SceneNames.MainMenu, settings: settings);
        menu.Menu.Button("Policy");
        // A refused setting opens nothing; the default address is not used in its place.
        Assert.Equal(opened is null ? [] : new[] { opened }, menu.Device.OpenedLinks);
    }

    /// <summary>Without a browser the player still gets the address: in the window, and on the clipboard when there is one.</summary>
    [Theory]
    [InlineData(true, "The address is on your clipboard")]
    [InlineData(false, "Type this address into a browser")]
    public void Policy_without_a_browser_shows_the_address_in_the_window(bool clipboard, string note)
    {
        using var menu = new TestGame(SceneNames.MainMenu, store => store.SetInt(PrefKeys.Sound, 1));
        // Set once the menu is already running, so the device's abilities have to be looked up
        // when the link is opened, not at the start.
        menu.Device.HasBrowser = false;
        menu.Device.HasClipboard = clipboard;

        menu.Press("Policy");
        menu.Host.RunFrame();

        Assert.True(menu.Shown("LinkPanel"));
        Assert.Equal(GameSettings.DefaultPrivacyPolicyUrl, menu.Text("LinkAddress"));
        Assert.Contains(note, menu.Text("LinkNote"), StringComparison.Ordinal);
        // With no clipboard nothing may be recorded as copied, so the value stays null and the
        // note asks the player to type the address.
        Assert.Equal(clipboard ? GameSettings.DefaultPrivacyPolicyUrl : null, menu.Device.Clipboard);
        menu.Press("CloseLink");
        Assert.False(menu.Shown("LinkPanel"));
        menu.Host.RunFrames(3);
        Assert.False(menu.Shown("LinkPanel")); // a failure is shown once
    }

    [Fact]
    public void Policy_with_a_browser_shows_no_panel()
    {
        using var menu = new TestGame(SceneNames.MainMenu, store => store.SetInt(PrefKeys.Sound, 1));
        menu.Press("Policy");
        // Gives a panel time to appear, so that its absence below means something.
        menu.Host.RunFrames(2);
        Assert.Single(menu.Device.OpenedLinks);
        Assert.False(menu.Shown("LinkPanel"));
    }

    [Fact]
    public void Managing_applies_the_stored_volume_when_its_scene_starts_and_not_afterwards()
    {
        // Filled in by the scene builder below, so it is null until the game has built the scene.
        AudioSource? source = null;
        using var game = new TestGame(TestGame.FirstScene, s => s.SetFloat(PrefKeys.Valume, 0.3f), TestGame.Scenes(ctx =>
        {
            var o = ctx.Create("Radio");
            source = o.Add<AudioSource>();
            // The source is assigned inside the builder, so that it is in place when Managing
            // applies the stored volume at the start.
            o.Add<Managing>().aud = source;
        }), gameState: true);
        Assert.Equal(0.3f, source!.Volume);
        // If the volume were read again each frame, the source would move from 0.3 to 0.9 during
        // the three frames that follow.
        game.Store.SetFloat(PrefKeys.Valume, 0.9f);
        game.Host.RunFrames(3);
        Assert.Equal(0.3f, source.Volume);
    }
}
