/*
 * Gives the remote settings tests a real HTTP endpoint whose behaviour they can switch while it
 * runs. The constructor starts listening and launches an accept loop, which hands each connection
 * to its own task. That task reads the request head, counts it, takes the current Answer, then
 * replies and closes, or hangs until the server is disposed. One cancellation source ends the
 * accept loop and the connections alike.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kickfield.Tests.Services;

/// <summary>What the loopback server does with a request: answer with a status and body, or never answer.</summary>
public sealed record ServerAnswer(int Status, string Body, bool Hang = false)
{
    public static ServerAnswer Json(string body) => new(200, body);
    /// <summary>
    /// The status and body are not sent; ServeAsync looks at Hang first.
    /// </summary>
    public static readonly ServerAnswer Hanging = new(0, "", Hang: true);
}

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 for the remote settings tests: it counts requests and answers
/// each with the current <see cref="Answer"/>, closing the connection afterwards.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in parallel tests do not collide. Url
    /// reads the chosen port back.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private int _requests;

    public LoopbackHttpServer(ServerAnswer answer)
    {
        Answer = answer;
        _listener.Start();
        // Started after the listener and not awaited, so the constructor returns at once;
        // AcceptAsync itself catches the exceptions that stopping causes.
        _ = AcceptAsync();
    }

    /// <summary>
    /// Volatile because the test thread replaces it while connection tasks read it. A change
    /// affects requests whose head has not been fully read yet.
    /// </summary>
    public volatile ServerAnswer Answer;

    public int Requests => Volatile.Read(ref _requests);

    public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/kickfield/settings.json";

    /// <summary>An address on this machine where nothing listens: connecting is refused.</summary>
    public static string RefusingUrl()
    {
        // Binds briefly to learn a free port number, then releases it so that a connection there
        // finds no listener.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/settings.json";
    }

    private async Task AcceptAsync()
    {
        try
        {
            while (true)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                // Not awaited, so a hanging connection does not keep the next one from being
                // accepted.
                _ = ServeAsync(client);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
        {
            // Stopped.
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                await ReadHeadAsync(stream);
                // Counted once the head is complete and before the reply is sent, so a client that
                // has its answer finds its request already in Requests.
                Interlocked.Increment(ref _requests);
                // Read once, so that status and body come from the same answer even if a test
                // swaps it meanwhile.
                var answer = Answer;
                if (answer.Hang)
                {
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    return;
                }
                // Encoded first because Content-Length counts bytes, which can exceed the number
                // of characters.
                var body = Encoding.UTF8.GetBytes(answer.Body);
                var head = $"HTTP/1.1 {answer.Status} {Reason(answer.Status)}\r\nContent-Type: application/json\r\n" +
                           $"Content-Length: {body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
                await stream.WriteAsync(body, _stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException)
            {
                // The client went away or the server stopped.
            }
        }
    }

    private async Task ReadHeadAsync(NetworkStream stream)
    {
        var seen = new StringBuilder();
        var buffer = new byte[1024];
        // A blank line ends the head. It may arrive split across two reads, so the whole text so
        // far is searched, not just the latest piece.
        while (!seen.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var read = await stream.ReadAsync(buffer, _stop.Token);
            if (read == 0) throw new IOException("the client closed before its request was complete");
            seen.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        500 => "Internal Server Error",
        _ => "Status",
    };

    public void Dispose()
    {
        // Cancelling first releases the accept loop and any hanging connection, which wait on this
        // token; the source is disposed only after that.
        _stop.Cancel();
        _listener.Stop();
        _stop.Dispose();
    }
}
