/*
 * Runs the demo scene without a window and checks that its parts are joined up. Each test takes
 * its own host from Start, finds objects by name, feeds input to the host and steps the frames by
 * hand. Input goes in before the frame that should see it, and labels, volume and preferences are
 * read after that frame.
 */
using Kickfield.Platform.Audio;
using Kickfield.Platform.Hosting;
using Kickfield.Platform.Input;
using Kickfield.Platform.Physics;
using Kickfield.Platform.UI;
using Kickfield.Testing;
using Xunit;

namespace Kickfield.Desktop.Tests.Demo;

/// <summary>The demo fixture's wiring, driven headless: physics, a button into label and store, a slider, the back key.</summary>
public class DemoSceneTests
{
    private static HeadlessHost Start() => new TestGame(DemoScene.Name, scenes: DemoScene.CreateSceneList(), firstFrame: false).Host;

    [Fact]
    public void The_ball_drops_bounces_and_falls_asleep_on_the_ground()
    {
        using var host = Start();
        var ball = host.Require("Ball");
        var body = ball.GetRequired<RigidBody>();
        var lowest = float.MaxValue;
        var rose = false;
        // At most 720 frames, 12 s at 60 a second; the loop ends early once the body sleeps.
        for (var frame = 0; frame < 60 * 12 && !body.IsAsleep; frame++)
        {
            var before = ball.Position.Y;
            host.RunFrame();
            // lowest still holds the minimum of earlier frames here, so a rise counts only after
            // the ball, dropped from y = 4, has been below 1.
            if (ball.Position.Y > before + 0.001f && lowest < 1f) rose = true; // a bounce after touching down
            lowest = MathF.Min(lowest, ball.Position.Y);
        }
        Assert.True(rose, "the ball bounces");
        Assert.True(body.IsAsleep, "the ball comes to rest within 12 s");
        Assert.InRange(ball.Position.Y, 0.45f, 0.55f); // resting on the ground's top at y = 0
    }

    [Fact]
    public void The_button_counts_presses_into_its_label_and_the_store_and_the_slider_sets_the_music_volume()
    {
        using var host = Start();
        host.RunFrames(2);
        Assert.True(host.PressButton(DemoPanel.ButtonName));
        host.RunFrame();
        Assert.True(host.PressButton(DemoPanel.ButtonName));
        host.RunFrame();
        // DemoPanel loads its count from the store when the scene starts, so 2 holds only if the
        // store begins with no presses.
        Assert.Equal("Presses: 2", host.Require(DemoPanel.PressLabelName).GetRequired<TextLabel>().Text);
        Assert.Equal(2, host.Runtime.Preferences.GetInt(DemoPanel.PressesKey));

        Assert.True(host.SetSlider(DemoPanel.SliderName, 0.2f));
        host.RunFrame();
        Assert.Equal(0.2f, host.Require("Music").GetRequired<AudioSource>().Volume, 3);
        Assert.Equal("Music volume: 20%", host.Require("MusicLabel").GetRequired<TextLabel>().Text);
    }

    [Fact]
    public void Each_press_of_the_back_key_is_counted_once()
    {
        using var host = Start();
        host.HoldKey(Key.Back);
        host.RunFrames(5); // held: one press
        host.ReleaseKey(Key.Back);
        // A frame with the key up separates the two holds, making the second a new press.
        host.RunFrame();
        host.HoldKey(Key.Back);
        host.RunFrame();
        Assert.Equal("Back key: 2", host.Require(DemoPanel.BackLabelName).GetRequired<TextLabel>().Text);
    }
}
