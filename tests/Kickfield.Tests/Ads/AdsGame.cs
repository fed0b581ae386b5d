using Kickfield.Game.ads;
using Kickfield.Game.menus;
using Kickfield.Platform.Phone;
using Kickfield.Platform.Phone.Ads;
using Kickfield.Platform.Services;
using Kickfield.Platform.Storage;
using Kickfield.Testing;

namespace Kickfield.Tests.Ads;

/// <summary>
/// A real scene (the menu by default) with the ads object, on simulated networks that load in a tenth of
/// a second and fill by the profile given (all by default), a settable "AdsAmount" and a device whose
/// platform the test may change.
/// </summary>
internal class AdsGame : TestGame
{
    public const float LoadSeconds = 0.1f;

    public AdsGame(string scene = SceneNames.MainMenu, int adsAmount = 0, IEnumerable<AdNetwork>? withAds = null,
        RunningPlatform platform = RunningPlatform.Android, Action<IPreferences>? prepare = null, Func<AdNetworkOptions, AdNetworkOptions>? tune = null,
        Action<AdIds>? ids = null, int width = 1280, int height = 720)
        : base(prepare: prepare, remote: new FakeRemoteSettings { AdsAmount = adsAmount }, ads: Networks(withAds, tune), width: width, height: height)
    {
        Device.Platform = platform;
        Host.LoadScene(scene);
        // The identifiers are scene data: changed here, before the adapters start, as another build would set them.
        ids?.Invoke(AdIds._instance!);
        Host.RunFrame();
    }

    private static AdNetworkOptions Networks(IEnumerable<AdNetwork>? withAds, Func<AdNetworkOptions, AdNetworkOptions>? tune)
    {
        var has = new HashSet<AdNetwork>(withAds ?? AdNetworkNames.All);
        var options = new AdNetworkOptions { Seed = 7 };
        foreach (var n in AdNetworkNames.All)
            options = options.With(n, new AdNetworkProfile { HasAds = has.Contains(n), LoadSeconds = LoadSeconds, VideoSeconds = 2f });
        return tune?.Invoke(options) ?? options;
    }

    public FakeRemoteSettings Remote => (FakeRemoteSettings)Runtime.Services.RemoteSettings;
    public PhoneStandIns Phone => Runtime.Phone;
    public AdScreen Screen => Runtime.Phone.Screen;
    public AdsManager Manager => AdsManager.instance!;
    public int Mark => Log.Mark;

    /// <summary>Lets every load started so far report (game time).</summary>
    public void LetLoadsFinish() => Host.Advance(3 * LoadSeconds + 0.05f);

    /// <summary>The next draws of the start network, in order.</summary>
    public void Draws(params int[] values)
    {
        var queue = new Queue<int>(values);
        Manager.NextRandom = n => queue.Count > 0 ? queue.Dequeue() : throw new InvalidOperationException("The test scripted too few draws.");
    }

    /// <summary>Information lines logged since the mark.</summary>
    public List<string> InformationSince(int mark) =>
        Log.Since(mark).Where(e => e.Level == Microsoft.Extensions.Logging.LogLevel.Information).Select(e => e.Message).ToList();
}
