using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;
using Xunit;

namespace Kickfield.Tests.UI;

/// <summary>
/// Alone in its collection: the per-thread allocation counter also picks up bytes when other tests'
/// threads make the runtime stop every thread (collections, code tiering) in the middle of a frame.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation measurements";
}

[Collection(AllocationCollection.Name)]
public class UiAllocationTests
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

        var perFrame = new long[100];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < perFrame.Length; i++)
        {
            var start = GC.GetAllocatedBytesForCurrentThread();
            Frame();
            perFrame[i] = GC.GetAllocatedBytesForCurrentThread() - start;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, $"{allocated} bytes allocated; by frame: "
            + string.Join(", ", perFrame.Select((bytes, frame) => (bytes, frame)).Where(p => p.bytes != 0).Select(p => $"#{p.frame} {p.bytes}")));
        Assert.True(host.Require("play").GetRequired<Button>().IsHeld);
        Assert.Equal("1234", host.Require("coins").GetRequired<TextLabel>().Text);
    }

    /// <summary>Writes a steady score into the counter every frame, as the game's counters do.</summary>
    public sealed class ScoreTicker : Component
    {
        private TextLabel? _label;
        protected internal override void OnSceneStart() => _label = Runtime.Find("coins")!.GetRequired<TextLabel>();
        protected internal override void OnFrame() => _label!.SetNumber(1234);
    }
}
