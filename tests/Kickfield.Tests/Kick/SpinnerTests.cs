/*
 * Builds small scenes around one component and measures its rotation over frames of 0.02 seconds.
 * Host holds back the first frame, so the time a test advances is all the time the component has
 * seen. MoveArrow has to turn back at its limits, and RotateBall has to stop with the game clock.
 */
using System.Numerics;
using Kickfield.Game.kick;
using Kickfield.Platform.Hosting;
using Kickfield.Platform.Scenes;
using Kickfield.Testing;
using Xunit;

namespace Kickfield.Tests.Kick;

[Collection(GameCollection.Name)]
public class SpinnerTests
{
    private static HeadlessHost Host(Action<SceneBuildContext> build) =>
        TestGame.Of(build, frameTime: 0.02f, firstFrame: false, gameState: true).Host;

    /// <summary>
    /// A turn by an angle a about the Y axis has q.Y = sin(a / 2), so 0.259 comes back as 30
    /// degrees. This holds only for turns about Y alone. The clamp keeps a rounding error beyond 1
    /// from giving NaN.
    /// </summary>
    private static float Yaw(Quaternion q) => 2f * MathF.Asin(Math.Clamp(q.Y, -1f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void The_arrow_turns_at_its_rate_then_swings_between_about_23_degrees_each_way()
    {
        MoveArrow? arrow = null;
        using var host = Host(ctx => { arrow = ctx.Create("arrow").Add<MoveArrow>(); arrow.speed = 30f; });
        host.Advance(0.5f);
        Assert.InRange(Yaw(arrow!.Placement.Rotation), 14f, 16f); // 30 degrees a second
        var seen = new List<float>();
        // 1500 frames are 30 seconds, enough for several full swings.
        for (var i = 0; i < 1500; i++)
        {
            host.RunFrame();
            seen.Add(Yaw(arrow.Placement.Rotation));
        }
        // At 10 degrees a second one frame turns 0.2 degrees, so the arrow may pass 23 by a little
        // before it turns back.
        Assert.InRange(seen.Max(), 23.0f, 23.5f);
        Assert.InRange(seen.Min(), -23.5f, -23.0f);
        // The speed began at 30; after the turns at the limits its size is 10, with the sign
        // giving the direction.
        Assert.Equal(10f, MathF.Abs(arrow.speed));
    }

    [Fact]
    public void The_spinner_turns_about_its_own_axes_and_stands_still_while_paused()
    {
        RotateBall? spinner = null;
        using var host = Host(ctx => { spinner = ctx.Create("ball").Add<RotateBall>(); spinner.speed = 90f; });
        host.RunFrame();
        var start = spinner!.Placement.Rotation;
        host.RunFrames(10);
        Assert.NotEqual(start, spinner.Placement.Rotation);
        host.Runtime.Clock.TimeScale = 0f;
        var frozen = spinner.Placement.Rotation;
        host.RunFrames(10);
        Assert.Equal(frozen, spinner.Placement.Rotation);
    }
}
