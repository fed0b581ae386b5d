/*
 * Follows remote settings from a JSON document through to the values the game reads, along with
 * the command-line options that override or tune them. One test starts the desktop services
 * in-process and asks the game's settings object directly. The others run the game headless for
 * three frames through KickfieldProcess and check its exit code, its output and the settings file
 * it leaves. Each case works in its own temporary root folder, used as the data folder by the
 * in-process test.
 */
using Kickfield.Desktop.Services;
using Kickfield.Desktop.Tests.Window;
using Kickfield.Game.ads;
using Xunit;

namespace Kickfield.Desktop.Tests.Services;

/// <summary>The settings file's remote source and the command line's fixed values reaching the game's services.</summary>
[Collection(ConsoleCaptureCollection.Name)] // its console logger must not write into another test's captured console
public sealed class RemoteSettingsWiringTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("kf-remote-wiring-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// With no fixed amount the document's 3 comes through. A fixed 0 or -1 wins over it, so zero
    /// has to count as a value and not as "unset". Banner has no fixed value and keeps the
    /// document's 1, which shows that only the named key is overridden.
    /// </summary>
    [Theory]
    [InlineData(null, 3)]
    [InlineData(0, 0)]
    [InlineData(-1, -1)]
    public async Task The_document_named_in_the_settings_reaches_the_game_under_the_fixed_ads_amount(int? adsAmount, int expected)
    {
        Directory.CreateDirectory(Path.Combine(_root, "config"));
        File.WriteAllText(Path.Combine(_root, "config", "remote.json"), """{"AdsAmount": 3, "Banner": 1}""");
        var fixedValues = new Dictionary<string, int>();
        if (adsAmount is { } amount) fixedValues[AdsManager.AdsAmountKey] = amount;

        using var services = DesktopPlatformServices.Start(new DesktopServiceOptions
        {
            DataDir = _root,
            NoSound = true,
            SettingOverrides = [$"{RemoteSettingsSetup.SourceSetting}=remote.json"], // relative: beside settings.json
            RemoteOverrides = fixedValues,
        });
        // The fetch runs in the background, so the test waits for it before asking for values;
        // otherwise GetInt could return its fallback of 0. After 20 seconds the wait throws and
        // fails the test.
        await services.RemoteFetch.WaitAsync(TimeSpan.FromSeconds(20));
        var game = services.CreateGameServices(new Kickfield.Platform.Storage.MemoryPreferences());

        Assert.Equal(expected, game.RemoteSettings.GetInt("AdsAmount", 0));
        Assert.Equal(1, game.RemoteSettings.GetInt("Banner", 0));
        Assert.True(File.Exists(Path.Combine(_root, "cache", "remote-settings.json")));
    }

    /// <summary>
    /// A .NET timer waits at most about 4,294,967,294 ms. 71582 minutes are 4,294,920,000 ms and
    /// fit, while 71583 are 4,294,980,000 and do not. The last two values are the largest int and a
    /// number too big for an int, and both must end in the same warning and the same 71582.
    /// </summary>
    [Theory]
    [InlineData("71582", false)]
    [InlineData("71583", true)]
    [InlineData("2147483647", true)]
    [InlineData("99999999999", true)]
    public void An_interval_longer_than_a_timer_can_wait_starts_the_game_with_one_warning(string minutes, bool warned)
    {
        File.WriteAllText(Path.Combine(_root, "remote.json"), """{"AdsAmount": 1}""");
        var (code, output) = KickfieldProcess.Run(_root, "--headless", "--frames", "3",
            "--setting", $"{RemoteSettingsSetup.SourceSetting}={Path.Combine(_root, "remote.json")}",
            "--setting", $"{RemoteSettingsSetup.IntervalSetting}={minutes}");

        Assert.True(code == 0, output);
        Assert.Equal(warned ? 1 : 0, output.Split('\n').Count(l => l.Contains($"'{RemoteSettingsSetup.IntervalSetting}'", StringComparison.Ordinal)));
        if (warned) Assert.Contains("using 71582", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// 4 is the last amount without the explanation. 5 and -1 are still accepted, with exit code 0,
    /// but must print the explaining line exactly once.
    /// </summary>
    [Theory]
    [InlineData("4", false)]
    [InlineData("5", true)]
    [InlineData("-1", true)]
    public void An_ads_amount_past_what_the_help_lists_is_taken_and_says_what_it_does(string amount, bool explained)
    {
        var (code, output) = KickfieldProcess.Run(_root, "--headless", "--frames", "3", "--ads-amount", amount);

        Assert.True(code == 0, output);
        Assert.Equal(explained ? 1 : 0, output.Split('\n').Count(l => l.Contains("banners show, but no interstitial", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_headless_game_takes_ads_amount_and_the_settings_file_lists_the_remote_source()
    {
        var (code, output) = KickfieldProcess.Run(_root, "--headless", "--frames", "3", "--ads-amount", "2", "--verbose");

        Assert.True(code == 0, output);
        Assert.Contains("Remote setting 'AdsAmount' is 2 for this run", output, StringComparison.Ordinal);
        // The root folder started empty, so this settings file was written by the run itself. It
        // must list both remote settings with their defaults, an empty source and an interval of
        // "60", so a player can find them there.
        var settings = File.ReadAllText(Path.Combine(_root, "config", "settings.json"));
        Assert.Contains($"\"{RemoteSettingsSetup.SourceSetting}\": \"\"", settings, StringComparison.Ordinal);
        Assert.Contains($"\"{RemoteSettingsSetup.IntervalSetting}\": \"60\"", settings, StringComparison.Ordinal);
    }
}
