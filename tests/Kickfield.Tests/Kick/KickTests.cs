/*
 * Follows a round from the press on play to the end of the flight. ply starts a timed sequence, in
 * which the force lands after 0.45 s and the counting starts at 0.55 s, while Kick applies the
 * force at once. The tests step the clock to just before or after these moments and then read the
 * controller, the store and the visible panels. Some set the stored force to 0 or overwrite the
 * ball's position or velocity, to reach an ending without a long flight.
 */
using System.Numerics;
using Kickfield.Game.menus;
using Kickfield.Game.progress;
using Kickfield.Testing;
using Xunit;

namespace Kickfield.Tests.Kick;

[Collection(GameCollection.Name)]
public class KickTests
{
    [Fact]
    public void The_force_lands_045_s_after_play_and_counting_starts_010_s_later()
    {
        // Short frames let the checks at 0.43 s and 0.47 s fall closely on either side of the
        // force at 0.45 s.
        using var level = new TestGame(SceneNames.Level, frameTime: 0.01f);
        var ball = level.Controller;
        level.Aim.pingpong = false;
        Assert.True(level.Host.PressButton("Play"));
        level.Host.RunFrame(); // the press is dispatched in this frame's event phase
        var pressedAt = level.Runtime.Clock.Time;
        Assert.False(level.Shown("Play"));

        level.Host.Advance(0.43f);
        Assert.True(ball.rig.Velocity.Length() < 0.5f);
        Assert.False(ball.Spinning);
        level.Host.Advance(0.04f);
        Assert.True(ball.rig.Velocity.Length() > 20f, $"speed {ball.rig.Velocity.Length()} at {level.Runtime.Clock.Time - pressedAt:0.00} s");
        Assert.True(ball.Spinning);
        Assert.False(ball.Counting);
        // The score is first written when counting starts, so until then the key does not exist.
        Assert.False(level.Store.HasKey(PrefKeys.Score));

        level.Host.Advance(0.11f);
        Assert.True(ball.Counting);
        Assert.True(level.Store.HasKey(PrefKeys.Score));
        // False means that the check for a slow ball is armed; setting it to true disarms the
        // check.
        Assert.False(ball.sleep);
        Assert.False(ball.bounce);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(-45f)]
    public void The_kick_follows_the_aim_and_climbs_at_45_degrees(float yawDegrees)
    {
        using var level = new TestGame(SceneNames.Level);
        var aim = level.Aim;
        aim.pingpong = false;
        aim.Object.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        var ball = level.Controller;
        // Called directly, so the force acts in the next physics step without the 0.45 s of the
        // play sequence. The 0.02 s frame then holds just one step.
        ball.Kick();
        level.Host.FrameTime = 0.02f;
        level.Host.RunFrame();
        var v = ball.rig.Velocity;
        var f = aim.Object.Placement.Forward;
        var half = MathF.Sqrt(0.5f);
        // A force acting for one step gives a speed of force x 0.02 / mass. At a yaw of 30 degrees
        // the aim is (0.5, 0, 0.866) and the direction becomes (0.5, 0.612, 0.612): its length is
        // still 1, so the tilt costs no speed.
        var expected = new Vector3(f.X, f.Z * half, f.Z * half) * (ball.force * 0.02f / ball.rig.Mass);
        // Drag, ground friction and one step of gravity act in the same step: a few per cent at most.
        // The sideways part of the aim stays; the forward part is tilted 45 degrees up.
        Assert.InRange(Vector3.Dot(Vector3.Normalize(v), Vector3.Normalize(expected)), 0.998f, 1.0001f);
        Assert.InRange(v.Length() / expected.Length(), 0.96f, 1.0f);
    }

    [Fact]
    public void A_second_press_or_a_press_after_the_flight_does_nothing()
    {
        using var level = new TestGame(SceneNames.Level);
        level.Controller.ply();
        // The second press comes at 0.3 s, while the first kick is still waiting for its force.
        level.Host.Advance(0.3f);
        level.Controller.ply();
        level.Host.Advance(0.3f);
        var kicked = level.Controller.rig.Velocity;
        level.Host.Advance(0.05f);
        Assert.True(kicked.Length() > 20f);
        Assert.False(level.Controller.KickAvailable);
        // Only one playerkick sequence ran: a second would have added a second force.
        Assert.InRange(level.Controller.rig.Velocity.Length(), kicked.Length() - 2f, kicked.Length() + 0.5f);
    }

