using Kickfield.Game.scenes;
using Kickfield.Platform.Hosting;
using Kickfield.Platform.Scenes;

namespace Kickfield.Game.replay;

/// <summary>
/// Proves a replay without a window: reads it (refusing what is not one of this build's replays, or
/// breaks the limits), runs its frames again headless on a throwaway store with no ads, and compares the
/// result the round comes to with the one the file claims, bit for bit.
/// <para>
/// One at a time per process: the game keeps class-wide (static) fields, reset by every headless host,
/// so two verifications at once in one process would share them (calls here are serialised by a lock),
/// and a verification inside a process that runs the game would reset the game's own. A server that
/// verifies many replays at once runs them in worker processes.
/// </para>
/// </summary>
public static class ReplayVerifier
{
    private static readonly Lock Gate = new();

    public static ReplayVerdict Verify(byte[] file) => Verify(file.AsSpan());

    public static ReplayVerdict Verify(ReadOnlySpan<byte> file)
    {
        ReplayFile replay;
        try
        {
            replay = ReplayCodec.Read(file);
        }
        catch (ReplayRefusal refusal)
        {
            return new ReplayVerdict { Outcome = ReplayOutcome.Refused, Reason = refusal.Reason, Message = refusal.Message };
        }
        return Verify(replay);
    }

    /// <summary>Runs a replay already read (and so already checked) and compares its result.</summary>
    public static ReplayVerdict Verify(ReplayFile replay)
    {
        var claimed = replay.Result;
        RoundResult? replayed;
        int faults;
        lock (Gate)
        {
            (replayed, faults) = Run(replay, frameObserver: null);
        }
        var verdict = new ReplayVerdict
        {
            RecordedDistance = claimed.Distance,
            ReplayedDistance = replayed?.Distance ?? float.NaN,
            Score = replayed?.Score ?? claimed.Score,
            Goal = replayed?.Goal ?? claimed.Goal,
            KickForce = replayed?.KickForce ?? claimed.KickForce,
            Scene = replay.Scene,
            Mode = replay.Mode,
            ChallengeDate = replay.ChallengeDate,
            File = replay,
        };
        if (faults > 0)
            return verdict with { Outcome = ReplayOutcome.Mismatch, Reason = "run-fault", Message = $"the round faulted {faults} time(s) when run again" };
        if (replayed is not { } r)
            return verdict with { Outcome = ReplayOutcome.Mismatch, Reason = "result-mismatch", Message = "the ball is never kicked when the round is run again" };
        if (!RoundReadout.Same(r, claimed))
            return verdict with { Outcome = ReplayOutcome.Mismatch, Reason = "result-mismatch", Message = Difference(claimed, r) };
        return verdict with { Outcome = ReplayOutcome.Verified, Reason = "ok", Message = "the round runs again to the result it claims" };
    }

    /// <summary>
    /// Runs the round of a replay headless and reads its result as the kick scene leaves (or after the
    /// last frame); <paramref name="frameObserver"/> sees the runtime after every frame.
    /// </summary>
    internal static (RoundResult? Result, int Faults) Run(ReplayFile replay, Action<Platform.Runtime.GameRuntime>? frameObserver)
    {
        using var host = new HeadlessHost(SceneTable.Create(), ReplaySetup.ServicesFor(replay), [ReplaySetup.GameAssembly]);
        var runtime = host.Runtime;
        RoundResult? result = null;
        var left = false;
        void Leaving(Scene? from, SceneEntry? to)
        {
            if (left || from is null) return;
            left = true;
            result = RoundReadout.Read();
        }
        ReplaySetup.Begin(runtime, replay);
        runtime.SceneLeaving += Leaving;
        var frames = replay.Frames;
        for (var i = 0; i < frames.Count && !left; i++)
        {
            var frame = frames[i];
            runtime.RunRecordedFrame(frame);
            frameObserver?.Invoke(runtime);
        }
        if (!left) result = RoundReadout.Read();
        runtime.SceneLeaving -= Leaving;
        return (result, runtime.FaultCount);
    }

    private static string Difference(in RoundResult claimed, in RoundResult replayed)
    {
        var c = System.Globalization.CultureInfo.InvariantCulture;
        var parts = new List<string>();
        if (BitConverter.SingleToInt32Bits(claimed.Distance) != BitConverter.SingleToInt32Bits(replayed.Distance))
            parts.Add(string.Create(c, $"distance {claimed.Distance:R} claimed, {replayed.Distance:R} replayed"));
        if (claimed.Score != replayed.Score) parts.Add($"score {claimed.Score} claimed, {replayed.Score} replayed");
        if (claimed.Goal != replayed.Goal) parts.Add($"goal {(claimed.Goal ? "claimed" : "not claimed")}, {(replayed.Goal ? "scored" : "not scored")} replayed");
        if (BitConverter.SingleToInt32Bits(claimed.KickForce) != BitConverter.SingleToInt32Bits(replayed.KickForce))
            parts.Add(string.Create(c, $"kick force {claimed.KickForce:R} claimed, {replayed.KickForce:R} replayed"));
        if (BitConverter.SingleToInt32Bits(claimed.AimAngle) != BitConverter.SingleToInt32Bits(replayed.AimAngle))
            parts.Add(string.Create(c, $"aim {claimed.AimAngle:R} claimed, {replayed.AimAngle:R} replayed"));
        return "the claimed result does not follow: " + string.Join("; ", parts);
    }
}
