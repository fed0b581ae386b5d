/*
 * Checks how AppSettings merges three sources of text settings, namely the defaults, a JSON file
 * in a config folder and name=value overrides, and what it writes back. The file wins over the
 * defaults and overrides win over the file without being saved, while a value given to Set beats
 * them all and is saved. Each test works in its own temporary folder with a recording log and a
 * fixed clock. Most go through Load and read the result back from disk with FileContents.
 */
using System.Text.Json;
using Kickfield.Platform.Services;
using Kickfield.Testing;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using Xunit;

namespace Kickfield.Tests.Services;

public sealed class AppSettingsTests : IDisposable
{
    /// <summary>
    /// Only the parent is created here; the config folder itself does not exist yet. Tests that
    /// place a file first must create it, and a first run must make it itself.
    /// </summary>
    private readonly string _folder = Path.Combine(Directory.CreateTempSubdirectory("kf-settings-").FullName, "config");
    private readonly RecordingLog _log = new();
    /// <summary>
    /// The clock stands still unless advanced, which makes the ".corrupt-20250607-080910" suffix
    /// predictable.
    /// </summary>
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(2025, 6, 7, 8, 9, 10, TimeSpan.Zero));

    private static readonly Dictionary<string, string> Defaults = new()
    {
        ["privacy_policy_url"] = "https://example.com/privacy?a=1&b=2",
        ["leaderboard_id"] = "board-1",
        ["platform"] = "Android",
    };

    /// <summary>
    /// Deletes the parent of the config folder, and with it anything a test put beside that folder.
    /// </summary>
    public void Dispose() => Directory.Delete(Path.GetDirectoryName(_folder)!, recursive: true);

    private string FilePath => Path.Combine(_folder, AppSettings.FileName);

    private AppSettings Load(IReadOnlyDictionary<string, string>? defaults = null, params string[] overrides) =>
        AppSettings.Load(_folder, defaults ?? Defaults, overrides, _log, _clock);

    /// <summary>
    /// Reads every value as a JSON string, so a number left in the file would make this throw.
    /// </summary>
    private Dictionary<string, string> FileContents() =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(FilePath))!;

    [Theory]
    [InlineData("file", "leaderbord_id", "'leaderboard_id'")]
    [InlineData("file", "PLATFORM", "'platform'")]
    [InlineData("override", "privacy_policy", "'privacy_policy_url'")]
    [InlineData("override", "volume_of_everything", null)]
    public void A_setting_the_game_does_not_know_costs_one_warning_naming_the_nearest_known_one(string where, string name, string? nearest)
    {
        // In the file case the unknown name sits beside an optional one, ads_fill_rate_admob,
        // which must cause no warning. "PLATFORM" counts as unknown, so names are case-sensitive.
        if (where == "file")
        {
            Directory.CreateDirectory(_folder);
            File.WriteAllText(FilePath, $$"""{"{{name}}": "1", "platform": "Android", "ads_fill_rate_admob": "0.5"}""");
        }
        // The override case passes the same unknown name twice, and Assert.Single below still
        // allows one warning only.
        var settings = AppSettings.Load(_folder, Defaults, where == "override" ? [$"{name}=1", $"{name}=2"] : [], _log, _clock,
            optionalNames: ["ads_fill_rate_admob"]);

        var warning = Assert.Single(_log.Warnings);
        Assert.Contains($"'{name}'", warning, StringComparison.Ordinal);
        if (nearest is null) Assert.DoesNotContain("did you mean", warning, StringComparison.Ordinal);
        else Assert.Contains($"did you mean {nearest}", warning, StringComparison.Ordinal);
        Assert.Equal("Android", settings.Values["platform"]);
    }

    [Theory]
    [InlineData("ads_fillrate", "ads_fill_rate")]
    [InlineData("ads_fill_rate_facebook", "ads_fill_rate_admob")]
    [InlineData("ads_load_second_corvan", "ads_load_seconds_corvan")]
    public void The_nearest_known_setting_is_the_one_fewest_letters_away(string name, string nearest)
    {
        // "ads_fillrate" lacks one underscore. For "ads_fill_rate_facebook", turning "facebook"
        // into "admob" takes at most 8 edits, while cutting it down to "ads_fill_rate" takes 9, so
        // the longer name wins.
        string[] known = ["ads", "ads_networks", "ads_fill_rate", "ads_load_seconds", "ads_video_seconds",
            .. Platform.Phone.Ads.AdNetworkOptions.OptionalSettingNames];
        Assert.Equal(nearest, SettingNames.Nearest(name, known));
    }

    [Fact]
    public void First_run_writes_the_defaults_and_uses_them()
    {
        var settings = Load();

        Assert.Equal(Defaults, settings.Values);
        Assert.Equal(Defaults, FileContents());
        // The default encoder of System.Text.Json would write the ampersand as an escape sequence,
        // and this search would fail.
        Assert.Contains("&b=2", File.ReadAllText(FilePath), StringComparison.Ordinal); // readable for people
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void Player_edits_survive_and_newly_registered_names_are_added()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, """
            { "leaderboard_id": "my-board", "platform": "LinuxPlayer", "volume_hint": 7, "extra": "kept" }
            """);
        // Works on a copy, because Defaults is static and shared by all tests of the class.
        var withNewName = new Dictionary<string, string>(Defaults) { ["news_url"] = "https://example.com/news" };

        var settings = Load(withNewName);

        Assert.Equal("my-board", settings.Values["leaderboard_id"]);
        Assert.Equal("LinuxPlayer", settings.Values["platform"]);
        Assert.Equal("7", settings.Values["volume_hint"]);
        Assert.Equal("https://example.com/news", settings.Values["news_url"]);
        // The file held volume_hint as the number 7. FileContents can read it now only if the
        // rewrite stored it as a string.
        var file = FileContents();
        Assert.Equal("my-board", file["leaderboard_id"]);
        Assert.Equal("kept", file["extra"]);
        Assert.Equal("https://example.com/news", file["news_url"]);
        Assert.Equal(Defaults["privacy_policy_url"], file["privacy_policy_url"]);
    }

    [Fact]
    public void A_complete_file_is_not_rewritten()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, """{ "privacy_policy_url": "https://p", "leaderboard_id": "edited", "platform": "Android" }""");
        // A stamp far in the past shows a rewrite even when the contents come out the same, since
        // writing would set the present time.
        var stamp = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(FilePath, stamp);

        Assert.Equal("edited", Load().Values["leaderboard_id"]);
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(FilePath));
    }

    /// <summary>
    /// Covers empty and cut text, text that is not JSON, and valid JSON whose root is an array or a
    /// string instead of an object.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new()
    {
        "",
        "\0\0\0\0\0\0\0\0",
        """{ "leaderboard_id": "my-bo""",
        """["not", "an", "object"]""",
        "leaderboard_id=my-board",
        "\"just a string\"",
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_and_the_defaults_apply(string damaged)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, damaged);

        var settings = Load(null, "leaderboard_id=from-command-line");

        Assert.Equal(Defaults["privacy_policy_url"], settings.Values["privacy_policy_url"]);
        Assert.Equal("from-command-line", settings.Values["leaderboard_id"]);
        var kept = Assert.Single(Directory.GetFiles(_folder, AppSettings.FileName + ".corrupt-*"));
        Assert.EndsWith(".corrupt-20250607-080910", kept, StringComparison.Ordinal);
        Assert.Equal(damaged, File.ReadAllText(kept));
        // The new file holds the plain defaults, so the override that applied to this run was not
        // saved.
        Assert.Equal(Defaults, FileContents());
        Assert.Contains(_log.At(LogLevel.Warning), m => m.Contains(kept, StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_does_not_replace_the_first_kept_copy()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, "first");
        // This load moves "first" aside and writes a new file. The next damaged text is set aside
        // at the same clock time, so a name built from the time alone would collide.
        Load();
        File.WriteAllText(FilePath, "second");
        Load();

        // Sorted by content, because the order in which GetFiles returns names is not guaranteed.
        var kept = Directory.GetFiles(_folder, AppSettings.FileName + ".corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first", "second"], kept);
    }

    [Fact]
    public void Command_line_overrides_win_are_not_saved_and_bad_ones_are_ignored()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, """{ "leaderboard_id": "file-board", "platform": "OSXPlayer", "privacy_policy_url": "https://p" }""");

        var settings = Load(null, "platform=iphoneplayer", "privacy_policy_url=https://x.test/?q=a=b", "novalue", "=orphan", " leaderboard_id =spaced");

        Assert.Equal("iphoneplayer", settings.Values["platform"]);
        Assert.Equal("https://x.test/?q=a=b", settings.Values["privacy_policy_url"]);
        Assert.Equal("spaced", settings.Values["leaderboard_id"]);
        Assert.Equal(2, _log.At(LogLevel.Warning).Count());
        Assert.Equal("OSXPlayer", FileContents()["platform"]);
    }

    [Fact]
    public void A_config_folder_that_cannot_be_made_still_gives_defaults_and_overrides()
    {
        // A plain file stands where a parent folder is needed, so creating "config" beneath it
        // fails whatever rights the test runs with.
        var blocker = Path.Combine(Path.GetDirectoryName(_folder)!, "file");
        File.WriteAllText(blocker, "");

        var settings = AppSettings.Load(Path.Combine(blocker, "config"), Defaults, ["platform=LinuxPlayer"], _log, _clock);

        Assert.Equal("LinuxPlayer", settings.Values["platform"]);
        Assert.Equal(Defaults["leaderboard_id"], settings.Values["leaderboard_id"]);
        Assert.Contains(_log.At(LogLevel.Warning), m => m.Contains("Cannot write", StringComparison.Ordinal));
    }

    [Fact]
    public void A_players_change_reaches_the_file_by_itself_after_a_burst_and_beats_a_command_line_override()
    {
        var settings = Load(null, "platform=LinuxPlayer");
        // Makes 41 changes from "0" through "0.025" up to "1". The invariant culture keeps the
        // decimal point on machines that use a comma.
        for (var i = 0; i <= 40; i++) settings.Set("effects_volume", (i / 40f).ToString("0.###", System.Globalization.CultureInfo.InvariantCulture));
        settings.Set("platform", "WindowsPlayer");

        Assert.Equal("WindowsPlayer", settings.Values["platform"]);
        // The write happens in its own time, so the file is polled for up to 10 seconds; only the
        // last value counts, not those in between.
        Assert.True(SpinWait.SpinUntil(() => FileContents().GetValueOrDefault("effects_volume") == "1", TimeSpan.FromSeconds(10)),
            "the last value of the burst is written without a flush");
        Assert.Equal("WindowsPlayer", FileContents()["platform"]);
        Assert.Equal("board-1", FileContents()["leaderboard_id"]);
    }

    [Fact]
    public void Flush_writes_a_waiting_change_at_once_and_the_next_start_reads_it()
    {
        var settings = Load();
        settings.Set("window_width", "900");
        settings.Flush();
        Assert.Equal("900", FileContents()["window_width"]);
        // A second Load on the same folder stands for the next start, so the value can only come
        // from the file.
        Assert.Equal("900", Load().Values["window_width"]);
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp", SearchOption.AllDirectories));
    }
}
