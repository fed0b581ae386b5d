/*
 * Damages or falsifies the sample round from ReplaySamples.Pushed and checks how
 * ReplayVerifier.Verify judges it. Files that cannot be accepted come from Bent, by name, and must
 * be Refused with a set reason. Files that read well but claim a result their frames do not give
 * must be a Mismatch instead. Most changes are made to the ReplayFile before ReplayCodec.Write
 * encodes it, so the changed value itself is judged; the others alter the written bytes directly.
 */
using Kickfield.Game.replay;
using Kickfield.Platform.Recording;
using Xunit;

namespace Kickfield.Tests.Replay;

[Collection(GameCollection.Name)]
public sealed class ReplayRefusalTests
{
    /// <summary>
    /// The first string picks a case in Bent and must match its label exactly, or Bent throws
    /// ArgumentException; the second is the reason expected from Verify.
    /// </summary>
    public static TheoryData<string, string> BadFiles() => new()
    {
        { "empty file", ReplayRefusal.Truncated },
        { "cut in half", ReplayRefusal.Truncated },
        { "last byte missing", ReplayRefusal.Truncated },
        { "one bit flipped in the frames", ReplayRefusal.Corrupt },
        { "one bit flipped in the result", ReplayRefusal.Corrupt },
        { "bytes appended", ReplayRefusal.Corrupt },
        { "a text file", ReplayRefusal.NotAReplay },
        { "format version 2", ReplayRefusal.OtherVersion },
        { "rules of another build", ReplayRefusal.OtherBuild },
        { "another game version", ReplayRefusal.OtherBuild },
        { "another scene", ReplayRefusal.OtherScene },
        { "negative time step", ReplayRefusal.BadTimeStep },
        { "NaN time step", ReplayRefusal.BadTimeStep },
        { "huge time step", ReplayRefusal.BadTimeStep },
        { "too many frames", ReplayRefusal.TooManyFrames },
        { "larger than the cap", ReplayRefusal.TooLarge },
        { "pointer left of the window", ReplayRefusal.InputOffWindow },
        { "pointer below the window", ReplayRefusal.InputOffWindow },
        { "window of no size", ReplayRefusal.InputOffWindow },
        { "unknown key", ReplayRefusal.BadInput },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_with_its_reason(string bend, string reason)
    {
        var verdict = ReplayVerifier.Verify(Bent(bend));
        Assert.Equal(ReplayOutcome.Refused, verdict.Outcome);
        Assert.Equal(reason, verdict.Reason);
        Assert.False(string.IsNullOrWhiteSpace(verdict.Message));
        // Both build cases, the rules version and the game version, share this reason, so the
        // message is also checked for the game's name.
        if (reason == ReplayRefusal.OtherBuild) Assert.Contains("Kickfield", verdict.Message, StringComparison.Ordinal);
    }

    public static TheoryData<string> FalseClaims() => new() { "distance", "score", "goal", "aim" };

    /// <summary>A well-formed replay whose claimed result does not follow from its frames is a mismatch, with both figures.</summary>
    [Theory]
    [MemberData(nameof(FalseClaims))]
    public void A_claim_that_does_not_follow_is_a_mismatch(string claim)
    {
        var file = ReplaySamples.Pushed;
        var r = file.Result;
        // Adding 1 to the float's bits gives the neighbouring representable value, for example 1
        // becomes about 1.0000001, so the comparison must be exact to the last bit. The other
        // claims leave Distance alone.
        var lie = claim switch
        {
            "distance" => r with { Distance = BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(r.Distance) + 1) },
            "score" => r with { Score = r.Score + 10 },
            "goal" => r with { Goal = !r.Goal },
            _ => r with { AimAngle = r.AimAngle + 1f },
        };
        var verdict = ReplayVerifier.Verify(ReplayCodec.Write(file with { Result = lie }));
        Assert.Equal(ReplayOutcome.Mismatch, verdict.Outcome);
        Assert.Equal("result-mismatch", verdict.Reason);
        // Only in the "distance" case do these two figures differ; in the others lie.Distance
        // equals r.Distance and the mismatch comes from another field.
        Assert.Equal(lie.Distance, verdict.RecordedDistance);
        Assert.Equal(r.Distance, verdict.ReplayedDistance);
        // The claim names double as words the message must contain, so renaming one here also
        // changes what is expected of the verifier.
        Assert.Contains(claim, verdict.Message, StringComparison.Ordinal);
    }

