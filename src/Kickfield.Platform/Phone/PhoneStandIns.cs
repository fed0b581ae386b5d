using Kickfield.Platform.Input;
using Kickfield.Platform.Phone.Ads;
using Kickfield.Platform.Phone.Java;
using Kickfield.Platform.Runtime;

namespace Kickfield.Platform.Phone;

/// <summary>
/// The parts of the phone the game talks to that a desktop does not have: the simulated ad
/// networks with their screen, and the Java bridge with the toast plug-in. One per app run, made by the
/// runtime from <see cref="GameServices.AdNetworks"/>, the same headless and in the window.
/// Everything runs on the frame thread; loads and shows advance on real time.
/// </summary>
public sealed class PhoneStandIns
{
    internal PhoneStandIns(GameRuntime runtime, AdNetworkOptions options)
    {
        Runtime = runtime;
        Options = options;
        Loads = new AdLoads(runtime);
        Random = options.Seed is { } seed ? new Random(seed) : new Random();
        Screen = new AdScreen(runtime);
        AdMob = new AdMobStandIn(this);
        CorvanAds = new CorvanAdsStandIn(this);
        AppLovin = new AppLovinStandIn(this);
        IronSource = new IronSourceStandIn(this);
        Java = new JavaBridge(() => runtime.Device.Platform);
        Java.Define(ToastPlugin.Define(runtime.Ui, Java));
    }

    public AdNetworkOptions Options { get; }
    public AdScreen Screen { get; }
    public AdMobStandIn AdMob { get; }
    public CorvanAdsStandIn CorvanAds { get; }
    public AppLovinStandIn AppLovin { get; }
    public IronSourceStandIn IronSource { get; }
    public JavaBridge Java { get; }

    /// <summary>Loads and delayed reports in flight, every network together.</summary>
    public int PendingLoads => Loads.Count;

    internal GameRuntime Runtime { get; }
    internal Random Random { get; }
    internal AdLoads Loads { get; }

    public AdNetworkStandIn Network(AdNetwork network) => network switch
    {
        AdNetwork.AdMob => AdMob,
        AdNetwork.CorvanAds => CorvanAds,
        AdNetwork.AppLovin => AppLovin,
        AdNetwork.IronSource => IronSource,
    };

    internal RawInput FilterInput(in RawInput raw) => Screen.Filter(raw);

    /// <summary>
    /// Loads move on by real time, as a phone's ad services load in the background: a paused game
    /// clock (the pause panel) or a full-screen ad over the app does not hold them up.
    /// </summary>
    internal void AdvanceLoads(float realSeconds) => Loads.Advance(realSeconds);

    /// <summary>A frame while an ad covers the app: the ad moves on, by real time (the loads too, see <see cref="AdvanceLoads"/>).</summary>
    internal void AdvanceCovered(float realSeconds) => Screen.Update(realSeconds);
}
