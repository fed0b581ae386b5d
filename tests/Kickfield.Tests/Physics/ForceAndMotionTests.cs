/*
 * Checks how forces, drag, gravity, sleep and the time scale act on a ball, and that unusable
 * values are reported and replaced. Most tests use a host from PhysicsFixture, where one frame is
 * one step of 0.02 s, so 50 frames make a second. Tests that only study pushes or drag start from
 * Floating, which keeps gravity out of the sums. Tests that also read warnings keep the whole run
 * from Run, because its log is not reachable through the host alone.
 */
using System.Numerics;
using Kickfield.Platform.Physics;
using Xunit;
using static Kickfield.Tests.Physics.PhysicsFixture;

namespace Kickfield.Tests.Physics;

public class ForceAndMotionTests
{
    /// <summary>A ball floating with gravity off, so that only the pushes change its velocity.</summary>
    private static Kickfield.Platform.Hosting.HeadlessHost Floating(float mass, Vector3 velocity = default)
    {
        var host = Host(ctx =>
        {
            var ball = Ball(ctx, new Vector3(0f, 10f, 0f), mass);
            ball.UseGravity = false;
            ball.Velocity = velocity;
        });
        // The first step is taken here, so callers begin with a body already in the simulation.
        // The caller owns the host and must dispose it.
        host.RunFrames(1);
        return host;
    }

    [Theory]
    [InlineData(0.5f, ForceKind.Force, 1, false, 100f, 4f)]          // F·dt/m = 100·0.02/0.5
    [InlineData(2f, ForceKind.Force, 3, false, 10f, 0.3f)]           // three calls before one step add up
    [InlineData(1f, ForceKind.Force, 1, true, 50f, 1f)]              // asleep: wakes and lands in the same next step
    [InlineData(0.5f, ForceKind.Impulse, 1, false, 3f, 6f)]          // J/m
    [InlineData(4f, ForceKind.VelocityChange, 2, true, 1.5f, 3f)]    // ignores the mass
    public void A_push_changes_the_velocity_in_the_next_step_only(float mass, ForceKind kind, int calls, bool asleep, float push, float expectedDv)
    {
        using var host = Floating(mass, new Vector3(1f, 0f, 0f));
        var ball = host.Body("ball");
        if (asleep)
        {
            ball.Sleep();
            host.RunFrames(3);
            Assert.True(ball.IsAsleep);
        }
        // Read after the sleep, because sleeping may change the velocity; the expected change is
        // added to this value and not to the starting one.
        var before = ball.Velocity;

        for (var i = 0; i < calls; i++) ball.AddForce(new Vector3(0f, 0f, push), kind);
        host.RunFrames(1);
        var afterNext = ball.Velocity;
        host.RunFrames(1);

        Assert.Equal(before.Z + expectedDv, afterNext.Z, 4);
        Assert.Equal(before.X, afterNext.X, 4);
        // The second step adds nothing: a push is used up by one step and does not go on acting.
        Assert.Equal(afterNext, ball.Velocity);
        Assert.False(ball.IsAsleep);
    }

