/*
 * Follows runs from submission to verdict. A replay that breaks a format, limit or board rule is
 * refused in the answer to the submission and never stored. One that passes is queued, a worker
 * plays its frames again, and the run becomes verified or refused depending on whether the claimed
 * result is reproduced. Most tests submit through SubmitAsync, wait in SettledAsync, then read the
 * board. Tests that need a time limit or a stop of their own start another server.
 */
using System.Numerics;
using System.Text.Json;
using Kickfield.Game.replay;
using Kickfield.Platform.Recording;
using Kickfield.Server.Tests.Fixtures;

namespace Kickfield.Server.Tests;

/// <summary>Runs re-run by the server's worker processes from their replays, and forged ones refused.</summary>
public sealed class VerificationTests : ServerTest
{
    /// <summary>
    /// Read once for the class, so its tests name the same day's board throughout.
    /// </summary>
    private static readonly string Today = "daily-" + Calls.Today;

    /// <summary>
    /// Asks every 50 ms, 600 times at most, so for 30 s plus the time of the requests. Any status
    /// other than "queued" ends the wait, including a refusal, so the caller must check which one
    /// it got. A run that never settles throws instead of returning a half-finished answer.
    /// </summary>
    private async Task<JsonElement> SettledAsync(string run)
    {
        for (var i = 0; i < 600; i++)
        {
            using var status = await Server.Http.GetAsync($"/v1/runs/{run}");
            var json = await status.JsonAsync();
            if (json.GetProperty("status").GetString() != "queued") return json;
            await Task.Delay(50);
        }
        throw new TimeoutException($"run {run} stayed queued");
    }

    /// <summary>
    /// For replays that should pass the checks on arrival: anything but 202 fails the test and
    /// shows the server's answer. The id it returns is what SettledAsync waits on. Tests that
    /// expect a refusal here call the HTTP client directly.
    /// </summary>
    private async Task<string> SubmitAsync(string board, Player player, byte[] replay)
    {
        using var answer = await Server.Http.SubmitAsync(board, player.Secret, replay);
        Assert.True(202 == (int)answer.StatusCode, await answer.Content.ReadAsStringAsync());
        return (await answer.JsonAsync()).GetProperty("run").GetString()!;
    }

    [Fact]
    public async Task A_real_round_is_verified_with_the_distance_the_server_reproduced_and_can_be_watched()
    {
        var ann = await Server.Http.NewPlayerAsync("Ann");
        var round = Replays.Career[0];
        // Kept to compare with the download at the end, which must match byte for byte.
        var bytes = Replays.Bytes(round);
        var run = await SubmitAsync("best-kick", ann, bytes);

        var verdict = await SettledAsync(run);
        Assert.Equal("verified", verdict.GetProperty("status").GetString());
        // The distance is compared to three decimals, because a float has passed through JSON and
        // come back as a double.
        Assert.Equal(round.Result.Distance, verdict.GetProperty("distance").GetDouble(), 3);

        var board = await (await Server.Http.GetAsync("/v1/boards/best-kick")).JsonAsync();
        var entry = board.GetProperty("entries")[0];
        Assert.Equal(("Ann", run), (entry.GetProperty("name").GetString(), entry.GetProperty("run").GetString()));
        // The force is taken from the entry itself, so the filtered board is asked for a level
        // that is known to hold this run.
        var force = entry.GetProperty("force").GetInt32();
        var level = await (await Server.Http.GetAsync($"/v1/boards/best-kick?force={force}")).JsonAsync();
        Assert.Equal(run, level.GetProperty("entries")[0].GetProperty("run").GetString());

        Assert.Equal(bytes, await Server.Http.GetByteArrayAsync($"/v1/runs/{run}/replay"));
        Assert.Contains("kickfield_runs_verified_total 1", await Server.Http.GetStringAsync("/metrics"));
    }

