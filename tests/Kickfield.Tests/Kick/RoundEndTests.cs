/*
 * Plays rounds to their end and checks what the player then sees: the camera's view of the ball,
 * the miss, hold and level-up banners, and the payout card. Aim has to run before PlayOut, which
 * kicks and then waits for the flight and the camera; StoppedAfter halts the ball instead, to
 * reach the round-over panel quickly. Screen elements are read by name and set against the
 * controller's state. Where Collect restarts the scene, a test keeps the old controller and waits
 * for move._instance to change.
 */
using System.Numerics;
using Kickfield.Game.kick;
using Kickfield.Game.menus;
using Kickfield.Game.presentation.camera;
using Kickfield.Game.presentation.hud;
using Kickfield.Game.progress;
using Kickfield.Testing;
using Xunit;

namespace Kickfield.Tests.Kick;

/// <summary>How a flight's end reads: where the camera ends up, what the banners say.</summary>
[Collection(GameCollection.Name)]
public class RoundEndTests
{
    /// <summary>
    /// Stops the swinging first so that the aim stays where it is put, then sets angle and rotation
    /// together so that both give the same direction. For example, -60 degrees is about -1.05
    /// radians and turns straight ahead (0, 0, 1) into about (-0.87, 0, 0.5).
    /// </summary>
    private static void Aim(TestGame level, float degrees)
    {
        level.Aim.pingpong = false;
        level.Aim.Angle = degrees;
        level.Aim.Object.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
    }

    /// <summary>Kicks (optionally moving the ball once counting runs) and waits until the camera has settled after the flight.</summary>
    private static void PlayOut(TestGame level, Action<TestGame>? inFlight = null)
    {
        level.Controller.ply();
        // The callback moves the ball only after this wait, when counting runs. The 60 seconds
        // below are a limit for the flight, and the last 1.2 seconds let the camera finish its
        // move, which the theory checks as a Blend of 1.
        level.Host.Advance(0.7f);
        inFlight?.Invoke(level);
        Assert.True(level.Host.RunUntil(() => level.Controller.FlightEnded, 60f), "the flight ends");
        level.Host.Advance(1.2f);
    }

    [Theory]
    [InlineData("far off line", true)]
    [InlineData("stopped just beyond a goal", false)]
    [InlineData("short, in the middle", false)]
    public void After_the_flight_the_camera_stands_in_the_field_with_the_ball_low_in_view_and_no_net_between(string ending, bool miss)
    {
        using var level = new TestGame(SceneNames.Level);
        Action<TestGame>? inFlight = null;
        switch (ending)
        {
            case "far off line":
                Aim(level, -60f);
                break;
            case "stopped just beyond a goal":
                Aim(level, 0f);
                inFlight = l =>
                {
                    // Six units on, the ball is clear of the 3.5 units of depth the goal takes up
                    // in the check below, and the slow roll lets it stop there. A camera left
                    // behind the goal would look through the net.
                    var goal = l.Host.Find("Goal")!.Position;
                    l.Controller.Object.Position = new Vector3(0f, 0.5f, goal.Z + 6f);
                    l.Controller.rig.Velocity = new Vector3(0f, 0f, 2f);
                };
                break;
            default:
                Aim(level, 0f);
                // The weak kick makes the flight short; the force must be set before PlayOut
                // kicks.
                level.Controller.force = 700f;
                break;
        }
        PlayOut(level, inFlight);

        var camera = level.Host.Require("Main Camera").Placement;
        var view = level.Host.Require("Main Camera").GetRequired<FinishView>();
        var ball = level.Controller.Placement.Position;
        Assert.Equal(1f, view.Blend);
        Assert.InRange(camera.Position.X, -view.Field.Left + 2f, view.Field.Right - 2f); // over the field, not the stands
        Assert.True(camera.Position.Y > ball.Y + 2f, $"camera {camera.Position}, ball {ball}");

        // The ball in the picture: in front, inside the field of view, in the lower part, below the panels.
        var toBall = ball - camera.Position;
        // Offsets along the camera's up and right axes, divided by the depth along its forward
        // axis, are tangents of view angles and can be measured against the edge of the picture.
        var depth = Vector3.Dot(toBall, camera.Forward);
        var up = Vector3.Dot(toBall, camera.Up) / depth;
        var across = Vector3.Dot(toBall, camera.Right) / depth;
        // This is the picture's upper edge for a vertical field of view of 60 degrees, about
        // 0.577. In the screen fraction below, a ball on the camera's axis gives 0.5, the lower
        // edge gives 1, and up = -0.4 gives 0.5 + 0.4 / 0.577 / 2, about 0.85, inside the wanted
        // band.
        var halfHeight = MathF.Tan(30f * MathF.PI / 180f);
        Assert.True(depth > 5f, $"the ball is in front of the camera: {depth}");
        Assert.InRange(across, -0.1f, 0.1f);
        Assert.InRange(0.5f - up / halfHeight / 2f, 0.8f, 0.95f); // fraction of the screen height from the top

        // No goal's net between: the sight line does not pass through the band a goal stands in.
        foreach (var goal in level.Runtime.FindAllWithTag("Goal"))
        {
            var g = goal.Position;
            if (MathF.Abs(g.X - ball.X) > 40f) continue;
            // Sorting the two depths allows the camera on either side of the ball. The goal fills
            // g.Z to g.Z + 3.5 and must not overlap the stretch between them: with a goal at 560
            // and the ball at 566, a camera at 575 passes and one at 550 fails.
            var (near, far) = (MathF.Min(camera.Position.Z, ball.Z), MathF.Max(camera.Position.Z, ball.Z));
            Assert.False(g.Z < far && g.Z + 3.5f > near, $"goal at {g.Z} lies between the camera at {camera.Position.Z} and the ball at {ball.Z}");
        }

        Assert.Equal(miss, level.Shown("MissBanner"));
        Assert.Equal(miss, level.Controller.EndedOffField);
    }

