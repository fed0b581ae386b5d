using Kickfield.Game.ads;
using Kickfield.Platform.Scenes;

namespace Kickfield.Game.scenes;

/// <summary>
/// The ad mediation, its networks' adapters, the identifiers and the reward hand-off on one object that
/// survives scene loads. Scenes that ask for ads build it first, so it starts before they ask; a scene
/// entered from another finds it there already and adds no second one (a copy per visit of the menu
/// would pile up objects that subscribe to the networks again).
/// </summary>
public static class AdsObject
{
    public const string Name = "AdsManager";

    public static void EnsureIn(SceneBuildContext ctx)
    {
        if (ctx.Runtime.FindComponent<AdsManager>(includeInactive: true) is { IsAlive: true }) return;
        var ads = ctx.Create(Name);
        var ids = ads.Add<AdIds>();
        ids.AdmobAppId = "kickfield-sample-admob-app";
        ids.AdmobBannerId = "kickfield-sample-admob-banner";
        ids.AdmobInterstitialId = "kickfield-sample-admob-interstitial";
        ids.AdmobRewardedVideoId = "kickfield-sample-admob-rewarded";
        ids.CorvanAdId = "kickfield-sample-corvan-game";
        ids.IronSourceAdId = "kickfield-sample-ironsource-key";
        ids.AppLovinKey = "kickfield-sample-applovin-key";
        ads.Add<AdMobMobileAds>();
        ads.Add<CorvanAds>();
        ads.Add<IronSourceAds>();
        ads.Add<ApplovinAds>();
        ads.Add<AdsManager>();
        ads.Add<RewardPlayer>();
    }
}
