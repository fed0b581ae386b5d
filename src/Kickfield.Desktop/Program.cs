/*
 * Passes the arguments to the command line interface and returns its result as the exit code.
 */
using Kickfield.Desktop.Cli;

namespace Kickfield.Desktop;

internal static class Program
{
    private static int Main(string[] args) => CommandLineInterface.Invoke(args);
}
