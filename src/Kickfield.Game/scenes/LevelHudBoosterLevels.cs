using System.Numerics;
using Kickfield.Game.kick;
using Kickfield.Game.presentation.hud;
using Kickfield.Game.scenes.content;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;

namespace Kickfield.Game.scenes;

/// <summary>A line above each booster button with its level and what the next level adds.</summary>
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
        // Just above the button, part of it, clear of its caption and price. Outlined text without a box
        // of its own: it joins the text drawn with the button instead of starting a layer.
        return UiStyle.Label(button, name + "Text", "Lv 1", 22f, UiAnchor.TopCenter, new Vector2(0f, -30f), new Vector2(220f, 30f), Palette.Gold);
    }
}
