namespace Kickfield.Game.kick;

/// <summary>Object tags the game compares as exact strings.</summary>
public static class Tags
{
    public const string Footballer = "Footballer";
    public const string GameOver = "GameOver";
    public const string Goal = "Goal";
    public const string Ground = "Ground";
    public const string Player = "Player";
    public const string Meter = "Meter";
}
