using Kickfield.Game;
using Kickfield.Game.kick;
using Kickfield.Game.menus;
using Kickfield.Game.scenes;
using Kickfield.Platform.Hosting;
using Kickfield.Platform.Phone;
using Kickfield.Platform.Runtime;
using Kickfield.Platform.Storage;

namespace Kickfield.Tests.Kick;

/// <summary>The real "Level" scene in a headless host, with a store the test can fill first.</summary>
internal sealed class LevelFixture : IDisposable
{
    public LevelFixture(Action<IPreferences>? prepare = null, float frameTime = 1f / 60f, AdNetworkOptions? ads = null)
    {
        Store = new MemoryPreferences();
        prepare?.Invoke(Store);
        var services = new GameServices { Preferences = Store, AdNetworks = ads ?? new AdNetworkOptions() };
        Host = new HeadlessHost(SceneTable.Create(), services, [typeof(move).Assembly]);
        Host.Runtime.RethrowFaults = true;
        Host.FrameTime = frameTime;
        Host.LoadScene(SceneNames.Level);
        Host.RunFrame();
    }

    public HeadlessHost Host { get; }
    public MemoryPreferences Store { get; }
    public GameRuntime Runtime => Host.Runtime;

    public move Controller => move._instance ?? throw new InvalidOperationException("No kick controller registered.");
    public Rotatepingpong Aim => Rotatepingpong._instance ?? throw new InvalidOperationException("No aim indicator registered.");

    public string Text(string objectName) => Host.Require(objectName).GetRequired<Platform.UI.TextLabel>().Text;

    public bool Shown(string objectName) => Host.Require(objectName).ActiveInScene;

    public void Dispose() => Host.Dispose();
}

/// <summary>Game tests share class-wide state (registered instances, the push counter): one at a time.</summary>
[Xunit.CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "game state";
}