    /// <summary>The play press moved one frame later kicks at another angle: the claim no longer follows.</summary>
    [Fact]
    public void A_press_moved_by_one_frame_changes_the_result()
    {
        var file = ReplaySamples.Pushed;
        var frames = file.Frames.ToArray();
        var play = Array.FindIndex(frames, f => f.Actions?.Any(a => a.Name == "Play") == true);
        // FindIndex gives -1 when no frame holds a Play press, and the swap below needs a frame at
        // play and one after it.
        Assert.True(play >= 0);
        (frames[play].Actions, frames[play + 1].Actions) = (frames[play + 1].Actions, frames[play].Actions);
        var verdict = ReplayVerifier.Verify(ReplayCodec.Write(file with { Frames = frames }));
        Assert.Equal(ReplayOutcome.Mismatch, verdict.Outcome);
    }

    /// <summary>
    /// Builds the bytes for one named case. The sample is written once as the good file, and each
    /// case either cuts, extends or alters those bytes or encodes a changed ReplayFile.
    /// </summary>
    private static byte[] Bent(string bend)
    {
        var file = ReplaySamples.Pushed;
        var good = ReplayCodec.Write(file);
        switch (bend)
        {
            case "empty file": return [];
            case "cut in half": return good[..(good.Length / 2)];
            case "last byte missing": return good[..^1];
            case "one bit flipped in the frames": return Flip(good, good.Length - 40);
            // The offset is counted back from the end and grows with the round: with 400 frames
            // the byte lies 430 before the end.
            case "one bit flipped in the result": return Flip(good, good.Length - file.Frames.Count - 30);
            case "bytes appended": return [.. good, 0, 0];
            case "a text file": return "round 1: distance 999"u8.ToArray();
            // The byte is changed after writing, as in the flipped-bit cases, yet the reason
            // expected is OtherVersion and not Corrupt.
            case "format version 2": { var b = (byte[])good.Clone(); b[4] = 2; return b; }
            case "rules of another build": return ReplayCodec.Write(file with { RulesVersion = file.RulesVersion + 1 });
            case "another game version": return ReplayCodec.Write(file with { GameVersion = "0.9" });
            case "another scene": return ReplayCodec.Write(file with { Scene = "MainMenu" });
            case "negative time step": return WithFrame(file, 3, f => f with { Dt = -0.01f });
            case "NaN time step": return WithFrame(file, 3, f => f with { Dt = float.NaN });
            case "huge time step": return WithFrame(file, 3, f => f with { Dt = 1e6f });
            case "too many frames": return ReplayCodec.Write(file with { Frames = Enumerable.Repeat(file.Frames[0], ReplayLimits.MaxFrames + 1).ToArray() });
            // The good bytes plus MaxBytes zeros exceed the cap by the length of the good file.
            // Two appended zeros give Corrupt, but this must give TooLarge.
            case "larger than the cap": return [.. good, .. new byte[ReplayLimits.MaxBytes]];
            case "pointer left of the window": return WithFrame(file, 5, f => f with { Pointer = new(-3f, 100f) });
            case "pointer below the window": return WithFrame(file, 5, f => f with { Pointer = new(100f, f.Height + 1f) });
            case "window of no size": return WithFrame(file, 0, f => f with { Width = 0 });
            // Sets bit 12 alone, value 4096, which must be refused as input and not ignored.
            case "unknown key": return WithFrame(file, 5, f => f with { Keys = new KeyMask(1 << 12) });
            default: throw new ArgumentException(bend);
        }
    }

    private static byte[] Flip(byte[] good, int at)
    {
        var b = (byte[])good.Clone();
        // XOR with 0x10 turns over one bit whatever the byte holds, 0x00 to 0x10 or 0x3F to 0x2F,
        // so the copy always differs from the good file.
        b[at] ^= 0x10;
        return b;
    }

    /// <summary>
    /// Changes one frame and encodes the file again, so the refusal must come from the frame's
    /// value and not from damaged bytes. The index must lie within the sample's frames.
    /// </summary>
    private static byte[] WithFrame(ReplayFile file, int index, Func<RecordedFrame, RecordedFrame> change)
    {
        var frames = file.Frames.ToArray();
        frames[index] = change(frames[index]);
        return ReplayCodec.Write(file with { Frames = frames });
    }
}
