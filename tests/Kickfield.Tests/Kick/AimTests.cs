/*
 * Checks the aim's swing, the rating of the angle it stops at and the effects that go with a
 * rating. Tests freeze the aim by clearing pingpong, set an angle, and clear perfect so that the
 * next frame rates it. Ratings and stars then disappear on game time, which the tests stop through
 * TimeScale. The last test checks the triangle wave function by itself.
 */
using Kickfield.Game.menus;
using Kickfield.Testing;
using Xunit;

namespace Kickfield.Tests.Kick;

[Collection(GameCollection.Name)]
public class AimTests
{
    /// <summary>
    /// The rows sit close to the limits: -10.8 and 4 still rate, -11 and 5 do not. The effects go
    /// with angles from just above -2.4 up to 2, whichever of the two texts is shown.
    /// </summary>
    [Theory]
    [InlineData(0f, "Perfect", true)]
    [InlineData(2f, "Good shoot", true)]     // passes the Perfect and the upper Good test
    [InlineData(-2.4f, "Good shoot", false)] // the float nearest -2.4 lies below the double -2.4
    [InlineData(-2.39f, "Perfect", true)]
    [InlineData(-5f, "Good shoot", false)]
    [InlineData(-10.8f, "Good shoot", false)]
    [InlineData(4f, "Good shoot", false)]
    [InlineData(-11f, null, false)]
    [InlineData(5f, null, false)]
    public void The_frozen_angle_is_rated_once(float angle, string? rating, bool effects)
    {
        using var level = new TestGame(SceneNames.Level);
        var aim = level.Aim;
        // The swing must stop first, or the frame would move the angle before it is rated.
        aim.pingpong = false;
        aim.Angle = angle;
        aim.perfect = false;
        level.Host.RunFrame();
        // The aim sets perfect itself after rating, even when the angle earned nothing, and that
        // keeps later frames from rating again.
        Assert.True(aim.perfect);
        Assert.Equal(rating is not null, level.Shown("Rating"));
        if (rating is not null) Assert.Equal(rating, level.Text("Rating"));
        Assert.Equal(effects, level.Shown("PerfectStars"));
        Assert.Equal(effects, level.Shown("PerfectRing"));
        // The text is gone after 0.85 seconds, while the effect objects remain active.
        level.Host.Advance(0.85f);
        Assert.False(level.Shown("Rating"));
        Assert.Equal(effects, level.Shown("PerfectStars"));
    }

    [Fact]
    public void The_Perfect_stars_show_for_a_moment_then_clear_and_a_pause_holds_them()
    {
        using var level = new TestGame(SceneNames.Level);
        var aim = level.Aim;
        aim.pingpong = false;
        aim.Angle = 0f;
        aim.perfect = false;
        level.Host.RunFrames(2);
        var stars = level.Host.Require("PerfectStars");
        // Looks at the children, because the PerfectStars object stays active after its stars have
        // gone.
        bool StarsShow() => stars.Placement.Children.Any(c => c.Object.ActiveInScene);
        Assert.True(StarsShow());

        level.Runtime.Clock.TimeScale = 0f;
        level.Host.Advance(3f);
        Assert.True(StarsShow()); // paused: the moment waits
        level.Runtime.Clock.TimeScale = 1f;
        level.Host.Advance(0.8f);
        Assert.True(StarsShow());
        // Together with the 0.8 seconds above this makes 1.4 seconds of game time. The 3 paused
        // seconds do not count.
        level.Host.Advance(0.6f);
        Assert.False(StarsShow());
        Assert.True(level.Shown("PerfectStars")); // the effect itself stays shown, only its stars are gone
    }

    [Fact]
    public void The_swing_runs_from_minus_60_to_60_on_game_time_and_halts_while_paused()
    {
        using var level = new TestGame(SceneNames.Level);
        var aim = level.Aim;
        var seen = new List<float>();
        for (var i = 0; i < 400; i++)
        {
            level.Host.RunFrame();
            seen.Add(aim.Angle);
        }
        // Frames rarely land exactly on a turning point, so the extreme may fall up to 5 degrees
        // short, with 0.01 allowed beyond it for rounding.
        Assert.InRange(seen.Min(), -60.01f, -55f);
        Assert.InRange(seen.Max(), 55f, 60.01f);
        level.Runtime.Clock.TimeScale = 0f;
        var frozen = aim.Angle;
        level.Host.RunFrames(10);
        Assert.Equal(frozen, aim.Angle);
    }

    /// <summary>
    /// With length 120 the wave repeats every 240: 180 is on the way down at 240 - 180 = 60, and
    /// 300 wraps to 60 on the way up.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(60f, 60f)]
    [InlineData(120f, 120f)]
    [InlineData(180f, 60f)]
    [InlineData(240f, 0f)]
    [InlineData(300f, 60f)]
    public void Pingpong_is_a_triangle_wave(float t, float expected) =>
        Assert.Equal(expected, Game.kick.Rotatepingpong.PingPong(t, 120f), 3);
}
