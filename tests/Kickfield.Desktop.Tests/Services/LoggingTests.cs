/*
 * Checks what KickfieldLogging sends to the console and to the log file, and how both behave when
 * the disk, the folder or the clock fails. Most tests run a short logging session inside Capture,
 * which swaps the process console for string writers, and then read the captured text and the
 * files in a temporary folder. The factory is created and disposed within that session, so its
 * output is complete before anything is checked. FullDisk hooks into Serilog's file sink to
 * imitate a disk that runs out of room.
 */
using System.Text;
using Kickfield.Desktop.Logging;
using Microsoft.Extensions.Logging;
using Serilog.Sinks.File;
using Xunit;

namespace Kickfield.Desktop.Tests.Services;

/// <summary>
/// Console.SetOut and Console.SetError change the whole process, so two captures at once would
/// steal each other's output. Classes in this collection do not run in parallel with other tests; a
/// test class whose code writes to the console belongs here too.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleCaptureCollection
{
    public const string Name = "Captures the process console";
}

[Collection(ConsoleCaptureCollection.Name)]
public sealed class KickfieldLoggingTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kf-logf-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Runs the action with both console streams redirected and returns what each received. The old
    /// writers go back in a finally block, so a failing action cannot leave later tests writing to
    /// disposed writers. Create the logger factory inside the action, so that it meets the
    /// redirected console and is disposed before the text is read.
    /// </summary>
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

    /// <summary>
    /// Ordinal order gives the same sequence on any machine culture. The size-cap test relies on it
    /// and takes the last entry as the newest file.
    /// </summary>
    private string[] LogFiles() => Directory.GetFiles(_folder, "kickfield*.log").Order(StringComparer.Ordinal).ToArray();

    private string AllLogText() => string.Concat(LogFiles().Select(File.ReadAllText));

    /// <summary>
    /// An exception only gets a stack trace when it is thrown, and the test that looks for "   at "
    /// in the file needs one.
    /// </summary>
    private static Exception Thrown(Exception e)
    {
        try { throw e; }
        catch (Exception caught) { return caught; }
    }

    [Fact]
    public void A_state_folder_that_cannot_be_made_leaves_the_console_working()
    {
        // An ordinary file stands where the parent folder should be, so creating "state" beneath
        // it fails whatever rights the test runs with.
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

    /// <summary>
    /// Three levels tell the two outputs apart. The warning reaches stderr and the file in both
    /// modes. The information line is in the file in both modes but on stdout only when verbose.
    /// The debug line is in the file only when verbose and never on stdout.
    /// </summary>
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
        Assert.DoesNotContain("aim detail", stdout, StringComparison.Ordinal); // debug lines (some every frame) stay in the file
    }

    [Fact]
    public void A_clock_past_the_calendars_end_still_gives_a_console_line()
    {
        var formatter = new OneLineConsoleFormatter { Clock = new PastTheCalendar() };
        using var line = new StringWriter();

        formatter.Write(new Microsoft.Extensions.Logging.Abstractions.LogEntry<string>(LogLevel.Warning, "Kickfield.Test", default, "late", null, (s, _) => s), null, line);

        Assert.Equal("--:--:-- warn: Kickfield.Test: late" + Environment.NewLine, line.ToString());
    }

    /// <summary>The system clock three seconds after 9999-12-31 23:59:57 UTC: DateTime.UtcNow throws.</summary>
    private sealed class PastTheCalendar : TimeProvider
    {
        /// <summary>
        /// DateTime.MaxValue cannot be moved forward, so AddSeconds throws
        /// ArgumentOutOfRangeException and no time is returned. The formatter has to catch this and
        /// print dashes in place of the time.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => DateTime.MaxValue.AddSeconds(1);
    }

    [Fact]
    public void A_fault_is_one_console_line_while_the_file_keeps_its_stack_trace()
    {
        var fault = Thrown(new IOException("No space left on device : '/data/prefs.json.tmp'"));
        var (_, stderr) = Capture(() =>
        {
            using var factory = KickfieldLogging.Create(_folder, verbose: false);
            factory.CreateLogger("Kickfield.Store").LogError(fault, "Writing preferences failed,\nattempt 1 of 3");
        });

        // The logged message contains a line break and the exception has a stack trace, so a
        // single non-empty line proves that the break became a space and the trace stayed off the
        // console.
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Matches(@"^\d\d:\d\d:\d\d fail: Kickfield.Store: Writing preferences failed, attempt 1 of 3 \(IOException: No space left on device : '/data/prefs.json.tmp'\)$", line.TrimEnd());
        var file = File.ReadAllText(Path.Combine(_folder, KickfieldLogging.LogFileName));
        Assert.Contains("ERR Kickfield.Store: Writing preferences failed", file, StringComparison.Ordinal);
        Assert.Contains("System.IO.IOException: No space left on device", file, StringComparison.Ordinal);
        Assert.Contains("   at ", file, StringComparison.Ordinal);
    }

    [Fact]
    public void The_file_moves_on_at_the_cap_and_keeps_the_two_newest()
    {
        const long cap = 4096;
        var padding = new string('x', 100);
        Capture(() =>
        {
            using var factory = KickfieldLogging.Create(_folder, verbose: false, maxFileBytes: cap);
            var log = factory.CreateLogger("Kick.Test");
            // Each line carries 100 characters of padding plus its text, so 400 lines come to more
            // than 40,000 bytes. That is about ten times the 4096-byte cap, enough to roll over
            // many times and push the first lines out.
            for (var i = 0; i < 400; i++) log.LogInformation("line {Number} {Padding}", i, padding);
        });

        var files = LogFiles();
        Assert.Equal(LogFile.RetainedFiles, files.Length);
        // A line that would take a file past the cap starts the next one: no file is ever longer than the cap,
        // and none is cut short by more than a line.
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, cap));
        // The newest file may have only just begun, so it is left out here. The older ones must
        // end within 200 bytes of the cap, which leaves room for one padded line with its prefix.
        Assert.All(files[..^1], f => Assert.InRange(new FileInfo(f).Length, cap - 200, cap));
        Assert.All(files, f => Assert.EndsWith("x" + Environment.NewLine, File.ReadAllText(f), StringComparison.Ordinal));
        Assert.Contains("line 399 ", File.ReadAllLines(files[^1])[^1], StringComparison.Ordinal);
        Assert.DoesNotContain("line 0 ", AllLogText(), StringComparison.Ordinal);

        // The next run goes on in the newest file, on the same terms.
        Capture(() =>
        {
            using var factory = KickfieldLogging.Create(_folder, verbose: false, maxFileBytes: cap);
            var log = factory.CreateLogger("Kick.Test");
            // Forty padded lines exceed 4096 bytes by themselves, so this run has to roll over
            // too, and the number of files must still not grow.
            for (var i = 0; i < 40; i++) log.LogInformation("again {Number} {Padding}", i, padding);
        });
        Assert.Equal(LogFile.RetainedFiles, LogFiles().Length);
        Assert.All(LogFiles(), f => Assert.InRange(new FileInfo(f).Length, 1, cap));
        Assert.Contains("again 39 ", AllLogText(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("full disk")]
    [InlineData("folder in the file's place")]
    public void A_log_file_that_cannot_be_written_says_so_once_and_never_throws(string fault)
    {
        FileLifecycleHooks? hooks = null;
        // Two different failures: with the hook the file opens but runs out of room after 600
        // bytes, while a folder bearing the log file's name stops it from being opened at all. In
        // the second case hooks stays null.
        if (fault == "full disk") hooks = new FullDisk(roomBytes: 600);
        else Directory.CreateDirectory(Path.Combine(_folder, KickfieldLogging.LogFileName));

        var (_, stderr) = Capture(() =>
        {
            var factory = KickfieldLogging.Create(_folder, verbose: false, LogFile.DefaultMaxBytes, hooks);
            var log = factory.CreateLogger("Kickfield.Game");
            for (var i = 0; i < 50; i++) log.LogWarning("round {Number} stored", i);
            factory.Dispose(); // flushes lines the disk has no room for: the closing flush must not throw either
            log.LogError("after the end: dropped, not thrown");
        });

        // Fifty warnings are logged and the fault persists, yet the notice may appear only once; a
        // notice for each failed write would flood the console.
        Assert.Equal(1, stderr.Split('\n').Count(l => l.Contains("cannot be written", StringComparison.Ordinal)));
        Assert.Contains("round 49 stored", stderr, StringComparison.Ordinal); // the console still works
        if (fault == "full disk")
            Assert.Contains("round 0 stored", AllLogText(), StringComparison.Ordinal); // what fitted stays
    }

    /// <summary>
    /// Stands in a disk with a little room left. Like a file stream, it holds bytes it could not write and
    /// tries them again at every flush, closing included; past the room every flush fails as ENOSPC does.
    /// </summary>
    private sealed class FullDisk(long roomBytes) : FileLifecycleHooks
    {
        /// <summary>
        /// The remaining room belongs to the disk, not to one stream, so a file opened again
        /// through the same hook does not get fresh space.
        /// </summary>
        private long _room = roomBytes;

        public override Stream OnFileOpened(Stream underlyingStream, Encoding encoding) => new Filling(underlyingStream, this);

        private sealed class Filling(Stream inner, FullDisk disk) : Stream
        {
            private readonly MemoryStream _pending = new();

            public override bool CanRead => false;
            public override bool CanSeek => false;
            public override bool CanWrite => true;
            public override long Length => inner.Length + _pending.Length;
            public override long Position { get => Length; set => throw new NotSupportedException(); }
            public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
            public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
            public override void SetLength(long value) => throw new NotSupportedException();
            /// <summary>
            /// Writing only collects bytes in memory and does not fail for lack of room; the error
            /// shows up at the flush, as it can with a buffered file.
            /// </summary>
            public override void Write(byte[] buffer, int offset, int count) => _pending.Write(buffer, offset, count);

            public override void Flush()
            {
                // The check comes before anything is changed, so a flush stores all the held bytes
                // or none. With 600 bytes of room, a flush of 500 leaves 100; a following 150
                // fails, stays held and fails again at each later flush, since held bytes only
                // grow.
                if (_pending.Length > disk._room) throw new IOException("No space left on device", 28);
                disk._room -= _pending.Length;
                inner.Write(_pending.GetBuffer(), 0, (int)_pending.Length);
                _pending.SetLength(0);
                inner.Flush();
            }

            protected override void Dispose(bool disposing)
            {
                // The last flush may throw, and the exception is meant to reach whoever closes the
                // stream. The finally block still closes the real file, so its handle does not
                // outlive the test.
                try
                {
                    if (disposing) Flush();
                }
                finally
                {
                    if (disposing) inner.Dispose();
                    base.Dispose(disposing);
                }
            }
        }
    }
}
