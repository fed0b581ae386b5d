using Kickfield.Desktop.Logging;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using Xunit;

namespace Kickfield.Desktop.Tests.Services;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleCaptureCollection
{
    public const string Name = "Captures the process console";
}

public sealed class FileLogTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kf-log-").FullName;
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(2025, 3, 4, 5, 6, 7, TimeSpan.Zero));

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string LogPath => Path.Combine(_folder, "kickfield.log");

    [Fact]
    public void File_rolls_over_at_the_cap_and_keeps_the_newest_lines()
    {
        const long cap = 4096;
        using (var provider = new SizeCappedFileLoggerProvider(LogPath, cap, LogLevel.Information, _clock))
        {
            var log = provider.CreateLogger("Kick.Test");
            for (var i = 0; i < 400; i++)
            {
                log.LogInformation("line {Number} {Padding}", i, new string('x', 40));
                if (i % 10 == 0) provider.Flush();
            }
        }

        var current = new FileInfo(LogPath);
        var older = new FileInfo(LogPath + ".1");
        Assert.True(older.Exists);
        Assert.InRange(current.Length, 1, cap);
        Assert.InRange(older.Length, 1, cap);
        var lastLines = File.ReadAllLines(LogPath);
        Assert.EndsWith("line 399 " + new string('x', 40), lastLines[^1], StringComparison.Ordinal);
        Assert.DoesNotContain(File.ReadAllLines(older.FullName), l => l.Contains("line 399 ", StringComparison.Ordinal));
    }

    [Fact]
    public void One_burst_larger_than_the_cap_still_stays_within_it()
    {
        const long cap = 2048;
        using (var provider = new SizeCappedFileLoggerProvider(LogPath, cap, LogLevel.Information, _clock))
            provider.CreateLogger("Big").LogInformation("{Text}", new string('y', 10_000) + "END");

        Assert.InRange(new FileInfo(LogPath).Length, 1, cap);
        Assert.EndsWith("END", File.ReadAllText(LogPath).TrimEnd(), StringComparison.Ordinal);
    }

    [Fact]
    public void An_existing_oversized_file_is_rolled_at_the_first_write()
    {
        File.WriteAllText(LogPath, new string('o', 5000));
        using (var provider = new SizeCappedFileLoggerProvider(LogPath, 4096, LogLevel.Information, _clock))
            provider.CreateLogger("C").LogWarning("fresh");

        Assert.Equal(5000, new FileInfo(LogPath + ".1").Length);
        Assert.Contains("fresh", File.ReadAllText(LogPath), StringComparison.Ordinal);
    }

    [Fact]
    public void Lines_carry_time_level_category_and_exception_and_errors_are_written_at_once()
    {
        var provider = new SizeCappedFileLoggerProvider(LogPath, 1 << 20, LogLevel.Information, _clock);
        var log = provider.CreateLogger("Kickfield.Store");
        log.LogDebug("below the level");
        log.LogInformation("saved {Count} keys", 3);
        Exception thrown;
        try { throw new InvalidOperationException("disk gone"); }
        catch (InvalidOperationException e) { thrown = e; }
        log.LogError(thrown, "save failed");

        // No dispose and no timer tick yet: the error forced the buffer out, earlier lines included.
        var text = ReadShared(LogPath);
        Assert.Contains("2025-03-04 ", text, StringComparison.Ordinal);
        Assert.Contains("INFO  Kickfield.Store: saved 3 keys", text, StringComparison.Ordinal);
        Assert.Contains("ERROR Kickfield.Store: save failed", text, StringComparison.Ordinal);
        Assert.Contains("System.InvalidOperationException: disk gone", text, StringComparison.Ordinal);
        Assert.DoesNotContain("below the level", text, StringComparison.Ordinal);

        log.LogInformation("later");
        Assert.DoesNotContain("later", ReadShared(LogPath), StringComparison.Ordinal);
        _clock.Advance(TimeSpan.FromSeconds(3));
        Assert.Contains("later", ReadShared(LogPath), StringComparison.Ordinal);
        provider.Dispose();
        log.LogError("after dispose is ignored, not thrown");
    }

    [Fact]
    public void A_file_that_cannot_be_opened_turns_file_logging_off_without_throwing()
    {
        Directory.CreateDirectory(LogPath); // a folder where the file should be
        using var provider = new SizeCappedFileLoggerProvider(LogPath, 4096, LogLevel.Information, _clock);

        Assert.False(provider.IsWriting);
        provider.CreateLogger("X").LogError("goes nowhere");
    }

    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }
}

[Collection(ConsoleCaptureCollection.Name)]
public sealed class KickfieldLoggingTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kf-logf-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static (string Out, string Err) Capture(Action run)
    {
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        Console.SetOut(stdout);
        Console.SetError(stderr);
        try { run(); }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }
        return (stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void A_state_folder_that_cannot_be_made_leaves_the_console_working()
    {
        var blocker = Path.Combine(_folder, "a-file");
        File.WriteAllText(blocker, "");
        var (_, err) = Capture(() =>
        {
            using var factory = KickfieldLogging.Create(Path.Combine(blocker, "state"), verbose: false);
            factory.CreateLogger("Kickfield.Game").LogWarning("ball lost");
        });

        Assert.Contains("No log file", err, StringComparison.Ordinal);
        Assert.Contains("ball lost", err, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Console_shows_warnings_unless_verbose_and_the_file_gets_information(bool verbose)
    {
        var (stdout, stderr) = Capture(() =>
        {
            using var factory = KickfieldLogging.Create(_folder, verbose);
            var log = factory.CreateLogger("Kickfield.Game");
            log.LogInformation("kick started");
            log.LogDebug("aim detail");
            log.LogWarning("wind too strong");
        });

        var file = File.ReadAllText(Path.Combine(_folder, KickfieldLogging.LogFileName));
        Assert.Contains("kick started", file, StringComparison.Ordinal);
        Assert.Contains("wind too strong", file, StringComparison.Ordinal);
        Assert.Equal(verbose, file.Contains("aim detail", StringComparison.Ordinal));
        Assert.Contains("wind too strong", stderr, StringComparison.Ordinal);
        Assert.Equal(verbose, stdout.Contains("kick started", StringComparison.Ordinal));
    }
}
