/*
 * Checks how DesktopDevice answers the game's requests to the desktop: opening links, copying
 * text, naming the platform, reporting the network, showing the leaderboard and quitting. The link
 * tests swap the system opener for a small shell script in a temporary folder, so what was
 * launched can be read back from files the script leaves there. The other tests pass in a setting,
 * a fake clock, a network probe or event handlers and look at the return values. Warnings and
 * errors go to a shared RecordingLog, which many tests count or search, so a refusal has to be
 * both returned and logged.
 */
using Kickfield.Desktop.Services;
using Kickfield.Platform.Services;
using Kickfield.Testing;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using Xunit;

namespace Kickfield.Desktop.Tests.Services;

public sealed class DesktopDeviceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one starts with an empty folder and
    /// an empty log, and counts such as "a single warning" cover that case alone.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("kf-open-").FullName;
    private readonly RecordingLog _log = new();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A stand-in for xdg-open that records its argument count and arguments, one file per call.</summary>
    private LinkOpener FakeOpener()
    {
        var script = Path.Combine(_folder, "xdg-open");
        // The script writes its record under a .tmp name and renames it only once complete, so a
        // reader polling the folder never picks up half a record. The shell's process id ($$) in
        // the name keeps separate calls in separate files. The first line holds the argument
        // count, then comes one line per argument.
        File.WriteAllText(script, "#!/bin/sh\nf=\"$(dirname \"$0\")/call-$$\"\n{ echo \"$#\"; for a in \"$@\"; do echo \"$a\"; done; } > \"$f.tmp\" && mv \"$f.tmp\" \"$f\"\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return new LinkOpener(script);
    }

    /// <summary>
    /// Polls every 20 ms until at least count records exist or the deadline passes. It does not
    /// throw on a timeout but returns what it found, so the caller has to assert on the number of
    /// calls.
    /// </summary>
    private string[][] WaitForCalls(int count)
    {
        // Each call is a shell the opener starts: a busy machine can be slow to run one, so the wait is long.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (true)
        {
            var calls = Directory.GetFiles(_folder, "call-*").Where(f => !f.EndsWith(".tmp", StringComparison.Ordinal))
                .Select(File.ReadAllLines).ToArray();
            if (calls.Length >= count || DateTime.UtcNow > deadline) return calls;
            Thread.Sleep(20);
        }
    }

    /// <summary>
    /// A null expectation means the link must be refused. Accepted links arrive normalised: outer
    /// spaces go, scheme and host become lower case while the path keeps its case, and inner spaces
    /// turn into %20. The "rm -rf" case shows that text with shell characters still arrives as a
    /// single argument.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy", "https://example.com/privacy")]
    [InlineData("HTTPS://Example.COM/Privacy", "https://example.com/Privacy")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("  https://example.com/x  ", "https://example.com/x")]
    [InlineData("https://example.com/a b?x=1&y=2; rm -rf ~", "https://example.com/a%20b?x=1&y=2;%20rm%20-rf%20~")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("ms-msdt:x", null)]
    [InlineData("example", null)]
    [InlineData("-a Calculator", null)]
    [InlineData("docs/privacy.html", null)]
    [InlineData("https://", null)]
    [InlineData("", null)]
    public void Links_reach_the_opener_as_one_safe_argument_or_not_at_all(string link, string? expected)
    {
        var device = new DesktopDevice(_log.For<DesktopDevice>(), opener: FakeOpener());

        var opened = device.OpenLink(link);

        Assert.Equal(expected is not null, opened);
        // A refused link never starts the opener: the marker link afterwards must be its only call.
        const string marker = "https://marker.test/";
        if (expected is null)
        {
            Assert.Single(_log.At(LogLevel.Warning));
            // Opening a link that is accepted gives the wait below something to find. Had the
            // refused link also launched the opener, its record could appear as well and break the
            // single-call check or the comparison with the marker.
            Assert.True(device.OpenLink(marker));
        }
        var call = Assert.Single(WaitForCalls(1));
        // "1" is the argument count the script saw: a link split at a space would raise it and add
        // further lines.
        Assert.Equal(["1", expected ?? marker], call);
    }

    /// <summary>
    /// The three reasons are told apart by their text: an http or https link with an empty host,
    /// another scheme, and a link of nothing but spaces, which counts as having no address.
    /// </summary>
    [Theory]
    [InlineData("http://", "names no host")]
    [InlineData("https://", "names no host")]
    [InlineData("http:///privacy", "names no host")]
    [InlineData("ftp://example.com/", "only http and https")]
    [InlineData("javascript:alert(1)", "only http and https")]
    [InlineData("  ", "no address")]
    public void A_refused_link_is_logged_with_the_reason_it_was_refused(string link, string reason)
    {
        var device = new DesktopDevice(_log.For<DesktopDevice>(), opener: FakeOpener());

        Assert.False(device.OpenLink(link));
        Assert.Contains(reason, Assert.Single(_log.At(LogLevel.Warning)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_opener_is_logged_and_reported_as_not_opened()
    {
        var device = new DesktopDevice(_log.For<DesktopDevice>(), opener: new LinkOpener(Path.Combine(_folder, "no-such-opener")));

        Assert.False(device.OpenLink("https://example.com/"));
        Assert.Contains(_log.At(LogLevel.Warning), m => m.Contains("https://example.com/", StringComparison.Ordinal));
        // Taking the failed link also clears it: the first call hands it over and the second finds
        // nothing, so one failure is reported once.
        Assert.True(device.TryTakeFailedLink(out var failed));
        Assert.Equal("https://example.com/", failed);
        Assert.False(device.TryTakeFailedLink(out _));
    }

    /// <summary>xdg-open without a browser behind it starts fine and then exits with 3: the game learns of it a moment later.</summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(0, false)]
    public void An_opener_that_ends_with_a_failure_code_hands_the_link_back(int exitCode, bool fails)
    {
        if (OperatingSystem.IsWindows()) return; // explorer's exit code tells nothing
        var script = Path.Combine(_folder, "xdg-open");
        File.WriteAllText(script, $"#!/bin/sh\nexit {exitCode}\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var device = new DesktopDevice(_log.For<DesktopDevice>(), opener: new LinkOpener(script));

        Assert.True(device.OpenLink("https://example.com/privacy"));

        var failed = "";
        // A failure code can take a while to come back on a busy machine, so that case waits up to
        // 60 seconds but ends as soon as the link is handed back. For exit code 0 nothing should
        // ever arrive, which can only be shown by waiting, so one second is spent on it.
        var handedBack = SpinWait.SpinUntil(() => device.TryTakeFailedLink(out failed), TimeSpan.FromSeconds(fails ? 60 : 1));
        Assert.Equal(fails, handedBack);
        if (fails) Assert.Equal("https://example.com/privacy", failed);
    }

    [Fact]
    public void The_clipboard_works_once_the_window_host_gives_one()
    {
        var device = new DesktopDevice(_log.For<DesktopDevice>());
        Assert.False(device.CopyToClipboard("x"));
        var copied = new List<string>();
        device.Clipboard = copied.Add;
        Assert.True(device.CopyToClipboard("https://example.com/"));
        device.Clipboard = _ => throw new InvalidOperationException("no selection owner");
        Assert.False(device.CopyToClipboard("y"));
        // Only the copy made while a working clipboard was set is in the list: "x" was refused
        // before there was one and is not delivered later, and "y" met the throwing clipboard.
        Assert.Equal(["https://example.com/"], copied);
    }

    /// <summary>
    /// A missing or empty setting quietly gives Android, while an unknown one gives Android with a
    /// warning. "2" and "Android, OSXPlayer" are in the list because .NET's enum parsing accepts
    /// numbers and comma-separated names, which this setting must refuse.
    /// </summary>
    [Theory]
    [InlineData(null, RunningPlatform.Android, false)]
    [InlineData("", RunningPlatform.Android, false)]
    [InlineData("android", RunningPlatform.Android, false)]
    [InlineData("IPHONEPLAYER", RunningPlatform.IPhonePlayer, false)]
    [InlineData(" LinuxPlayer ", RunningPlatform.LinuxPlayer, false)]
    [InlineData("windowsplayer", RunningPlatform.WindowsPlayer, false)]
    [InlineData("OSXPlayer", RunningPlatform.OSXPlayer, false)]
    [InlineData("Amiga", RunningPlatform.Android, true)]
    [InlineData("2", RunningPlatform.Android, true)]
    [InlineData("Android, OSXPlayer", RunningPlatform.Android, true)]
    public void Platform_setting_is_read_in_any_case_and_bad_values_warn(string? value, RunningPlatform expected, bool warns)
    {
        var device = new DesktopDevice(_log.For<DesktopDevice>(), value);

        Assert.Equal(expected, device.Platform);
        Assert.Equal(warns, _log.At(LogLevel.Warning).Any());
    }

    [Fact]
    public void Network_answer_is_cached_for_a_few_seconds_and_a_failing_probe_means_offline()
    {
        var clock = new FakeTimeProvider();
        // One answer per expected probe, in order: online, offline, then a throw. The probe count
        // is checked too, because an extra probe would find the queue empty and throw, which could
        // pass for offline.
        var answers = new Queue<Func<bool>>([() => true, () => false, () => throw new InvalidOperationException("no netlink")]);
        var probes = 0;
        var device = new DesktopDevice(_log.For<DesktopDevice>(), clock: clock, networkProbe: () => { probes++; return answers.Dequeue()(); });

        Assert.True(device.IsNetworkReachable);
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.True(device.IsNetworkReachable);
        Assert.Equal(1, probes);

        // The first answer is now one second older than the cache time, so the probe runs again
        // and gives false. After the next advance the third probe throws, which must also read as
        // false, making three probes in all.
        clock.Advance(DesktopDevice.NetworkCacheTime);
        Assert.False(device.IsNetworkReachable);
        clock.Advance(DesktopDevice.NetworkCacheTime);
        Assert.False(device.IsNetworkReachable);
        Assert.Equal(3, probes);
    }

    [Fact]
    public void Leaderboard_and_quit_reach_the_host_and_a_faulty_overlay_is_contained()
    {
        var device = new DesktopDevice(_log.For<DesktopDevice>());
        var shown = 0;
        // Handlers run in the order they were added, so the counting one is called before the one
        // that throws. The exception must end as one logged error and must not escape
        // ShowLeaderboard, or Quit would not be reached.
        device.LeaderboardRequested += (_, _) => shown++;
        device.LeaderboardRequested += (_, _) => throw new InvalidOperationException("overlay broke");

        device.ShowLeaderboard();
        device.Quit();

        Assert.Equal(1, shown);
        Assert.Single(_log.At(LogLevel.Error));
        Assert.True(device.QuitRequested);
    }
}
