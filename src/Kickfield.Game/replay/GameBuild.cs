namespace Kickfield.Game.replay;

/// <summary>
/// Which game a replay belongs to. A replay is run again by this build's rules; one made under other
/// rules would be misjudged, so it is refused by name instead.
/// </summary>
public static class GameBuild
{
    /// <summary>The game's version as players see it.</summary>
    public const string GameVersion = "1.0";

    /// <summary>
    /// Raised whenever a change alters what a round comes to from the same inputs (physics, the field,
    /// the kick, the payouts, the order of a frame). The pinned replay in the tests fails on such a change
    /// until this is raised and the pinned file made again.
    /// </summary>
    public const int RulesVersion = 2;

    /// <summary>How a build names itself in messages: "Kickfield 1.0 rules 1".</summary>
    public static string Name(string gameVersion, int rulesVersion) => $"Kickfield {gameVersion} rules {rulesVersion}";

    public static string This => Name(GameVersion, RulesVersion);
}
