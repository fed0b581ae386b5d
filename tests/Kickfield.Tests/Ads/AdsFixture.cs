using Kickfield.Game.ads;
using Kickfield.Game.kick;
using Kickfield.Game.scenes;
using Kickfield.Platform.Hosting;
using Kickfield.Platform.Phone;
using Kickfield.Platform.Runtime;
using Kickfield.Platform.Services;
using Kickfield.Platform.Storage;
using Kickfield.Tests.Menus;

namespace Kickfield.Tests.Ads;

/// <summary>Remote settings a test sets by hand.</summary>
internal sealed class FakeRemoteSettings : IRemoteSettings
{
    public Dictionary<string, int> Values { get; } = new(StringComparer.Ordinal);

    public int AdsAmount
    {
        set => Values["AdsAmount"] = value;
    }

    public int GetInt(string key, int defaultValue) => Values.TryGetValue(key, out var v) ? v : defaultValue;
}

/// <summary>
/// A real scene (the menu by default) with the ads object, on simulated networks that load in a tenth of
/// a second and fill by the profile given (all by default), a settable "AdsAmount", a recording log and a
/// device whose platform the test may change.
/// </summary>
internal sealed class AdsFixture : IDisposable
{
    public const float LoadSeconds = 0.1f;

    public AdsFixture(string scene = "MainMenu", int adsAmount = 0, IEnumerable<AdNetwork>? withAds = null,
        RunningPlatform platform = RunningPlatform.Android, Action<IPreferences>? prepare = null, Func<AdNetworkOptions, AdNetworkOptions>? tune = null,
        Action<AdIds>? ids = null)
    {
        Remote.AdsAmount = adsAmount;
        Device.Platform = platform;
        prepare?.Invoke(Store);
        var has = new HashSet<AdNetwork>(withAds ?? AdNetworkNames.All);
        var options = new AdNetworkOptions { Seed = 7 };
        foreach (var n in AdNetworkNames.All)
            options = options.With(n, new AdNetworkProfile { HasAds = has.Contains(n), LoadSeconds = LoadSeconds, VideoSeconds = 2f });
        options = tune?.Invoke(options) ?? options;
        var services = new GameServices
        {
            Preferences = Store,
            Device = Device,
            LoggerFactory = Log,
            RemoteSettings = Remote,
            AdNetworks = options,
        };
        Host = new HeadlessHost(SceneTable.Create(), services, [typeof(move).Assembly]);
        Host.Runtime.RethrowFaults = true;
        Host.LoadScene(scene);
        // The identifiers are scene data: changed here, before the adapters start, as another build would set them.
        ids?.Invoke(AdIds._instance!);
        Host.RunFrame();
    }

    public HeadlessHost Host { get; }
    public MemoryPreferences Store { get; } = new();
    public HeadlessDevice Device { get; } = new();
    public FakeRemoteSettings Remote { get; } = new();
    public RecordingLog Log { get; } = new();
    public GameRuntime Runtime => Host.Runtime;
    public PhoneStandIns Phone => Runtime.Phone;
    public AdScreen Screen => Phone.Screen;
    public AdsManager Manager => AdsManager.instance!;

    /// <summary>Lets every load started so far report (game time).</summary>
    public void LetLoadsFinish() => Host.Advance(3 * LoadSeconds + 0.05f);

    /// <summary>The next draws of the start network, in order.</summary>
    public void Draws(params int[] values)
    {
        var queue = new Queue<int>(values);
        Manager.NextRandom = n => queue.Count > 0 ? queue.Dequeue() : throw new InvalidOperationException("The test scripted too few draws.");
    }

    /// <summary>Information lines logged since the mark.</summary>
    public List<string> InformationSince(int mark) => Log.Logger.Entries.Skip(mark).Where(e => e.Level == Microsoft.Extensions.Logging.LogLevel.Information).Select(e => e.Message).ToList();

    public int Mark => Log.Logger.Entries.Count;

    public void Dispose() => Host.Dispose();
}
