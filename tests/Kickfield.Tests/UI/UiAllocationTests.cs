using System.Numerics;
using Kickfield.Game.menus;
using Kickfield.Game.progress;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;
using Kickfield.Testing;
using Kickfield.Tests.Kick;
using Xunit;
using Xunit.Abstractions;

namespace Kickfield.Tests.UI;

/// <summary>
/// Alone in its collection, so that no other test's work shares the measured frames' time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation measurements";
}

[Collection(AllocationCollection.Name)]
public class UiAllocationTests(ITestOutputHelper output)
{
    [Fact]
    public void Steady_frames_of_a_small_interface_allocate_nothing()
    {
        using var host = UiTestScene.Start(s =>
        {
            UiDrawListTests.Menu(s);
            s.Create("ticker").Add<ScoreTicker>();
        });
        host.Runtime.Ui.ShowToast("Hello", 100f);
        var commands = new List<UiDrawCommand>();
        void Frame()
        {
            host.RunFrame();
            host.Runtime.Ui.BuildDrawList(1280, 720, commands);
        }
        // A finger held on a button, as a steady frame can have.
        host.PointerDown(440, 260);
        for (var i = 0; i < 10; i++) Frame();

        AssertAllocatesNothing(100, Frame);
        Assert.True(host.Require("play").GetRequired<Button>().IsHeld);
        Assert.Equal("1234", host.Require("coins").GetRequired<TextLabel>().Text);
    }

    /// <summary>
    /// Headless, as the fast simulation runs (the counters change every frame but nothing draws them), and as
    /// the window runs it: the draw list built every frame carries the changing counters' texts. A steady moment
    /// of the round allocates nothing at all; the frames of a kick into the goal (the kick, the landing, the
    /// goal's payout, coin and cheer) each stay within the 64 KB a single frame may take.
    /// </summary>
    [Theory]
    [InlineData("before the kick", 0)]
    [InlineData("in flight", 0)]
    [InlineData("paused in flight", 0)]
    [InlineData("round-over panel", 0)]
    [InlineData("kicked into the goal", 64 * 1024)]
    public void Frames_of_the_kick_round_allocate_within_their_bound_on_the_frame_thread_with_or_without_the_draw_list(string moment, int bytesPerFrame)
    {
        using var level = new TestGame(SceneNames.Level, s =>
        {
            s.SetFloat(PrefKeys.StartForce, 1f);
            s.SetFloat(PrefKeys.Force, moment == "kicked into the goal" ? 2500f : 9000f);
        });
        var round = level.Controller;
        level.Aim.pingpong = false;
        level.Aim.Object.Rotation = Quaternion.Identity;
        var commands = new List<UiDrawCommand>();
        void Frame() => level.Host.RunFrame();
        void SteadyFrames()
        {
            AssertAllocatesNothing(150, Frame);
            AssertAllocatesNothing(150, () =>
            {
                Frame();
                level.Host.Runtime.Ui.BuildDrawList(1280, 720, commands);
            });
        }
        level.Host.RunFrames(30);
        if (moment == "before the kick")
        {
            SteadyFrames();
            Assert.True(round.KickAvailable);
            return;
        }
        if (moment == "kicked into the goal")
        {
            round.ply();
            long worst = 0;
            for (var frame = 0; frame < 3000 && !round.GoalScored; frame++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                Frame();
                level.Host.Runtime.Ui.BuildDrawList(1280, 720, commands);
                worst = Math.Max(worst, GC.GetAllocatedBytesForCurrentThread() - before);
            }
            output.WriteLine($"worst frame from the kick to the goal: {worst} bytes");
            Assert.True(round.GoalScored, "the kick should reach the first goal");
            Assert.InRange(worst, 0, bytesPerFrame);
            return;
        }
        if (moment == "round-over panel") round.force = 700f;
        round.ply();
        level.Host.RunFrames(150); // the kick, its animation and the one-off work of the take-off are behind
        var startZ = round.Object.Position.Z;
        switch (moment)
        {
            case "in flight":
                SteadyFrames();
                Assert.True(round.Counting, "the ball should still be in flight");
                Assert.True(round.Object.Position.Z > startZ + 200f, "the ball should have flown on while measured");
                // The drawn text is this frame's distance, and the label's text reads the same once asked for.
                var distance = NumberText.Format(round.Distance);
                var label = round.calcultedistancetexts;
                Assert.Equal(distance, commands.Single(c => c.Source == label.Object && c.Kind == UiDrawKind.Text).Text.ToString());
                Assert.Equal(distance, label.Text);
                break;
            case "paused in flight":
                Assert.True(level.Host.PressButton("PauseButton"));
                Frame();
                var pausedAt = round.Object.Position;
                SteadyFrames();
                Assert.True(level.Shown("PausePanel"));
                Assert.Equal(pausedAt, round.Object.Position);
                break;
            case "round-over panel":
                Assert.True(level.Host.RunUntil(() => round.Gameoverpanel.ActiveInScene, 20f), "the round-over panel shows");
                level.Host.RunFrames(10);
                var asked = round.RoundOverRequests;
                SteadyFrames();
                // Measured while the flight's end still runs every step, as it does until the player collects.
                Assert.True(round.RoundOverRequests >= asked + 250, $"{round.RoundOverRequests - asked} requests while measured");
                Assert.True(level.Shown("RoundOver"));
                break;
        }
    }

    /// <summary>
    /// Steady frames are measured in up to three windows of <paramref name="frames"/>. Now and then, in a full
    /// run on a busy machine, the runtime did something once on this thread in one of them (1808 bytes in one
    /// frame, never again): its own work, which the load moves about in time. A window without a byte shows the
    /// frames themselves allocate nothing; an allocation of the frames' own comes back in every window.
    /// </summary>
    private static void AssertAllocatesNothing(int frames, Action frame)
    {
        var windows = new List<string>();
        for (var window = 0; window < 3; window++)
        {
            var perFrame = new long[frames];
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < perFrame.Length; i++)
            {
                var start = GC.GetAllocatedBytesForCurrentThread();
                frame();
                perFrame[i] = GC.GetAllocatedBytesForCurrentThread() - start;
            }
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (allocated == 0) return;
            windows.Add($"{allocated} bytes allocated; by frame: "
                + string.Join(", ", perFrame.Select((bytes, frame) => (bytes, frame)).Where(p => p.bytes != 0).Select(p => $"#{p.frame} {p.bytes}")));
        }
        Assert.Fail(string.Join("\n", windows));
    }

    /// <summary>Writes a steady score into the counter every frame, as the game's counters do.</summary>
    public sealed class ScoreTicker : Component
    {
        private TextLabel? _label;
        protected internal override void OnSceneStart() => _label = Runtime.Find("coins")!.GetRequired<TextLabel>();
        protected internal override void OnFrame() => _label!.SetNumber(1234);
    }
}
