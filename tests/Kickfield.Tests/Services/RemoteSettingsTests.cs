/*
 * Runs FetchedRemoteSettings against a loopback server or a local file and checks which value
 * GetInt returns, what is logged and how often the source is asked. A test usually prepares the
 * source and perhaps a cached copy, calls Start, waits in Settled for the background fetch, then
 * reads. Intervals run on a fake clock that moves only on Advance, while waiting for a fetch takes
 * real time. The cached copy in the temp folder links one start to the next, so its age and source
 * decide whether a fetch is due.
 */
using System.Text.Json;
using Kickfield.Platform.Services.Remote;
using Kickfield.Testing;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using Xunit;

namespace Kickfield.Tests.Services;

public sealed class RemoteSettingsTests : IDisposable
{
    private const string Key = "AdsAmount";
    private const int CachedValue = 7;
    private static readonly TimeSpan Interval = TimeSpan.FromHours(1);

    private readonly string _folder = Directory.CreateTempSubdirectory("kf-remote-").FullName;
    /// <summary>
    /// Stands still until a test calls Advance, so the age of a cached copy and the next due fetch
    /// are exact. The hanging case never advances it and still expects a timeout, so Timeout has to
    /// run on real time.
    /// </summary>
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(2026, 5, 6, 7, 8, 9, TimeSpan.Zero));
    private readonly RecordingLog _log = new();
    /// <summary>
    /// Holds servers and settings in the order they were made; Dispose releases them in that order.
    /// </summary>
    private readonly List<IDisposable> _owned = [];

    public void Dispose()
    {
        // Everything that may still use the folder is released before the folder is deleted.
        foreach (var item in _owned) item.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private string CacheFolder => Path.Combine(_folder, "cache");

    private FetchedRemoteSettings Start(string source, TimeSpan? timeout = null)
    {
        var settings = FetchedRemoteSettings.Start(new RemoteSettingsOptions
        {
            Source = RemoteSource.Parse(source, _folder, out var problem),
            Interval = Interval,
            Timeout = timeout ?? TimeSpan.FromSeconds(10),
            CacheFolder = CacheFolder,
            Clock = _clock,
            Logger = _log,
        });
        // Parse fills problem while the options are being built, so a test that passes a malformed
        // source stops here and not at a puzzling value later.
        Assert.Null(problem);
        _owned.Add(settings);
        return settings;
    }

    private LoopbackHttpServer Serve(ServerAnswer answer)
    {
        var server = new LoopbackHttpServer(answer);
        _owned.Add(server);
        return server;
    }

    /// <summary>
    /// Takes whichever fetch is the latest at the time of the call, so after an Advance the new
    /// fetch must already be in LastFetch. The 20 seconds exceed the default 10-second timeout,
    /// which leaves a stuck fetch time to end by itself first.
    /// </summary>
    private static async Task Settled(FetchedRemoteSettings settings) => await settings.LastFetch.WaitAsync(TimeSpan.FromSeconds(20));

    private string[] Warnings => _log.At(LogLevel.Warning).ToArray();

    /// <summary>A copy of AdsAmount 7 from this source, old enough that the start fetches again.</summary>
    private void SeedStaleCache(string source)
    {
        Directory.CreateDirectory(CacheFolder);
        // The copy is stored under the parsed location, not the text as typed: "remote.json"
        // becomes a path inside the temp folder.
        var location = RemoteSource.Parse(source, _folder, out _).Location;
        // The property names of the anonymous object become the JSON keys, so renaming one changes
        // the file format the test writes. With the clock at 07:08:09 and an interval of one hour,
        // fetched is 05:08:09, an hour past due.
        File.WriteAllText(Path.Combine(CacheFolder, "remote-settings.json"), JsonSerializer.Serialize(new
        {
            source = location,
            fetched = _clock.GetUtcNow() - 2 * Interval,
            values = new Dictionary<string, int> { [Key] = CachedValue },
        }));
    }

    /// <summary>
    /// An expected 7 means the cached copy survived. For "special" rows the body column is not
    /// content but the kind given to HostileFiles; 65537 is 64 * 1024 + 1, the first size past the
    /// limit. 2147483648 is int.MaxValue + 1. The key written twice is the one row that warns and
    /// still takes the document, with the last value, 3, winning.
    /// </summary>
    [Theory]
    [InlineData("good document", "http", 200, """{"AdsAmount": 3, "Other": -2}""", 3, null)]
    [InlineData("HTML page with status 200", "http", 200, "<html><body>Sign in</body></html>", CachedValue, "not JSON")]
    [InlineData("empty body", "http", 200, "", CachedValue, "not JSON")]
    [InlineData("a list, not an object", "http", 200, "[3]", CachedValue, "not an object")]
    [InlineData("server error", "http", 500, "oops", CachedValue, "500")]
    [InlineData("refusing port", "refused", 0, "", CachedValue, "refused")]
    [InlineData("hanging past the timeout", "hang", 0, "", CachedValue, "no answer within")]
    [InlineData("text value", "http", 200, """{"AdsAmount": "three"}""", CachedValue, "not a 32-bit integer")]
    [InlineData("number past the int range", "http", 200, """{"AdsAmount": 2147483648}""", CachedValue, "not a 32-bit integer")]
    [InlineData("fraction", "http", 200, """{"AdsAmount": 3.5}""", CachedValue, "not a 32-bit integer")]
    [InlineData("a key written twice", "http", 200, """{"AdsAmount": 1, "Other": -2, "AdsAmount": 3}""", 3, "more than once")]
    [InlineData("good local file", "file", 0, """{"AdsAmount": 4, "Other": -2}""", 4, null)]
    [InlineData("missing local file", "missing file", 0, "", CachedValue, "no file")]
    [InlineData("local file that is not JSON", "file", 0, "AdsAmount=4", CachedValue, "not JSON")]
    [InlineData("local file past 64 KiB", "special", 0, "65537", CachedValue, "larger than 64 KiB")]
    [InlineData("FIFO as the local file", "special", 0, HostileFiles.Fifo, CachedValue, "a FIFO, not a regular file")]
    [InlineData("link to /dev/zero as the local file", "special", 0, HostileFiles.DevZero, CachedValue, "a character device")]
    public async Task A_fetch_takes_a_good_document_and_anything_else_costs_one_warning_and_keeps_the_last_good_value(
        string name, string kind, int status, string body, int expected, string? warning)
    {
        string source;
        switch (kind)
        {
            case "http": source = Serve(new ServerAnswer(status, body)).Url; break;
            case "hang": source = Serve(ServerAnswer.Hanging).Url; break;
            case "refused": source = LoopbackHttpServer.RefusingUrl(); break;
            case "file":
                source = "remote.json";
                File.WriteAllText(Path.Combine(_folder, source), body);
                break;
            case "special":
                source = "remote.json";
                HostileFiles.Make(Path.Combine(_folder, source), body);
                break;
            default: source = "absent.json"; break;
        }
        // Has to follow the switch, because the copy must name the very source that Start will
        // get, including the server's address.
        SeedStaleCache(source);

        // A short timeout keeps the hanging row quick; the others use the default of Start.
        var settings = Start(source, timeout: kind == "hang" ? TimeSpan.FromMilliseconds(300) : null);
        if (kind == "hang")
        {
            // The fetch runs beside the caller: reads answer at once from the cached copy.
            Assert.False(settings.LastFetch.IsCompleted, name);
            Assert.Equal(CachedValue, settings.GetInt(Key, 0));
        }
        await Settled(settings);

        Assert.Equal(expected, settings.GetInt(Key, 0));
        if (warning is null)
        {
            Assert.Empty(Warnings);
            // A second key with a negative value shows that the whole document was taken, not just
            // the key under test.
            Assert.Equal(-2, settings.GetInt("Other", 0));
        }
        else
        {
            var line = Assert.Single(Warnings);
            Assert.Contains(warning, line, StringComparison.OrdinalIgnoreCase);
        }
        // A key in neither the document nor the copy gives the caller's default, whatever became
        // of the fetch.
        Assert.Equal(-9, settings.GetInt("Unknown", -9));
    }

    [Theory]
    [InlineData(HostileFiles.Fifo)]
    [InlineData(HostileFiles.DevZero)]
    [InlineData("1073741824")]
    public async Task A_cached_copy_that_is_no_regular_file_or_far_too_large_is_refused_at_once_and_fetched_anew(string kind)
    {
        File.WriteAllText(Path.Combine(_folder, "remote.json"), """{"AdsAmount": 4}""");
        // SeedStaleCache is not called here, so the cache folder does not exist yet and Make has
        // to cope with that.
        HostileFiles.Make(Path.Combine(CacheFolder, "remote-settings.json"), kind);

        // Measures Start alone, since the cached copy is read before it returns; opening a FIFO
        // without a writer could otherwise block there.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var settings = Start("remote.json");
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"the start took {clock.Elapsed}");
        await Settled(settings);

        Assert.Equal(4, settings.GetInt(Key, 0));
        Assert.Contains("cannot be used", Assert.Single(Warnings), StringComparison.Ordinal);
        // Nothing waits for a fetch here and the clock has not moved, so the 4 has to come from
        // the copy written by the first start; without one this would read 0.
        Assert.Equal(4, Start("remote.json").GetInt(Key, 0)); // the fetched copy replaced it
    }

    [Fact]
    public void No_source_reads_every_default_and_fetches_nothing()
    {
        // The copy holds 7 for this same source, so the defaults read below show that a cached
        // value is not used when no source is set.
        SeedStaleCache("");
        var settings = Start("");

        Assert.True(settings.LastFetch.IsCompleted);
        Assert.Equal(0, settings.GetInt(Key, 0));
        Assert.Equal(-1, settings.GetInt(Key, -1));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public async Task The_last_good_copy_serves_the_next_start_and_is_not_fetched_again_within_the_interval()
    {
        var server = Serve(ServerAnswer.Json("""{"AdsAmount": 2}"""));
        // Disposed at the end of this statement and again by the class's Dispose, so disposing the
        // settings twice must do no harm.
        using (var first = Start(server.Url)) await Settled(first);
        // From here a request would fail and be counted, so an early fetch could not pass unseen.
        server.Answer = new ServerAnswer(500, "");

        _clock.Advance(Interval / 2);
        var second = Start(server.Url);

        Assert.True(second.LastFetch.IsCompleted); // nothing due yet
        Assert.Equal(2, second.GetInt(Key, 0));
        Assert.Equal(1, server.Requests);

        // The second start is only 31 minutes old here, but the copy is 61. The request that
        // follows shows that the wait is counted from the stored fetch time, not from the start.
        _clock.Advance(Interval / 2 + TimeSpan.FromMinutes(1)); // the copy's hour is over: fetch, fail, keep
        await Settled(second);
        Assert.Equal(2, server.Requests);
        Assert.Equal(2, second.GetInt(Key, 0));
        Assert.Contains("500", Assert.Single(Warnings), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_running_game_fetches_at_most_once_per_interval()
    {
        var server = Serve(ServerAnswer.Json("""{"AdsAmount": 2}"""));
        var settings = Start(server.Url);
        await Settled(settings);
        server.Answer = ServerAnswer.Json("""{"AdsAmount": 4}""");

        // At 59 minutes no new fetch is due, so Settled returns on the first one and the new
        // answer stays unseen; two minutes more make it 61.
        _clock.Advance(Interval - TimeSpan.FromMinutes(1));
        await Settled(settings);
        Assert.Equal((1, 2), (server.Requests, settings.GetInt(Key, 0)));

        _clock.Advance(TimeSpan.FromMinutes(2));
        await Settled(settings);
        Assert.Equal((2, 4), (server.Requests, settings.GetInt(Key, 0)));
    }

    [Theory]
    [InlineData("", RemoteSourceKind.None, "")]
    [InlineData("  https://config.example/kf.json?v=1&x=2 ", RemoteSourceKind.Http, "https://config.example/kf.json?v=1&x=2")]
    [InlineData("HTTP://CONFIG.EXAMPLE/a", RemoteSourceKind.Http, "http://config.example/a")]
    [InlineData("remote.json", RemoteSourceKind.File, "{base}/remote.json")]
    [InlineData("/etc/kickfield/remote.json", RemoteSourceKind.File, "/etc/kickfield/remote.json")]
    [InlineData("file:///etc/kickfield/remote.json", RemoteSourceKind.File, "/etc/kickfield/remote.json")]
    [InlineData("ftp://config.example/kf.json", RemoteSourceKind.None, "")]
    [InlineData("javascript:alert(1)", RemoteSourceKind.None, "")]
    public void Sources_are_a_file_or_an_http_address_and_nothing_else(string text, RemoteSourceKind kind, string location)
    {
        var source = RemoteSource.Parse(text, "/base", out var problem);

        Assert.Equal(kind, source.Kind);
        // {base} in a row stands for the base folder passed to Parse above, against which relative
        // paths are resolved.
        Assert.Equal(location.Replace("{base}", "/base", StringComparison.Ordinal), source.Location);
        // A problem is reported just when text was given and refused: "ftp:..." yields None with a
        // problem, while an empty text yields None without one, as it simply means no source.
        Assert.Equal(kind == RemoteSourceKind.None && text.Length > 0, problem is not null);
    }
}
