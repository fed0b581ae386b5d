namespace Kickfield.Game.menus;

/// <summary>The names of the game's scenes, as other code opens them.</summary>
public static class SceneNames
{
    public const string MainMenu = "MainMenu";
    public const string Level = "Level";
    public const string CharacterSelection = "CharacterSelection";
    public const string BallSelection = "BallSelection";
    public const string Snow1 = "Snow1";
    /// <summary>The bonus ride's garage, where the trucks' colour is chosen before the ride in "Snow1".</summary>
    public const string SnowGarage = "SnowGarage";
}
