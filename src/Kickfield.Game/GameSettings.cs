namespace Kickfield.Game;

/// <summary>
/// The app settings the game reads (not progress: they live in the host's settings, not the store),
/// with the defaults a host writes on first run.
/// </summary>
public static class GameSettings
{
    /// <summary>The privacy-policy page that the menu's "Policy" button opens.</summary>
    public const string PrivacyPolicyUrl = "privacy_policy_url";

    /// <summary>The leaderboard the social service shows.</summary>
    public const string LeaderboardId = "leaderboard_id";

    /// <summary>"1" adds the daily reward panel's test buttons (reset, one day on, one hour on).</summary>
    public const string DevButtons = "dev_buttons";

    public const string DefaultPrivacyPolicyUrl = "https://kickfield.example/privacy";

    public static IReadOnlyDictionary<string, string> Defaults { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [PrivacyPolicyUrl] = DefaultPrivacyPolicyUrl,
        [LeaderboardId] = menus.leader.leaderboard_high_scores,
        [DevButtons] = "0",
    };
}
