/*
 * Plays the leaderboard screen in a headless game whose board client calls a server process over
 * HTTP, with rows seeded straight into a SQLite test database. A test seeds the data, builds a
 * BoardView from an identity file and a folder of kept copies, and hands it to Visit, which opens
 * the main menu and passes the host and the board to the test's steps. Those steps go through
 * Press and WaitForBoard, which run frames until the fetch is over, and only then read the labels
 * with Text and Rows. Going offline is done by stopping the server, or by never starting one.
 */
using System.Text.Json;
using Kickfield.Game;
using Kickfield.Game.menus;
using Kickfield.Game.presentation.hud;
using Kickfield.Platform.Hosting;
using Kickfield.Platform.Input;
using Kickfield.Platform.Runtime;
using Kickfield.Platform.Services.Boards;
using Kickfield.Platform.Storage;
using Kickfield.Platform.UI;
using Kickfield.Server.Tests.Fixtures;

namespace Kickfield.Server.Tests;

/// <summary>The game's leaderboard screen against the real server: its tabs, the player's rank, and the kept copy offline.</summary>
public sealed class BoardScreenTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the GUID gives each test a folder
    /// of its own and no identity or copy leaks from one into another. The path is only composed
    /// here; nothing is created yet.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kickfield-screen-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test can fail before the folder exists, and deleting a missing folder would throw and
        // add a second error to the first.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public async Task Tabs_show_each_board_with_the_players_rank_and_offline_the_last_copy()
    {
        using var db = TestDatabase.Sqlite();
        // The tuples are name, distance and force level. By distance the order is Ana 80.5, Me
        // 70.2, Bo 60, so the player's rank must come out as 2.
        var daily = await Calls.SeedAsync(db.Open(), "daily-" + Calls.Today, ("Ana", 80.5, 1), ("Me", 70.2, 1), ("Bo", 60, 1));
        await Calls.SeedAsync(db.Open(), "best-kick", ("Cy", 90, 1), ("Dee", 120, 2), ("Eve", 75, 1));
        Directory.CreateDirectory(_folder);
        var me = daily["Me"];
        // The client takes its identity from this file, so writing the seeded player's id and
        // secret makes the game play as "Me". Without it the rank line could not find the player's
        // row.
        File.WriteAllText(Path.Combine(_folder, "me.json"), JsonSerializer.Serialize(new BoardClient.Identity(me.Id, me.Secret)));

        var server = ServerProcess.Start(db);
        var running = true;
        // Runs twice when all goes well, once in mid-test to go offline and once in the finally
        // block; the flag makes the second call do nothing. If an assertion throws earlier, the
        // finally call is the one that ends the server.
        void Stop()
        {
            if (running) server.Dispose();
            running = false;
        }
        // The 5 s timeout is shorter than the 10 s or more that WaitForBoard allows, so a request
        // that hangs ends as an offline result before the wait gives up.
        using var http = new HttpClient { BaseAddress = server.Url, Timeout = TimeSpan.FromSeconds(5) };
        var view = new BoardView(new BoardClient(http, Path.Combine(_folder, "me.json")), Path.Combine(_folder, "copies"));
        try
        {
            Replays.WithGame(() => Visit(view, 1280, 720, (host, board) =>
            {
                Press(host, board, "Leaderboard");
                Assert.Equal(["1. Ana 80.5 m", "2. Me 70.2 m", "3. Bo 60.0 m"], Rows(host));
                Assert.Equal("YOUR RANK   2.   70.2 m", Text(host, "OnlineBoardRank"));
                Assert.Equal("", Text(host, "OnlineBoardStatus"));

                // WATCH fetches the run's replay as the server keeps it and asks the host to show it.
                Press(host, board, "WatchRun1");
                var watched = host.Runtime.TakeReplayRequest();
                Assert.NotNull(watched);
                Assert.Equal([1, 2, 3], File.ReadAllBytes(watched));

                // The player's force level is 1 (no booster bought): the level-2 kick is not on this list.
                Press(host, board, "BestKickTab");
                Assert.Equal(["1. Cy 90.0 m", "2. Eve 75.0 m"], Rows(host));
                Assert.Equal("You are not on this board yet.", Text(host, "OnlineBoardRank"));

                // The daily board was fetched when the screen opened, so a copy of it is already
                // kept; with the server gone, the same rows and rank can only come from what was
                // stored then.
                Stop();
                Press(host, board, "DailyTab");
                Assert.Equal(OnlineBoard.OfflineWord, Text(host, "OnlineBoardStatus"));
                Assert.Equal(["1. Ana 80.5 m", "2. Me 70.2 m", "3. Bo 60.0 m"], Rows(host));
                Assert.Equal("YOUR RANK   2.   70.2 m", Text(host, "OnlineBoardRank"));

                // YOURS is the device's own screen, over the tabs.
                Press(host, board, "YoursTab");
                Assert.True(host.Require("LeaderboardPanel").ActiveInScene);
            }));
        }
        finally
        {
            Stop();
        }
    }

    [Fact]
    public async Task An_open_board_fetches_itself_again_every_while_and_once_the_players_own_run_is_settled_keeping_its_rows_meanwhile()
    {
        using var db = TestDatabase.Sqlite();
        var board = "daily-" + Calls.Today;
        var seeded = await Calls.SeedAsync(db.Open(), board, ("Ana", 80.5, 1), ("Me", 70.2, 1));
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, "me.json"), JsonSerializer.Serialize(new BoardClient.Identity(seeded["Me"].Id, seeded["Me"].Secret)));
        using var server = ServerProcess.Start(db, "Workers=0");
        using var http = new HttpClient { BaseAddress = server.Url, Timeout = TimeSpan.FromSeconds(5) };
        var view = new BoardView(new BoardClient(http, Path.Combine(_folder, "me.json")), Path.Combine(_folder, "copies"));
        Replays.WithGame(() => Visit(view, 1280, 720, (host, screen) =>
        {
            Press(host, screen, "Leaderboard");
            Assert.Equal(["1. Ana 80.5 m", "2. Me 70.2 m"], Rows(host));

            // Someone else's kick arrives: a little before the interval the screen has not asked again, at it it has.
            Calls.SeedAsync(db.Open(), board, ("Bo", 90, 1)).GetAwaiter().GetResult();
            // The two steps add up to the interval plus half a second: the first stops 1 s short
            // of it, the next 1.5 s cross it.
            host.RunFrame((float)OnlineBoard.RefreshSeconds - 1f);
            Assert.False(screen.Loading);
            host.RunFrame(1.5f);
            Assert.True(screen.Loading);
            // Read before any further frame runs, so this sees the screen while the request is
            // still out: the old rows stay and no status text appears.
            Assert.Equal(["1. Ana 80.5 m", "2. Me 70.2 m"], Rows(host));
            Assert.Equal("", Text(host, "OnlineBoardStatus"));
            WaitForBoard(host, screen);
            Assert.Equal(["1. Bo 90.0 m", "2. Ana 80.5 m", "3. Me 70.2 m"], Rows(host));
            Assert.Equal("YOUR RANK   3.   70.2 m", Text(host, "OnlineBoardRank"));

            // The player's own better run is settled on the server: the screen asks at once, not at the next interval.
            Calls.SeedAsync(db.Open(), board, seeded, ("Me", 95, 1)).GetAwaiter().GetResult();
            // The new row alone must start no fetch, so a frame runs before MarkChanged; the fetch
            // that follows is then due to the mark and not to the seeding. Passing the seeded
            // players back in keeps "Me" the same player as in the identity file.
            host.RunFrame();
            Assert.False(screen.Loading);
            view.MarkChanged();
            host.RunFrame();
            Assert.True(screen.Loading);
            WaitForBoard(host, screen);
            Assert.Equal("YOUR RANK   1.   95.0 m", Text(host, "OnlineBoardRank"));
        }));
    }

    [Fact]
    public void Offline_with_no_copy_yet_says_so_and_a_damaged_copy_counts_as_none()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "copies"));
        // JSON cut off in the middle, under the board's key as file name, as an interrupted write
        // would leave it.
        File.WriteAllText(Path.Combine(_folder, "copies", "best-kick-force-1.json"), "{\"entries\": [{\"rank\": \"x\"");
        using var http = new HttpClient { BaseAddress = new Uri(ServerProcess.FreeUrl() + "/"), Timeout = TimeSpan.FromSeconds(5) };
        var view = new BoardView(new BoardClient(http, Path.Combine(_folder, "me.json")), Path.Combine(_folder, "copies"));
        // Asked of the view directly because the screen opens on the daily tab. That board has no
        // file at all, so the visit below covers the missing copy and this line the damaged one.
        Assert.Equal(BoardPage.Nothing, view.Copy("best-kick-force-1"));
        Replays.WithGame(() => Visit(view, 800, 600, (host, board) =>
        {
            Press(host, board, "Leaderboard");
            Assert.Equal(OnlineBoard.OfflineWord, Text(host, "OnlineBoardStatus"));
            Assert.Equal(["The server is out of reach and no copy of this board is kept yet."], Rows(host));
            Assert.Equal("", Text(host, "OnlineBoardRank"));
        }));
    }

    [Fact]
    public async Task The_first_visit_asks_for_a_name_keeps_a_refused_one_for_a_retry_and_the_server_then_shows_it()
    {
        using var db = TestDatabase.Sqlite();
        using var server = ServerProcess.Start(db);
        using var http = new HttpClient { BaseAddress = server.Url, Timeout = TimeSpan.FromSeconds(5) };
        var view = new BoardView(new BoardClient(http, Path.Combine(_folder, "me.json")), Path.Combine(_folder, "copies"));
        Replays.WithGame(() => Visit(view, 1280, 720, (host, board) =>
        {
            Press(host, board, "Leaderboard");
            var entry = host.Require("BoardNamePanel").GetRequired<BoardNameEntry>();
            Assert.True(host.Require("BoardNamePanel").ActiveInScene);
            var field = host.Require("BoardNameField").GetRequired<TextField>();
            Assert.True(field.Focused);

            // An empty name is not sent; the field lets in only the name's characters, at most 16.
            host.TapKey(Key.Enter);
            Assert.Contains("Type a name", Text(host, "BoardNameNote"));
            // The characters < > ' ; and the NUL are dropped and the rest is cut at 16, which
            // leaves " Zoë b DROP-- an". Twelve backspaces then leave the four characters " Zoë".
            host.Type(" Zoë <b>'; DROP--\u0000 and more and more");
            Assert.Equal(" Zoë b DROP-- an", field.Text);
            for (var i = 0; i < 12; i++) host.TapKey(Key.Backspace);
            Assert.Equal(" Zoë", field.Text);

            // A name the server refuses (two spaces in a row) stays in the field, which keeps the keyboard, with the server's reason.
            host.Type("  x");
            host.TapKey(Key.Enter);
            Assert.Equal("Sending...", Text(host, "BoardNameNote"));
            // The answer arrives on real time while the note changes in a frame, so sleeps and
            // frames alternate. Running out of rounds is not checked here: the next assertion then
            // fails with "Sending..." as the actual text.
            for (var i = 0; i < 500 && Text(host, "BoardNameNote") == "Sending..."; i++)
            {
                Thread.Sleep(20);
                host.RunFrame();
            }
            Assert.Equal("That name was not taken: the name may not start with a space or hold two spaces in a row. Change it and press OK.",
                Text(host, "BoardNameNote"));
            Assert.True(host.Require("BoardNamePanel").ActiveInScene);
            Assert.Equal(" Zoë  x", field.Text);
            Assert.True(field.Focused);
            // A refused name must not be kept, or the game would stop asking for one.
            Assert.Equal("", entry.Kept);

            // Takes off the two spaces and the x. The field still begins with a space, yet the
            // kept name is "Zoë", so the outer space is trimmed on the way.
            for (var i = 0; i < 3; i++) host.TapKey(Key.Backspace);
            host.TapKey(Key.Enter);
            for (var i = 0; i < 500 && host.Require("BoardNamePanel").ActiveInScene; i++)
            {
                Thread.Sleep(20);
                host.RunFrame();
            }
            Assert.False(host.Require("BoardNamePanel").ActiveInScene, Text(host, "BoardNameNote"));
            Assert.Equal("Zoë", entry.Kept);
            Assert.False(entry.AskIfNeeded());
        }, name: ""));
        // No identity was written beforehand, so the client made this one itself. Asking the
        // server with its secret proves that the name was stored there and not just on the device.
        var me = JsonSerializer.Deserialize<BoardClient.Identity>(File.ReadAllText(Path.Combine(_folder, "me.json")))!;
        using var asked = await http.SendAsync(Calls.As(me.Secret, HttpMethod.Get, "/v1/players/me"));
        Assert.Equal("Zoë", (await asked.JsonAsync()).GetProperty("name").GetString());
    }

    /// <summary>The main menu of a headless game whose board server is <paramref name="view"/>'s.</summary>
    private static void Visit(BoardView view, int width, int height, Action<HeadlessHost, OnlineBoard> act, string name = "Me")
    {
        // A stored name keeps the name panel from opening over the board. An empty one leaves the
        // key unset, as for a new player, which the first-visit test needs.
        var store = new MemoryPreferences();
        if (name.Length > 0) store.SetString(BoardNameEntry.NameKey, name);
        // The host is disposed when Visit returns, so the steps must finish synchronously and keep
        // no reference to it.
        using var host = new HeadlessHost(GameContent.CreateSceneList(), new GameServices { Boards = view, Preferences = store }, [typeof(OnlineBoard).Assembly]);
        host.SetScreenSize(width, height);
        host.LoadScene(SceneNames.MainMenu);
        host.RunFrame();
        act(host, host.Require("OnlineBoardPanel").GetRequired<OnlineBoard>());
    }

    /// <summary>Presses a button and runs frames (real time passing: the fetches run on the thread pool) until the board is in.</summary>
    private static void Press(HeadlessHost host, OnlineBoard board, string button)
    {
        Assert.True(host.PressButton(button), $"{button} can be pressed");
        // Gives the press a frame to start its fetch; otherwise Loading could still be false and
        // the wait would end at once.
        host.RunFrame();
        WaitForBoard(host, board);
    }

    private static void WaitForBoard(HeadlessHost host, OnlineBoard board)
    {
        for (var i = 0; i < 500 && board.Loading; i++)
        {
            Thread.Sleep(20);
            // Game time hardly moves while waiting: 500 steps add 0.5 s at most, which stays
            // inside the 1 s margin the refresh test leaves before the interval.
            host.RunFrame(0.001f);
        }
        Assert.False(board.Loading, "the board came in");
        host.RunFrame(0.001f);
    }

    private static string Text(HeadlessHost host, string name) => host.Require(name).GetRequired<TextLabel>().Text;

    /// <summary>The list as a player reads it: each row shown, its rank, name and distance; or the line saying why it is empty.</summary>
    private static string[] Rows(HeadlessHost host) =>
        host.Require("OnlineBoardEmpty").ActiveInScene ? [Text(host, "OnlineBoardEmpty")]
        : Enumerable.Range(1, OnlineBoard.RowsShown).Select(i => host.Require($"OnlineBoardRow{i}"))
            .Where(o => o.ActiveInScene).Select(o => $"{Text(host, o.Name + "Rank")} {Text(host, o.Name + "Text")} {Text(host, o.Name + "Distance")}").ToArray();
}
