namespace Kickfield.Platform.Runtime;

/// <summary>
/// Game time: the frame's scaled length, time since the app started, the time scale (0 pauses
/// physics, sequences and frame time) and the fixed physics step. The host feeds real frame lengths
/// through <see cref="BeginFrame"/>; nothing here reads a wall clock.
/// </summary>
public sealed class GameClock
{
    private float _timeScale = 1f;
    private double _time;

    /// <summary>Multiplies real time into game time; 0 pauses.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite value of 0 or more.");
    }

    /// <summary>This frame's length in game time (0 while paused).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>This frame's real length.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time since the app started, in seconds; halts while paused.</summary>
    public float Time => (float)_time;
    public double TimePrecise => _time;

    /// <summary>Real time since the app started, in seconds.</summary>
    public double RealTime { get; private set; }

    /// <summary>Frames run since the app started.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The fixed physics step in game seconds.</summary>
    public float FixedStep { get; set; } = 0.02f;

    /// <summary>At most this many physics steps run in one frame; time owed beyond it is dropped.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    /// <summary>Where the clock stands: what a replay starts a fresh clock at, so that game time reads as it did.</summary>
    public ClockState Capture() => new(_time, RealTime, FrameCount, _timeScale);

    /// <summary>Sets the clock to a captured state (a replay's start, before its first frame).</summary>
    public void Restore(in ClockState state)
    {
        _time = state.Time;
        RealTime = state.RealTime;
        FrameCount = state.FrameCount;
        TimeScale = state.TimeScale;
    }

    internal void BeginFrame(float realDeltaTime)
    {
        if (!float.IsFinite(realDeltaTime) || realDeltaTime < 0f) realDeltaTime = 0f;
        UnscaledDeltaTime = realDeltaTime;
        DeltaTime = realDeltaTime * _timeScale;
        _time += DeltaTime;
        RealTime += realDeltaTime;
        FrameCount++;
    }

    /// <summary>A frame in which the app is covered (a full-screen ad): real time passes, game time does not.</summary>
    internal void BeginCoveredFrame(float realDeltaTime)
    {
        if (!float.IsFinite(realDeltaTime) || realDeltaTime < 0f) realDeltaTime = 0f;
        UnscaledDeltaTime = realDeltaTime;
        DeltaTime = 0f;
        RealTime += realDeltaTime;
        FrameCount++;
    }
}

/// <summary>
/// The one place that decides how many fixed physics steps a frame owes: it gathers scaled frame
/// time and pays it out in whole steps, at most <see cref="GameClock.MaxStepsPerFrame"/> per frame.
/// </summary>
public sealed class FixedStepper
{
    private double _owed;

    /// <summary>Game time gathered but not yet stepped (always below one step after a frame).</summary>
    public double Owed => _owed;

    /// <summary>Adds the frame's game time and returns the number of steps to run now.</summary>
    public int StepsFor(float scaledDeltaTime, float step, int maxSteps)
    {
        if (step <= 0f) return 0;
        _owed += scaledDeltaTime;
        var steps = (int)Math.Floor((_owed + 1e-9) / step);
        if (steps > maxSteps)
        {
            steps = maxSteps;
            _owed = 0; // a long stall drops what it cannot pay instead of spiralling
        }
        else
        {
            _owed -= steps * (double)step;
            if (_owed < 0) _owed = 0;
        }
        return steps;
    }

    public void Reset() => _owed = 0;
}

/// <summary>Game time, real time, frames run and the time scale at one moment.</summary>
public readonly record struct ClockState(double Time, double RealTime, long FrameCount, float TimeScale);
