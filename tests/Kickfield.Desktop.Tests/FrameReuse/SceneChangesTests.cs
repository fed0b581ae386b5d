/*
 * Builds small scenes in a TestGame and checks what SceneChanges reports after they are altered. A
 * first Track call sets the state to compare with; later calls return whether the view is the same
 * and report the changed area through the ref rectangle. The first test holds that area against
 * screen positions worked out by hand. The second lets a pane stand still long enough to join the
 * layer, then asks how a moving crate lies to it and when the layer goes stale.
 */
using System.Numerics;
using Kickfield.Desktop.FrameReuse;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.Scenes;
using Kickfield.Testing;
using Xunit;

namespace Kickfield.Desktop.Tests.FrameReuse;

/// <summary>What the kept picture learns from the scene between two frames: which area changed, or that the view moved.</summary>
public class SceneChangesTests
{
    private const int Width = 1280, Height = 720;
    private static readonly Vector3 Eye = new(0f, 2f, -10f);
    private static readonly Vector3 CrateAt = new(0f, 1f, 10f);

    private static SceneList Scene() => new SceneList().Add("Still", context =>
    {
        // Looking straight down +z from Eye, 60° high: a point at depth d and height y lands at
        // x = 640 + 623.5 x / d, y = 360 − 623.5 (y − 2) / d.
        context.Create("Camera", position: Eye).Add<Camera>().FieldOfView = 60f;
        var crate = context.Create("Crate", position: CrateAt).Add<MeshRenderer>();
        crate.Mesh = Mesh.Box("Crate");
        crate.Material = new Material("Crate", Colour.FromBytes(230, 90, 50));
        // Placed at z = -30, 20 units behind the eye at -10, so it is out of view while the camera
        // looks down +z.
        var behind = context.Create("Behind", position: Eye - new Vector3(0f, 0f, 20f)).Add<MeshRenderer>();
        behind.Mesh = Mesh.Box("Behind");
    });

    /// <summary>
    /// Projects a point by hand for a camera looking straight down +z. f is 360 / tan 30° ≈ 623.5,
    /// so CrateAt at depth 20 gives x = 640 and y = 360 + 623.5 / 20 ≈ 391. A point at the eye's
    /// own depth would divide by zero.
    /// </summary>
    private static (int X, int Y) OnScreen(Vector3 p)
    {
        var d = p.Z - Eye.Z;
        var f = Height * 0.5f / MathF.Tan(MathF.PI / 6f);
        return ((int)(Width * 0.5f + f * p.X / d), (int)(Height * 0.5f - f * (p.Y - Eye.Y) / d));
    }

    public enum Change { Nothing, CrateMoved, CrateRecoloured, CrateHidden, CrateDestroyed, BehindTheEyeMoved, CameraTurned }

    /// <summary>
    /// The columns are the change, whether the view stays the same, and whether a changed area is
    /// expected. Moving the object behind the eye expects none, since neither its old nor its new
    /// place is in view.
    /// </summary>
    [Theory]
    [InlineData(Change.Nothing, true, false)]
    [InlineData(Change.CrateMoved, true, true)]
    [InlineData(Change.CrateRecoloured, true, true)]
    [InlineData(Change.CrateHidden, true, true)]
    [InlineData(Change.CrateDestroyed, true, true)]
    [InlineData(Change.BehindTheEyeMoved, true, false)]
    [InlineData(Change.CameraTurned, false, false)]
    public void A_change_marks_where_it_was_and_where_it_is_and_a_moved_view_marks_everything(Change change, bool sameView, bool crateArea)
    {
        using var game = new TestGame("Still", scenes: Scene());
        var runtime = game.Runtime;
        var changes = new SceneChanges();
        var first = ScreenRect.Empty;
        Assert.False(changes.Track(runtime, Width, Height, ref first), "the first frame has no view to compare with");
        var crate = game.Host.Require("Crate");
        var moved = CrateAt + new Vector3(6f, 0f, 0f);
        switch (change)
        {
            case Change.CrateMoved: crate.Placement.LocalPosition = moved; break;
            case Change.CrateRecoloured: crate.GetRequired<MeshRenderer>().Material!.Colour = Colour.White; break;
            case Change.CrateHidden: crate.SetActive(false); break;
            case Change.CrateDestroyed: crate.Destroy(); break;
            case Change.BehindTheEyeMoved: game.Host.Require("Behind").Placement.LocalPosition += new Vector3(3f, 0f, 0f); break;
            case Change.CameraTurned: game.Host.Require("Camera").Placement.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.1f, 0f, 0f); break;
        }
        game.Host.RunFrame();

