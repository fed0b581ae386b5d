using Kickfield.Platform.Scenes;

namespace Kickfield.Platform.Runtime;

/// <summary>A pause inside a timed sequence, in seconds of game time (0: the next frame).</summary>
public readonly record struct Wait(float Seconds)
{
    public static Wait For(float seconds) => new(seconds);
    public static Wait NextFrame => new(0f);
}

/// <summary>
/// A running timed sequence: a C# iterator that yields <see cref="Wait"/>s on game time.
/// It halts while the clock is paused and ends when its component's object leaves.
/// </summary>
public sealed class TimedSequence
{
    internal TimedSequence(Component owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public Component Owner { get; }
    internal IEnumerator<Wait> Steps { get; }
    internal float Remaining;
    public bool IsFinished { get; internal set; }

    public void Stop() => IsFinished = true;

    /// <summary>Names the sequence in a fault line: the iterator method that made it.</summary>
    public override string ToString()
    {
        // Iterator classes are named "<method>d__N" by the compiler.
        var name = Steps.GetType().Name;
        var open = name.IndexOf('<', StringComparison.Ordinal);
        var close = name.IndexOf('>', StringComparison.Ordinal);
        return "the timed sequence " + (open >= 0 && close > open ? name[(open + 1)..close] : name);
    }
}

/// <summary>Runs every timed sequence once per frame, after the frame handlers.</summary>
public sealed class SequenceRunner
{
    private readonly List<TimedSequence> _running = new();
    private readonly List<TimedSequence> _started = new();
    private readonly FaultBoundary _faults;

    internal SequenceRunner(FaultBoundary faults) => _faults = faults;

    public int Count => _running.Count + _started.Count;

    internal TimedSequence Start(Component owner, IEnumerator<Wait> steps)
    {
        var sequence = new TimedSequence(owner, steps);
        // The steps before the first wait run at once, as part of the call that started it.
        if (!Advance(sequence)) return sequence;
        _started.Add(sequence);
        return sequence;
    }

    internal void StopAll(Component owner)
    {
        foreach (var s in _running) if (ReferenceEquals(s.Owner, owner)) s.IsFinished = true;
        foreach (var s in _started) if (ReferenceEquals(s.Owner, owner)) s.IsFinished = true;
    }

    /// <summary>Advances every sequence by the frame's game time.</summary>
    internal void Tick(float deltaTime)
    {
        if (_started.Count > 0)
        {
            _running.AddRange(_started);
            _started.Clear();
        }
        for (var i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            if (s.IsFinished || !s.Owner.Object.IsAlive || s.Owner.IsDestroyed) { s.IsFinished = true; continue; }
            // A wait of 0 means "next frame": it resumes even while the clock is paused, like a frame does.
            s.Remaining -= deltaTime;
            if (s.Remaining > 0f) continue;
            Advance(s);
        }
        _running.RemoveAll(static s => s.IsFinished);
    }

    /// <summary>Runs the sequence to its next wait; a step that throws ends that sequence only.</summary>
    private bool Advance(TimedSequence s)
    {
        _faults.Run(s.Owner, s, s, static s =>
        {
            bool more;
            try
            {
                more = s.Steps.MoveNext();
            }
            catch
            {
                // Ended even when the fault is thrown on (tests), so no half-run sequence is left behind.
                s.IsFinished = true;
                throw;
            }
            if (more) s.Remaining = s.Steps.Current.Seconds;
            else s.IsFinished = true;
        });
        return !s.IsFinished;
    }

    /// <summary>Ends the sequences whose objects have left (a scene load).</summary>
    internal void Prune()
    {
        foreach (var s in _running) if (!s.Owner.Object.IsAlive || s.Owner.IsDestroyed) s.IsFinished = true;
        foreach (var s in _started) if (!s.Owner.Object.IsAlive || s.Owner.IsDestroyed) s.IsFinished = true;
        _running.RemoveAll(static s => s.IsFinished);
        _started.RemoveAll(static s => s.IsFinished);
    }

    internal void Clear()
    {
        foreach (var s in _running) s.IsFinished = true;
        foreach (var s in _started) s.IsFinished = true;
        _running.Clear();
        _started.Clear();
    }
}
