using System.Globalization;
using Kickfield.Platform.Phone.Ads;
using Kickfield.Platform.Scenes;

namespace Kickfield.Game.ads;

/// <summary>
/// Network 2: set up with the SDK key, hears the network's event texts on its scene object, keeps an
/// interstitial and a rewarded interstitial coming, and hands an approved reward over.
/// </summary>
public sealed class ApplovinAds : Component, IAdEventReceiver
{
    public bool IsPreloadingRewardedVideo = false;

    public static ApplovinAds? instance;

    private AppLovinStandIn Sdk => Runtime.Phone.AppLovin;

    protected override void OnSceneStart()
    {
        if (instance is null || !instance.IsAlive) instance = this;
        Sdk.SetSdkKey(AdIds._instance!.AppLovinKey);
        Sdk.Initialize();
        Sdk.SetEventReceiver(Object.Name);
        Sdk.SetRewardedUserName("test");
        Sdk.PreloadInterstitial();
        Sdk.LoadRewardedInterstitial();
    }

    /// <summary>The mediation's interstitial try.</summary>
    public bool _ShowInterstitial()
    {
        try
        {
            if (Sdk.HasPreloadedInterstitial())
            {
                Sdk.ShowInterstitial();
                return true;
            }
            Sdk.PreloadInterstitial();
            return false;
        }
        catch (Exception e)
        {
            Log(e.Message);
            return false;
        }
    }

    /// <summary>The mediation's rewarded-video try.</summary>
    public bool _ShowRewardedInterstitial()
    {
        try
        {
            if (Sdk.IsRewardedInterstitialReady())
            {
                IsPreloadingRewardedVideo = false;
                Sdk.ShowRewardedInterstitial();
                return true;
            }
            IsPreloadingRewardedVideo = true;
            Sdk.LoadRewardedInterstitial();
            return false;
        }
        catch (Exception e)
        {
            Log(e.Message);
            return false;
        }
    }

    void IAdEventReceiver.ReceiveAdEvent(string text) => onAppLovinEventReceived(text);

    private void onAppLovinEventReceived(string ev)
    {
        Log(ev);
        if (!Runtime.Device.IsNetworkReachable) return;
        if (!ev.Contains("REWARDAPPROVEDINFO", StringComparison.Ordinal)) return;
        var fields = ev.Split('|');
        // A reward text without an amount that reads as a number, or without a currency, ends here.
        if (fields.Length < 3 || !double.TryParse(fields[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var amount))
        {
            base.Log.Warning("An AppLovin reward without a readable amount and currency was ignored: " + ev);
            return;
        }
        var currency = fields[2];
        Log("Rewarded " + amount + " " + currency);
        RewardPlayer.instance!.GiveReward();
        Sdk.LoadRewardedInterstitial();
    }

    private new void Log(string text) => base.Log.Info(text);
}
