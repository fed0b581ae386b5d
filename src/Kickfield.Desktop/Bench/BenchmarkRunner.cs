using Kickfield.Desktop.Cli;

namespace Kickfield.Desktop.Bench;

internal static class BenchmarkRunner
{
    public static int Run(BenchOptions options)
    {
        _ = options;
        Console.Error.WriteLine("kickfield: bench is not ready yet.");
        return 1;
    }
}
