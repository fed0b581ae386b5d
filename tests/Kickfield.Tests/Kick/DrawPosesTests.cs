using System.Globalization;
using System.Numerics;
using Kickfield.Game.menus;
using Kickfield.Platform.Drawing;
using Kickfield.Testing;
using Xunit;
using Xunit.Abstractions;

namespace Kickfield.Tests.Kick;

/// <summary>
/// Physics steps 50 times a second under 60 frames: drawn at its last step the ball (and the camera that
/// follows it) stands still every sixth frame. Drawn between the last two steps, it moves on every frame,
/// and the game itself (every pose after every frame, the round's score) is the same bit for bit.
/// </summary>
[Collection(GameCollection.Name)]
public class DrawPosesTests(ITestOutputHelper output)
{
    private const int Frames = 150;

    /// <summary>From here the kick (0.45 s after the press) has the ball in the air, well before it lands.</summary>
    private const int InFlightFrom = 40;

    [Fact]
    public void In_flight_the_ball_and_the_camera_are_drawn_further_on_every_frame_and_the_round_is_the_same_bit_for_bit()
    {
        var atSteps = Fly(interpolated: false);
        var between = Fly(interpolated: true);

        Assert.Equal(atSteps.Poses, between.Poses);
        Assert.Equal(atSteps.Score, between.Score);
        Assert.True(atSteps.Score > 0, "the round scored");

        output.WriteLine("frame  ball z at its step  ball z drawn between steps  camera z drawn  field point's screen y (at step / between)");
        for (var i = InFlightFrom; i < InFlightFrom + 24; i++)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{i,5}  {atSteps.Ball[i],18:F4}  {between.Ball[i],26:F4}  {between.Camera[i],14:F4}  {atSteps.ScreenY[i],8:F2} / {between.ScreenY[i],8:F2}"));

        var stalls = 0;
        for (var i = InFlightFrom + 1; i < Frames; i++)
        {
            if (atSteps.Ball[i] == atSteps.Ball[i - 1]) stalls++;
            Assert.True(between.Ball[i] > between.Ball[i - 1], $"frame {i}: the ball drawn at {between.Ball[i]} after {between.Ball[i - 1]}");
            Assert.True(between.Camera[i] > between.Camera[i - 1], $"frame {i}: the camera drawn at {between.Camera[i]} after {between.Camera[i - 1]}");
            Assert.True(between.ScreenY[i] != between.ScreenY[i - 1], $"frame {i}: the field stood still on the screen");
            // The camera follows the ball: drawn from the same moment, their distance stays as it is.
            Assert.InRange(between.Ball[i] - between.Camera[i], atSteps.Ball[i] - atSteps.Camera[i] - 1e-3f, atSteps.Ball[i] - atSteps.Camera[i] + 1e-3f);
        }
        // Without it, the judder the drawing removes: one frame in six repeats the one before.
        Assert.InRange(stalls, (Frames - InFlightFrom) / 8, (Frames - InFlightFrom) / 4);
    }

    private sealed record Flight(List<(Vector3, Quaternion)> Poses, float[] Ball, float[] Camera, float[] ScreenY, int Score);

    private static Flight Fly(bool interpolated)
    {
        using var level = new TestGame(SceneNames.Level);
        var runtime = level.Runtime;
        runtime.DrawPoses.Enabled = interpolated;
        var ball = level.Controller.Object;
        var camera = runtime.FindComponent<Camera>()!;
        level.Aim.pingpong = false;
        level.Aim.Object.Rotation = Quaternion.Identity;
        Assert.True(level.Host.PressButton("Play"));

        var poses = new List<(Vector3, Quaternion)>();
        var (ballZ, cameraZ, screenY) = (new float[Frames], new float[Frames], new float[Frames]);
        for (var i = 0; i < Frames; i++)
        {
            level.Host.RunFrame(draw: () =>
            {
                ballZ[i] = ball.Position.Z;
                cameraZ[i] = camera.Placement.Position.Z;
                screenY[i] = ScreenY(camera.Placement, new Vector3(0f, 0f, 60f));
            });
            poses.Add((ball.Position, ball.Rotation));
        }
        var over = level.Host.Require("RoundOver");
        for (var frame = 0; frame < 60 * 60 && !over.ActiveInScene; frame++) level.Host.RunFrame();
        Assert.True(over.ActiveInScene, "the round ended");
        return new Flight(poses, ballZ, cameraZ, screenY, level.Controller.FullScore);
    }

    /// <summary>Where a point of the field appears on a 720-pixel-high screen (y down) seen from the camera.</summary>
    private static float ScreenY(Kickfield.Platform.Scenes.Placement camera, Vector3 point)
    {
        var local = Vector3.Transform(point - camera.Position, Quaternion.Inverse(camera.Rotation));
        return 360f - local.Y / local.Z * 360f / MathF.Tan(30f * MathF.PI / 180f);
    }
}
