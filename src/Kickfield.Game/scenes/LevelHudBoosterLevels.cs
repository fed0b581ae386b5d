using System.Numerics;
using Kickfield.Game.kick;
using Kickfield.Game.presentation.hud;
using Kickfield.Game.scenes.content;
using Kickfield.Platform.Audio;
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

        var feedback = hud.Add<PurchaseFeedback>();
        (feedback.PowerChip, feedback.PowerText) = Chip(hud, "PowerBought", UiAnchor.BottomLeft, new Vector2(24f, -160f));
        (feedback.BounceChip, feedback.BounceText) = Chip(hud, "BounceBought", UiAnchor.BottomRight, new Vector2(-24f, -160f));
        feedback.Sfx = hud.Add<AudioSource>();
        feedback.Chime = GameSounds.CoinChime;
    }

    /// <summary>Over the level line of a booster: what the purchase just cost and added.</summary>
    private static (SceneObject, TextLabel) Chip(SceneObject hud, string name, UiAnchor anchor, Vector2 position)
    {
        var chip = UiStyle.Panel(hud, name, anchor, position, new Vector2(300f, 42f), UiStyle.GoldButton);
        var text = UiStyle.Label(chip, name + "Text", "", 22f, UiAnchor.StretchAll, Vector2.Zero, Vector2.Zero, UiStyle.Text);
        chip.Add<Flourish>().Lifetime = 0f;
        chip.SetActive(false);
        return (chip, text);
    }

    private static TextLabel Tag(SceneObject button, string name)
    {
        // Just above the button, part of it, clear of its caption and price. Outlined text without a box
        // of its own: it joins the text drawn with the button instead of starting a layer.
        return UiStyle.Label(button, name + "Text", "Lv 1", 22f, UiAnchor.TopCenter, new Vector2(0f, -30f), new Vector2(220f, 30f), Palette.Gold);
    }
}
