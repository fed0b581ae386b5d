using System.Numerics;
using Kickfield.Platform.Physics;
using Kickfield.Platform.Scenes;
using Xunit;
using static Kickfield.Tests.Physics.PhysicsFixture;

namespace Kickfield.Tests.Physics;

public class TriggerTests
{
    private static SceneObject Zone(SceneBuildContext ctx, Vector3 position, Vector3 size)
    {
        var zone = ctx.Create("zone", "Zone", position);
        var box = zone.Add<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        zone.Add<MomentRecorder>();
        return zone;
    }

    [Theory]
    [InlineData(0f, 0f)]      // straight through the middle
    [InlineData(2.3f, 0f)]    // grazing a side: the sphere reaches 0.2 into the zone
    [InlineData(2.37f, 2.37f)] // beside an edge: each axis overlaps the box's bounds, but the edge is 0.52 away
    public void A_body_passes_through_a_zone_unslowed_and_is_reported_once_per_entry(float x, float y)
    {
        var diagonalMiss = x > 0f && y > 0f;
        using var host = Host(ctx =>
        {
            Zone(ctx, new Vector3(0f, 10f, 0f), new Vector3(4f, 4f, 4f));
            var ball = Ball(ctx, new Vector3(x, 10f + y, -6f));
            ball.UseGravity = false;
            ball.AngularDrag = 0f;
            ball.Velocity = new Vector3(0f, 0f, 5f);
            ball.Object.Add<MomentRecorder>();
        });
        var ball = host.Body("ball");
        var zoneMoments = host.Require("zone").GetRequired<MomentRecorder>();
        var ballMoments = ball.Object.GetRequired<MomentRecorder>();

        host.RunFrames(150); // 15 units: through and out
        Assert.Equal(5f, ball.Velocity.Z, 4);
        Assert.Equal(new Vector2(x, 10f + y), new Vector2(ball.Object.Position.X, ball.Object.Position.Y));
        Assert.Equal(9f, ball.Object.Position.Z, 2);
        var expected = diagonalMiss ? 0 : 1;
        Assert.Equal(expected, zoneMoments.Count("trigger"));
        Assert.Equal(expected, ballMoments.Count("trigger"));
        if (diagonalMiss) return;
        Assert.Equal("ball", zoneMoments.Moments[0].Other);
        Assert.Equal("zone", ballMoments.Moments[0].Other);
        Assert.Equal(0, zoneMoments.Count("start"));

        ball.Velocity = new Vector3(0f, 0f, -5f); // back through: a new entry
        host.RunFrames(150);
        Assert.Equal(2, zoneMoments.Count("trigger"));
    }

    [Fact]
    public void A_body_that_falls_asleep_inside_a_zone_stays_inside()
    {
        using var host = Host(ctx =>
        {
            Ground(ctx);
            Zone(ctx, new Vector3(0f, 1.5f, 0f), new Vector3(6f, 3f, 6f));
            Ball(ctx, new Vector3(0f, 2f, 0f), bounciness: 0.3f).Object.Add<MomentRecorder>();
        });
        var ball = host.Body("ball");
        Assert.True(host.RunUntil(() => ball.IsAsleep, 10f), "the ball should come to rest");
        host.RunFrames(300);

        Assert.True(ball.IsAsleep);
        Assert.Equal(1, host.Require("zone").GetRequired<MomentRecorder>().Count("trigger"));
        Assert.Equal(1, ball.Object.GetRequired<MomentRecorder>().Count("trigger"));

        ball.AddForce(new Vector3(0f, 2f, 0f), ForceKind.VelocityChange); // a hop inside the zone is no new entry
        host.RunFrames(100);
        Assert.Equal(1, ball.Object.GetRequired<MomentRecorder>().Count("trigger"));
    }

    [Fact]
    public void A_zone_detects_moving_bodies_only()
    {
        using var host = Host(ctx =>
        {
            Ground(ctx).Add<MomentRecorder>();
            Zone(ctx, new Vector3(0f, 0f, 0f), new Vector3(4f, 4f, 4f)); // half sunk into the ground
        });
        host.RunFrames(20);
        Assert.Empty(host.Require("zone").GetRequired<MomentRecorder>().Moments);
        Assert.Empty(host.Require("ground").GetRequired<MomentRecorder>().Moments);
    }
}
