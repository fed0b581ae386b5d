using Microsoft.Extensions.Logging;

namespace Kickfield.Platform.Services.Boards;

/// <summary>
/// Sends the outbox to the board server on a thread of its own, never the frame's: each run in turn,
/// oldest first; a run the server takes or refuses for good leaves the outbox, anything else (offline,
/// rate limited, server trouble) waits with a back-off that doubles up to a ceiling, or as long as the
/// server's Retry-After says, and is sent again. <see cref="Notify"/> wakes it for a new run. A run
/// the server took is then looked at now and then until the server has settled it (verified or refused),
/// which <see cref="Settled"/> tells, so that an open board can show it.
/// </summary>
public sealed class BoardSync : IDisposable
{
    private readonly BoardClient _client;
    private readonly BoardOutbox _outbox;
    private readonly ILogger _log;
    private readonly TimeSpan _firstWait;
    private readonly TimeSpan _longestWait;
    private readonly SemaphoreSlim _wake = new(0, int.MaxValue);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    private readonly List<Task> _watches = [];

    public BoardSync(BoardClient client, BoardOutbox outbox, ILogger log, TimeSpan? firstWait = null, TimeSpan? longestWait = null)
    {
        _client = client;
        _outbox = outbox;
        _log = log;
        _firstWait = firstWait ?? TimeSpan.FromSeconds(2);
        _longestWait = longestWait ?? TimeSpan.FromMinutes(5);
        _loop = Task.Run(RunAsync);
    }

    /// <summary>Raised on the sync's thread for each run the server took, with the run's id there.</summary>
    public event Action<OutboxItem, string>? Accepted;

    /// <summary>Raised on the sync's thread for each run the server refused for good, with the problem type.</summary>
    public event Action<OutboxItem, string?>? Refused;

    /// <summary>Raised on a pool thread once a run the server took is verified or refused there, with its id and status.</summary>
    public event Action<string, string>? Settled;

    /// <summary>How often, and how many times at most, a taken run's status is asked for (about two minutes in all).</summary>
    public static readonly TimeSpan FirstLook = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan LongestLook = TimeSpan.FromSeconds(10);
    public const int Looks = 16;

    /// <summary>True while the last try could not reach the server (the board shows "offline").</summary>
    public bool Offline { get; private set; }

    public void Notify() => _wake.Release();

    private async Task RunAsync()
    {
        var wait = _firstWait;
        while (!_stop.IsCancellationRequested)
        {
            TimeSpan? pause = null;
            try
            {
                foreach (var item in _outbox.Pending())
                {
                    var result = await _client.SendAsync(item, _stop.Token).ConfigureAwait(false);
                    if (result.Outcome == SendOutcome.Later)
                    {
                        Offline = result.Problem is null;
                        pause = result.RetryAfter is { } after && after > wait ? after : wait;
                        wait = TimeSpan.FromTicks(Math.Min(wait.Ticks * 2, _longestWait.Ticks));
                        break;
                    }
                    Offline = false;
                    wait = _firstWait;
                    _outbox.Remove(item);
                    if (result.Outcome == SendOutcome.Accepted)
                    {
                        Accepted?.Invoke(item, result.RunId ?? "");
                        if (result.RunId is { } run) Watch(run);
                    }
                    else
                    {
                        _log.LogWarning("The board server refused a run for {Board}: {Problem}", item.Board, result.Problem ?? "no reason given");
                        Refused?.Invoke(item, result.Problem);
                    }
                }
            }
            catch (OperationCanceledException) when (_stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e)
            {
                _log.LogWarning("Sending runs to the board server failed: {Message}", e.Message);
                pause = wait;
            }
            try
            {
                if (pause is { } p) await _wake.WaitAsync(p, _stop.Token).ConfigureAwait(false);
                else await _wake.WaitAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    private void Watch(string runId)
    {
        lock (_watches)
        {
            _watches.RemoveAll(w => w.IsCompleted);
            _watches.Add(Task.Run(() => WatchAsync(runId)));
        }
    }

    /// <summary>Asks for a taken run's status with growing pauses until it is settled, or gives up after <see cref="Looks"/> tries.</summary>
    private async Task WatchAsync(string runId)
    {
        var pause = FirstLook;
        try
        {
            for (var look = 0; look < Looks; look++)
            {
                await Task.Delay(pause, _stop.Token).ConfigureAwait(false);
                var status = await _client.RunStatusAsync(runId, _stop.Token).ConfigureAwait(false);
                if (status is "verified" or "refused")
                {
                    Settled?.Invoke(runId, status);
                    return;
                }
                pause = TimeSpan.FromTicks(Math.Min(pause.Ticks * 2, LongestLook.Ticks));
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            _log.LogWarning("The status of run {Run} could not be followed: {Message}", runId, e.Message);
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(5));
            Task[] watches;
            lock (_watches) watches = [.. _watches];
            Task.WaitAll(watches, TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
        _stop.Dispose();
        _wake.Dispose();
    }
}
