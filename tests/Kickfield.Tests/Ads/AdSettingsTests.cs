/*
 * Checks how setting texts turn into AdNetworkOptions, including the texts that cannot be read.
 * Read lays a test's values over the full default table and returns the options with the warnings
 * logged on the way, so a test names only what it changes. No game or scene is started.
 */
using Kickfield.Platform.Phone.Ads;
using Kickfield.Testing;
using Microsoft.Extensions.Logging;
using Xunit;

namespace Kickfield.Tests.Ads;

public class AdSettingsTests
{
    /// <summary>
    /// Works on a copy of SettingDefaults, so one test's values do not reach the next. A name given
    /// twice keeps its last value.
    /// </summary>
    private static (AdNetworkOptions Options, List<string> Warnings) Read(params (string Name, string Value)[] settings)
    {
        var log = new RecordingLog();
        var values = new Dictionary<string, string>(AdNetworkOptions.SettingDefaults, StringComparer.Ordinal);
        foreach (var (name, value) in settings) values[name] = value;
        return (AdNetworkOptions.FromSettings(values, log), log.At(LogLevel.Warning).ToList());
    }

    [Fact]
    public void The_defaults_give_every_network_ads_and_videos_of_five_seconds()
    {
        var (options, warnings) = Read();
        Assert.Empty(warnings);
        Assert.False(options.AdsOff);
        Assert.All(AdNetworkNames.All, n => Assert.Equal(new AdNetworkProfile { HasAds = true, FillRate = 1, LoadSeconds = 1, VideoSeconds = 5 }, options.For(n)));
    }

    /// <summary>
    /// AdsOff and HasAds are separate: "off" leaves the four networks with ads, while "none"
    /// empties them and leaves AdsOff false. Case and outer spaces do not matter, as "OFF " shows.
    /// </summary>
    [Theory]
    // setting, value, networks with ads afterwards ("0123" = all), ads off
    [InlineData("ads", "off", "0123", true)]
    [InlineData("ads", "OFF ", "0123", true)]
    [InlineData("ads_networks", "none", "", false)]
    [InlineData("ads_networks", "ironsource", "3", false)]
    [InlineData("ads_networks", "AdMob, corvan", "01", false)]
    public void Ads_off_every_network_empty_and_a_chosen_few(string name, string value, string withAds, bool off)
    {
        var (options, warnings) = Read((name, value));
        Assert.Empty(warnings);
        Assert.Equal(off, options.AdsOff);
        // Joins the enum numbers in the order of AdNetworkNames.All, so the order in which the
        // setting lists the networks has no effect on the text.
        Assert.Equal(withAds, string.Concat(AdNetworkNames.All.Where(n => options.For(n).HasAds).Select(n => (int)n)));
    }

    [Fact]
    public void Fill_load_and_video_settings_apply_to_every_network_unless_one_has_its_own()
    {
        // A network's own value wins even when it is 0: AppLovin gets 0 and not 0.25. AdMob loads
        // in 0.5 s, while Corvan keeps the default of 1 s.
        var (options, _) = Read(("ads_fill_rate", "0.25"), ("ads_video_seconds", "3"), ("ads_fill_rate_applovin", "0"), ("ads_load_seconds_admob", "0.5"));
        Assert.Equal(0.25, options.CorvanAds.FillRate);
        Assert.Equal(0.0, options.AppLovin.FillRate);
        Assert.Equal(3f, options.IronSource.VideoSeconds);
        Assert.Equal((0.5f, 1f), (options.AdMob.LoadSeconds, options.CorvanAds.LoadSeconds));
    }

    /// <summary>
    /// One unknown name rejects the whole list, and a list of nothing but commas and spaces is an
    /// error, not another way to write "none".
    /// </summary>
    [Theory]
    [InlineData("ads", "maybe")]
    [InlineData("ads_networks", "admob,facebook")]
    [InlineData("ads_networks", " , ,,")]
    [InlineData("ads_fill_rate", "2")]
    [InlineData("ads_fill_rate", "lots")]
    [InlineData("ads_video_seconds", "-1")]
    public void A_value_that_does_not_read_is_reported_once_and_the_default_kept(string name, string value)
    {
        var (options, warnings) = Read((name, value));
        Assert.Single(warnings, w => w.Contains(name, StringComparison.Ordinal));
        Assert.Equal(Read().Options, options);
    }
}
