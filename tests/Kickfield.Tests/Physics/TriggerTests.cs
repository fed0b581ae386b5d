/*
 * Checks that trigger zones report the bodies entering them without pushing those bodies. Each
 * test builds a small scene through the shared physics fixture, runs frames, then reads the
 * "trigger" counts that the MomentRecorder components have gathered on both sides of a pair. Those
 * counts only grow and are not cleared between phases, so later assertions in a test build on the
 * earlier totals.
 */
using System.Numerics;
using Kickfield.Platform.Physics;
using Kickfield.Platform.Scenes;
using Xunit;
using static Kickfield.Tests.Physics.PhysicsFixture;

namespace Kickfield.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// The recorder sits on the zone itself, so a test can compare the zone's view of an entry with
    /// the body's. A test that makes two zones must pass distinct names, because zones are looked
    /// up by name afterwards.
    /// </summary>
    private static SceneObject Zone(SceneBuildContext ctx, Vector3 position, Vector3 size, string name = "zone")
    {
        var zone = ctx.Create(name, "Zone", position);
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
        // Only the third case has both offsets above zero. The box's half size is 2, so the
        // sphere's centre is 0.37 outside on each axis: less than its 0.5 radius per axis, but the
        // distance to the edge is sqrt(0.37² + 0.37²), about 0.52. A test of bounds alone would
        // wrongly report an entry.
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
        // The comparison is exact: touching the zone must not shift the path sideways at all.
        Assert.Equal(new Vector2(x, 10f + y), new Vector2(ball.Object.Position.X, ball.Object.Position.Y));
        // Starting at z = -6 and moving 15 units ends at 9, well past the zone's far side at 2.
        Assert.Equal(9f, ball.Object.Position.Z, 2);
        var expected = diagonalMiss ? 0 : 1;
        Assert.Equal(expected, zoneMoments.Count("trigger"));
        Assert.Equal(expected, ballMoments.Count("trigger"));
        // With no entry the moment lists have no first item to read, so the missing case stops
        // here.
        if (diagonalMiss) return;
        Assert.Equal("ball", zoneMoments.Moments[0].Other);
        Assert.Equal("zone", ballMoments.Moments[0].Other);
        // Passing through a zone must not count as a physical contact either.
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
            // The zone spans y from 0 to 3, so the ball starts inside it at y = 2 and also comes
            // to rest inside it.
            Zone(ctx, new Vector3(0f, 1.5f, 0f), new Vector3(6f, 3f, 6f));
            Ball(ctx, new Vector3(0f, 2f, 0f), bounciness: 0.3f).Object.Add<MomentRecorder>();
        });
        var ball = host.Body("ball");
        Assert.True(host.RunUntil(() => ball.IsAsleep, 10f), "the ball should come to rest");
        // Many frames pass with the body asleep: a pair must not be dropped, or entered again,
        // just because its body has stopped moving.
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

    [Fact]
    public void A_zone_or_body_that_leaves_the_world_takes_only_its_own_pairs_along()
    {
        using var host = Host(ctx =>
        {
            Zone(ctx, new Vector3(0f, 10f, 0f), new Vector3(8f, 8f, 8f), "a");
            Zone(ctx, new Vector3(0f, 10f, 0f), new Vector3(8f, 8f, 8f), "b");
            // The balls sit at x = -1 and x = 1, deep inside both zones, which makes four zone and
            // body pairs in all.
            foreach (var (name, x) in new[] { ("one", -1f), ("two", 1f) })
            {
                var ball = Ball(ctx, new Vector3(x, 10f, 0f), name: name);
                ball.UseGravity = false;
                ball.Object.Add<MomentRecorder>();
            }
        });
        int Entries(string name) => host.Require(name).GetRequired<MomentRecorder>().Count("trigger");
        // The order is zone a, zone b, ball one, ball two. Each pair adds one to both of its
        // members, so four pairs give 2, 2, 2, 2.
        int[] All() => new[] { Entries("a"), Entries("b"), Entries("one"), Entries("two") };
        host.RunFrames(5);
        Assert.Equal(new[] { 2, 2, 2, 2 }, All());

        var one = host.Body("one");
        one.Enabled = false; // ball one's pairs go; ball two's with both zones stay
        host.RunFrames(5);
        Assert.Equal(new[] { 2, 2, 2, 2 }, All());

        var a = host.Require("a").GetRequired<BoxCollider>();
        a.Enabled = false; // zone a goes and comes back: a new entry of ball two there only
        host.RunFrames(5);
        a.Enabled = true;
        host.RunFrames(5);
        // Ball one is still disabled, so only the pair of zone a and ball two is entered again,
        // and each of them rises from 2 to 3.
        Assert.Equal(new[] { 3, 2, 2, 3 }, All());

        one.Enabled = true; // ball one back in both zones: a new entry each
        host.RunFrames(5);
        // Ball one gains two entries, and each zone gains one on top of its previous count.
        Assert.Equal(new[] { 4, 3, 4, 3 }, All());
    }
}
