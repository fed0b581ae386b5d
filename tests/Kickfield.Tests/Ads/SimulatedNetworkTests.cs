using Kickfield.Game.ads;
using Kickfield.Game.menus;
using Kickfield.Platform.Input;
using Kickfield.Platform.Phone.Ads;
using Kickfield.Tests.Kick;
using Xunit;

namespace Kickfield.Tests.Ads;

/// <summary>The simulated networks' loads: game time, scripted outcomes, seeded fill draws.</summary>
[Collection(GameCollection.Name)]
public class SimulatedNetworkTests
{
    [Fact]
    public void Loads_run_on_real_time_behind_a_paused_clock_and_follow_the_script_before_the_profile()
    {
        // An empty network whose next loads are scripted. The start asked for the two banners, the rewarded
        // video and the interstitial, in that order: only the smart banner and the interstitial get an ad.
        using var ads = new AdsGame(withAds: [], tune: o => o.With(AdNetwork.AdMob, o.AdMob with { LoadSeconds = 1f }));
        ads.Phone.AdMob.Fill.Script(false, true, false, true);
        var admob = AdMobMobileAds.instance!;
        ads.Runtime.Clock.TimeScale = 0f; // the pause panel holds the game clock: a phone's ad services load on
        ads.Host.Advance(0.9f);
        Assert.Equal(4, ads.Phone.AdMob.Fill.Scripted);
        ads.Host.Advance(0.2f);
        Assert.Equal([false, true], ads.Screen.Banners.Select(b => b.HasAd));
        Assert.False(admob.rewardBasedVideo!.IsLoaded);
        Assert.True(admob.interstitial!.IsLoaded);
        Assert.Equal(0, ads.Phone.AdMob.Fill.Scripted);
    }

    [Theory]
    [InlineData("Restart")]
    [InlineData("MainMenu")]
    public void After_the_back_keys_interstitial_the_pause_panels_buttons_find_the_next_one_loaded(string button)
    {
        // Loads as long as a real network's: the next interstitial can only load behind the ad and the pause panel.
        using var ads = new AdsGame(SceneNames.Level, adsAmount: 1, withAds: [AdNetwork.AdMob], tune: o => o.With(AdNetwork.AdMob, o.AdMob with { LoadSeconds = 1.5f }));
        ads.Host.Advance(2f);
        ads.Host.HoldKey(Key.Back);
        ads.Host.RunFrame();
        ads.Host.ReleaseKey(Key.Back);
        Assert.True(ads.Screen.IsCovering, "the back key's interstitial shows");
        ads.Host.Advance(2.1f);
        Assert.True(ads.Screen.Close());
        ads.Host.RunFrame();
        Assert.Equal(0f, ads.Runtime.Clock.TimeScale); // the pause panel holds the game clock
        Assert.True(ads.Host.PressButton(button));
        ads.Host.RunFrame();
        Assert.True(ads.Screen.IsCovering, $"{button} shows an interstitial");
    }

    [Fact]
    public void The_same_seed_gives_the_same_fills_at_a_fill_rate_between_none_and_all()
    {
        static string Fills(int seed)
        {
            using var ads = new AdsGame(tune: o => o with { Seed = seed, IronSource = o.IronSource with { FillRate = 0.5 } });
            var network = ads.Phone.IronSource;
            var outcomes = new System.Text.StringBuilder();
            for (var i = 0; i < 24; i++)
            {
                network.LoadInterstitial();
                ads.LetLoadsFinish();
                outcomes.Append(network.IsInterstitialReady() ? '1' : '0');
                if (network.IsInterstitialReady()) IronSourceAds.instance!._showInterstitialAd();
                if (ads.Screen.IsCovering) { ads.Host.Advance(2.1f); ads.Screen.Close(); }
            }
            return outcomes.ToString();
        }

        var first = Fills(11);
        Assert.Equal(first, Fills(11));
        Assert.Contains('0', first);
        Assert.Contains('1', first);
    }
}
