using Kickfield.Desktop.Cli;

namespace Kickfield.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        Hosting.RendererThreads.Apply();
        return CommandLineInterface.Invoke(args);
    }
}
