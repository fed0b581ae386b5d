using System.Numerics;
using Kickfield.Game.kick;
using Kickfield.Game.menus;
using Kickfield.Game.progress;
using Kickfield.Testing;
using Xunit;

namespace Kickfield.Tests.Kick;

/// <summary>
/// Every kick the aim rates "Good shoot" ends on the field, at every force the boosters reach, and a
/// kick further off line ends against a side net that stands where it stops: never over empty ground
/// or in the sky above the net's top.
/// </summary>
[Collection(GameCollection.Name)]
public class FieldHoldsKicksTests
{
    private static TestGame Kicked(float force, float degrees, int coins = 0, int boostersBought = 0)
    {
        var level = new TestGame(SceneNames.Level, s =>
        {
            s.SetFloat(PrefKeys.StartForce, 1f);
            s.SetFloat(PrefKeys.Force, force);
            s.SetInt(PrefKeys.Totallscore, coins);
        });
        for (var i = 0; i < boostersBought; i++)
        {
            level.Host.RunFrame();
            level.Press("Power");
        }
        level.Aim.pingpong = false;
        level.Aim.Object.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
        level.Controller.ply();
        for (var frame = 0; frame < 60 * 90 && !level.Controller.FlightEnded; frame++) level.Host.RunFrame();
        Assert.True(level.Controller.FlightEnded, $"force {force}, aim {degrees}: the flight never ended");
        level.Host.Advance(1f);
        return level;
    }

    [Theory]
    [InlineData(2500f, Rotatepingpong.GoodLeftmost)]
    [InlineData(2500f, Rotatepingpong.GoodRightmost)]
    [InlineData(3300f, Rotatepingpong.GoodRightmost)]
    [InlineData(4100f, Rotatepingpong.GoodRightmost)] // went over the stand and showed MISS
    [InlineData(4100f, Rotatepingpong.GoodLeftmost)]
    [InlineData(10_000f, Rotatepingpong.GoodLeftmost)]
    [InlineData(20_000f, Rotatepingpong.GoodRightmost)]
    [InlineData(20_000f, Rotatepingpong.GoodLeftmost)]
    public void A_kick_rated_good_ends_on_the_grass_at_any_force(float force, float degrees)
    {
        using var level = Kicked(force, degrees);
        var ball = level.Controller.Object.Position;
        Assert.False(level.Controller.EndedOffField, $"force {force}, aim {degrees}: MISS at {ball}");
        Assert.InRange(ball.Y, -1f, 40f);
    }

    [Fact]
    public void Boosters_bought_in_the_round_before_the_kick_still_find_the_field_wide_enough()
    {
        // 1001 coins buy two boosters (400, then 600): the kick leaves at 5700, not 4100.
        using var level = Kicked(4100f, Rotatepingpong.GoodLeftmost, coins: 1001, boostersBought: 2);
        Assert.Equal(5700f, level.Controller.force);
        Assert.False(level.Controller.EndedOffField, $"MISS at {level.Controller.Object.Position}");
    }

    [Theory]
    [InlineData(2500f, 12f)]
    [InlineData(4100f, 8f)]
    [InlineData(4100f, -30f)]
    [InlineData(20_000f, 5f)]
    [InlineData(20_000f, -60f)]
    public void A_kick_far_off_line_ends_against_a_net_that_reaches_above_it(float force, float degrees)
    {
        using var level = Kicked(force, degrees);
        var ball = level.Controller.Object.Position;
        Assert.True(level.Controller.EndedOffField, $"force {force}, aim {degrees}: ended on the field at {ball}");
        var net = level.Runtime.Objects.Where(o => o.IsAlive && o.Name == "SideNet" && !o.IsHidden && o.ActiveInScene)
            .MinBy(o => MathF.Abs(o.Position.X - ball.X) + MathF.Abs(o.Position.Z - ball.Z))!;
        var top = net.Position.Y + net.Placement.LocalScale.Y / 2f;
        // Caught where it met the net, give or take the way it covers in one physics step.
        var oneStep = force * 0.02f / level.Controller.rig.Mass * 0.02f;
        Assert.InRange(MathF.Abs(ball.X - net.Position.X), 0f, 2f + oneStep);
        Assert.True(ball.Y < top, $"the ball rests at height {ball.Y}, above the net's top at {top}");
    }
}
