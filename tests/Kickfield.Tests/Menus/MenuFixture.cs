using System.Globalization;
using com.DailyRewards.dailyrewards;
using Kickfield.Game.menus;
using Kickfield.Game.scenes;
using Kickfield.Platform.Hosting;
using Kickfield.Platform.Runtime;
using Kickfield.Platform.Services;
using Kickfield.Platform.Storage;
using Kickfield.Platform.UI;
using Kickfield.Testing;
using Microsoft.Extensions.Time.Testing;

namespace Kickfield.Tests.Menus;

/// <summary>
/// The real "MainMenu" scene in a headless host, with a store the test fills first, a fake wall
/// clock, a recording device and a log the test can read.
/// </summary>
internal sealed class MenuFixture : IDisposable
{
    /// <summary>The wall clock at the start of every run: mid-June, far from any daylight-saving change.</summary>
    public static readonly DateTimeOffset Start = new(2025, 6, 16, 12, 0, 0, TimeSpan.Zero);

    public MenuFixture(Action<IPreferences>? prepare = null, IReadOnlyDictionary<string, string>? settings = null,
        MemoryPreferences? store = null, int screenWidth = 1280, int screenHeight = 720, ISettingsWriter? writer = null)
    {
        Store = store ?? new MemoryPreferences();
        prepare?.Invoke(Store);
        Clock = new FakeTimeProvider(Start);
        Clock.SetLocalTimeZone(TimeZoneInfo.Local);
        Device = new HeadlessDevice { Clock = Clock };
        var services = new GameServices
        {
            Preferences = Store,
            Device = Device,
            LoggerFactory = Log,
            Settings = settings ?? new Dictionary<string, string>(),
            SettingsWriter = writer,
        };
        Host = new HeadlessHost(SceneTable.Create(), services, [typeof(MenuManager).Assembly]);
        Host.Runtime.RethrowFaults = true;
        Host.SetScreenSize(screenWidth, screenHeight);
        Host.LoadScene(SceneNames.MainMenu);
        Host.RunFrame();
    }

    public HeadlessHost Host { get; }
    public MemoryPreferences Store { get; }
    public FakeTimeProvider Clock { get; }
    public HeadlessDevice Device { get; }
    public RecordingLog Log { get; } = new();
    public GameRuntime Runtime => Host.Runtime;

    public MenuManager Menu => Host.Require("MenuManager").GetRequired<MenuManager>();
    public DailyRewards Rewards => DailyRewards.instance(Runtime);

    /// <summary>The wall clock's local time when the run started, as the reward clock reads it.</summary>
    public static DateTime LocalStart => DateTime.SpecifyKind(TimeZoneInfo.ConvertTime(Start, TimeZoneInfo.Local).DateTime, DateTimeKind.Local);

    /// <summary>
    /// A claim time so many hours before the start, written in the form "O" with a foreign offset
    /// (+05:30), as a device in another zone would have stored it: reading must honour the offset.
    /// </summary>
    public static string HoursAgo(double hours) =>
        new DateTimeOffset(LocalStart).AddHours(-hours).ToOffset(new TimeSpan(5, 30, 0)).ToString("O", CultureInfo.InvariantCulture);

    public string Text(string name) => Host.Require(name).GetRequired<TextLabel>().Text;
    public bool Shown(string name) => Host.Require(name).ActiveInScene;

    /// <summary>The day tiles now in the grid (tiles waiting to leave at the end of the frame excluded).</summary>
    public List<DailyRewardUI> Tiles()
    {
        var grid = Host.Require("DayGrid");
        var tiles = new List<DailyRewardUI>();
        foreach (var child in grid.Placement.Children)
            if (child.Object.IsAlive && !child.Object.IsDestroyRequested) tiles.Add(child.Object.GetRequired<DailyRewardUI>());
        return tiles;
    }

    /// <summary>Presses a button that must be shown, and runs the frame that delivers the press.</summary>
    public void Press(string name)
    {
        if (!Host.PressButton(name)) throw new InvalidOperationException($"'{name}' could not be pressed.");
        Host.RunFrame();
    }

    public void Dispose() => Host.Dispose();
}
