/*
 * Finds the step in which a resting ball falls asleep and pushes the ball around that moment, then
 * checks the opposite case, that an empty push wakes nothing. The first test runs the same scene
 * twice, once to find the step and once to push, so it relies on both runs going alike.
 */
using System.Numerics;
using Kickfield.Platform.Physics;
using Xunit;

namespace Kickfield.Tests.Physics;

/// <summary>Regression: a kick given in the very step in which a resting ball falls asleep must not be lost.</summary>
public class SleepOnsetTests
{
    private static int StepsUntilAsleep()
    {
        using var host = PhysicsFixture.Host(ctx =>
        {
            PhysicsFixture.Ground(ctx);
            PhysicsFixture.Ball(ctx, new Vector3(0f, 0.5f, 0f));
        });
        for (var i = 0; i < 300; i++)
        {
            host.RunFrame();
            // The index counts the frames run before the one that ends with the ball asleep, so
            // running that many frames stops just short of it.
            if (host.Body("ball").IsAsleep) return i;
        }
        throw new InvalidOperationException("The resting ball never fell asleep.");
    }

    [Theory]
    [InlineData(-2)]
    [InlineData(-1)]
    [InlineData(0)] // the force lands in the step that puts the ball to sleep
    [InlineData(1)]
    public void A_force_around_the_moment_the_ball_falls_asleep_moves_it(int offset)
    {
        var onset = StepsUntilAsleep();
        using var host = PhysicsFixture.Host(ctx =>
        {
            PhysicsFixture.Ground(ctx);
            PhysicsFixture.Ball(ctx, new Vector3(0f, 0.5f, 0f));
        });
        for (var i = 0; i < onset + offset; i++) host.RunFrame();
        var ball = host.Body("ball");
        // With mass 0.5 this gives 60 u/s up and forward, about 85 together, well above the 50
        // asked for below.
        ball.AddForce(new Vector3(0f, 1500f, 1500f));
        host.RunFrames(2);
        Assert.False(ball.IsAsleep);
        Assert.True(ball.Velocity.Length() > 50f, $"speed {ball.Velocity.Length()} with the force {offset} steps from sleep onset");
    }
}

public class ZeroPushTests
{
    [Fact]
    public void A_zero_force_leaves_a_sleeping_body_asleep()
    {
        using var host = PhysicsFixture.Host(ctx =>
        {
            PhysicsFixture.Ground(ctx);
            PhysicsFixture.Ball(ctx, new Vector3(0f, 0.5f, 0f));
        });
        var ball = host.Body("ball");
        Assert.True(host.RunUntil(() => ball.IsAsleep, 5f));
        ball.AddForce(Vector3.Zero);
        host.RunFrames(3);
        Assert.True(ball.IsAsleep);
    }
}