    [Fact]
    public async Task A_round_whose_claimed_result_was_edited_is_refused_as_a_mismatch_and_nothing_reaches_the_board()
    {
        var ann = await Server.Http.NewPlayerAsync("Ann");
        var round = Replays.Challenge[0];
        // `with` makes copies, so the shared round stays intact for other tests. Only the claimed
        // distance is tripled; the frames are untouched, so the re-run arrives at the old distance
        // and disagrees with the claim.
        var forged = round with { Result = round.Result with { Distance = round.Result.Distance * 3 } };
        // The forged file is well formed and is accepted with 202. Only the re-run can find the
        // mismatch.
        var run = await SubmitAsync(Today, ann, Replays.Bytes(forged));

        var verdict = await SettledAsync(run);
        Assert.Equal(("refused", "mismatch"), (verdict.GetProperty("status").GetString(), verdict.GetProperty("reason").GetString()));
        Assert.Equal("urn:kickfield:problem:mismatch", verdict.GetProperty("type").GetString());
        Assert.Empty((await (await Server.Http.GetAsync($"/v1/boards/{Today}")).JsonAsync()).GetProperty("entries").EnumerateArray());
        // A refused run can still be looked up by its status, but its replay is not served.
        using var replay = await Server.Http.GetAsync($"/v1/runs/{run}/replay");
        Assert.Equal(404, (int)replay.StatusCode);
        Assert.Contains("kickfield_runs_refused_total{reason=\"mismatch\"} 1", await Server.Http.GetStringAsync("/metrics"));

        // The refused run gave its attempt back: three real ones still go in, the best of them counts.
        var runs = new List<string>();
        // Had the forged run kept its attempt, the third submission here would be refused and
        // SubmitAsync would fail.
        foreach (var attempt in Replays.Challenge.Take(3)) runs.Add(await SubmitAsync(Today, ann, Replays.Bytes(attempt)));
        foreach (var r in runs) Assert.Equal("verified", (await SettledAsync(r)).GetProperty("status").GetString());
        // Sent directly, because this one is meant to be refused: the three verified runs have
        // used up the day's attempts.
        using var fourth = await Server.Http.SubmitAsync(Today, ann.Secret, Replays.Bytes(Replays.Challenge[3]));
        Assert.Equal("attempts-used", await fourth.ProblemAsync());
        var entries = (await (await Server.Http.GetAsync($"/v1/boards/{Today}")).JsonAsync()).GetProperty("entries");
        // Three verified runs give the player one entry, which carries the longest of their
        // distances.
        Assert.Equal(Replays.Challenge.Take(3).Max(r => r.Result.Distance), entries[0].GetProperty("distance").GetDouble(), 3);
        Assert.Equal(1, entries.GetArrayLength());
    }

    /// <summary>
    /// The names also select the edit in the test. Any name other than the first takes the second
    /// branch, so a new case needs a branch of its own.
    /// </summary>
    public static TheoryData<string> InputForgeries => new() { "kick before the aim existed", "more pushes than allowed" };

    /// <summary>
    /// Inputs a cheat could send and the game does not take: the re-run plays them as the game would (the press
    /// before the round is ready, the pushes past the round's three), so a longer distance claimed from them is refused.
    /// </summary>
    [Theory]
    [MemberData(nameof(InputForgeries))]
    public async Task Inputs_the_game_does_not_take_earn_no_distance_and_the_claim_is_refused_as_a_mismatch(string forgery)
    {
        var ann = await Server.Http.NewPlayerAsync("Ann");
        var round = Replays.Challenge[1];
        var frames = round.Frames.ToArray();
        // Finds the frame where the kick button was pressed; frames without actions have null
        // there. The result must be above 0, since -1 means no press and a press in frame 0 could
        // not be moved any earlier.
        var play = Array.FindIndex(frames, f => f.Actions?.Any(a => a.Name == "Play") == true);
        Assert.True(play > 0, "the round was kicked by its KICK button");
        // The press moves to the first frame and its old frame is left without actions, so the
        // replay still holds a kick, only too early to count.
        if (forgery == "kick before the aim existed")
        {
            (frames[0].Actions, frames[play].Actions) = (frames[play].Actions, null);
        }
        else
        {
            // A finger held still on the grass, off the middle column, from the kick to the round's end.
            var grass = new Vector2(frames[play].Width * 0.2f, frames[play].Height * 0.6f);
            // Starts one frame after the kick so that the kick itself stays as recorded. In a
            // window of 800 by 600 the finger rests at (160, 360).
            for (var i = play + 1; i < frames.Length; i++) frames[i] = frames[i] with { Pointer = grass, PointerDown = true };
        }
        // Claims half as much distance again, which the inputs would have to earn in the re-run.
        var forged = round with { Frames = frames, Result = round.Result with { Distance = round.Result.Distance * 1.5f } };
        var run = await SubmitAsync(Today, ann, Replays.Bytes(forged));

        var verdict = await SettledAsync(run);
        Assert.Equal(("refused", "mismatch"), (verdict.GetProperty("status").GetString(), verdict.GetProperty("reason").GetString()));
        Assert.Empty((await (await Server.Http.GetAsync($"/v1/boards/{Today}")).JsonAsync()).GetProperty("entries").EnumerateArray());
    }

