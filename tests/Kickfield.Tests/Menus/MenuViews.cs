using System.Globalization;
using com.DailyRewards.dailyrewards;
using Kickfield.Game.menus;
using Kickfield.Testing;

namespace Kickfield.Tests.Menus;

/// <summary>What the menu's tests ask of a running "MainMenu": its controller, the reward state and the day tiles.</summary>
internal static class MenuViews
{
    extension(TestGame game)
    {
        public MenuManager Menu => game.Host.Require("MenuManager").GetRequired<MenuManager>();

        public DailyRewards Rewards => DailyRewards.instance(game.Runtime);

        /// <summary>The day tiles now in the grid (tiles waiting to leave at the end of the frame excluded).</summary>
        public List<DailyRewardUI> Tiles()
        {
            var grid = game.Host.Require("DayGrid");
            var tiles = new List<DailyRewardUI>();
            foreach (var child in grid.Placement.Children)
                if (child.Object.IsAlive && !child.Object.IsDestroyRequested) tiles.Add(child.Object.GetRequired<DailyRewardUI>());
            return tiles;
        }
    }
}

/// <summary>Times on the reward clock, which starts every run at <see cref="TestGame.WallClockStart"/>.</summary>
internal static class RewardClock
{
    /// <summary>The wall clock's local time when the run started, as the reward clock reads it.</summary>
    public static DateTime LocalStart =>
        DateTime.SpecifyKind(TimeZoneInfo.ConvertTime(TestGame.WallClockStart, TimeZoneInfo.Local).DateTime, DateTimeKind.Local);

    /// <summary>
    /// A claim time so many hours before the start, written in the form "O" with a foreign offset
    /// (+05:30), as a device in another zone would have stored it: reading must honour the offset.
    /// </summary>
    public static string HoursAgo(double hours) =>
        new DateTimeOffset(LocalStart).AddHours(-hours).ToOffset(new TimeSpan(5, 30, 0)).ToString("O", CultureInfo.InvariantCulture);
}