    /// <summary>
    /// With no force the ball is still slow when the check is armed at 0.55 s. The total distance
    /// therefore shows by 0.60 s, and the round-over panel follows about two seconds later.
    /// </summary>
    [Fact]
    public void A_ball_still_slow_when_the_check_is_armed_ends_its_flight_at_the_next_step_and_keeps_ending_it()
    {
        using var level = new TestGame(SceneNames.Level, s =>
        {
            s.SetFloat(PrefKeys.StartForce, 1f);
            s.SetFloat(PrefKeys.Force, 0f); // a kick without force
        });
        level.Controller.ply();
        level.Host.Advance(0.60f);
        Assert.True(level.Shown("TotalDistance"));
        Assert.False(level.Controller.Counting);
        Assert.False(level.Shown("FlightHint"));
        Assert.False(level.Shown("RoundOver"));
        level.Host.Advance(2.05f);
        Assert.True(level.Shown("RoundOver"));
        Assert.Equal("0", level.Text("TotalValue"));
    }

    /// <summary>
    /// Being slow and being asleep are separate end conditions, and neither is switched off once it
    /// has fired. Anything that makes the end of a flight happen only once changes the count
    /// checked here.
    /// </summary>
    [Fact]
    public void An_asleep_ball_meets_both_end_conditions_and_ends_its_flight_twice_a_step()
    {
        using var level = new TestGame(SceneNames.Level, s =>
        {
            s.SetFloat(PrefKeys.StartForce, 1f);
            s.SetFloat(PrefKeys.Force, 0f);
        }, frameTime: 0.02f);
        // Gives the resting ball time to fall asleep before play is pressed.
        level.Host.Advance(1.5f);
        Assert.True(level.Controller.rig.IsAsleep);
        level.Controller.ply();
        level.Host.Advance(0.60f); // the flight ends at once; the ball stops spinning and settles again
        Assert.True(level.Shown("TotalDistance"));
        level.Host.Advance(1.2f);
        Assert.True(level.Controller.rig.IsAsleep);
        // Read only once the ball is asleep again, since an awake, slow ball would meet one
        // condition instead of two.
        var before = level.Controller.RoundOverRequests;
        level.Host.RunFrames(5); // five steps, each ending the flight twice and asking twice for the panel
        Assert.Equal(before + 10, level.Controller.RoundOverRequests);
    }

    [Fact]
    public void Touching_a_GameOver_body_stops_counting_without_showing_the_total()
    {
        using var level = new TestGame(SceneNames.Level);
        level.Controller.ply();
        level.Host.Advance(0.7f);
        Assert.True(level.Controller.Counting);
        // With the slow-ball check out of the way, only the contact with the wall can stop the
        // counting.
        level.Controller.sleep = true; // disarmed, as right after a goal
        var wall = level.Host.Find("WallLeft")!;
        // Puts the ball inside the wall, so the next steps find the contact without a flight to
        // it.
        level.Controller.Object.Position = wall.Position;
        level.Host.RunFrames(2);
        Assert.False(level.Controller.Counting);
        Assert.False(level.Shown("TotalDistance"));
        Assert.True(level.Controller.rig.Velocity.Length() < 1f);
    }

    [Fact]
    public void A_ball_slowing_to_4_5_at_the_top_of_its_arc_ends_its_flight_in_the_air_and_stays_there()
    {
        using var level = new TestGame(SceneNames.Level, s =>
        {
            s.SetFloat(PrefKeys.StartForce, 1f);
            s.SetFloat(PrefKeys.Force, 0f);
        });
        level.Controller.ply();
        level.Host.Advance(0.50f);
        // Placed at 0.50 s, after the force has landed and before the check is armed. The ball has
        // hardly begun to fall when the check finds it slow, and the end of the flight holds it
        // there. Two seconds of free fall would take it some 20 m down, far below the 35 checked
        // here.
        level.Controller.Object.Position = new Vector3(0f, 40f, 30f);
        level.Host.Advance(2f);
        Assert.True(level.Controller.Object.Position.Y > 35f, $"y = {level.Controller.Object.Position.Y}");
        Assert.True(level.Shown("TotalDistance"));
    }

    [Fact]
    public void The_ball_spins_in_flight_and_stops_spinning_when_it_ends()
    {
        using var level = new TestGame(SceneNames.Level);
        level.Controller.ply();
        level.Host.Advance(0.6f);
        Assert.True(level.Controller.Spinning);
        // Stopping the ball by hand stands for one that has run out of speed, with the check
        // already armed.
        level.Controller.rig.Velocity = Vector3.Zero;
        level.Host.RunFrames(3);
        Assert.False(level.Controller.Spinning);
    }
}
