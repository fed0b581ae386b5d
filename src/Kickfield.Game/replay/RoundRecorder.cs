using Kickfield.Game.menus;
using Kickfield.Game.shop;
using Kickfield.Platform.Recording;
using Kickfield.Platform.Runtime;
using Kickfield.Platform.Scenes;

namespace Kickfield.Game.replay;

/// <summary>
/// Records every kick round a runtime plays: when the kick scene is about to be built it takes the stored
/// progress and the shops' choices and starts the runtime's frame recorder; when the scene leaves (collect,
/// double, restart, main menu, quit) a round whose ball was kicked becomes a <see cref="ReplayFile"/>,
/// handed to <see cref="Kept"/>. A round never kicked leaves no replay.
/// </summary>
public sealed class RoundRecorder : IDisposable
{
    private readonly GameRuntime _runtime;
    private readonly Func<DateTime> _utcNow;
    private readonly FrameRecorder _frames = new();
    private Begun? _round;

    private sealed record Begun(StoredValue[] Progress, Platform.Runtime.ClockState Clock, int Character, int Ball, int PushCycle, ReplayMode Mode, DateOnly? Date, DateTime StartedUtc);

    public RoundRecorder(GameRuntime runtime, Action<ReplayFile> kept, Func<DateTime>? utcNow = null)
    {
        _runtime = runtime;
        Kept = kept;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        runtime.SceneLeaving += OnSceneLeaving;
        runtime.SceneBuilding += OnSceneBuilding;
    }

    /// <summary>Where finished replays go.</summary>
    public Action<ReplayFile> Kept { get; }

    private void OnSceneLeaving(Scene? from, SceneEntry? to)
    {
        if (_round is not null) Finish();
    }

    // Once the old scene is gone: whoever set up the next round (a challenge's store) has done so by now.
    private void OnSceneBuilding(SceneEntry to)
    {
        if (to.Name != SceneNames.Level) return;
        var (mode, date) = _runtime.RoundStore is ChallengeStore challenge ? (ReplayMode.DailyChallenge, challenge.Start.Date) : (ReplayMode.Career, (DateOnly?)null);
        _round = new Begun(RoundProgress.Take(_runtime.Preferences), _runtime.Clock.Capture(), DataHandler.carSel, DataHandler1.carSel, kick.move.GroundPushCount, mode, date, _utcNow());
        _frames.Clear();
        _runtime.Recorder = _frames;
    }

    private void Finish()
    {
        var round = _round!;
        _round = null;
        if (ReferenceEquals(_runtime.Recorder, _frames)) _runtime.Recorder = null;
        if (RoundReadout.Read() is not { } result || _frames.Frames.Count is 0 or > ReplayLimits.MaxFrames) return;
        var replay = new ReplayFile
        {
            Scene = SceneNames.Level,
            Mode = round.Mode,
            ChallengeDate = round.Date,
            PlayedAtUtc = round.StartedUtc,
            Progress = round.Progress,
            Clock = round.Clock,
            Character = round.Character,
            Ball = round.Ball,
            PushCycle = round.PushCycle,
            Frames = _frames.Frames.ToArray(),
            Result = result,
        };
        // The scene load goes on whatever befalls the replay: the store is saved right after this.
        _runtime.Faults.Run("the round's replay", "keeping it", (Kept, replay), static s => s.Kept(s.replay));
    }

    public void Dispose()
    {
        _runtime.SceneLeaving -= OnSceneLeaving;
        _runtime.SceneBuilding -= OnSceneBuilding;
    }
}
