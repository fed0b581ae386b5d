using System.Diagnostics;
using Kickfield.Desktop.Tests.Window;
using Xunit;
using Xunit.Abstractions;

namespace Kickfield.Desktop.Tests.Cli;

/// <summary>
/// The game on a disk that fills up after its first files are written: a 64 KiB memory file system
/// mounted for the test (root only; the log's own tests stand in a full disk for everyone else).
/// </summary>
public sealed class FullDiskRunTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _mount = Directory.CreateTempSubdirectory("kf-full-").FullName;
    private bool _mounted;

    public void Dispose()
    {
        if (_mounted) Shell("umount", "-l", _mount);
        Directory.Delete(_mount, recursive: true);
    }

    [Fact]
    public void Rounds_on_a_full_disk_end_with_exit_code_0_and_the_last_good_progress_kept()
    {
        if (Environment.UserName != "root")
        {
            output.WriteLine("SKIPPED: mounting a small file system needs root.");
            return;
        }
        var (mountCode, mountOutput) = Shell("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", _mount);
        Assert.True(mountCode == 0, $"mount failed: {mountOutput}");
        _mounted = true;
        var dataDir = Path.Combine(_mount, "kf");
        Directory.CreateDirectory(dataDir);
        var progress = Path.Combine(dataDir, "data", "prefs.json");

        var (firstCode, firstOutput) = KickfieldProcess.Run(dataDir, "--headless", "--frames", "5");
        Assert.True(firstCode == 0, firstOutput);
        var lastGood = File.ReadAllBytes(progress);
        var filler = Path.Combine(_mount, "filler");
        Fill(filler);

        var (code, fullOutput) = KickfieldProcess.Run(dataDir, "--headless", "--autoplay", "2", "--seed", "3");
        Assert.True(code == 0, fullOutput);
        Assert.Contains("rounds: 2,", fullOutput, StringComparison.Ordinal);
        Assert.Contains("No space left on device", fullOutput, StringComparison.Ordinal); // the failed writes are reported...
        Assert.DoesNotContain(fullOutput.Split('\n'), l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal)); // ...one line each
        Assert.Equal(lastGood, File.ReadAllBytes(progress));

        File.Delete(filler);
        var (againCode, againOutput) = KickfieldProcess.Run(dataDir, "--headless", "--autoplay", "1", "--seed", "4");
        Assert.True(againCode == 0, againOutput);
        Assert.NotEqual(lastGood, File.ReadAllBytes(progress)); // room again: the round's coins reach the disk
    }

    private static void Fill(string path)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        var block = new byte[1024];
        try
        {
            while (true) stream.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
    }

    private static (int Code, string Output) Shell(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var text = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, text);
    }
}
