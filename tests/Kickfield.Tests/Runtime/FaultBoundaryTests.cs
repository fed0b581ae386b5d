/*
 * Drives one deliberate failure through each listed entry point of game code and checks how the
 * runtime contains it. Start builds a scene whose Faulty component throws at the chosen entry,
 * RunUntilFault plays it until the fault is counted, and the tests then inspect the count, the log
 * and the active scene. The entry string links the parts: it is the test data, the value of
 * FailIn, the choice of widget wiring and the end of the exception message. With rethrow on, the
 * exception also leaves the frame loop.
 */
using System.Numerics;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.Hosting;
using Kickfield.Platform.Physics;
using Kickfield.Platform.Runtime;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;
using Kickfield.Testing;
using Microsoft.Extensions.Logging;
using Xunit;

namespace Kickfield.Tests.Runtime;

/// <summary>
/// Every way game code is entered, failing once: the fault is logged once and counted once, and the
/// rest of the frame still happens (a destroy and a scene load asked for just before the fault).
/// </summary>
public sealed class FaultBoundaryTests
{
    /// <summary>Throws in the entry point named by <see cref="FailIn"/>, after asking for end-of-frame work.</summary>
    private sealed class Faulty : Component
    {
        /// <summary>
        /// Must match one of the strings passed to Maybe exactly; with any other value the
        /// component never throws.
        /// </summary>
        public string FailIn = "";
        private bool _failed;

        /// <summary>
        /// The flag is set before the throw, so an entry point that is called again stays quiet and
        /// the fault count can remain 1. The destroy and the load are requested first, because
        /// nothing after the throw would run.
        /// </summary>
        private void Maybe(string entry)
        {
            if (_failed || FailIn != entry) return;
            _failed = true;
            Runtime.Find("victim")!.Destroy();
            Runtime.LoadScene("after");
            throw new InvalidOperationException("broken " + entry);
        }

        protected internal override void OnSceneStart() => Maybe("scene start");
        protected internal override void OnPhysicsStep() => Maybe("physics step");
        protected internal override void OnFrame()
        {
            // A sequence runs at once up to its first wait, so this one fails inside
            // StartSequence. The check of the flag keeps later frames from starting it again.
            if (FailIn == "first sequence step" && !_failed) StartSequence(FailAtOnce());
            // Tying the start to one frame number starts a single sequence, whose failure then
            // comes in a later frame, outside this method.
            if (FailIn == "later sequence step" && Clock.FrameCount == 1) StartSequence(FailNextFrame());
            Maybe("frame");
        }
        protected internal override void OnAfterFrame() => Maybe("after frame");
        protected internal override void OnTriggerEntered(SceneObject other) => Maybe("trigger entered");
        protected internal override void OnContactStart(Contact contact)
        {
            // Bounce off so that the contact also ends.
            if (FailIn == "contact end") Object.GetRequired<RigidBody>().Velocity = new Vector3(0f, 6f, 0f);
            // Runs after the bounce has been set, and does not throw when FailIn is "contact end",
            // so the ball can leave the ground.
            Maybe("contact start");
        }
        protected internal override void OnContactEnd(Contact contact) => Maybe("contact end");

        private IEnumerator<Wait> FailAtOnce()
        {
            Maybe("first sequence step");
            // Makes the method an iterator, so the throw happens when the sequence is advanced and
            // not when FailAtOnce() is called.
            yield break;
        }

        private IEnumerator<Wait> FailNextFrame()
        {
            yield return Wait.NextFrame;
            Maybe("later sequence step");
        }

        /// <summary>
        /// One method serves both ways of wiring a button. With FailIn "button listener" it passes
        /// that name on; otherwise it passes "button reaction", which throws only if that is the
        /// chosen entry. Slide does the same for the slider.
        /// </summary>
        public void Press() => Maybe(FailIn == "button listener" ? FailIn : "button reaction");
        public void Slide(float value) => Maybe(FailIn == "slider listener" ? FailIn : "slider reaction");
    }

