using Kickfield.Platform.Runtime;

namespace Kickfield.Game.menus;

/// <summary>Holds the leaderboard identifier: the built-in one, which the "leaderboard_id" setting may replace.</summary>
public static class leader
{
    public const string leaderboard_high_scores = "kickfield_high_scores";

    /// <summary>The identifier in use: the setting when given, else the built-in one.</summary>
    public static string Id(GameServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        return services.Setting(GameSettings.LeaderboardId, leaderboard_high_scores);
    }
}
