namespace Kickfield.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        _ = args;
        Console.WriteLine("Kickfield: the desktop host is being built.");
        return 0;
    }
}