    private static TestGame Start(string entry, bool rethrow)
    {
        var scenes = new SceneList()
            .Add("faulty", ctx =>
            {
                ctx.Create("victim");
                var ground = ctx.Create("ground", "Ground");
                var box = ground.Add<BoxCollider>();
                box.Size = new Vector3(20f, 2f, 20f);
                // Puts the top of the ground at y = 0: the box is 2 high and its centre is 1 below
                // the object.
                box.Center = new Vector3(0f, -1f, 0f);
                var zone = ctx.Create("zone", "Zone", new Vector3(0f, 1f, 0f)).Add<BoxCollider>();
                // The zone fills y from 0.75 to 1.25. The ball's lowest point starts at 1.5, so it
                // falls through the zone before it lands, and one scene provides both the trigger
                // and the contact moments.
                zone.Size = new Vector3(4f, 0.5f, 4f);
                zone.IsTrigger = true;

                var ball = ctx.Create("ball", "Ball", new Vector3(0f, 2f, 0f));
                ball.Add<SphereCollider>().Radius = 0.5f;
                ball.Add<RigidBody>().Mass = 0.5f;
                var faulty = ball.Add<Faulty>();
                faulty.FailIn = entry;

                var button = ctx.CreateUi("button", UiAnchor.Center, Vector2.Zero, new Vector2(100, 50)).AddButton(Sprite.Solid(Colour.White));
                var slider = ctx.CreateUi("slider", UiAnchor.Center, new Vector2(0, 200), new Vector2(300, 40)).Add<Slider>();
                // Only the widget under test is wired, by method name for a reaction or by
                // delegate for a listener. Other entries leave both widgets without effect on the
                // component.
                switch (entry)
                {
                    case "button reaction": button.Bind(faulty, nameof(Faulty.Press)); break;
                    case "button listener": button.AddListener(faulty.Press); break;
                    case "slider reaction": slider.Bind(faulty, nameof(Faulty.Slide)); break;
                    case "slider listener": slider.AddListener(faulty.Slide); break;
                }
            })
            .Add("after", _ => { });
        // At 0.02 a frame, the 200 frames allowed by RunUntilFault give the ball 4 seconds to
        // fall, land and bounce.
        return new TestGame("faulty", scenes: scenes, frameTime: 0.02f, firstFrame: false, rethrowFaults: rethrow);
    }

    /// <summary>Runs frames, pressing the widgets now and then, until the fault has happened.</summary>
    private static void RunUntilFault(HeadlessHost host)
    {
        for (var frame = 0; frame < 200 && host.Runtime.FaultCount == 0; frame++)
        {
            // The widgets belong to the "faulty" scene only, so they are not touched once another
            // scene is active.
            if (host.Runtime.ActiveScene?.Name == "faulty")
            {
                host.PressButton("button");
                // The value alternates between 0 and 1, so it differs from the previous frame's
                // and a value-changed handler gets called.
                host.Runtime.Ui.SetSliderByName("slider", frame % 2);
            }
            // Runs even when the press or the slide has just failed, so the requested destroy and
            // load are still carried out before the loop ends.
            host.RunFrame();
        }
    }

    [Theory]
    [InlineData("scene start", "the scene start moment", "ball")]
    [InlineData("physics step", "the physics step moment", "ball")]
    [InlineData("frame", "the frame moment", "ball")]
    [InlineData("after frame", "the after-frame moment", "ball")]
    [InlineData("contact start", "the contact start moment", "ball")]
    [InlineData("contact end", "the contact end moment", "ball")]
    [InlineData("trigger entered", "the trigger entered moment", "ball")]
    [InlineData("first sequence step", "the timed sequence FailAtOnce", "ball")]
    [InlineData("later sequence step", "the timed sequence FailNextFrame", "ball")]
    [InlineData("button reaction", "Faulty.Press()", "button")]
    [InlineData("button listener", "a pressed listener", "button")]
    [InlineData("slider reaction", "Faulty.Slide()", "slider")]
    [InlineData("slider listener", "a value-changed listener", "slider")]
    public void A_fault_is_logged_and_counted_once_and_the_frame_still_ends(string entry, string named, string source)
    {
        using var game = Start(entry, rethrow: false);
        var host = game.Host;
        RunUntilFault(host);

        Assert.Equal(1, host.Runtime.FaultCount);
        var line = Assert.Single(game.Log.At(LogLevel.Error));
        Assert.Contains(named, line, StringComparison.Ordinal);
        // For widget callbacks the log names the widget's object, although the failing component
        // sits on the ball.
        Assert.Contains($"'{source}'", line, StringComparison.Ordinal);
        // The load was requested just before the throw, so reaching "after" shows that the
        // end-of-frame work was not skipped.
        Assert.Equal("after", host.Runtime.ActiveScene?.Name);
        Assert.Null(host.Find("victim"));
        host.RunFrames(3);
        Assert.Equal(1, host.Runtime.FaultCount);
    }

    [Theory]
    [InlineData("frame")]
    [InlineData("contact start")]
    [InlineData("later sequence step")]
    [InlineData("button reaction")]
    [InlineData("slider listener")]
    public void With_rethrow_on_the_fault_reaches_the_caller_and_is_still_counted(string entry)
    {
        using var game = Start(entry, rethrow: true);
        var host = game.Host;
        // The exception may come from a widget call or from RunFrame; both lie inside
        // RunUntilFault, so either is caught here.
        var e = Assert.Throws<InvalidOperationException>(() => RunUntilFault(host));
        Assert.Equal("broken " + entry, e.Message);
        // Counting and logging must happen before the exception is passed on, since the caller
        // sees both here.
        Assert.Equal(1, host.Runtime.FaultCount);
        Assert.Single(game.Log.At(LogLevel.Error));
    }
}
