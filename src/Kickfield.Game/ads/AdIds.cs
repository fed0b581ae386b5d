using Kickfield.Platform.Scenes;

namespace Kickfield.Game.ads;

/// <summary>The identifiers of every ad network, set by the scene for each build; every adapter reads them here.</summary>
public sealed class AdIds : Component
{
    public static AdIds? _instance;

    public string AdmobAppId = "";
    public string AdmobBannerId = "";
    public string AdmobInterstitialId = "";
    public string AdmobRewardedVideoId = "";
    public string CorvanAdId = "";
    public string IronSourceAdId = "";
    public string AppLovinKey = "";

    protected override void OnCreated()
    {
        if (_instance is null || !_instance.IsAlive) _instance = this;
    }
}
