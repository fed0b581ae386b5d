/*
 * Drives the settings panel of a running main menu and checks that the captions, the settings
 * writer and the values read through GameSettings agree. The first two tests work the panel by
 * presses, a slider and keys, running frames so that input is delivered before anything is read.
 * The last needs no scene: it hands stored text straight to GameSettings.Volume.
 */
using Kickfield.Game;
using Kickfield.Game.menus;
using Kickfield.Platform.Input;
using Kickfield.Platform.Services;
using Kickfield.Testing;
using Xunit;

namespace Kickfield.Tests.Menus;

[Collection(GameCollection.Name)]
public class SettingsPanelTests
{
    /// <summary>
    /// Keeps calls in order, duplicates included, so a test can compare the whole sequence.
    /// </summary>
    private sealed class RecordingWriter : ISettingsWriter
    {
        public List<(string Name, string Value)> Written { get; } = new();
        public void Set(string name, string value) => Written.Add((name, value));
    }

    [Fact]
    public void The_switches_show_the_settings_flip_them_and_hand_every_change_to_the_settings_file()
    {
        var writer = new RecordingWriter();
        // Fullscreen starts on and the frame time setting is absent, which reads as off, so the
        // two presses below cover both directions of a flip.
        using var menu = new TestGame(SceneNames.MainMenu,
            settings: new Dictionary<string, string> { [GameSettings.Fullscreen] = "1", [GameSettings.EffectsVolume] = "0.25" },
            settingsWriter: writer);
        menu.Press("Setting");
        Assert.Equal("ON", menu.Text("FullscreenSwitchCaption"));
        Assert.Equal("OFF", menu.Text("FrameTimeSwitchCaption"));
        Assert.Equal(0.25f, menu.Host.Require("EffectsSlider").GetRequired<Platform.UI.Slider>().Value);

        menu.Press("FullscreenSwitch");
        menu.Press("FrameTimeSwitch");
        Assert.True(menu.Host.SetSlider("EffectsSlider", 0.5f));
        menu.Host.RunFrame();
        Assert.Equal("OFF", menu.Text("FullscreenSwitchCaption"));
        Assert.Equal("ON", menu.Text("FrameTimeSwitchCaption"));
        // Compares the full list: a write made by merely opening the panel, or a second write for
        // one change, would fail here.
        Assert.Equal([(GameSettings.Fullscreen, "0"), (GameSettings.ShowFrameTime, "1"), (GameSettings.EffectsVolume, "0.5")], writer.Written);
        Assert.False(GameSettings.IsOn(menu.Runtime.Services, GameSettings.Fullscreen));
        Assert.Equal(0.5f, GameSettings.Volume(menu.Runtime.Services, GameSettings.EffectsVolume));
    }

    [Fact]
    public void The_keyboard_walks_the_rows_top_to_bottom_and_Enter_flips_a_switch()
    {
        using var menu = new TestGame(SceneNames.MainMenu, store => store.SetInt(Game.progress.PrefKeys.Sound, 1));
        menu.Press("Setting");
        menu.Host.RunFrame();
        // Two steps down must reach the fullscreen switch, so a change in row order breaks this.
        // Each key is released before the next, making the second Down a press of its own.
        foreach (var key in new[] { Key.Down, Key.Down, Key.Enter })
        {
            menu.Host.HoldKey(key);
            menu.Host.RunFrame();
            menu.Host.ReleaseKey(key);
            menu.Host.RunFrames(2);
        }
        Assert.True(GameSettings.IsOn(menu.Runtime.Services, GameSettings.Fullscreen));
        Assert.True(menu.Shown("SettingPanel"));
    }

    /// <summary>
    /// Numbers out of range go to the nearer end, 7 to 1 and -1 to 0, while text that is no number
    /// gives full volume. NaN needs its own case: it parses as a float, and comparing it with 0 and
    /// 1 would not catch it.
    /// </summary>
    [Theory]
    [InlineData("0.3", 0.3f)]
    [InlineData("7", 1f)]
    [InlineData("-1", 0f)]
    [InlineData("loud", 1f)]
    [InlineData("NaN", 1f)]
    public void A_volume_setting_that_is_not_a_number_from_0_to_1_is_made_one(string stored, float read)
    {
        var services = new Platform.Runtime.GameServices { Settings = new Dictionary<string, string> { [GameSettings.EffectsVolume] = stored } };
        Assert.Equal(read, GameSettings.Volume(services, GameSettings.EffectsVolume), 4);
    }
}
