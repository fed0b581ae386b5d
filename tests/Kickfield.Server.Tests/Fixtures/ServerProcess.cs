using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Kickfield.Server.Tests.Fixtures;

/// <summary>
/// The real server, started as its own process on a loopback port chosen by the system, as
/// scripts/server.sh starts it. Everything it prints is kept, so a test can read its log.
/// </summary>
public sealed partial class ServerProcess : IDisposable
{
    public const string AdminToken = "test-operator-token-7f3a";

    private readonly Process _process;
    private readonly ConcurrentQueue<string> _output;

    private ServerProcess(Process process, Uri url, ConcurrentQueue<string> output)
    {
        _process = process;
        _output = output;
        Url = url;
        Http = new HttpClient { BaseAddress = url, Timeout = TimeSpan.FromSeconds(30) };
    }

    public Uri Url { get; }

    public HttpClient Http { get; }

    public string Output => string.Join('\n', _output);

    /// <summary>Starts a server over <paramref name="database"/>; <paramref name="settings"/> are "Kickfield" options (QueueLimit=2, ...).</summary>
    public static ServerProcess Start(TestDatabase database, params string[] settings) =>
        StartAt("http://127.0.0.1:0", database, settings);

    /// <summary>A server on a port chosen beforehand (a client made before the server starts knows where to look).</summary>
    public static ServerProcess StartAt(string url, TestDatabase database, params string[] settings)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Kickfield.Server.dll"), "--urls", url })
            start.ArgumentList.Add(arg);
        foreach (var arg in database.ServerArguments) start.ArgumentList.Add(arg);
        start.Environment["Kickfield__AdminToken"] = AdminToken;
        foreach (var setting in settings)
        {
            var (name, value) = (setting[..setting.IndexOf('=')], setting[(setting.IndexOf('=') + 1)..]);
            start.Environment["Kickfield__" + name] = value;
        }

        var process = Process.Start(start)!;
        var output = new ConcurrentQueue<string>();
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        void Keep(string? line)
        {
            if (line is null) return;
            output.Enqueue(line);
            if (Listening().Match(line) is { Success: true } m) listening.TrySetResult(new Uri(m.Groups[1].Value));
        }
        process.OutputDataReceived += (_, e) => Keep(e.Data);
        process.ErrorDataReceived += (_, e) => Keep(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.EnableRaisingEvents = true;
        process.Exited += (_, _) => listening.TrySetException(new InvalidOperationException("the server exited:\n" + string.Join('\n', output)));

        if (!listening.Task.Wait(TimeSpan.FromSeconds(60)))
        {
            process.Kill(true);
            throw new TimeoutException("the server did not start:\n" + string.Join('\n', output));
        }
        return new ServerProcess(process, listening.Task.Result, output);
    }

    /// <summary>A loopback address with a port nothing listens on now.</summary>
    public static string FreeUrl()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}";
    }

    /// <summary>Asks the server to stop as a service manager would (SIGTERM) and waits until it has; returns its exit code.</summary>
    public int Terminate()
    {
        using (var kill = Process.Start("kill", ["-TERM", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            kill.WaitForExit();
        if (!_process.WaitForExit(30_000)) throw new TimeoutException("the server did not stop:\n" + Output);
        return _process.ExitCode;
    }

    public void Dispose()
    {
        Http.Dispose();
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit(10_000);
        _process.Dispose();
    }

    [GeneratedRegex(@"^Kickfield server listening on (http://\S+)$")]
    private static partial Regex Listening();
}
