using System.Numerics;
using Kickfield.Game.kick;
using Kickfield.Game.menus;
using Kickfield.Game.presentation.scenery;
using Kickfield.Game.progress;
using Kickfield.Game.scenes;
using Kickfield.Game.scenes.content;
using Kickfield.Platform.Scenes;
using Kickfield.Testing;
using Xunit;

namespace Kickfield.Tests.Kick;

/// <summary>Flights far down the field: the field keeps coming, stays small, and every flight ends.</summary>
[Collection(GameCollection.Name)]
public class EndlessFieldTests
{
    private static TestGame Level(float force) => new(SceneNames.Level, s =>
    {
        s.SetFloat(PrefKeys.StartForce, 1f);
        s.SetFloat(PrefKeys.Force, force);
    }, frameTime: 0.1f); // five physics steps a frame, as on a slow machine

    private static void KickStraight(TestGame level)
    {
        level.Aim.pingpong = false;
        level.Aim.Object.Rotation = Quaternion.Identity;
        level.Controller.ply();
        level.Host.Advance(0.6f);
    }

    private static List<SceneObject> Stretches(TestGame level) =>
        level.Runtime.Objects.Where(o => o.IsAlive && o.Parent is null && !o.IsHidden && o.Get<DistanceBoards>() is not null).ToList();

    /// <summary>Runs until the round-over panel shows; returns the most stretches seen at once.</summary>
    private static int FlyToPanel(TestGame level, int maxFrames)
    {
        var most = 0;
        for (var f = 0; f < maxFrames && !level.Controller.Gameoverpanel.ActiveInScene; f++)
        {
            level.Host.RunFrame();
            most = Math.Max(most, Stretches(level).Count);
        }
        return most;
    }

    [Theory]
    [InlineData(50_000f, 0f, 20_000f)]       // the soak's failing kick (~17,000) and more: a fourth stretch must come
    [InlineData(250_000f, 0f, 100_000f)]     // the world is re-centred on the way
    [InlineData(2_500f, 115_000f, 1_000_000f)] // rolled off beside the goals at a speed no kick reaches, through 176 stretches
    public void A_flight_of_any_length_lands_on_grass_and_ends_with_the_round_over_panel(float force, float rollSpeed, float reach)
    {
        using var level = Level(force);
        KickStraight(level);
        if (rollSpeed > 0f)
        {
            level.Controller.rig.Object.Position = new Vector3(40f, LevelScene.Tuning.BallRadius, 10f);
            level.Controller.rig.Velocity = new Vector3(0f, 0f, rollSpeed);
        }
        var most = FlyToPanel(level, 40_000);

        var ball = level.Controller.Object;
        Assert.True(level.Controller.Gameoverpanel.ActiveInScene, $"no round-over panel; ball at {ball.Position}");
        Assert.True(level.Controller.Distance >= reach, $"distance {level.Controller.Distance}");
        Assert.True(ball.Position.Y > 0f, $"the ball ended at {ball.Position}: it fell off the field's end");
        Assert.Equal(3, most); // two of them ready from the start, none copied in flight
        Assert.InRange(MathF.Abs(ball.Position.Z), 0f, OriginKeeper.Reach + 100f);
        // The boards of the stretch under the ball read their distance from the kick spot, re-centred or not.
        var under = Stretches(level).Single(s => s.Position.Z - FieldStretch.Behind <= ball.Position.Z && ball.Position.Z < s.Position.Z + FieldStretch.Length - FieldStretch.Behind);
        var boards = under.GetRequired<DistanceBoards>();
        level.Host.RunFrames(12);
        for (var s = 0; s < boards.Spots.Count; s++)
        {
            var spot = boards.Spots[s];
            var metres = (long)Math.Round(boards.Numbers[spot.Piece].Placement.Position.Z + spot.Local.Z + level.Runtime.Origin.Z);
            Assert.Equal(metres, boards.ShownAt(s));
        }
    }

    [Theory]
    [InlineData(40_000f, 1_200)]     // high enough that the ball fell back nearly straight: 18,717 shrank to 16,815 as it came down
    [InlineData(1_000_000f, 200)]    // the largest force: up past 400,000 units, back down only after half an hour
    public void The_longest_flights_never_lose_distance_while_the_score_counts_and_they_end(float force, int maxFrames)
    {
        using var level = Level(force);
        KickStraight(level);
        var furthest = 0f;
        var frames = 0;
        for (; frames < maxFrames && !level.Controller.Gameoverpanel.ActiveInScene; frames++)
        {
            level.Host.RunFrame();
            var distance = level.Controller.Distance;
            Assert.True(distance >= furthest - 0.5f, $"frame {frames}: distance {distance} after {furthest}, ball at {level.Controller.Object.Position}");
            furthest = Math.Max(furthest, distance);
        }

        Assert.True(level.Controller.Gameoverpanel.ActiveInScene, $"no round-over panel after {frames} frames; ball at {level.Controller.Object.Position}");
        Assert.InRange(level.Controller.Object.Position.Y, FieldStretch.LowestGround, LevelScene.Tuning.Ceiling + 1000f); // checked every physics step
        Assert.True(furthest > force / 10f, $"distance {furthest}");
        var score = level.Store.GetInt(PrefKeys.Score);
        level.Host.Advance(5f); // the panel stands: nothing counts on
        Assert.Equal((furthest, score), (level.Controller.Distance, level.Store.GetInt(PrefKeys.Score)));
    }

    [Theory]
    [InlineData(30_000f, 50f)]   // beside the field, beyond every catch floor
    [InlineData(0f, -5_000f)]    // already deep below the ground
    public void A_ball_below_every_ground_ends_its_flight_as_on_a_game_over_body(float x, float y)
    {
        using var level = Level(2500f);
        KickStraight(level);
        Assert.True(level.Controller.Counting);
        level.Controller.rig.Object.Position = new Vector3(x, y, 300f);

        for (var i = 0; i < 300 && level.Controller.Counting; i++) level.Host.RunFrame();
        Assert.True(level.Controller.Object.Position.Y < FieldStretch.LowestGround, $"ball at {level.Controller.Object.Position}");
        level.Host.Advance(3f);
        Assert.False(level.Controller.Counting);
        Assert.True(level.Controller.Gameoverpanel.ActiveInScene, $"no round-over panel; ball at {level.Controller.Object.Position}");
    }
}
