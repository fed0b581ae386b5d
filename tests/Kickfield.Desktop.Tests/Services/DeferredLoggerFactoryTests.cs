/*
 * Checks that a logger handed out before the real log exists keeps its entries and passes them on
 * once Attach supplies that log. One test follows order and level filtering on a single thread,
 * the other attaches while several threads are writing. Both attach a real LoggerFactory whose
 * provider feeds a RecordingLog, so the entries can be read back as one list.
 */
using Kickfield.Desktop.Logging;
using Kickfield.Testing;
using Microsoft.Extensions.Logging;
using Xunit;

namespace Kickfield.Desktop.Tests.Services;

public sealed class DeferredLoggerFactoryTests
{
    /// <summary>
    /// Gives the same recorder for every category, so entries from different loggers keep their
    /// common order in one list.
    /// </summary>
    private sealed class Into(RecordingLog log) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => log;
        public void Dispose() { }
    }

    private static ILoggerFactory LogAt(LogLevel minimum, RecordingLog into) =>
        LoggerFactory.Create(b => b.SetMinimumLevel(minimum).AddProvider(new Into(into)));

    [Fact]
    public void Entries_made_before_the_log_exists_reach_it_in_order_through_its_level_filter_and_later_ones_go_straight_in()
    {
        var early = new DeferredLoggerFactory();
        var settings = early.CreateLogger("Kickfield.Settings");
        settings.LogWarning("{Path} is not a valid settings file", "settings.json");
        // Kept while no log exists, then dropped on Attach because the log's minimum is
        // Information: four entries are made early or late, three are recorded.
        settings.LogDebug("read {Count} names", 12);
        early.CreateLogger("Kickfield.Fonts").LogError(new IOException("gone"), "no font");
        var recorded = new RecordingLog();
        using var log = LogAt(LogLevel.Information, recorded);

        early.Attach(log);
        // Uses the logger created before Attach, which must now write to the attached log without
        // being created again.
        settings.LogInformation("after the log");

        Assert.Equal(
            [(LogLevel.Warning, "settings.json is not a valid settings file", null), (LogLevel.Error, "no font", "gone"), (LogLevel.Information, "after the log", null)],
            recorded.Lines.Select(l => (l.Level, l.Message, l.Exception?.Message)));
        Assert.False(settings.IsEnabled(LogLevel.Debug)); // once attached, the log's own levels answer
    }

    [Fact]
    public async Task Entries_written_on_several_threads_while_the_log_arrives_are_neither_lost_nor_reordered()
    {
        const int threads = 4, each = 3000;
        var early = new DeferredLoggerFactory();
        var recorded = new RecordingLog();
        // Each writer signals at index 1500, so Attach starts once every thread has 1500 entries
        // behind it and up to 1500 still to write.
        using var halfWritten = new CountdownEvent(threads);
        var writers = Enumerable.Range(0, threads).Select(t => Task.Factory.StartNew(() =>
        {
            var logger = early.CreateLogger("Writer" + t);
            for (var i = 0; i < each; i++)
            {
                if (i == each / 2) halfWritten.Signal();
                logger.LogInformation("{Thread} {Index}", t, i);
            }
        }, TaskCreationOptions.LongRunning)).ToArray();
        using var log = LogAt(LogLevel.Information, recorded);

        halfWritten.Wait();
        early.Attach(log);
        await Task.WhenAll(writers);

        // GroupBy keeps the recorded order inside a group, so comparing with 0 to 2999 catches a
        // lost, doubled or swapped entry. How the threads interleave is left open.
        var byThread = recorded.Lines.Select(l => l.Message.Split(' ')).GroupBy(p => p[0], p => int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(threads, byThread.Count());
        Assert.All(byThread, g => Assert.Equal(Enumerable.Range(0, each), g));
    }
}
