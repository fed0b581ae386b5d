using System.Diagnostics;
using System.Numerics;
using Xunit;
using Xunit.Abstractions;
using static Kickfield.Tests.Physics.PhysicsFixture;

namespace Kickfield.Tests.Physics;

public class SteadyStateTests(ITestOutputHelper output)
{
    [Fact]
    public void Stepping_a_rolling_ball_inside_a_zone_allocates_nothing()
    {
        using var host = Host(ctx =>
        {
            Ground(ctx).Add<MomentRecorder>();
            // A zone along the whole field: the ball is tested inside it every step.
            var zone = ctx.Create("zone", "", new Vector3(0f, 1f, 0f));
            zone.AddComponent(new Kickfield.Platform.Physics.BoxCollider { Size = new Vector3(4f, 2f, 400f), IsTrigger = true });
            zone.Add<MomentRecorder>();
            var ball = Ball(ctx, new Vector3(0f, 0.5f, -150f));
            ball.AngularDrag = 0f;
            ball.Velocity = new Vector3(0f, 0f, 4f); // rolls at about 2.9 u/s: five windows stay on the field
        });
        var physics = host.Runtime.Physics;
        host.RunFrames(100); // rolling by now, and the entry into the zone grew the lists once
        var ball = host.Body("ball");
        Assert.False(ball.IsAsleep);
        var startZ = ball.Object.Position.Z;

        // One-time work can land in a window: the tiered JIT recompiling hot methods (timing depends on the
        // tests running alongside) allocates a few kilobytes once. A real per-step allocation shows in every
        // window, so a window with allocations is measured again, a few times at most.
        const int steps = 1000;
        long bytes = 0;
        for (var attempt = 0; attempt < 5; attempt++)
        {
            var timer = Stopwatch.StartNew();
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < steps; i++)
            {
                physics.Step(Step);
                physics.DispatchEvents();
            }
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            timer.Stop();
            output.WriteLine($"{(double)bytes / steps:F2} B/step, {timer.Elapsed.TotalMilliseconds * 1000.0 / steps:F1} µs/step, ball at z {ball.Object.Position.Z:F0}");
            if (bytes < steps) break;
        }

        Assert.True(ball.Object.Position.Z > startZ + 40f, "the ball should have rolled on while measured");
        Assert.Equal(1, host.Require("zone").GetRequired<MomentRecorder>().Count("trigger"));
        Assert.True(bytes < steps, $"{bytes} bytes over {steps} steps");
    }

    [Fact]
    public void A_ball_landing_hard_sinks_into_the_ground_without_a_step_allocating_even_on_a_new_thread()
    {
        // The engine keeps what it needs for deep overlaps per thread and makes it on first use, so a thread of
        // its own shows the first landing's cost whatever earlier tests did on the pool's threads. One-time work
        // such as the tiered JIT recompiling a hot method can land in any frame of one run; a real allocation of
        // the landing shows in the same frame of every run, so each frame counts its least over a few runs.
        const int runs = 3;
        var perFrame = Enumerable.Range(0, 30).Select(_ => (Y: 0f, Bytes: long.MaxValue)).ToList();
        for (var run = 0; run < runs; run++)
        {
            var thread = new Thread(() =>
            {
                using var host = Host(ctx =>
                {
                    Ground(ctx);
                    Ball(ctx, new Vector3(0f, 40f, 0f)).Velocity = new Vector3(0f, -150f, 0f); // 3 units a step
                });
                for (var i = 0; i < perFrame.Count; i++)
                {
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    host.RunFrame();
                    var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                    perFrame[i] = (host.Require("ball").Position.Y, Math.Min(perFrame[i].Bytes, bytes));
                }
            });
            thread.Start();
            thread.Join();
        }

        output.WriteLine(string.Join(", ", perFrame.Select(f => $"y {f.Y:F2}: {f.Bytes} B")));
        Assert.Contains(perFrame, f => f.Y < 0.5f); // it landed while measured
        Assert.All(perFrame.Skip(1), f => Assert.InRange(f.Bytes, 0, 1024));
    }
}
