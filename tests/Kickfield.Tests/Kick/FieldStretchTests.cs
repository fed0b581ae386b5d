/*
 * Kicks the ball straight down the field and examines the stretches of ground that come up under
 * it. One test compares two neighbouring stretches, which share scenery meshes but own their
 * number meshes; the other measures what a frame allocates while stretches are moved ahead. Both
 * find the stretches by asking the running scene again each time, since their positions change
 * during the flight.
 */
using System.Numerics;
using Kickfield.Game.menus;
using Kickfield.Game.presentation.scenery;
using Kickfield.Game.progress;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.Scenes;
using Kickfield.Testing;
using Xunit;
using Xunit.Abstractions;

namespace Kickfield.Tests.Kick;

/// <summary>What a stretch of field is made of, and what adding one costs.</summary>
[Collection(GameCollection.Name)]
public class FieldStretchTests(ITestOutputHelper output)
{
    /// <summary>
    /// Stops the swinging aim and sets it to no rotation, so the ball flies along Z and passes over
    /// the stretches in turn. The kick is only started here: the caller has to run frames for the
    /// force to land, and disposes of the game.
    /// </summary>
    private static TestGame Kicked(float force)
    {
        var level = new TestGame(SceneNames.Level, s =>
        {
            s.SetFloat(PrefKeys.StartForce, 1f);
            s.SetFloat(PrefKeys.Force, force);
        });
        level.Aim.pingpong = false;
        level.Aim.Object.Rotation = Quaternion.Identity;
        level.Controller.ply();
        return level;
    }

    /// <summary>
    /// A stretch is a living, visible object without a parent that carries distance boards. The
    /// list keeps the order of the runtime's objects, which the comparison of positions from frame
    /// to frame relies on.
    /// </summary>
    private static List<DistanceBoards> Stretches(TestGame level) =>
        level.Runtime.Objects.Where(o => o.IsAlive && o.Parent is null && !o.IsHidden).Select(o => o.Get<DistanceBoards>()).OfType<DistanceBoards>().ToList();

    /// <summary>
    /// Walks the whole tree below the root, since a stretch's renderers sit on its children too.
    /// </summary>
    private static List<MeshRenderer> Renderers(SceneObject root)
    {
        var found = new List<MeshRenderer>();
        Visit(root);
        return found;
        void Visit(SceneObject o)
        {
            found.AddRange(o.Components.OfType<MeshRenderer>());
            foreach (var child in o.Placement.Children) Visit(child.Object);
        }
    }

    [Fact]
    public void A_stretch_is_a_few_dozen_draws_sharing_its_scenery_but_not_its_numbers_with_the_next()
    {
        using var level = Kicked(20_000f);
        // SingleOrDefault throws if two stretches lie at the same place, so an overlap fails the
        // test as well.
        DistanceBoards? At(float z) => Stretches(level).SingleOrDefault(b => MathF.Abs(b.Object.Position.Z - z) < 1f);
        for (var i = 0; i < 3000 && At(5690f) is null; i++) level.Host.RunFrame();
        level.Host.RunFrames(20); // the new stretch writes its boards a piece a frame
        var (first, second) = (At(0f)!, At(5690f)!);
        Assert.True(first.AllWritten && second.AllWritten);

        // The lower bound keeps a nearly empty stretch from passing as a cheap one.
        foreach (var stretch in new[] { first, second })
            Assert.InRange(Renderers(stretch.Object).Count, 10, 45);
        var firstMeshes = Renderers(first.Object).Select(r => r.Mesh).ToHashSet();
        var secondMeshes = Renderers(second.Object).Select(r => r.Mesh).ToHashSet();
        Assert.Contains(Renderers(first.Object).First(r => r.Object.Name == "Scenery").Mesh, secondMeshes);
        // Number meshes are rewritten in place, so a shared one would change the numbers on both
        // stretches at once.
        Assert.All(second.Numbers, r => Assert.DoesNotContain(r.Mesh, firstMeshes));
        // The second stretch lies 5690 further on, and its boards say so.
        for (var s = 0; s < first.Spots.Count; s++) Assert.Equal(first.ShownAt(s) + 5690, second.ShownAt(s));
    }

    [Fact]
    public void Moving_stretches_ahead_far_down_the_field_allocates_little_in_any_frame()
    {
        using var level = Kicked(50_000f);
        var moves = 0;
        long worst = 0;
        var placed = Stretches(level).Select(b => b.Object.Position.Z).ToList();
        for (var frame = 0; frame < 3000 && !level.Controller.Gameoverpanel.ActiveInScene; frame++)
        {
            // The counter only grows, so the difference is what this thread allocated during the
            // frame. It is read again before the test builds its own lists, which therefore do not
            // count.
            var before = GC.GetAllocatedBytesForCurrentThread();
            level.Host.RunFrame();
            // Down the field only: the kick itself (animation, effects) is not what this is about.
            if (level.Controller.Object.Position.Z > 500f) worst = Math.Max(worst, GC.GetAllocatedBytesForCurrentThread() - before);
            var now = Stretches(level);
            // Three at every frame means that stretches are reused, not added.
            Assert.Equal(3, now.Count);
            var z = now.Select(b => b.Object.Position.Z).ToList();
            // Counts frames in which any position changed, so several moves in one frame count
            // once.
            if (!z.SequenceEqual(placed)) { moves++; placed = z; }
        }
        output.WriteLine($"{moves} stretches moved ahead, worst frame {worst} bytes");
        // Without enough moves the limit below would pass without having measured any.
        Assert.True(moves >= 4, $"only {moves} stretches were moved ahead");
        // A stretch moved ahead rewrites its number meshes in place: far below the 64 KB a frame may take.
        Assert.InRange(worst, 0, 16 * 1024);
    }
}
