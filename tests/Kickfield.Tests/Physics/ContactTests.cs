/*
 * Checks when contacts are raised and which shapes take part in them. MomentRecorder components on
 * the objects write down each contact start and end, and the tests read those lists after running
 * frames; the later tests judge by where a ball or body comes to rest. The fixture's ground has
 * its top at y 0 and its balls a radius of 0.5, so a ball resting on the ground has its centre at
 * 0.5.
 */
using System.Numerics;
using Kickfield.Platform.Physics;
using Kickfield.Platform.Scenes;
using Xunit;
using static Kickfield.Tests.Physics.PhysicsFixture;

namespace Kickfield.Tests.Physics;

public class ContactTests
{
    [Theory]
    [InlineData(0.01f, false)]   // held just above the box: near is not touching
    [InlineData(0.002f, false)]
    [InlineData(-0.01f, true)]   // sunk a little into it
    public void A_contact_starts_only_when_the_shapes_really_touch(float gap, bool touches)
    {
        using var host = Host(ctx =>
        {
            Ground(ctx).Add<MomentRecorder>();
            var ball = Ball(ctx, new Vector3(0f, 0.5f + gap, 0f));
            // Without gravity the ball does not fall through the gap, so the distance set here is
            // what is tested.
            ball.UseGravity = false;
            ball.Object.Add<MomentRecorder>();
        });
        host.RunFrames(30);
        var ballMoments = host.Require("ball").GetRequired<MomentRecorder>();
        var groundMoments = host.Require("ground").GetRequired<MomentRecorder>();
        // One start over 30 steps also shows that a lasting contact is not reported again in each
        // step.
        Assert.Equal(touches ? 1 : 0, ballMoments.Count("start"));
        Assert.Equal(touches ? 1 : 0, groundMoments.Count("start"));
    }

    [Fact]
    public void A_bounce_starts_and_ends_a_contact_on_both_objects_with_the_other_named()
    {
        // A second, disabled recorder on the same ball, which must hear nothing. It is kept in a
        // variable because looking it up by type gives the enabled one, added first.
        MomentRecorder? asleep = null;
        using var host = Host(ctx =>
        {
            Ground(ctx, bounciness: 0.8f).Add<MomentRecorder>();
            var ball = Ball(ctx, new Vector3(0f, 3f, 0f), bounciness: 0.8f);
            ball.Object.Add<MomentRecorder>();
            asleep = ball.Object.Add<MomentRecorder>();
            asleep.Enabled = false;
        });
        host.RunUntil(() => host.Require("ball").GetRequired<MomentRecorder>().Count("end") > 0, 5f);

        var ballMoments = host.Require("ball").GetRequired<MomentRecorder>().Moments;
        var groundMoments = host.Require("ground").GetRequired<MomentRecorder>().Moments;
        Assert.Equal(2, ballMoments.Count);
        var (startMoment, startOther, startY) = ballMoments[0];
        var (endMoment, endOther, endY) = ballMoments[1];
        Assert.Equal(("start", "ground"), (startMoment, startOther));
        Assert.Equal(("end", "ground"), (endMoment, endOther));
        // Falling 2.5 units at a gravity of about 9.81 ends at roughly 7 u/s, so 8 u/s times one
        // step, 0.16, bounds how deep the ball can be at its first touch.
        Assert.InRange(startY, 0.5f - 8f * Step, 0.5f);  // touching when it started, at most one step deep
        Assert.True(endY > 0.52f, $"the contact should end once the ball has left the ground (y {endY})");
        Assert.Equal(["start", "end"], groundMoments.ConvertAll(m => m.Moment));
        Assert.All(groundMoments, m => Assert.Equal("ball", m.Other));
        Assert.Empty(asleep!.Moments);
    }

    [Fact]
    public void Removing_a_body_raises_no_contact_end()
    {
        using var host = Host(ctx =>
        {
            Ground(ctx).Add<MomentRecorder>();
            Ball(ctx, new Vector3(0f, 0.6f, 0f)).Object.Add<MomentRecorder>();
        });
        var groundMoments = host.Require("ground").GetRequired<MomentRecorder>();
        // An end can only follow a start, so the ball is taken away once the ground has recorded
        // the touch.
        host.RunUntil(() => groundMoments.Count("start") > 0, 2f);
        host.Require("ball").SetActive(false);
        host.RunFrames(20);
        Assert.Equal(0, groundMoments.Count("end"));
        // Only the ground is left: deactivating the object took its body out of the simulation.
        Assert.Equal(1, host.Runtime.Physics.BodyCount);
    }

