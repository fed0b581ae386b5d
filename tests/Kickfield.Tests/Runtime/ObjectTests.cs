/*
 * Tests the life of scene objects: cloning, destruction, lookup, placement under a parent, and
 * templates. Builders capture the objects they make in local variables, and the tests then act on
 * those same instances after host.LoadScene has built the scene. Cloning and hiding show their
 * effect at once, whereas a destroyed object lives on until a frame has ended.
 */
using System.Numerics;
using Kickfield.Platform.Scenes;
using Xunit;

namespace Kickfield.Tests.Runtime;

public class ObjectTests
{
    [Fact]
    public void A_clone_points_into_itself_and_keeps_outside_references()
    {
        SceneObject? template = null, outside = null;
        using var host = Hosts.With(ctx =>
        {
            outside = ctx.Create("outside");
            template = ctx.Create("tile");
            var child = template.CreateChild("label");
            var h = template.Add<Holder>();
            h.Child = child;
            // The holder refers to its own component, to its own child and to an object outside
            // its tree, so each kind of reference is covered by one clone.
            h.Self = h;
            h.Outside = outside;
            h.Children.Add(child);
            h.Numbers = [1, 2];
            h.Counter = 5;
            // Differs from the field's initial value of 7, so a copied value could be told apart
            // from a fresh one.
            h.Progress = 99;
        });
        host.LoadScene("A");
        var copy = host.Runtime.Clone(template!, new Vector3(1, 2, 3), Quaternion.Identity);
        var original = template!.Get<Holder>()!;
        var cloned = copy.Get<Holder>()!;

        Assert.NotSame(original, cloned);
        // A reference to something inside the cloned tree must lead to the counterpart in the
        // copy, not back to the template's child.
        Assert.Same(copy.FindChild("label"), cloned.Child);
        Assert.Same(cloned, cloned.Self);
        Assert.Same(outside, cloned.Outside);
        Assert.Same(copy.FindChild("label"), Assert.Single(cloned.Children));
        // Lists and arrays need their own instance in the clone; otherwise a change made through
        // one holder would show up in the other.
        Assert.NotSame(original.Children, cloned.Children);
        Assert.NotSame(original.Numbers, cloned.Numbers);
        Assert.Equal(5, cloned.Counter);
        Assert.Equal(7, cloned.Progress); // [NotCloned] starts fresh
        Assert.Equal(new Vector3(1, 2, 3), copy.Position);
        // Remapping must leave the template's own references as they were.
        Assert.Same(template.FindChild("label"), original.Child);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_later_work_on_the_object_does_nothing()
    {
        var journal = new List<string>();
        SceneObject? victim = null;
        using var host = Hosts.With(ctx =>
        {
            victim = ctx.Create("victim", tag: "T");
            victim.CreateChild("victimChild");
            var r = victim.Add<Recorder>();
            r.Journal = journal;
            r.Label = "v";
        });
        host.LoadScene("A");
        host.RunFrame();
        victim!.Destroy();
        Assert.True(victim.IsAlive); // still there until the frame ends
        host.RunFrame();

        Assert.False(victim.IsAlive);
        Assert.Null(host.Find("victim"));
        // Children go together with their destroyed parent.
        Assert.Null(host.Find("victimChild"));
        Assert.Null(host.FindWithTag("T"));
        Assert.Equal(1, journal.Count(e => e == "v:destroyed"));
        // These calls come after the object has died. They must neither throw nor bring on a
        // second destroyed moment, which the unchanged count confirms.
        victim.SetActive(false);
        victim.Destroy();
        host.RunFrame();
        Assert.Equal(1, journal.Count(e => e == "v:destroyed"));
    }

    [Fact]
    public void Find_by_tag_sees_only_objects_active_in_the_scene()
    {
        SceneObject? parent = null;
        using var host = Hosts.With(ctx =>
        {
            parent = ctx.Create("parent");
            var child = parent.CreateChild("child");
            child.Tag = "Meter";
        });
        host.LoadScene("A");
        Assert.NotNull(host.FindWithTag("Meter"));
        parent!.SetActive(false);
        Assert.Null(host.FindWithTag("Meter"));
        // The child's own flag stays true while its hidden parent makes it inactive in the scene.
        // Lookup by name still finds it in that state; lookup by tag does not.
        Assert.False(host.Find("child")!.ActiveInScene);
        Assert.True(host.Find("child")!.ActiveSelf);
    }

    [Fact]
    public void World_placement_composes_through_parents()
    {
        using var host = Hosts.With(ctx => { });
        host.LoadScene("A");
        var parent = host.Runtime.CreateObject("p");
        parent.Placement.LocalPosition = new Vector3(10, 0, 0);
        // A quarter turn about Y carries local +Z to world +X. The child's local offset (0, 0, 1)
        // thus becomes (1, 0, 0), and adding the parent's position gives (11, 0, 0).
        parent.Placement.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var child = parent.CreateChild("c", new Vector3(0, 0, 1));

        // Sine and cosine in single precision leave small errors, hence a tolerance instead of
        // exact equality.
        Assert.True(Vector3.Distance(new Vector3(11, 0, 0), child.Position) < 1e-5f);
        Assert.True(Vector3.Distance(Vector3.UnitX, child.Placement.Forward) < 1e-5f);
        // Setting a world position has to be converted back through the parent's turn and offset,
        // or reading it again would give another point.
        child.Position = new Vector3(10, 5, 0);
        Assert.True(Vector3.Distance(new Vector3(10, 5, 0), child.Position) < 1e-5f);
    }
}

/// <summary>
/// Shows that a template gets no moments and is not found by tag, while a clone of it becomes an
/// ordinary active object. The tag and the label travel with the clone, so the same strings
/// identify it afterwards.
/// </summary>
public class TemplateTests
{
    [Fact]
    public void A_template_stays_out_of_the_scene_and_its_clones_run()
    {
        var journal = new List<string>();
        SceneObject? template = null;
        using var host = Hosts.With(ctx =>
        {
            template = ctx.CreateTemplate("stretch");
            template.Tag = "T";
            var r = template.Add<Recorder>();
            r.Journal = journal;
            r.Label = "t";
        });
        host.LoadScene("A");
        host.RunFrames(2);
        Assert.Empty(journal);
        Assert.Null(host.FindWithTag("T"));

        var copy = host.Runtime.Clone(template!);
        host.RunFrame();
        Assert.True(copy.ActiveInScene);
        Assert.Same(copy, host.FindWithTag("T"));
        // The copied list was still empty when the clone was made, so its entries come from the
        // clone alone.
        var journalOfCopy = copy.Get<Recorder>()!.Journal; // lists are copied with the clone
        Assert.Contains("t:created", journalOfCopy);
        Assert.Contains("t:frame", journalOfCopy);
    }
}
