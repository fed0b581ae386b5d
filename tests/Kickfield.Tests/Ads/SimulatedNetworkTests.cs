using Kickfield.Game.ads;
using Kickfield.Platform.Phone;
using Kickfield.Tests.Kick;
using Xunit;

namespace Kickfield.Tests.Ads;

/// <summary>The simulated networks' loads: game time, scripted outcomes, seeded fill draws.</summary>
[Collection(GameCollection.Name)]
public class SimulatedNetworkTests
{
    [Fact]
    public void Loads_wait_for_game_time_and_follow_the_script_before_the_profile()
    {
        // An empty network whose next loads are scripted. The start asked for the two banners, the rewarded
        // video and the interstitial, in that order: only the smart banner and the interstitial get an ad.
        using var ads = new AdsGame(withAds: [], tune: o => o.With(AdNetwork.AdMob, o.AdMob with { LoadSeconds = 1f }));
        ads.Phone.AdMob.Fill.Script(false, true, false, true);
        var admob = AdMobMobileAds.instance!;
        ads.Runtime.Clock.TimeScale = 0f;
        ads.Host.Advance(5f);
        Assert.Equal(4, ads.Phone.AdMob.Fill.Scripted); // paused: no game time, nothing came back
        ads.Runtime.Clock.TimeScale = 1f;
        ads.Host.Advance(1.1f);
        Assert.Equal([false, true], ads.Screen.Banners.Select(b => b.HasAd));
        Assert.False(admob.rewardBasedVideo!.IsLoaded);
        Assert.True(admob.interstitial!.IsLoaded);
        Assert.Equal(0, ads.Phone.AdMob.Fill.Scripted);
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
