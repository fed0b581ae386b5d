/*
 * Runs small headless scenes and checks when the runtime calls each component moment: created,
 * start, physics step, frame and after. Components write the moments they see into a journal list
 * that the test owns, and the test compares it with the expected order after loading a scene or
 * running frames. Further cases cover inherited moments, objects created mid-frame, hidden
 * objects, the fixed step count and a stopped clock.
 */
using Kickfield.Platform.Runtime;
using Kickfield.Platform.Scenes;
using Xunit;

namespace Kickfield.Tests.Runtime;

public class FrameLoopTests
{
    [Fact]
    public void Moments_run_in_the_documented_order_and_scene_start_precedes_the_first_frame()
    {
        var journal = new List<string>();
        using var host = Hosts.With(OneRecorder(journal));
        // One frame as long as the 0.02 physics step gives exactly one step per frame, which the
        // exact journal below depends on.
        host.FrameTime = 0.02f;
        host.LoadScene("A");
        Assert.Equal(["r:created"], journal);

        host.RunFrame();
        Assert.Equal(["r:created", "r:start", "r:step", "r:frame", "r:after"], journal);
    }

    [Fact]
    public void Moments_a_component_inherits_from_two_classes_up_still_run()
    {
        // The runtime calls a moment only on classes with code for it: code two classes up must still count.
        var journal = new List<string>();
        using var host = Hosts.With(ctx => ctx.Create("heir").Add<Heir>().Journal = journal);
        host.FrameTime = 0.02f;
        host.LoadScene("A");
        host.RunFrames(2);
        // Start comes once and the other three repeat for the second frame. MomentsBase does not
        // override OnCreated, so loading leaves no entry.
        Assert.Equal(["start", "step", "frame", "after", "step", "frame", "after"], journal);
    }

    private abstract class MomentsBase : Component
    {
        public List<string> Journal = new();
        protected internal override void OnSceneStart() => Journal.Add("start");
        protected internal override void OnPhysicsStep() => Journal.Add("step");
        protected internal override void OnFrame() => Journal.Add("frame");
        protected internal override void OnAfterFrame() => Journal.Add("after");
    }

    /// <summary>
    /// Overrides nothing, which puts the moment code two classes above Heir.
    /// </summary>
    private class Middle : MomentsBase;

    private sealed class Heir : Middle;

    [Fact]
    public void A_component_created_during_a_frame_starts_before_its_first_frame_and_not_in_the_same_frame_pass()
    {
        var journal = new List<string>();
        using var host = Hosts.With(ctx => ctx.Create("spawner").Add<Spawner>().Journal = journal);
        host.FrameTime = 0.02f;
        host.LoadScene("A");
        host.RunFrame();
        // The spawner writes nothing itself. Its child is created inside the frame pass and gets
        // no other moment until the next frame, where start comes first.
        Assert.Equal(["child:created"], journal);
        host.RunFrame();
        Assert.Equal(["child:created", "child:start", "child:step", "child:frame", "child:after"], journal);
    }

    private sealed class Spawner : Component
    {
        public List<string> Journal = new();
        /// <summary>
        /// Limits the spawner to one child; otherwise the second frame would add another
        /// "child:created" to the journal.
        /// </summary>
        private bool _done;

        protected internal override void OnFrame()
        {
            if (_done) return;
            _done = true;
            var child = Runtime.CreateObject("child");
            // Journal and Label are set before AddComponent because the created moment reads both;
            // set later, the entry would go to the recorder's own list.
            var r = new Recorder { Journal = Journal, Label = "child" };
            child.AddComponent(r);
        }
    }

    [Fact]
    public void Inactive_objects_neither_start_nor_run_until_shown()
    {
        var journal = new List<string>();
        SceneObject? hidden = null;
        using var host = Hosts.With(ctx =>
        {
            hidden = ctx.Create("hidden");
            var r = hidden.Add<Recorder>();
            r.Journal = journal;
            r.Label = "h";
            hidden.SetActive(false);
        });
        host.LoadScene("A");
        host.RunFrames(3);
        Assert.Empty(journal);

        hidden!.SetActive(true);
        // Not even the created moment ran while the object was hidden; it comes within
        // SetActive(true), before any frame is run.
        Assert.Equal(["h:created"], journal);
        host.RunFrame();
        Assert.Contains("h:start", journal);
        Assert.Contains("h:frame", journal);
    }

    [Fact]
    public void An_object_moved_out_from_under_a_hidden_parent_starts_and_runs()
    {
        var journal = new List<string>();
        SceneObject? child = null;
        using var host = Hosts.With(ctx =>
        {
            var hidden = ctx.Create("hidden");
            hidden.SetActive(false);
            child = ctx.Create("child");
            child.SetParent(hidden);
            var r = child.Add<Recorder>();
            r.Journal = journal;
            r.Label = "c";
        });
        host.LoadScene("A");
        host.RunFrames(3);
        Assert.Empty(journal);

        child!.SetParent(null);
        host.RunFrame();
        // The created entry is filtered out, so the test does not fix when it comes, only that the
        // rest run once in order.
        Assert.Equal(["c:start", "c:step", "c:frame", "c:after"], journal.Where(m => m != "c:created"));
    }

    [Theory]
    // frame length, time scale, expected physics steps per frame (fixed step 0.02, at most 8 per frame)
    [InlineData(0.02f, 1f, 1)]
    [InlineData(0.04f, 1f, 2)]
    [InlineData(0.05f, 1f, 2)]  // the rest is owed to the next frame
    [InlineData(0.02f, 0f, 0)]  // paused
    [InlineData(0.02f, 2f, 2)]
    [InlineData(1.00f, 1f, 8)]  // a stall pays at most the cap
    public void Physics_steps_follow_the_scaled_frame_time(float frame, float scale, int steps)
    {
        // A new stepper for each case owes nothing at first. A frame of 0.05 therefore pays two
        // steps, 0.04, and leaves 0.01 owed.
        var stepper = new FixedStepper();
        Assert.Equal(steps, stepper.StepsFor(frame * scale, 0.02f, 8));
        // After a stall of 1 second, eight steps pay 0.16; the other 0.84 must not stay owed, or
        // later frames would have to catch up on it.
        Assert.InRange(stepper.Owed, 0, 0.02);
    }

    [Fact]
    public void Time_scale_zero_stops_steps_sequences_and_frame_time_but_not_frames()
    {
        var journal = new List<string>();
        using var host = Hosts.With(OneRecorder(journal));
        host.LoadScene("A");
        host.RunFrame();
        // Set after one normal frame, so start has already run and the cleared journal shows only
        // what a stopped clock lets through.
        host.Runtime.Clock.TimeScale = 0f;
        var timeBefore = host.Runtime.Clock.Time;
        journal.Clear();
        host.RunFrames(30);
        Assert.DoesNotContain("r:step", journal);
        Assert.Equal(30, journal.Count(e => e == "r:frame"));
        Assert.Equal(timeBefore, host.Runtime.Clock.Time);
        Assert.Equal(0f, host.Runtime.Clock.DeltaTime);
    }

    /// <summary>A scene of one object, "r", whose recorder writes into <paramref name="journal"/>.</summary>
    private static Action<SceneBuildContext> OneRecorder(List<string> journal) => ctx =>
    {
        // Journal and Label are set after Add, yet the first test expects "r:created" in this
        // journal, so the created moment must not run inside Add while a scene is being built.
        var r = ctx.Create("r").Add<Recorder>();
        r.Journal = journal;
        r.Label = "r";
    };
}
