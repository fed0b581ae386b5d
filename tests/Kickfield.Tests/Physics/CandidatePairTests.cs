using System.Numerics;
using Kickfield.Platform.Physics;
using Xunit;
using static Kickfield.Tests.Physics.PhysicsFixture;

namespace Kickfield.Tests.Physics;

/// <summary>The engine's table of candidate pairs, kept small (see CandidatePairTable).</summary>
public class CandidatePairTests
{
    [Theory]
    [InlineData(0, false, "ground", 0.5f)]   // a ball on the ground: the table stays small
    [InlineData(40, true, "crate", 1.5f)]    // 40 crates in one place make 780 pairs, more than half the small table: it grows
    public void The_ball_lands_on_what_lies_below_it_whatever_the_size_of_the_pair_table(int stackedCrates, bool grows, string landsOn, float restsAt)
    {
        using var game = Run(ctx =>
        {
            Ground(ctx);
            for (var i = 0; i < stackedCrates; i++)
            {
                var crate = ctx.Create($"crate{i}", "Crate", new Vector3(0f, 0.5f, 0.001f * i));
                crate.Add<BoxCollider>().Size = Vector3.One;
            }
            Ball(ctx, new Vector3(0f, 4f, 0f)).Object.Add<MomentRecorder>();
        });
        var host = game.Host;
        var world = host.Runtime.Physics;
        host.RunFrames(150);

        var slots = world.CandidatePairs.Slots;
        Assert.Equal(grows, slots > CandidatePairTable.Slots);
        if (!grows) Assert.Equal(CandidatePairTable.Slots, slots); // an engine that moved its table would show here
        var ball = host.Require("ball");
        Assert.StartsWith(landsOn, ball.GetRequired<MomentRecorder>().Moments[0].Other);
        Assert.InRange(ball.Position.Y, restsAt - 0.05f, restsAt + 0.05f);
    }
}
