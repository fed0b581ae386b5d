using System.Numerics;
using Kickfield.Game.scenes.content;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;

namespace Kickfield.Game.scenes;

/// <summary>
/// The coin counter of the top left corner: a coin, the big number, and under it a small line about the
/// coins kept elsewhere (the shops' balance beside the kick coins, or what a shop visit brought in), so
/// that coins moved between the two never seem to vanish.
/// </summary>
internal static class CoinChip
{
    public const float Height = 84f;

    /// <summary>Builds the chip; returns (chip, coin icon, number, second line).</summary>
    public static (SceneObject Chip, SceneObject Icon, TextLabel Number, TextLabel Line) Build(SceneObject parent, string name, string iconName, string numberName,
        string initial, float width)
    {
        var chip = UiStyle.Panel(parent, name, UiAnchor.TopLeft, new Vector2(20f, 18f), new Vector2(width, Height), UiStyle.ChipLook);
        var icon = UiStyle.Icon(chip, iconName, SpriteIcon.Coin, Palette.Gold, UiAnchor.TopLeft, new Vector2(12f, 6f), 46f);
        var number = UiStyle.Label(chip, numberName, initial, 34f, UiAnchor.StretchTop, new Vector2(30f, 4f), new Vector2(-84f, 50f), Palette.Gold, HorizontalAlign.Left);
        var line = UiStyle.Label(chip, name + "Line", "", 20f, UiAnchor.StretchBottom, new Vector2(0f, -6f), new Vector2(-28f, 26f), UiStyle.TextDim, HorizontalAlign.Left);
        return (chip, icon, number, line);
    }
}