        var changed = ScreenRect.Empty;
        Assert.Equal(sameView, changes.Track(runtime, Width, Height, ref changed));
        if (!sameView) return;
        Assert.Equal(crateArea, !changed.IsEmpty);
        if (!crateArea) return;
        var (x, y) = OnScreen(CrateAt);
        // The old place must lie in the area even for a hidden or destroyed crate, as its pixels
        // have to be painted over. The upper bounds are exclusive.
        Assert.True(changed.X0 <= x && x < changed.X1 && changed.Y0 <= y && y < changed.Y1, $"{changed} holds where the crate was ({x}, {y})");
        if (change == Change.CrateMoved)
        {
            (x, y) = OnScreen(moved);
            // The crate moved only along x, so y is as before; six units at depth 20 shift it 187
            // pixels, from 640 to 827.
            Assert.True(changed.X0 <= x && x < changed.X1, $"{changed} holds where the crate went ({x}, {y})");
        }
        // A one-unit crate ten units ahead covers about 60 pixels: the area stays near it.
        Assert.True(changed.Area < Width * Height / 10, $"{changed} is about the crate, not the window");
    }

    /// <summary>
    /// The crate sways at z = 10. A pane at 5 is between it and the eye, so drawing the crate over
    /// the layer would put it in front of the glass; a pane at 30 is behind it.
    /// </summary>
    [Theory]
    [InlineData(5f, false)]
    [InlineData(30f, true)]
    public void What_moves_is_drawn_over_the_still_layer_only_when_it_lies_in_front_of_the_layers_see_through_surfaces(float paneZ, bool overLayer)
    {
        var scenes = new SceneList().Add("Pane", context =>
        {
            context.Create("Camera", position: Eye).Add<Camera>().FieldOfView = 60f;
            var crate = context.Create("Crate", position: CrateAt).Add<MeshRenderer>();
            crate.Mesh = Mesh.Box("Crate");
            var pane = context.Create("Pane", position: new Vector3(0f, 1f, paneZ)).Add<MeshRenderer>();
            pane.Mesh = Mesh.Box("Pane");
            pane.Material = new Material("Glass", new Colour(0.5f, 0.7f, 1f, 0.5f));
            pane.Placement.LocalScale = new Vector3(8f, 4f, 0.1f);
        });
        using var game = new TestGame("Pane", scenes: scenes);
        var changes = new SceneChanges();
        var crate = game.Host.Require("Crate");
        var pane = game.Host.Require("Pane").GetRequired<MeshRenderer>();
        // The first pass has nothing to compare with, so the inclusive bound gives StillFrames
        // comparisons in which the pane is unchanged.
        for (var frame = 0; frame <= FrameDrawer.StillFrames; frame++)
        {
            // The crate sways, the pane stands still.
            crate.Placement.LocalPosition = CrateAt + new Vector3(frame % 2 == 0 ? 0.2f : -0.2f, 0f, 0f);
            var changed = ScreenRect.Empty;
            changes.Track(game.Runtime, Width, Height, ref changed);
        }
        Assert.True(changes.IsStill(pane), "the pane stood still");
        Assert.False(changes.IsStill(crate.GetRequired<MeshRenderer>()), "the swaying crate did not");
        // Has to follow the loop: the pane joins the layer because it is still by now, while the
        // crate stays live.
        changes.MarkLayer();
        Assert.True(changes.InLayer(pane));
        Assert.Equal(overLayer, changes.LiveInFrontOfLayersSeeThrough(Eye));

        // The pane moved: the layer no longer shows the scene.
        pane.Placement.LocalPosition += new Vector3(0f, 0.5f, 0f);
        var moved = ScreenRect.Empty;
        changes.Track(game.Runtime, Width, Height, ref moved);
        Assert.True(changes.LayerStale);
    }
}
