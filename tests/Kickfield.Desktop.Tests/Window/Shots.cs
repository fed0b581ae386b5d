namespace Kickfield.Desktop.Tests.Window;

/// <summary>
/// Screenshots worth a look after the run, copied out of the game's data folder (which goes with the
/// process) into one folder of the temporary folder, under the names the tests print.
/// </summary>
internal static class Shots
{
    public static string Folder { get; } = Path.Combine(Path.GetTempPath(), "kickfield-window-shots");

    public static string Keep(string png, string name)
    {
        Directory.CreateDirectory(Folder);
        var kept = Path.Combine(Folder, name + ".png");
        File.Copy(png, kept, overwrite: true);
        return kept;
    }
}
