using System.Diagnostics;

namespace Kickfield.Testing;

/// <summary>
/// Files that are not what a reader expects, put where the game looks for one of its own: a FIFO (opening
/// it waits for a writer), a symlink to /dev/zero (it never ends), a sparse file far larger than any the
/// game writes (it takes no disk room).
/// </summary>
public static class HostileFiles
{
    public const string Fifo = "fifo";
    public const string DevZero = "/dev/zero link";
    public const string Folder = "folder";

    /// <summary>Kinds <see cref="Make"/> knows besides a size: every row of a table of readers.</summary>
    public static readonly string[] Kinds = [Fifo, DevZero, Folder];

    /// <summary>Puts a file of that kind at <paramref name="path"/> (made or replaced); a number is a sparse file of that many bytes.</summary>
    public static void Make(string path, string kind)
    {
        if (File.Exists(path)) File.Delete(path);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case Fifo:
                var mkfifo = Process.Start("mkfifo", [path]);
                mkfifo.WaitForExit();
                if (mkfifo.ExitCode != 0) throw new InvalidOperationException($"mkfifo {path} failed");
                break;
            case DevZero:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case Folder:
                Directory.CreateDirectory(path);
                break;
            default:
                using (var sparse = new FileStream(path, FileMode.Create, FileAccess.Write)) sparse.SetLength(long.Parse(kind, System.Globalization.CultureInfo.InvariantCulture));
                break;
        }
    }

    public const long OneGiB = 1024L * 1024 * 1024;
}
