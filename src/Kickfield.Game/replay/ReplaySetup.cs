using Kickfield.Game.menus;
using Kickfield.Game.shop;
using Kickfield.Platform.Phone.Ads;
using Kickfield.Platform.Runtime;
using Kickfield.Platform.Services;

namespace Kickfield.Game.replay;

/// <summary>
/// How a replay is run again, headless or in the window: on a throwaway store seeded with the round's
/// starting progress (the player's own store is never touched), with no ad requested (no networks, ads
/// off), the shops' choices put back, then the kick scene loaded and the recorded frames run in order.
/// </summary>
public static class ReplaySetup
{
    /// <summary>The services for a run of <paramref name="file"/>: sound, device and log may come from the host.</summary>
    public static GameServices ServicesFor(ReplayFile file, GameServices? host = null) => new()
    {
        Preferences = RoundProgress.Seed(file.Progress),
        Device = host?.Device ?? new HeadlessDevice(),
        Audio = host?.Audio ?? new Platform.Audio.SilentAudio(),
        LoggerFactory = host?.LoggerFactory ?? Microsoft.Extensions.Logging.Abstractions.NullLoggerFactory.Instance,
        RemoteSettings = NoRemoteSettings.Instance,
        AdNetworks = new AdNetworkOptions { AdsOff = true, Silent = true, Seed = 0 },
        Settings = host?.Settings ?? new Dictionary<string, string>(),
    };

    /// <summary>
    /// Starts the round in a runtime made with <see cref="ServicesFor"/> whose game class-wide state was
    /// just reset (a new host): the shops' choices, then the kick scene.
    /// </summary>
    public static void Begin(GameRuntime runtime, ReplayFile file)
    {
        DataHandler.carSel = file.Character;
        DataHandler1.carSel = file.Ball;
        kick.move.GroundPushCount = file.PushCycle;
        runtime.Clock.Restore(file.Clock);
        runtime.LoadSceneNow(SceneNames.Level);
    }

    /// <summary>The assembly whose class-wide state a host resets before a run.</summary>
    public static System.Reflection.Assembly GameAssembly => typeof(ReplaySetup).Assembly;
}
