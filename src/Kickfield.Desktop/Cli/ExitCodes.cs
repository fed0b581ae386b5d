namespace Kickfield.Desktop.Cli;

/// <summary>
/// What the process's exit code tells a script that started it. Every command ends with one of these, so
/// that a wrapper can tell a refused start from a missing display or a fault.
/// </summary>
public static class ExitCodes
{
    public const int Success = 0;

    /// <summary>
    /// Nothing was started or the result was not the one asked for: a bad command line, an unknown scene, a
    /// second copy on the same data folder, a replay that did not verify.
    /// </summary>
    public const int Refused = 1;

    /// <summary>No display can be opened, or no window on it.</summary>
    public const int NoDisplay = 2;

    /// <summary>The run stopped on an unexpected fault (progress saved first).</summary>
    public const int Fault = 3;
}
