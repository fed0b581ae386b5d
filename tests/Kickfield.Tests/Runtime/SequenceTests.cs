/*
 * Tests timed sequences: iterators that a component starts and the runtime resumes when their
 * waits are over. Timed notes each step with its clock time, so the tests can check both the order
 * and the delay. Waits are measured in game time, which a time scale of 0 stops.
 */
using Kickfield.Platform.Runtime;
using Kickfield.Platform.Scenes;
using Xunit;

namespace Kickfield.Tests.Runtime;

public class SequenceTests
{
    private sealed class Timed : Component
    {
        public List<(string Step, float At)> Seen = new();

        public IEnumerator<Wait> Steps()
        {
            Seen.Add(("begin", Clock.Time));
            yield return Wait.For(0.45f);
            Seen.Add(("kick", Clock.Time));
            yield return Wait.For(0.1f);
            Seen.Add(("count", Clock.Time));
        }
    }

    [Fact]
    public void Steps_run_after_their_waits_on_game_time_and_halt_while_paused()
    {
        Timed? t = null;
        using var host = Hosts.With(ctx => t = ctx.Create("t").Add<Timed>());
        host.LoadScene("A");
        host.RunFrame();
        t!.StartSequence(t.Steps());
        Assert.Equal("begin", Assert.Single(t.Seen).Step); // runs at once up to the first wait

        host.Runtime.Clock.TimeScale = 0f;
        // Five seconds would be ample for both waits, which add up to 0.55, if paused time
        // counted.
        host.Advance(5f);
        Assert.Single(t.Seen);

        host.Runtime.Clock.TimeScale = 1f;
        var start = t.Seen[0].At;
        host.Advance(1f);
        Assert.Equal(["begin", "kick", "count"], t.Seen.Select(l => l.Step));
        // A wait ends on the first frame at or after its due time, so it may be late by up to one
        // frame of 1/60. The extra 1e-4 allows for rounding.
        Assert.InRange(t.Seen[1].At - start, 0.45f, 0.45f + 1f / 60f + 1e-4f);
        // Two waits in a row can each be late by a frame, so the margin doubles.
        Assert.InRange(t.Seen[2].At - start, 0.55f, 0.55f + 2f / 60f + 1e-4f);
    }

    [Fact]
    public void A_sequence_ends_with_its_object_and_with_its_scene()
    {
        Timed? a = null, b = null;
        using var host = Hosts.With(ctx =>
        {
            a = ctx.Create("a").Add<Timed>();
            b = ctx.Create("b").Add<Timed>();
        }, ctx => { });
        host.LoadScene("A");
        host.RunFrame();
        a!.StartSequence(a.Steps());
        b!.StartSequence(b.Steps());
        // The two sequences are ended in different ways: this one by destroying its object, the
        // other by leaving scene A.
        a.Object.Destroy();
        host.RunFrame();
        host.Runtime.LoadScene("B");
        host.RunFrame();
        host.Advance(1f);
        // The last Advance is longer than both waits together, so a surviving sequence would have
        // added its later steps.
        Assert.Single(a.Seen);
        Assert.Single(b.Seen);
        Assert.Equal(0, host.Runtime.Sequences.Count);
    }
}
