using System.Diagnostics;
using System.Globalization;
using Kickfield.Desktop.Tests.Window;
using Xunit;
using Xunit.Abstractions;

namespace Kickfield.Desktop.Tests.Cli;

/// <summary>
/// The game on a disk that fills up after its first files are written: a 64 KiB memory file system
/// (root only; the log's own tests stand in a full disk for everyone else).
/// </summary>
public sealed class FullDiskRunTests(ITestOutputHelper output)
{
    [Fact]
    public void Rounds_on_a_full_disk_end_with_exit_code_0_and_the_last_good_progress_kept()
    {
        if (Environment.UserName != "root")
        {
            output.WriteLine("SKIPPED: mounting a small file system needs root.");
            return;
        }
        using var disk = SmallDisk.Mount();
        var progress = disk.Outside("kf/data/prefs.json");

        var (firstCode, firstOutput) = disk.RunGame("--headless", "--frames", "5");
        Assert.True(firstCode == 0, firstOutput);
        var lastGood = File.ReadAllBytes(progress);
        var filler = disk.Outside("filler");
        Fill(filler);

        var (code, fullOutput) = disk.RunGame("--headless", "--autoplay", "2", "--seed", "3");
        Assert.True(code == 0, fullOutput);
        Assert.Contains("rounds: 2,", fullOutput, StringComparison.Ordinal);
        Assert.Contains("No space left on device", fullOutput, StringComparison.Ordinal); // the failed writes are reported...
        Assert.DoesNotContain(fullOutput.Split('\n'), l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal)); // ...one line each
        Assert.Equal(lastGood, File.ReadAllBytes(progress));

        File.Delete(filler);
        var (againCode, againOutput) = disk.RunGame("--headless", "--autoplay", "1", "--seed", "4");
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

    /// <summary>
    /// A 64 KiB tmpfs in a mount namespace of its own, held by a shell that waits on its standard input.
    /// The machine's mount table never sees it, and when the test ends, however it ends, the pipe closes,
    /// the shell exits and the file system goes with it. The games run inside the namespace (nsenter);
    /// the test reaches its files through the shell's /proc root.
    /// </summary>
    private sealed class SmallDisk : IDisposable
    {
        private readonly Process _holder;
        private readonly string _point;

        private SmallDisk(Process holder, string point)
        {
            _holder = holder;
            _point = point;
        }

        public static SmallDisk Mount()
        {
            var point = Directory.CreateTempSubdirectory("kf-full-").FullName;
            var start = new ProcessStartInfo("unshare")
            {
                RedirectStandardInput = true,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (var a in new[] { "--mount", "--propagation", "private", "--", "sh", "-c",
                         "mount -t tmpfs -o size=64k tmpfs \"$0\" && mkdir \"$0/kf\" && echo mounted && read _", point })
                start.ArgumentList.Add(a);
            var holder = Process.Start(start)!;
            var line = holder.StandardOutput.ReadLine();
            if (line != "mounted")
            {
                holder.WaitForExit(5000);
                Directory.Delete(point);
                throw new InvalidOperationException($"The small disk could not be mounted: {holder.StandardError.ReadToEnd()}");
            }
            return new SmallDisk(holder, point);
        }

        /// <summary>A path on the small disk as this test process reaches it.</summary>
        public string Outside(string relative) =>
            $"/proc/{_holder.Id.ToString(CultureInfo.InvariantCulture)}/root{_point}/{relative}";

        public (int Code, string Output) RunGame(params string[] args)
        {
            var start = new ProcessStartInfo("nsenter")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                WorkingDirectory = Path.GetTempPath(),
            };
            foreach (var a in new[] { "-t", _holder.Id.ToString(CultureInfo.InvariantCulture), "-m", "--", "dotnet", KickfieldProcess.GamePath,
                         "--data-dir", Path.Combine(_point, "kf") })
                start.ArgumentList.Add(a);
            foreach (var a in args) start.ArgumentList.Add(a);
            using var game = Process.Start(start)!;
            var stderr = game.StandardError.ReadToEndAsync();
            var stdout = game.StandardOutput.ReadToEndAsync();
            if (!game.WaitForExit(TimeSpan.FromSeconds(60)))
            {
                game.Kill(entireProcessTree: true);
                throw new TimeoutException("The game did not end within 60 s on the small disk.");
            }
            return (game.ExitCode, stdout.Result + stderr.Result);
        }

        public void Dispose()
        {
            _holder.StandardInput.Close();
            _holder.WaitForExit(5000);
            _holder.Dispose();
            Directory.Delete(_point);
        }
    }
}
