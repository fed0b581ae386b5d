using Kickfield.Game;
using Kickfield.Game.kick;
using Kickfield.Platform.Audio;
using Kickfield.Platform.Hosting;
using Kickfield.Platform.Phone.Ads;
using Kickfield.Platform.Runtime;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.Services;
using Kickfield.Platform.Storage;
using Kickfield.Platform.UI;
using Microsoft.Extensions.Time.Testing;

namespace Kickfield.Testing;

/// <summary>
/// One headless app run for a test: the scenes (the game's own, or the test's), a store the test may
/// fill before anything starts, a fake wall clock, a recording device, a log the test can read and
/// a window size. Faults in game code fail the test unless it asks otherwise. The test steps frames
/// through <see cref="Host"/>; scene-specific views live beside the tests that use them.
/// </summary>
public class TestGame : IDisposable
{
    /// <summary>The wall clock at the start of every run: mid-June, far from any daylight-saving change.</summary>
    public static readonly DateTimeOffset WallClockStart = new(2025, 6, 16, 12, 0, 0, TimeSpan.Zero);

    /// <param name="scene">Loaded at once, and its first frame run unless <paramref name="firstFrame"/> is false; null loads nothing yet.</param>
    /// <param name="prepare">Fills the store before the first scene starts.</param>
    /// <param name="scenes">The test's own scene list (see <see cref="Scenes"/>); null runs the game's scenes, as the hosts do.</param>
    /// <param name="gameState">
    /// Starts the game's class-wide fields at their defaults, as a new app run does; on by default with
    /// the game's scene table. Only tests that run one at a time may ask for it.
    /// </param>
    /// <param name="store">A store of the test's own (a durable one, or one kept from an earlier run).</param>
    /// <param name="settingsWriter">Where the game writes a setting the player changed; none by default.</param>
    /// <param name="remote">Remote settings of the test's own; none by default (every key reads its default).</param>
    /// <param name="ads">How the simulated ad networks behave; the platform's defaults when null.</param>
    /// <param name="audio">The sound device the run plays on; silence when null.</param>
    public TestGame(
        string? scene = null,
        Action<IPreferences>? prepare = null,
        SceneList? scenes = null,
        bool? gameState = null,
        float frameTime = 1f / 60f,
        int width = 1280,
        int height = 720,
        IReadOnlyDictionary<string, string>? settings = null,
        ISettingsWriter? settingsWriter = null,
        IPreferences? store = null,
        IRemoteSettings? remote = null,
        AdNetworkOptions? ads = null,
        IAudioBackend? audio = null,
        bool firstFrame = true,
        bool rethrowFaults = true)
    {
        Store = store ?? new MemoryPreferences();
        prepare?.Invoke(Store);
        Clock = new FakeTimeProvider(WallClockStart);
        Clock.SetLocalTimeZone(TimeZoneInfo.Local);
        Device = new HeadlessDevice { Clock = Clock };
        var services = new GameServices
        {
            Preferences = Store,
            Device = Device,
            LoggerFactory = Log,
            Settings = settings ?? new Dictionary<string, string>(),
            SettingsWriter = settingsWriter,
            RemoteSettings = remote ?? NoRemoteSettings.Instance,
            AdNetworks = ads ?? new AdNetworkOptions(),
            Audio = audio ?? new SilentAudio(),
        };
        var resetGame = gameState ?? scenes is null;
        Host = new HeadlessHost(scenes ?? GameContent.CreateSceneList(), services, resetGame ? [typeof(move).Assembly] : null)
        {
            FrameTime = frameTime,
        };
        Host.Runtime.RethrowFaults = rethrowFaults;
        Host.SetScreenSize(width, height);
        if (scene is not null)
        {
            Host.LoadScene(scene);
            if (firstFrame) Host.RunFrame();
        }
    }

    /// <summary>A one-scene run of the test's own scene, named <see cref="FirstScene"/>.</summary>
    public static TestGame Of(Action<SceneBuildContext> build, float frameTime = 1f / 60f, int width = 1280, int height = 720,
        bool firstFrame = true, bool gameState = false) =>
        new(FirstScene, scenes: Scenes(build), gameState: gameState, frameTime: frameTime, width: width, height: height, firstFrame: firstFrame);

    /// <summary>The name <see cref="Scenes"/> gives its first scene; the next ones are "B", "C", ...</summary>
    public const string FirstScene = "A";

    /// <summary>A scene list of the test's own, one scene per builder, named "A", "B", ... in order.</summary>
    public static SceneList Scenes(params Action<SceneBuildContext>[] builders)
    {
        var list = new SceneList();
        for (var i = 0; i < builders.Length; i++) list.Add(((char)(FirstScene[0] + i)).ToString(), builders[i]);
        return list;
    }

    public HeadlessHost Host { get; }
    public GameRuntime Runtime => Host.Runtime;
    public IPreferences Store { get; }
    public FakeTimeProvider Clock { get; }
    public HeadlessDevice Device { get; }
    public RecordingLog Log { get; } = new();

    /// <summary>The running scene's name.</summary>
    public string? SceneName => Runtime.ActiveScene?.Name;

    /// <summary>Loads a scene and runs its first frame.</summary>
    public TestGame Open(string scene)
    {
        Host.LoadScene(scene);
        Host.RunFrame();
        return this;
    }

    /// <summary>Presses a button that must be shown and interactable, and runs the frame that handles it.</summary>
    public void Press(string button)
    {
        if (!Host.PressButton(button)) throw new InvalidOperationException($"'{button}' is not shown or not pressable in '{SceneName}'.");
        Host.RunFrame();
    }

    public string Text(string objectName) => Host.Require(objectName).GetRequired<TextLabel>().Text;

    public bool Shown(string objectName) => Host.Require(objectName).ActiveInScene;

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