    [Fact]
    public void HOLD_shows_while_a_push_would_work_and_goes_once_the_pushes_are_used()
    {
        using var level = new TestGame(SceneNames.Level);
        Aim(level, 0f);
        level.Controller.ply();
        Assert.False(level.Shown("HoldCue"));
        Assert.True(level.Host.RunUntil(() => level.Controller.PushReady, 20f), "the ball lands");
        // The cue follows PushReady on the screen, so it gets one more frame to appear.
        level.Host.RunFrame();
        Assert.True(level.Shown("HoldCue"));

        level.Host.PointerDown(200f, 420f);
        level.Host.RunFrames(5); // three pushes in three frames, then the series is spent
        Assert.False(level.Controller.PushReady);
        level.Host.PointerUp();
        level.Host.Advance(RoundCues.HoldLinger + 0.05f);
        // The ball may be ready for pushes again by now, and then the cue may show; otherwise it
        // must be gone once HoldLinger has passed.
        Assert.True(level.Controller.PushReady || !level.Shown("HoldCue"), "the cue lingers a moment only");
        Assert.True(level.Host.RunUntil(() => level.Controller.FlightEnded, 60f));
        level.Host.RunFrame();
        Assert.False(level.Shown("HoldCue"));
    }

    /// <summary>A round whose ball is stopped <paramref name="seconds"/> after the kick, with the round-over panel up.</summary>
    private static TestGame StoppedAfter(float seconds)
    {
        var level = new TestGame(SceneNames.Level);
        level.Aim.pingpong = false;
        level.Controller.ply();
        level.Host.Advance(seconds);
        // A still ball ends its flight, and 2.2 seconds cover that and the panel's delay. The
        // payout test lets the ball fly 2 seconds to earn some coins; the level-up test sets the
        // distance itself, so 0.7 will do.
        level.Controller.rig.Velocity = Vector3.Zero;
        level.Host.Advance(2.2f);
        return level;
    }

    [Fact]
    public void After_COLLECT_a_card_shows_the_coins_the_round_brought_and_the_next_target_until_the_next_round()
    {
        using var level = StoppedAfter(2f);
        // Read before Collect, because the payment removes the Score key.
        var score = level.Store.GetInt(PrefKeys.Score);
        Assert.True(score > 0);
        Assert.False(level.Shown("PayoutCard"));
        Assert.True(level.Host.PressButton("Collect"));
        level.Host.RunFrames(2);
        Assert.True(level.Shown("PayoutCard"));
        Assert.Equal($"+{score} COINS", level.Text("PayoutAmount"));
        Assert.Equal("Next round · target 1000", level.Text("PayoutNext"));

        var before = level.Controller;
        level.Host.Advance(2f);
        Assert.Same(before, move._instance); // the wait is the reward's, not cut short
        Assert.True(level.Shown("PayoutCard"));
        // The restart may come only after the 2 seconds above and must come within 2 more.
        Assert.True(level.Host.RunUntil(() => !ReferenceEquals(before, move._instance), 2f), "the next round opens");
        Assert.False(level.Shown("PayoutCard"));
    }

    [Fact]
    public void Reaching_the_target_shows_LEVEL_UP_with_the_next_target_and_the_next_round_opens_with_it()
    {
        using var level = StoppedAfter(0.7f);
        Assert.False(level.Shown("LevelUpBanner"));
        // Written once the flight is over, so counting cannot change it. Exactly 1000 meets the
        // first target, which moves the round on to level 2 and target 2000.
        level.Controller.Distance = 1000f;
        Assert.True(level.Host.PressButton("Collect"));
        level.Host.RunFrame();
        Assert.True(level.Shown("LevelUpBanner"));
        Assert.Equal("Level 2 · next target 2000", level.Text("LevelUpDetail"));

        var before = level.Controller;
        Assert.True(level.Host.RunUntil(() => !ReferenceEquals(before, move._instance), 5f), "the round restarts");
        // The new scene gets a frame to show its texts. The raised target is now the current one,
        // so the banner says "target" where it said "next target".
        level.Host.RunFrame();
        Assert.True(level.Shown("LevelUpBanner"));
        Assert.Equal("Level 2 · target 2000", level.Text("LevelUpDetail"));
        Assert.Equal("2000", level.Text("Target"));
        level.Host.Advance(RoundCues.LevelUpSeconds + 0.1f);
        Assert.False(level.Shown("LevelUpBanner"));

        // A round that did not reach its target opens without it.
        level.Controller.ply();
        level.Host.Advance(0.7f);
        // Stopped this early, the ball is well short of 2000, so Collect raises nothing.
        level.Controller.rig.Velocity = Vector3.Zero;
        level.Host.Advance(2.2f);
        Assert.True(level.Host.PressButton("Collect"));
        // This is still the old controller, although Collect was already pressed, because the
        // restart comes later.
        var second = level.Controller;
        Assert.True(level.Host.RunUntil(() => !ReferenceEquals(second, move._instance), 5f));
        level.Host.RunFrame();
        // The level-up belongs to the round right after it was earned and must not show again in
        // the one that follows.
        Assert.False(level.Shown("LevelUpBanner"));
    }
}
