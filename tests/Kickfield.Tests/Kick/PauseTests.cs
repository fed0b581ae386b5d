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
        Assert.NotSame(before, Game.kick.move._instance);
        Assert.Equal(1f, level.Runtime.Clock.TimeScale);
        Assert.False(level.Shown("PausePanel"));

        var managerButton = level.Host.Require("LevelManager").GetRequired<Game.menus.LevelManager>();
        managerButton.Button("Resume ");   // not a name of the table: nothing happens
        managerButton.Button("restart");
        Assert.Equal(1f, level.Runtime.Clock.TimeScale);
    }
}
