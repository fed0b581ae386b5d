/*
 * Checks what happens to a physics body when its object changes role: gaining or losing a rigid
 * body, being kinematic, or being cloned. Each test builds a small scene with PhysicsFixture, runs
 * frames of one 0.02 s step each and compares positions, velocities and the body count. The ground
 * counts as a body too, so the expected counts are one higher than the objects under test.
 */
using System.Numerics;
using Kickfield.Platform.Physics;
using Xunit;
using static Kickfield.Tests.Physics.PhysicsFixture;

namespace Kickfield.Tests.Physics;

public class BodyLifecycleTests
{
    [Fact]
    public void Adding_and_disabling_a_rigid_body_turns_a_static_crate_dynamic_and_back()
    {
        using var host = Host(ctx =>
        {
            Ground(ctx);
            ctx.Create("crate", "", new Vector3(0f, 5f, 0f)).Add<BoxCollider>();
        });
        host.RunFrames(20);
        var crate = host.Require("crate");
        // With a collider alone the crate is static, so it hangs at exactly its starting height.
        Assert.Equal(5f, crate.Position.Y);

        var body = crate.Add<RigidBody>();
        Assert.Equal(2, host.Runtime.Physics.BodyCount); // the same body, now moving
        host.RunFrames(20);
        var falling = crate.Position.Y;
        Assert.True(falling < 4.5f, $"the crate should fall once it has a rigid body (y {falling})");

        body.Enabled = false;
        host.RunFrames(20);
        // Disabling the rigid body must stop the crate where it is: the height is compared
        // exactly, and the velocity is cleared rather than kept.
        Assert.Equal(falling, crate.Position.Y);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_and_forces_and_pushes_what_it_moves_into()
    {
        using var host = Host(ctx =>
        {
            Ground(ctx);
            var pusher = ctx.Create("pusher", "", new Vector3(0f, 0.5f, -3f));
            pusher.Add<BoxCollider>().Size = new Vector3(2f, 1f, 1f);
            var rb = pusher.Add<RigidBody>();
            rb.IsKinematic = true;
            rb.Velocity = new Vector3(0f, 0f, 2f);
            Ball(ctx, new Vector3(0f, 0.5f, 0f));
        });
        var pusher = host.Body("pusher");
        pusher.AddForce(new Vector3(0f, 500f, 0f));
        host.RunFrames(100); // 2 s at 2 u/s: the pusher reaches z = 1 and shoves the ball ahead

        Assert.Equal(new Vector3(0f, 0.5f, 1f), pusher.Object.Position, new Vector3Comparer(1e-4f));
        // The upward force of 500 has left no trace: height and velocity are those the build gave.
        Assert.Equal(new Vector3(0f, 0f, 2f), pusher.Velocity);
        // The pusher's front face ends at z 1.5, so a ball of radius 0.5 resting against it has
        // its centre near 2; 1.4 is a loose lower bound.
        Assert.True(host.Require("ball").Position.Z > 1.4f, $"the ball should be pushed ahead (z {host.Require("ball").Position.Z})");
    }

    [Fact]
    public void A_clone_of_a_moving_body_is_a_body_of_its_own()
    {
        using var host = Host(ctx =>
        {
            Ground(ctx);
            Ball(ctx, new Vector3(0f, 0.5f, 0f));
        });
        host.RunFrames(10);
        var copy = host.Runtime.Clone(host.Require("ball"), new Vector3(5f, 10f, 0f), Quaternion.Identity);
        Assert.Equal(3, host.Runtime.Physics.BodyCount);
        host.RunFrames(100);
        // The copy lands on the same ground, which reaches to x 20, while the original must not be
        // dragged along.
        Assert.Equal(0.5f, copy.Position.Y, 1);
        Assert.Equal(5f, copy.Position.X, 1);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), host.Require("ball").Position, new Vector3Comparer(0.01f));
    }

    /// <summary>
    /// Compares by distance, so rounding in the simulation does not fail a test. The constant hash
    /// is needed because nearly equal vectors count as equal and must then share a hash code.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
