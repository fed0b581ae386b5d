namespace Kickfield.Platform.Phone;

/// <summary>The four simulated ad networks the phone stand-in offers.</summary>
public enum AdNetwork { AdMob, CorvanAds, AppLovin, IronSource }

public static class AdNetworkNames
{
    public static readonly AdNetwork[] All = [AdNetwork.AdMob, AdNetwork.CorvanAds, AdNetwork.AppLovin, AdNetwork.IronSource];

    /// <summary>The name shown on a sample ad ("served by ...").</summary>
    public static string Display(AdNetwork network) => network switch
    {
        AdNetwork.AdMob => "AdMob",
        AdNetwork.CorvanAds => "Corvan Ads",
        AdNetwork.AppLovin => "AppLovin",
        _ => "ironSource",
    };

    /// <summary>The short name used in settings (ads_networks, ads_fill_rate_admob, ...).</summary>
    public static string SettingName(AdNetwork network) => network switch
    {
        AdNetwork.AdMob => "admob",
        AdNetwork.CorvanAds => "corvan",
        AdNetwork.AppLovin => "applovin",
        _ => "ironsource",
    };
}