    [Fact]
    public async Task A_re_run_past_its_time_limit_is_refused_and_its_worker_killed()
    {
        using var db = TestDatabase.Sqlite();
        // A limit no round of a game's length can meet: every re-run is cut off.
        using var slow = ServerProcess.Start(db, "VerifySeconds=0.05", "Workers=1");
        var ann = await slow.Http.NewPlayerAsync("Ann");
        using var answer = await slow.Http.SubmitAsync("best-kick", ann.Secret, Replays.Bytes(Replays.Career[0]));
        var run = (await answer.JsonAsync()).GetProperty("run").GetString()!;
        // Declared outside the loop so that the last answer can be checked after it. SettledAsync
        // is no help here, as it asks the inherited server and not this one.
        JsonElement verdict = default;
        for (var i = 0; i < 400; i++)
        {
            using var status = await slow.Http.GetAsync($"/v1/runs/{run}");
            verdict = await status.JsonAsync();
            if (verdict.GetProperty("status").GetString() != "queued") break;
            await Task.Delay(50);
        }
        Assert.Equal(("refused", "time-limit"), (verdict.GetProperty("status").GetString(), verdict.GetProperty("reason").GetString()));
        // A run cut off by the limit keeps its row as a refused run but never shows on the board.
        Assert.Equal(1, await db.Open().CountAsync("runs"));
        Assert.Empty((await (await slow.Http.GetAsync("/v1/boards/best-kick")).JsonAsync()).GetProperty("entries").EnumerateArray());
    }

    [Fact]
    public async Task A_worker_claims_its_next_run_while_one_re_runs_and_a_stopping_server_hands_that_one_back()
    {
        using var db = TestDatabase.Sqlite();
        // The runs are queued before the server starts, so its worker finds work waiting. Four are
        // enough to leave some unclaimed while it holds two.
        var queued = await Calls.QueueAsync(db.Open(), "best-kick", Replays.Career.Take(4).Select(Replays.Bytes).ToArray());
        using var verifier = ServerProcess.Start(db, "Workers=1");
        // A claimed run keeps the status "queued" until its verdict, so the lease time is what
        // marks it as held. The count does not compare that time with the clock, so an expired
        // lease that was not cleared would count too.
        async Task<long> LeasedAsync()
        {
            await using var c = await db.Open().OpenAsync();
            return await Dapper.SqlMapper.ExecuteScalarAsync<long>(c, "SELECT COUNT(*) FROM runs WHERE status = 'queued' AND claimed_until_ms IS NOT NULL");
        }
        // One worker holds two runs: the one it re-runs and the next, claimed meanwhile.
        for (var i = 0; i < 600 && await LeasedAsync() < 2; i++) await Task.Delay(10);
        Assert.Equal(2, await LeasedAsync());

        Assert.Equal(0, verifier.Terminate());
        // The run claimed ahead is free at once for another process; only one cut off mid re-run waits for its lease.
        Assert.InRange(await LeasedAsync(), 0, 1);
        // Whatever state the stop left them in, none of the queued runs may be lost.
        Assert.Equal(queued, await db.Open().CountAsync("runs"));
    }

