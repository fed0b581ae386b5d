using Kickfield.Platform.Scenes;
using Microsoft.Extensions.Logging;

namespace Kickfield.Platform.Runtime;

/// <summary>
/// The one place where a fault in game code stops: component moments, physics contacts and triggers,
/// timed-sequence steps, button and slider reactions all run through <see cref="Run{TState}"/>. A fault
/// is logged once with its source named, counted, and the frame goes on, so one broken handler cannot
/// skip the end of the frame (destroys, a pending scene load) or end the game and lose progress.
/// Tests and soak runs set <see cref="Rethrow"/> so that the first fault stops them instead.
/// </summary>
public sealed class FaultBoundary
{
    private readonly ILogger _log;

    internal FaultBoundary(ILogger log) => _log = log;

    /// <summary>Faults caught since the start of the run.</summary>
    public int Count { get; private set; }

    /// <summary>When set, a fault is still logged and counted, then thrown on to the caller.</summary>
    public bool Rethrow { get; set; }

    /// <summary>
    /// Runs <paramref name="body"/> for <paramref name="source"/>; false when it failed. <paramref name="where"/>
    /// names the entry point in the log ("the frame moment", a reaction); it is only formatted on a fault.
    /// </summary>
    internal bool Run<TState>(Component source, object where, TState state, Action<TState> body)
    {
        try
        {
            body(state);
            return true;
        }
        catch (Exception e)
        {
            Count++;
            _log.LogError(e, "{Component} on '{Object}' failed in {Where}.", source.GetType().Name, source.Object?.Name, where);
            if (Rethrow) throw;
            return false;
        }
    }

    /// <summary>
    /// The same boundary for game code called by a part of the platform that is not a component (an ad
    /// network reporting to the game's handlers); <paramref name="source"/> names that part in the log.
    /// </summary>
    public bool Run<TState>(string source, string where, TState state, Action<TState> body)
    {
        try
        {
            body(state);
            return true;
        }
        catch (Exception e)
        {
            Count++;
            _log.LogError(e, "The game's handler for {Source} failed in {Where}.", source, where);
            if (Rethrow) throw;
            return false;
        }
    }
}
