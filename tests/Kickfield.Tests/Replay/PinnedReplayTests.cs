using Kickfield.Game.replay;
using Xunit;

namespace Kickfield.Tests.Replay;

/// <summary>
/// A replay kept in the test project pins what one real round comes to. A change to the physics, the
/// field or the round that alters it fails here: such a change needs a new rules version
/// (<see cref="GameBuild.RulesVersion"/>) and the pinned file made again, by running this test with
/// KICKFIELD_PIN_REPLAY=1 (it then writes the file into the test project's folder and fails once).
/// </summary>
[Collection(GameCollection.Name)]
public sealed class PinnedReplayTests
{
    private const string FileName = "pinned-round.kfreplay";

    [Fact]
    public void The_pinned_round_still_comes_to_its_result()
    {
        if (Environment.GetEnvironmentVariable("KICKFIELD_PIN_REPLAY") == "1") Pin();
        var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Replay", FileName));
        var verdict = ReplayVerifier.Verify(bytes);
        if (verdict.Reason == ReplayRefusal.OtherBuild)
            Assert.Fail($"The pinned replay is of another build ({verdict.Message}): make it again with KICKFIELD_PIN_REPLAY=1.");
        if (verdict.Outcome == ReplayOutcome.Refused)
            Assert.Fail($"This build cannot read the pinned replay ({verdict.Reason}: {verdict.Message}): the replay format changed, so a new replay version is needed: " +
                "raise ReplayCodec.FormatVersion and make the pinned replay again with KICKFIELD_PIN_REPLAY=1.");
        Assert.True(verdict.IsVerified,
            $"The pinned round no longer comes to its result ({verdict.Reason}: {verdict.Message}): the round changed, so a new replay version is needed: " +
            $"raise GameBuild.RulesVersion and make the pinned replay again with KICKFIELD_PIN_REPLAY=1.");
        // The pin is of a round that exercises the inputs: the kick, a push and the aim.
        var file = verdict.File!;
        Assert.Contains(file.Frames, f => f.PointerDown);
        Assert.Contains(file.Frames, f => f.Actions?.Any(a => a.Name == "Play") == true);
    }

    private static void Pin()
    {
        var folder = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "Replay"));
        File.WriteAllBytes(Path.Combine(folder, FileName), ReplayCodec.Write(ReplaySamples.Pushed));
        Assert.Fail($"The pinned replay was written to {folder}; run again without KICKFIELD_PIN_REPLAY to check it.");
    }
}
