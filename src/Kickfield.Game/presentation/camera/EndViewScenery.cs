using System.Numerics;
using Kickfield.Game.kick;
using Kickfield.Game.presentation.scenery;
using Kickfield.Game.scenes.content;
using Kickfield.Platform.Runtime;

namespace Kickfield.Game.presentation.camera;

/// <summary>
/// The scenery near a spot of the field that a camera could stand in or look through: the distance
/// boards of every stretch (a face every 100 units on each side) and the goals, frame and net.
/// </summary>
public static class EndViewScenery
{
    /// <summary>Fills <paramref name="into"/> (cleared first) with the boxes within <paramref name="reach"/> units of <paramref name="spot"/> along the field.</summary>
    public static void Near(GameRuntime runtime, Vector3 spot, float reach, List<SceneryBox> into)
    {
        into.Clear();
        foreach (var o in runtime.Objects)
        {
            if (!o.IsAlive || o.IsHidden || !o.ActiveInScene) continue;
            if (o.Tag == Tags.Goal)
            {
                if (MathF.Abs(o.Position.Z - spot.Z) < reach)
                    into.Add(SceneryBox.Around(o.Position + FieldStretch.GoalBoxCentre, FieldStretch.GoalBoxSize));
                continue;
            }
            if (o.Parent is not null || o.Get<DistanceBoards>() is not { } boards) continue;
            var origin = o.Position;
            var grass = origin.Y + FieldStretch.Lift;
            var first = MathF.Ceiling((spot.Z - reach - origin.Z) / FieldStretch.BoardSpacing);
            var last = MathF.Floor((spot.Z + reach - origin.Z) / FieldStretch.BoardSpacing);
            for (var k = MathF.Max(first, 1f); k <= last; k++)
            {
                var d = k * FieldStretch.BoardSpacing;
                if (d >= boards.FarEnd) break;
                foreach (var side in new[] { -1f, 1f })
                {
                    // The face, and the post under it down to the grass; the ball can roll under the face.
                    var face = new Vector3(origin.X + side * FieldStretch.BoardsOut, grass + FieldStretch.BoardCentre.Y, origin.Z + d + FieldStretch.BoardCentre.Z);
                    into.Add(SceneryBox.Around(face, FieldStretch.BoardSize with { Z = 0.8f }));
                    var postHeight = FieldStretch.BoardCentre.Y - FieldStretch.BoardSize.Y / 2f;
                    into.Add(SceneryBox.Around(face with { Y = grass + postHeight / 2f }, new Vector3(0.8f, postHeight, 0.8f)));
                }
            }
        }
    }
}
