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

    /// <summary>
    /// The board server (http or https) that daily challenge attempts and new best kicks are sent to;
    /// empty, the default, sends nothing anywhere.
    /// </summary>
    public const string LeaderboardUrl = "leaderboard_url";

    /// <summary>"1" adds the daily reward panel's test buttons (reset, one day on, one hour on).</summary>
    public const string DevButtons = "dev_buttons";

    /// <summary>0 to 1: the one-off sounds (kick, bounce, coins, cheer); the music has the game's own volume.</summary>
    public const string EffectsVolume = "effects_volume";

    /// <summary>"1": the window fills the screen.</summary>
    public const string Fullscreen = "fullscreen";

    /// <summary>"1": the frame time in the corner of the window.</summary>
    public const string ShowFrameTime = "show_frame_time";

    /// <summary>"1" (the default): the game pauses and goes quiet while its window is in the background.</summary>
    public const string PauseInBackground = "pause_in_background";

    public const string DefaultPrivacyPolicyUrl = "https://kickfield.example/privacy";

    /// <summary>A switch setting: on when it reads "1" or "true".</summary>
    public static bool IsOn(Platform.Runtime.GameServices services, string name) =>
        services.Setting(name, "0") is "1" or "true" or "True";

    public static void Switch(Platform.Runtime.GameServices services, string name, bool on) => services.ChangeSetting(name, on ? "1" : "0");

    /// <summary>A volume setting: a number from 0 to 1; anything else counts as full volume.</summary>
    public static float Volume(Platform.Runtime.GameServices services, string name) =>
        float.TryParse(services.Setting(name, "1"), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? Math.Clamp(v, 0f, 1f)
            : 1f;

    public static IReadOnlyDictionary<string, string> Defaults { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        [PrivacyPolicyUrl] = DefaultPrivacyPolicyUrl,
        [LeaderboardId] = menus.leader.leaderboard_high_scores,
        [LeaderboardUrl] = "",
        [DevButtons] = "0",
        [EffectsVolume] = "1",
        [Fullscreen] = "0",
        [ShowFrameTime] = "0",
        [PauseInBackground] = "1",
    };
}
