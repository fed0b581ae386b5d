using System.Numerics;
using Kickfield.Game.kick;
using Kickfield.Game.menus;
using Kickfield.Game.presentation.camera;
using Kickfield.Game.presentation.scenery;
using Kickfield.Game.scenes.content;
using Kickfield.Testing;
using Xunit;

namespace Kickfield.Tests.Kick;

/// <summary>
/// Wherever the ball comes to rest, the end-of-flight camera stands clear of the distance boards, the
/// goals and the side nets, and sees the ball past them. The boards are found where their numbers are
/// drawn, not from the camera's own list.
/// </summary>
[Collection(GameCollection.Name)]
public class EndViewClearanceTests
{
    private static readonly float[] Across = [-270f, -150f, -100f, -90f, -87f, -80f, -76.5f, -72f, -60f, -30f, 0f, 25f, 60f, 72f, 79.5f, 84f, 88f, 95f, 104f];
    // Around the board line at 600 (its face just past it), and before and beyond the goals at 560 and 1180.
    private static readonly float[] Along = [585f, 592f, 596f, 598f, 599.5f, 600.3f, 601f, 603f, 606f, 612f, 557f, 564.5f, 567f, 572f, 1178f, 1184.5f, 1190f];

    [Fact]
    public void The_end_view_keeps_clear_of_boards_goals_and_nets_at_every_end_position()
    {
        using var level = new TestGame(SceneNames.Level);
        level.Aim.pingpong = false;
        level.Aim.Object.Rotation = Quaternion.Identity;
        level.Controller.ply();
        level.Host.Advance(0.7f); // the flight-end check is armed
        var ball = level.Controller;
        var camera = level.Host.Require("Main Camera");
        var view = camera.GetRequired<FinishView>();
        var failures = new List<string>();
        var cases = 0;
        foreach (var z in Along)
            foreach (var x in Across)
            {
                if (x < -view.Field.Left + 1f || x > view.Field.Right - 1f) continue;
                ball.Object.Position = new Vector3(x, 0.5f, z);
                ball.rig.Velocity = Vector3.Zero;
                level.Host.RunFrames(3);
                Assert.True(ball.FlightEnded);
                level.Host.Advance(1.1f);
                cases++;
                var rest = ball.Object.Position;
                var eye = camera.Position;
                foreach (var (what, box) in Scenery(level))
                {
                    if (box.Holds(eye, 0.5f)) failures.Add($"ball {rest}: camera {eye} inside {what}");
                    else if (box.Crosses(eye, rest)) failures.Add($"ball {rest}: {what} between the camera {eye} and the ball");
                }
                if (eye.X < -view.Field.Left || eye.X > view.Field.Right) failures.Add($"ball {rest}: camera {eye} beyond the side nets");
                if (Vector3.Dot(rest - eye, camera.Placement.Forward) < 5f) failures.Add($"ball {rest}: not in front of the camera {eye}");
            }
        Assert.True(cases > 250, $"only {cases} end positions tried");
        Assert.True(failures.Count == 0, $"{failures.Count} of {cases} end views fail:\n" + string.Join('\n', failures.Take(20)));
    }

    /// <summary>Every board face where its number is drawn (down to the grass, its post under it), and every goal.</summary>
    private static IEnumerable<(string, SceneryBox)> Scenery(TestGame level)
    {
        foreach (var stretch in level.Runtime.Objects.Where(o => o.IsAlive && o.Parent is null && !o.IsHidden && o.ActiveInScene))
        {
            if (stretch.Get<DistanceBoards>() is not { } boards) continue;
            foreach (var spot in boards.Spots)
            {
                var face = boards.Numbers[spot.Piece].Object.Position + spot.Local;
                var half = FieldStretch.BoardSize / 2f;
                yield return ($"the board at {face}", new SceneryBox(face - half with { Z = 0.2f }, face + half with { Z = 0.8f }));
                yield return ($"the post of the board at {face}", new SceneryBox(
                    new Vector3(face.X - 0.4f, 0f, face.Z - 0.2f), new Vector3(face.X + 0.4f, face.Y - half.Y, face.Z + 0.8f)));
            }
        }
        foreach (var goal in level.Runtime.FindAllWithTag(Tags.Goal))
            yield return ($"the goal at {goal.Position}", SceneryBox.Around(goal.Position + FieldStretch.GoalBoxCentre, FieldStretch.GoalBoxSize));
    }
}