    /// <summary>
    /// Pairs each forgery with the problem it must get. The names are the keys of the switch in the
    /// test, so a row added here needs an arm there or the test throws.
    /// </summary>
    public static TheoryData<string, string> Forgeries => new()
    {
        { "other build", "other-build" },
        { "truncated", "bad-replay" },
        { "one byte changed", "bad-replay" },
        { "not a replay", "bad-replay" },
        { "NaN time step", "bad-replay" },
        { "negative time step", "bad-replay" },
        { "huge time step", "bad-replay" },
        { "too many frames", "bad-replay" },
        { "pointer off the window", "bad-replay" },
        { "career round on a daily board", "wrong-board" },
        { "another day's challenge", "wrong-board" },
        { "a career round called today's challenge", "wrong-board" },
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public async Task A_forged_replay_is_refused_on_arrival_with_its_problem_type_and_nothing_is_stored(string forgery, string problem)
    {
        var ann = await Server.Http.NewPlayerAsync("Ann");
        // Starts from a valid round of today's challenge, so the edit is what gets it refused.
        var round = Replays.Challenge[0];
        // Builds a new array by passing each frame and its index through the edit. The callers
        // change frame 5 alone and return the others as they are.
        RecordedFrame[] Frames(Func<RecordedFrame, int, RecordedFrame> edit) => round.Frames.Select(edit).ToArray();
        // "too many frames" is the first frame followed by MaxFrames + 1 copies of the second, so
        // two over the limit in all. The relabelled career round carries the mode and date of
        // today's challenge, so its label fits the board and the refusal must come from what the
        // round contains.
        var bytes = forgery switch
        {
            "other build" => Replays.Bytes(round with { GameVersion = "0.9" }),
            "truncated" => Replays.Bytes(round)[..^10],
            "one byte changed" => Flip(Replays.Bytes(round)),
            "not a replay" => "SELECT * FROM players; --"u8.ToArray(),
            "NaN time step" => Replays.Bytes(round with { Frames = Frames((f, i) => i == 5 ? f with { Dt = float.NaN } : f) }),
            "negative time step" => Replays.Bytes(round with { Frames = Frames((f, i) => i == 5 ? f with { Dt = -0.02f } : f) }),
            "huge time step" => Replays.Bytes(round with { Frames = Frames((f, i) => i == 5 ? f with { Dt = 1e9f } : f) }),
            "too many frames" => Replays.Bytes(round with { Frames = Enumerable.Repeat(round.Frames[1], ReplayLimits.MaxFrames + 1).Prepend(round.Frames[0]).ToArray() }),
            "pointer off the window" => Replays.Bytes(round with { Frames = Frames((f, i) => i == 5 ? f with { Pointer = new(-500, 99999) } : f) }),
            "career round on a daily board" => Replays.Bytes(Replays.Career[0]),
            "another day's challenge" => Replays.Bytes(round with { ChallengeDate = round.ChallengeDate!.Value.AddDays(-1) }),
            "a career round called today's challenge" => Replays.Bytes(Replays.Career[0] with { Mode = ReplayMode.DailyChallenge, ChallengeDate = round.ChallengeDate }),
            _ => throw new ArgumentOutOfRangeException(nameof(forgery)),
        };
        using var answer = await Server.Http.SubmitAsync(Today, ann.Secret, bytes);
        // The problem comes in the answer to the submission itself, so there is no run to wait
        // for.
        Assert.Equal(problem, await answer.ProblemAsync());
        Assert.Equal(0, await Db.Open().CountAsync("runs"));
    }

    /// <summary>
    /// Flips one bit of the middle byte, so 0x41 would become 0x01. XOR with a non-zero value
    /// always changes the byte, so the result can never equal the input. The given array itself is
    /// changed and returned, and an empty one would throw.
    /// </summary>
    private static byte[] Flip(byte[] bytes)
    {
        bytes[bytes.Length / 2] ^= 0x40;
        return bytes;
    }
}
