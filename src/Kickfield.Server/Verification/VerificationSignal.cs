namespace Kickfield.Server.Verification;

/// <summary>Wakes this process's idle verification workers when a run arrives, instead of waiting for their next look.</summary>
internal sealed class VerificationSignal
{
    private readonly SemaphoreSlim _arrivals = new(0, int.MaxValue);

    public void Notify()
    {
        if (_arrivals.CurrentCount < 64) _arrivals.Release();
    }

    public Task<bool> WaitAsync(TimeSpan timeout, CancellationToken cancel) => _arrivals.WaitAsync(timeout, cancel);
}