    [Fact]
    public void A_force_given_while_no_step_runs_waits_for_the_next_step()
    {
        using var host = Floating(1f);
        var ball = host.Body("ball");
        // At a quarter of a step per frame, a step is due only about every fourth frame.
        host.FrameTime = Step / 4f; // most frames owe no step
        ball.AddForce(new Vector3(0f, 0f, 100f));
        var steps = host.Runtime.Physics.StepCount;
        host.RunUntil(() => host.Runtime.Physics.StepCount > steps, 1f);
        // The second step shows that the force was spent in the first: 100·0.02/1 gives 2, where
        // applying it twice would give 4.
        host.RunUntil(() => host.Runtime.Physics.StepCount > steps + 1, 1f);
        Assert.Equal(2f, ball.Velocity.Z, 4);
    }

    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(1f, 3.6417f)]   // 10·(1 − 1·0.02)^50
    [InlineData(60f, 0f)]       // 60·0.02 > 1: the per-step loss is capped at the whole velocity
    public void Drag_is_per_second(float drag, float expectedAfterOneSecond)
    {
        using var host = Floating(1f, new Vector3(0f, 0f, 10f));
        var ball = host.Body("ball");
        ball.Drag = drag;
        // Set again because Floating has already run a step, whose drag must not count towards the
        // second measured here.
        ball.Velocity = new Vector3(0f, 0f, 10f);
        host.RunFrames(50);
        // The whole number here is decimal places to compare, not a tolerance.
        Assert.Equal(expectedAfterOneSecond, ball.Velocity.Z, 2);
    }

    [Fact]
    public void The_same_kick_gives_the_same_trajectory_in_a_fresh_run()
    {
        // Builds a whole new world on each call and shares nothing with the other run, so any
        // difference in the paths comes from the simulation itself.
        static List<Vector3> Kick()
        {
            using var host = Host(ctx =>
            {
                Ground(ctx, bounciness: 0.5f);
                var ball = Ball(ctx, new Vector3(0f, 0.5f, -150f), mass: 0.5f, bounciness: 0.5f);
                ball.Drag = 0.1f;
                ball.AngularDrag = 0.5f;
            });
            host.RunFrames(30); // settle on the ground
            var ball = host.Body("ball");
            // With mass 0.5 this adds 1500·0.02/0.5 = 60 u/s up and forward and 8 u/s sideways.
            ball.AddForce(new Vector3(200f, 1500f, 1500f));
            var path = new List<Vector3>();
            for (var i = 0; i < 600; i++)
            {
                host.RunFrame();
                path.Add(ball.Object.Position);
            }
            return path;
        }

        var first = Kick();
        var second = Kick();
        // Two balls that never moved would also have equal paths, so the flight is proved before
        // the comparison.
        Assert.True(first[^1].Z > first[0].Z + 50f, "the kick should carry the ball far down the field");
        Assert.True(first.Exists(p => p.Y > 20f), "the kick should lift the ball");
        // All 600 positions must match exactly, without a tolerance.
        Assert.Equal(first, second);
    }

    [Fact]
    public void A_dropped_ball_bounces_rolls_and_sleeps_and_wakes_from_rest()
    {
        using var host = Host(ctx =>
        {
            Ground(ctx);
            var ball = Ball(ctx, new Vector3(0f, 3f, 0f), bounciness: 0.6f);
            ball.AngularDrag = 1f;
            ball.Velocity = new Vector3(0f, 0f, 2f);
        });
        var ball = host.Body("ball");
        var bounced = false;
        var rolled = false;
        // The condition is checked as frames run, and the flags gather with |= because bouncing
        // and rolling are passing states that are over by the time the ball sleeps.
        var fellAsleep = host.RunUntil(() =>
        {
            bounced |= ball.Velocity.Y > 1f && ball.Object.Position.Y < 1.5f;
            // The centre of a ball lying on the ground is at 0.5, so below 0.51 with spin means
            // rolling and not turning in the air.
            rolled |= ball.Object.Position.Y < 0.51f && ball.AngularVelocity.Length() > 0.5f;
            return ball.IsAsleep;
        }, 30f);

        Assert.True(bounced, "the ball should bounce off the ground");
        Assert.True(rolled, "the ball should roll on the ground");
        Assert.True(fellAsleep, "the ball should fall asleep");
        Assert.Equal(Vector3.Zero, ball.Velocity);
        var restingAt = ball.Object.Position;
        Assert.Equal(0.5f, restingAt.Y, 1);
        host.RunFrames(50);
        // Compared exactly: a sleeping ball must not drift at all.
        Assert.Equal(restingAt, ball.Object.Position);

        // The engine keeps the last velocity of a sleeping body; a woken ball must not creep on with it.
        ball.AddForce(new Vector3(0f, 3f, 0f), ForceKind.VelocityChange);
        host.RunFrames(1);
        // The push gives 3 u/s and one step of gravity takes only about 0.2 of it.
        Assert.True(ball.Velocity.Y > 2f);
        Assert.True(MathF.Abs(ball.Velocity.Z) < 1e-3f && MathF.Abs(ball.Velocity.X) < 1e-3f, $"woke with a stale velocity {ball.Velocity}");
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(3f, 0f, 1.5f, 0f)]       // ½·g·t² over one second, sideways
    [InlineData(0f, -20f, 0f, -10f)]
    [InlineData(float.NaN, 0f, 0f, 0f)]  // refused with a warning: the gravity before (none) stays
    public void Gravity_is_a_scene_setting_that_code_may_change(float gx, float gy, float expectedDx, float expectedDy)
    {
        var game = Run(ctx =>
        {
            // Gravity is off from the start, so the ball hangs still until the test changes the
            // setting in the running scene.
            ctx.Scene.Gravity = Vector3.Zero;
            Ball(ctx, new Vector3(0f, 50f, 0f)).AngularDrag = 0f;
        });
        using var host = game.Host;
        host.RunFrames(10);
        var ball = host.Require("ball");
        Assert.Equal(new Vector3(0f, 50f, 0f), ball.Position);

        host.Runtime.ActiveScene!.Gravity = new Vector3(gx, gy, 0f);
        host.RunFrames(50);
        var moved = ball.Position - new Vector3(0f, 50f, 0f);
        // Lagging by one step, the distance for 20 is 20·0.02²·(49·50/2) = 9.8, inside the
        // tolerance of 0.3 around 10.
        Assert.Equal(expectedDx, moved.X, 0.3f); // stepping lags the exact curve by one step: 9.8 of 10
        Assert.Equal(expectedDy, moved.Y, 0.3f);
        // Only the NaN case may warn, and only once; the valid changes must leave the log empty.
        Assert.Equal(float.IsNaN(gx) ? 1 : 0, game.Log.Warnings.Count());
    }

    [Fact]
    public void A_time_scale_of_zero_runs_no_steps()
    {
        using var host = Host(ctx => Ball(ctx, new Vector3(0f, 10f, 0f)));
        host.RunFrames(5);
        var ball = host.Body("ball");
        var held = ball.Object.Position;
        var steps = host.Runtime.Physics.StepCount;

        host.Runtime.Clock.TimeScale = 0f;
        host.RunFrames(60);
        // Frames still run at time scale zero, but no step does, so position and step count stay
        // exactly as they were.
        Assert.Equal(held, ball.Object.Position);
        Assert.Equal(steps, host.Runtime.Physics.StepCount);

        host.Runtime.Clock.TimeScale = 1f;
        host.RunFrames(10);
        // Motion goes on once time runs again, so the pause does not leave the ball stuck.
        Assert.True(ball.Object.Position.Y < held.Y - 0.1f);
    }

    [Fact]
    public void Bad_values_are_reported_and_made_safe()
    {
        var game = Run(ctx =>
        {
            var ball = Ball(ctx, new Vector3(0f, 5f, 0f));
            ball.Mass = -2f;
            ball.Drag = float.NaN;
            var sphere = ball.Object.GetRequired<SphereCollider>();
            sphere.Bounciness = 1.5f;
            sphere.Radius = 0f;
            var loose = new BoxCollider { Bounciness = -0.5f }; // not on an object yet: reported once it runs
            ctx.Create("crate").AddComponent(loose);
        });
        using var host = game.Host;
        host.RunFrames(2);
        var body = host.Body("ball");
        var sphere = body.Object.GetRequired<SphereCollider>();

        // The mass is still the one Ball gave before the bad value. The others end at a usable
        // value: NaN drag at 0, bounciness at the nearer end of 0 to 1, the radius above zero.
        Assert.Equal(0.5f, body.Mass);
        Assert.Equal(0f, body.Drag);
        Assert.Equal(1f, sphere.Bounciness);
        Assert.True(sphere.Radius > 0f);
        Assert.Equal(0f, host.Require("crate").GetRequired<BoxCollider>().Bounciness);
        Assert.Contains(game.Log.Warnings, w => w.Contains("Mass"));
        Assert.Contains(game.Log.Warnings, w => w.Contains("Bounciness 1.5"));
        // The warning must name the crate, which the collider could not know when the value was
        // set.
        Assert.Contains(game.Log.Warnings, w => w.Contains("Bounciness -0.5") && w.Contains("crate"));
        Assert.Contains(game.Log.Warnings, w => w.Contains("Radius"));
        Assert.True(float.IsFinite(body.Object.Position.Y));
    }
}