    /// <summary>
    /// In both missing cases the ball's centre is beyond the edge (1.4 against 1, and 0.8 against
    /// 0.5) but by less than its radius, so it can clip the edge before it drops past.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.8f, true)]    // scaled 2×: 2 wide, the ball at x 0.8 lands on it
    [InlineData(1f, 1.4f, false)]
    [InlineData(0.5f, 0.8f, false)] // unscaled: 1 wide, the ball misses
    public void Box_sizes_follow_the_world_scale(float halfScale, float ballX, bool lands)
    {
        using var host = Host(ctx =>
        {
            var platform = ctx.Create("platform", "", new Vector3(0f, 5f, 0f));
            platform.Placement.LocalScale = new Vector3(halfScale * 2f, 1f, halfScale * 2f);
            platform.Add<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
            Ball(ctx, new Vector3(ballX, 7f, 0f)).Drag = 0f;
        });
        host.RunFrames(60);
        var y = host.Require("ball").Position.Y;
        // The platform's top is at 5.5, so a landed ball rests near 6. There is no ground in this
        // scene, so one that misses keeps falling.
        if (lands) Assert.InRange(y, 5.9f, 6.5f);
        else Assert.True(y < 4f, $"the ball should miss the platform (y {y})");
    }

    [Fact]
    public void Several_colliders_with_centres_form_one_body()
    {
        using var host = Host(ctx =>
        {
            Ground(ctx);
            var dumbbell = ctx.Create("dumbbell", "", new Vector3(0f, 3f, 0f));
            dumbbell.Add<SphereCollider>().Center = new Vector3(-1f, 0f, 0f);
            dumbbell.Add<SphereCollider>().Center = new Vector3(1f, 0f, 0f);
            // The bar reaches only 0.1 below the centre, so the spheres carry the body and the bar
            // stays clear of the ground.
            dumbbell.Add<BoxCollider>().Size = new Vector3(2f, 0.2f, 0.2f);
            dumbbell.Add<RigidBody>().Mass = 3f;
        });
        Assert.Equal(2, host.Runtime.Physics.BodyCount);
        host.RunFrames(150);
        var dumbbell = host.Require("dumbbell");
        Assert.Equal(0.5f, dumbbell.Position.Y, 1);
        // This is the X part of the turned X axis, the cosine of its angle: above 0.99 means
        // turned by less than about 8 degrees.
        Assert.True(Vector3.Transform(Vector3.UnitX, dumbbell.Rotation).X > 0.99f, "resting on both spheres it stays level");
    }

    [Theory]
    [InlineData(0)]   // moved before the first step
    [InlineData(40)]  // moved once the ball already fell past where the stretch would have been
    public void A_cloned_static_stretch_moved_by_code_collides_where_it_now_stands(int framesBeforeMove)
    {
        using var host = Host(ctx =>
        {
            var stretch = ctx.Create("stretch", "Ground");
            var box = stretch.Add<BoxCollider>();
            box.Size = new Vector3(10f, 20f, 10f);
            // Half the height below the origin puts the top at the object's own y, so the copy's
            // top is at 0 like the original's.
            box.Center = new Vector3(0f, -10f, 0f);
            Ball(ctx, new Vector3(100f, 30f, 0f), name: "far ball");
            Ball(ctx, new Vector3(0f, 1f, 0f), name: "near ball");
        });
        host.RunFrames(framesBeforeMove);
        SceneObject copy = host.Runtime.Clone(host.Require("stretch"));
        // The stretch is 10 wide and the far ball is at x 100, so only the moved copy can catch
        // it.
        copy.Position = new Vector3(100f, 0f, 0f);
        // Falling 29.5 units takes about 2.5 s, some 123 steps, at a gravity of about 9.81, so 200
        // frames are enough in both cases.
        host.RunFrames(200);

        Assert.Equal(0.5f, host.Require("far ball").Position.Y, 1);
        Assert.Equal(0.5f, host.Require("near ball").Position.Y, 1); // the original stayed put
    }
}
