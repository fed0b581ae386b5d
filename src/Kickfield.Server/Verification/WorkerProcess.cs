using System.Diagnostics;
using System.Reflection;

namespace Kickfield.Server.Verification;

/// <summary>
/// One child process that re-runs replays one at a time. The game keeps class-wide state that each
/// headless run resets, so two re-runs cannot share a process; a pool of these, one per core, runs them
/// side by side instead. A re-run past its time limit, or a worker that dies, costs only that worker:
/// it is killed and the next replay starts a fresh one.
/// </summary>
internal sealed class WorkerProcess(ILogger log, long memoryLimitBytes) : IDisposable
{
    private Process? _process;

    public int Restarts { get; private set; }

    public async Task<WorkerVerdict> VerifyAsync(byte[] replay, TimeSpan limit, CancellationToken cancel)
    {
        var process = _process ??= Start();
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(limit);
        try
        {
            await WorkerFrames.WriteAsync(process.StandardInput.BaseStream, replay, timeout.Token).ConfigureAwait(false);
            var answer = await WorkerFrames.ReadAsync(process.StandardOutput.BaseStream, timeout.Token).ConfigureAwait(false);
            if (answer is not null) return WorkerFrames.Decode(answer);
            Stop();
            return WorkerVerdict.Refused("bad-replay", "the re-run ended its worker process");
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            Stop();
            return WorkerVerdict.Refused("time-limit", $"the re-run took longer than {limit.TotalSeconds:0.#} s");
        }
        catch (IOException e)
        {
            Stop();
            return WorkerVerdict.Refused("bad-replay", "the re-run ended its worker process: " + e.Message);
        }
    }

    private Process Start()
    {
        var start = new ProcessStartInfo
        {
            FileName = Environment.ProcessPath ?? "dotnet",
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = false,
            UseShellExecute = false,
        };
        // Under "dotnet Kickfield.Server.dll" the process path is the dotnet host; under the app host it is the server itself.
        if (Path.GetFileNameWithoutExtension(start.FileName) == "dotnet") start.ArgumentList.Add(Assembly.GetExecutingAssembly().Location);
        start.ArgumentList.Add(WorkerMain.Command);
        // A replay cannot make its worker take the machine's memory: the worker's heap has a hard ceiling.
        start.Environment["DOTNET_GCHeapHardLimit"] = "0x" + memoryLimitBytes.ToString("X");
        // One re-run at a time on one core: no background collector thread, and a young generation that
        // holds a round's garbage, so a re-run pays for few collections.
        start.Environment["DOTNET_gcConcurrent"] = "0";
        start.Environment["DOTNET_GCgen0size"] = "0x4000000";
        // A worker's first few hundred re-runs paid about a tenth more CPU for profile-guided re-compiling
        // than they got back; without it a worker reaches the same steady cost sooner (measured by the bench).
        start.Environment["DOTNET_TieredPGO"] = "0";
        // The runtime waits for 100 ms without new methods before it re-compiles the hot ones, to spare an app's
        // start-up; a worker meets new code all through its first re-runs, which then run unoptimised the
        // longer. Re-compiling at once costs less CPU per re-run (measured by the bench). An operator's own value is kept.
        if (!start.Environment.ContainsKey("DOTNET_TC_CallCountingDelayMs")) start.Environment["DOTNET_TC_CallCountingDelayMs"] = "0";
        var process = Process.Start(start) ?? throw new InvalidOperationException("the worker process did not start");
        log.LogDebug("Verification worker {Pid} started", process.Id);
        return process;
    }

    private void Stop()
    {
        if (_process is null) return;
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit(2000);
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
        _process = null;
        Restarts++;
    }

    public void Dispose()
    {
        if (_process is null) return;
        try
        {
            // Closing its input ends a worker's loop; one that does not stop soon is killed.
            _process.StandardInput.Close();
            if (!_process.WaitForExit(1000)) _process.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
        }
        _process.Dispose();
        _process = null;
    }
}
