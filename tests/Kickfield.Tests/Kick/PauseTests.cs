/*
 * Checks what pauses a round and what sets it going again. A pause is the panel shown together
 * with a time scale of 0, so the tests look at both. The back key and the loss of the app's focus
 * bring it on, Resume and Restart lift it, and a full-screen ad alone does not cause it. Frames
 * keep running during a pause, which is how the buttons still work.
 */
using Kickfield.Game.menus;
using Kickfield.Platform.Input;
using Kickfield.Testing;
using Xunit;

namespace Kickfield.Tests.Kick;

[Collection(GameCollection.Name)]
public class PauseTests
{
    [Fact]
    public void The_back_key_pauses_and_resume_lifts_it()
    {
        using var level = new TestGame(SceneNames.Level);
        level.Host.HoldKey(Key.Back);
        level.Host.RunFrames(3);
        level.Host.ReleaseKey(Key.Back);
        Assert.True(level.Shown("PausePanel"));
        Assert.Equal(0f, level.Runtime.Clock.TimeScale);
        var t = level.Runtime.Clock.Time;
        // Frames go on, but at a time scale of 0 the game clock must not move at all.
        level.Host.RunFrames(10);
        Assert.Equal(t, level.Runtime.Clock.Time);

        Assert.True(level.Host.PressButton("Resume"));
        level.Host.RunFrame();
        Assert.False(level.Shown("PausePanel"));
        Assert.Equal(1f, level.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void Restart_reopens_the_round_unpaused_and_other_names_do_nothing()
    {
        using var level = new TestGame(SceneNames.Level);
        level.Host.HoldKey(Key.Back);
        level.Host.RunFrame();
        level.Host.ReleaseKey(Key.Back);
        var before = level.Controller;
        Assert.True(level.Host.PressButton("Restart"));
        level.Host.RunFrames(2);
        // A different controller shows that the scene was built anew, not merely unpaused.
        Assert.NotSame(before, Game.kick.move._instance);
        // A round reopened with the time scale still at 0 would stand still.
        Assert.Equal(1f, level.Runtime.Clock.TimeScale);
        Assert.False(level.Shown("PausePanel"));

        // Looked up after the restart, so that it belongs to the new scene.
        var managerButton = level.Host.Require("LevelManager").GetRequired<Game.menus.LevelManager>();
        managerButton.Button("Resume ");   // not a name of the table: nothing happens
        managerButton.Button("restart");
        Assert.Equal(1f, level.Runtime.Clock.TimeScale);
    }

    [Theory]
    // The window going to the background pauses the round with its panel; a full-screen ad does not,
    // and a focus lost while an ad already covers the app still does.
    [InlineData(false, true, true)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void The_app_going_to_the_background_pauses_the_round_but_an_ad_does_not(bool ad, bool focusLost, bool panel)
    {
        using var level = new TestGame(SceneNames.Level);
        // The log sits beside the level manager and hears the same messages, and the frame after
        // it lets it join the scene before anything happens.
        var heard = (PauseMomentLog)level.Host.Require("LevelManager").AddComponent(new PauseMomentLog());
        level.Host.RunFrame();
        if (ad)
        {
            level.Runtime.SetCoveredByAd(true);
            level.Host.RunFrame();
        }
        if (focusLost) level.Runtime.SetAppPaused(true);
        level.Host.RunFrame();
        Assert.Equal(panel, level.Shown("PausePanel"));
        Assert.Equal(panel ? 0f : 1f, level.Runtime.Clock.TimeScale);
        // The ad too reaches components as a pause, even when no panel shows, so the panel cannot
        // depend on that message alone. An ad and a lost focus together still give one message.
        Assert.Equal(1, heard.Paused);

        // Coming back leaves the panel up for the player to resume.
        level.Runtime.SetAppPaused(false);
        level.Runtime.SetCoveredByAd(false);
        level.Host.RunFrame();
        Assert.Equal(panel, level.Shown("PausePanel"));
        // One resume is heard, after both causes are gone.
        Assert.Equal(1, heard.Resumed);
    }

    /// <summary>
    /// Counts the messages instead of keeping the last state, so a repeated one would be noticed.
    /// </summary>
    private sealed class PauseMomentLog : Platform.Scenes.Component
    {
        public int Paused;
        public int Resumed;

        protected internal override void OnAppPaused(bool paused)
        {
            if (paused) Paused++;
            else Resumed++;
        }
    }
}
