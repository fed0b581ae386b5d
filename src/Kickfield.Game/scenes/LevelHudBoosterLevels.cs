using System.Numerics;
using Kickfield.Game.kick;
using Kickfield.Game.scenes.content;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;

namespace Kickfield.Game.scenes;

/// <summary>A tag on the top edge of each booster button with its level and what the next level adds.</summary>
internal static class LevelHudBoosterLevels
{
    public static void Build(SceneObject hud, move controller)
    {
        var levels = hud.Add<BoosterLevels>();
        levels.Controller = controller;
        levels.Power = Tag(hud.FindChild("Power")!, "PowerLevel");
        levels.Bounce = Tag(hud.FindChild("Bounce")!, "BounceLevel");
    }

    private static TextLabel Tag(SceneObject button, string name)
    {
        // Astride the button's top edge: part of the button, clear of its caption and price.
        var tag = UiStyle.Panel(button, name, UiAnchor.TopCenter, new Vector2(0f, -18f), new Vector2(210f, 32f), UiStyle.SolidChipLook);
        return UiStyle.Label(tag, name + "Text", "Lv 1", 20f, UiAnchor.StretchAll, Vector2.Zero, Vector2.Zero, Palette.Gold);
    }
}
