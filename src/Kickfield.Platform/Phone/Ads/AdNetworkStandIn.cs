using Kickfield.Platform.Runtime;
using Microsoft.Extensions.Logging;

namespace Kickfield.Platform.Phone.Ads;

/// <summary>What every simulated network shares: its profile, its fill draws, its loads and the screen.</summary>
public abstract class AdNetworkStandIn
{
    private protected AdNetworkStandIn(PhoneStandIns phone, AdNetwork network)
    {
        Phone = phone;
        Network = network;
        Profile = phone.Options.For(network);
        Fill = new AdFill(phone.Random, () => Profile, () => Phone.Options.AdsOff);
    }

    public AdNetwork Network { get; }

    /// <summary>Fill rate, load time and video length; tests may change it at any time.</summary>
    public AdNetworkProfile Profile { get; set; }

    /// <summary>Scripted load outcomes for tests.</summary>
    public AdFill Fill { get; }

    /// <summary>Loads started so far (every kind).</summary>
    public int LoadsStarted { get; private set; }

    private protected PhoneStandIns Phone { get; }
    private protected ILogger Log => Phone.Runtime.Log;
    private protected GameRuntime Runtime => Phone.Runtime;
    private protected string Name => AdNetworkNames.Display(Network);

    private protected AdLoad StartLoad(Action<bool, string> done)
    {
        // Nothing is asked of a network in a silent run: the load neither starts nor ever reports.
        if (Phone.Options.Silent) return new AdLoad(null, 0f, done) { IsFinished = true };
        LoadsStarted++;
        return Phone.Loads.Start(Fill, Phone.Options.AdsOff ? 0f : Profile.LoadSeconds, done);
    }

    /// <summary>Reports on the next frame, for a call that must answer "later" and never inside the call.</summary>
    private protected void Later(Action report) => Phone.Loads.Start(null, 0f, (_, _) => report());

    private protected FullScreenAd NewInterstitial() =>
        new(Network, FullScreenKind.Interstitial, 0f, Phone.Options.InterstitialCloseDelay);

    private protected FullScreenAd NewVideo(bool rewarded = true) => new(Network, FullScreenKind.Video, Profile.VideoSeconds, 0f, rewarded);

    private protected bool Put(FullScreenAd ad) => Phone.Screen.TryShow(ad);

    /// <summary>One warning for an identifier a load cannot work with; true when it is usable.</summary>
    private protected bool CheckIdentifier(string? id, string what)
    {
        if (!string.IsNullOrWhiteSpace(id)) return true;
        Log.LogWarning("{Network}: the {What} is empty; nothing can load.", Name, what);
        return false;
    }
}
