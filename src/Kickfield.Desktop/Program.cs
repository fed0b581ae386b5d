using Kickfield.Desktop.Bench;
using Kickfield.Desktop.Cli;
using Kickfield.Desktop.Hosting;

namespace Kickfield.Desktop;

/// <summary>Composes the program: the command line decides what to do, the launcher and the bench do it.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        RendererThreads.Apply();
        return CommandLineInterface.Invoke(args, AppLauncher.Run, BenchmarkRunner.Run);
    }
}
