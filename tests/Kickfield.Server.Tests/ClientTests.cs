/*
 * Runs the game's BoardOutbox, BoardClient and BoardSync against a real server process to check
 * what happens to queued runs when the server is down, refuses a run or has a full queue. Tests
 * add replays to an outbox kept in a temporary folder, let the sync send them in the background,
 * and poll until the outbox reaches the expected size. They then compare the outbox, the raised
 * events and the rows in the server's database.
 */
using Kickfield.Platform.Services.Boards;
using Kickfield.Server.Tests.Fixtures;
using Microsoft.Extensions.Logging.Abstractions;

namespace Kickfield.Server.Tests;

/// <summary>The game's board client and outbox against the real server.</summary>
public sealed class ClientTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance per test, so each test has its own folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kickfield-client-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Each call builds a new outbox over the same path, which is how a test imitates restarting
    /// the game.
    /// </summary>
    private BoardOutbox Outbox() => new(Path.Combine(_folder, "outbox"));

    private BoardSync Sync(HttpClient http, BoardOutbox outbox) =>
        new(new BoardClient(http, Path.Combine(_folder, "board-player.json")), outbox, NullLogger.Instance,
            TimeSpan.FromMilliseconds(100), TimeSpan.FromMilliseconds(400));

    /// <summary>
    /// Polls every 100 ms for about 30 seconds. The condition is evaluated once more at the end, so
    /// it must stay true once met.
    /// </summary>
    private static async Task WaitForAsync(Func<bool> done)
    {
        for (var waited = 0; !done() && waited < 300; waited++) await Task.Delay(100);
        Assert.True(done());
    }

    [Fact]
    public async Task Runs_queued_while_the_server_is_down_survive_a_restart_and_all_arrive_once_it_is_up()
    {
        // The client needs its address before any server exists, so the port is picked now and
        // handed to StartAt later.
        var url = ServerProcess.FreeUrl();
        using var http = new HttpClient { BaseAddress = new Uri(url + "/"), Timeout = TimeSpan.FromSeconds(5) };

        // First run of the game: the server is down; three runs are queued, the game is then ended.
        var outbox = Outbox();
        using (var offline = Sync(http, outbox))
        {
            for (var i = 0; i < 3; i++)
            {
                outbox.Add("best-kick", Replays.Bytes(Replays.Career[i]));
                offline.Notify();
            }
            // Waiting for the offline state ensures a failed attempt has happened before the count
            // shows that nothing was lost.
            await WaitForAsync(() => offline.Offline);
            Assert.Equal(3, outbox.Count);
        }

        // The next run of the game reads the same folder and finds them all; the server comes up later.
        var again = Outbox();
        Assert.Equal(Replays.Career.Take(3).Select(Replays.Bytes), again.Pending().Select(item => item.Replay));
        // No Notify follows here: the new sync has to pick up the stored runs by itself.
        using var sync = Sync(http, again);
        var accepted = new List<string>();
        // The event may be raised on another thread, and List is not thread-safe, hence the lock.
        sync.Accepted += (_, run) => { lock (accepted) accepted.Add(run); };
        await Task.Delay(300);
        Assert.Equal(3, again.Count);

        using var db = TestDatabase.Sqlite();
        using var server = ServerProcess.StartAt(url, db, "Workers=0");
        await WaitForAsync(() => again.Count == 0);
        Assert.Equal(3, accepted.Count);
        Assert.Equal(3, await db.Open().CountAsync("runs"));
        Assert.False(sync.Offline);
    }

    [Fact]
    public async Task A_run_refused_for_good_leaves_the_outbox_while_one_told_to_wait_stays()
    {
        using var db = TestDatabase.Sqlite();
        // Without workers an accepted run stays queued, so the first one keeps the queue at its
        // limit of 1.
        using var server = ServerProcess.Start(db, "QueueLimit=1", "Workers=0");
        using var http = new HttpClient { BaseAddress = server.Url };
        var outbox = Outbox();
        using var sync = Sync(http, outbox);
        var refused = new List<string?>();
        sync.Refused += (_, problem) => { lock (refused) refused.Add(problem); };

        // The order of adding matters: Career[0] must be sent before Career[1] to take the only
        // place.
        outbox.Add("daily-2020-01-01", [1]);         // closed long ago: refused for good
        outbox.Add("best-kick", Replays.Bytes(Replays.Career[0]));   // taken: the queue is now full
        outbox.Add("best-kick", Replays.Bytes(Replays.Career[1]));   // 429 queue-full: waits
        sync.Notify();
        await WaitForAsync(() => outbox.Count == 1);
        // Leaves time for further attempts, so the checks below show that the waiting run is kept
        // and the refusal is reported once.
        await Task.Delay(500);
        Assert.Equal(["board-closed"], refused);
        Assert.Equal(Replays.Bytes(Replays.Career[1]), outbox.Pending().Single().Replay);
        Assert.Equal(1, await db.Open().CountAsync("runs"));
    }
}
