using Kickfield.Platform.Drawing;

namespace Kickfield.Game.scenes.content;

/// <summary>The jersey materials of characters 1 to 7 (character 8 is a model of its own).</summary>
public static class CharacterLooks
{
    public static readonly IReadOnlyList<Material> Jerseys = Make();

    /// <summary>The names the shop shows for characters 1 to 8.</summary>
    public static readonly IReadOnlyList<string> Names = ["RED STRIKER", "BLUE WINGER", "YELLOW FLASH", "GREEN KEEPER", "PURPLE ACE", "ORANGE ROCKET", "NIGHT BOOT", "SANTA"];

    private static Material[] Make()
    {
        var list = new Material[Palette.Jerseys.Length];
        for (var i = 0; i < list.Length; i++) list[i] = new Material("Jersey" + (i + 1), Palette.Jerseys[i]);
        return list;
    }
}
