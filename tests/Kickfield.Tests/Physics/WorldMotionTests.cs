using System.Numerics;
using Kickfield.Platform.Physics;
using Kickfield.Platform.Scenes;
using Xunit;
using static Kickfield.Tests.Physics.PhysicsFixture;

namespace Kickfield.Tests.Physics;

/// <summary>Objects far from the origin and objects made in the middle of a frame's physics steps.</summary>
public class WorldMotionTests
{
    /// <summary>On its first entry clones its own object <see cref="Ahead"/> further along +z (an endless row of zones).</summary>
    private sealed class ZoneCloner : Component
    {
        public float Ahead;
        public int Entries;
        private bool _cloned;

        protected internal override void OnTriggerEntered(SceneObject other)
        {
            if (!_cloned) Runtime.Clone(Object, Object.Position + new Vector3(0f, 0f, Ahead), Quaternion.Identity);
            _cloned = true;
            Entries++;
        }
    }

    [Fact]
    public void A_zone_cloned_in_a_trigger_moment_sees_an_entry_in_the_same_frames_later_steps()
    {
        using var host = Host(ctx =>
        {
            var zone = ctx.Create("zone", position: new Vector3(0f, 0f, 10f));
            var box = zone.Add<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(10f, 10f, 30f);
            zone.Add<ZoneCloner>().Ahead = 40f;
            var ball = Ball(ctx, Vector3.Zero);
            ball.UseGravity = false;
            ball.Velocity = new Vector3(0f, 0f, 1000f); // 20 units a step
        });
        host.FrameTime = Step * 5; // five steps a frame: the clone appears after the first
        host.RunFrames(3);

        var zones = host.Runtime.Objects.Where(o => o.IsAlive && o.Get<ZoneCloner>() is not null).ToList();
        Assert.True(zones.Count >= 3, $"{zones.Count} zones: an entry into a fresh clone was lost");
        Assert.All(zones.Take(2), z => Assert.Equal(1, z.GetRequired<ZoneCloner>().Entries));
    }

    /// <summary>Keeps a position in a field, as game code does, and follows the re-centred world.</summary>
    private sealed class PositionKeeper : Component
    {
        public Vector3 Kept;
        public int Heard;

        protected internal override void OnWorldRecentred(Vector3 moved)
        {
            Kept += moved;
            Heard++;
        }
    }

    [Fact]
    public void Recentring_moves_every_root_and_body_together_keeps_contacts_and_tells_running_components()
    {
        var far = new Vector3(0f, 0f, 900_000f);
        using var host = Host(ctx =>
        {
            var ground = Ground(ctx);
            ground.Position = far;
            ground.Add<MomentRecorder>();
            var ball = Ball(ctx, far + new Vector3(0f, 0.5f, 0f));
            ball.Velocity = new Vector3(0f, 0f, 3f);
            ball.Object.Add<MomentRecorder>();
            ctx.Create("marker", position: far).CreateChild("child", new Vector3(1f, 2f, 3f));
            ctx.Create("keeper").Add<PositionKeeper>().Kept = far;
            var idle = ctx.Create("idle").Add<PositionKeeper>();
            idle.Enabled = false;
        });
        host.RunFrames(20);
        var ball = host.Body("ball");
        var moments = ball.Object.GetRequired<MomentRecorder>();
        var contactsBefore = moments.Count("start");
        var before = ball.Object.Position;

        host.Runtime.Origin.Recentre(far);
        Assert.Equal(900_000d, host.Runtime.Origin.Z);
        Assert.Equal(before - far, ball.Object.Position);
        Assert.Equal(new Vector3(1f, 2f, 3f), host.Require("child").Position);
        Assert.Equal(Vector3.Zero, host.Require("keeper").GetRequired<PositionKeeper>().Kept);
        Assert.Equal(0, host.Require("idle").GetRequired<PositionKeeper>().Heard);

        host.RunFrames(50);
        // Still rolling on the moved ground, with no new contact: the engine saw both move as one.
        Assert.InRange(ball.Object.Position.Y, 0.45f, 0.55f);
        Assert.InRange(ball.Object.Position.Z, before.Z - far.Z + 2f, before.Z - far.Z + 4f);
        Assert.Equal(contactsBefore, moments.Count("start"));
        Assert.Equal(0, moments.Count("end"));

        host.LoadScene(host.Runtime.ActiveScene!.Name);
        Assert.Equal(0d, host.Runtime.Origin.Z);
    }
}
