/*
 * Chooses the process role from its arguments: a worker when its command stands alone, a bench,
 * otherwise the server.
 */
using Kickfield.Server.Hosting;
using Kickfield.Server.Verification;

namespace Kickfield.Server;

internal static class Program
{
    public static Task<int> Main(string[] args) => args switch
    {
        [WorkerMain.Command] => WorkerMain.RunAsync(),
        [Bench.ServerBench.Command, ..] => Bench.ServerBench.RunAsync(args),
        _ => ServerApp.RunAsync(args),
    };
}
