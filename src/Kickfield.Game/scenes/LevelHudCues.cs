using System.Numerics;
using Kickfield.Game.kick;
using Kickfield.Game.presentation.hud;
using Kickfield.Game.scenes.content;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;

namespace Kickfield.Game.scenes;

/// <summary>The kick scene's cues: HOLD!, MISS, LEVEL UP (see <see cref="RoundCues"/>) and the payout card (see <see cref="PayoutCue"/>).</summary>
internal static class LevelHudCues
{
    public static void Build(SceneObject hud, move controller)
    {
        var cues = hud.Add<RoundCues>();
        cues.Controller = controller;

        // Above the flight hint and clear of the ball, which the camera keeps in the middle of the field.
        var hold = hud.CreateUiChild("HoldCue", UiAnchor.BottomCenter, new Vector2(0f, -124f), new Vector2(240f, 60f));
        UiStyle.Label(hold, "HoldCueText", "HOLD!", 46f, UiAnchor.StretchAll, Vector2.Zero, Vector2.Zero, Palette.Gold);
        var beat = hold.Add<Flourish>();
        beat.Lifetime = 0f;
        beat.Pulse = true;
        cues.Hold = hold;
        hold.SetActive(false);

        // Where the goal banner shows: a flight ends either in a goal or off the field, not both.
        var miss = UiStyle.Panel(hud, "MissBanner", UiAnchor.Center, new Vector2(0f, -45f), new Vector2(420f, 90f), UiStyle.RedButton);
        UiStyle.Label(miss, "MissText", "MISS", 54f, UiAnchor.StretchAll, Vector2.Zero, Vector2.Zero);
        miss.Add<Flourish>().Lifetime = 0f;
        cues.Miss = miss;
        miss.SetActive(false);

        var levelUp = UiStyle.Panel(hud, "LevelUpBanner", UiAnchor.Center, new Vector2(0f, -45f), new Vector2(600f, 100f),
            UiStyle.ButtonLook(new Colour(0.45f, 0.95f, 0.55f), new Colour(0.10f, 0.60f, 0.30f)));
        UiStyle.Label(levelUp, "LevelUpText", "LEVEL UP!", 48f, UiAnchor.TopCenter, new Vector2(0f, 4f), new Vector2(560f, 58f));
        cues.LevelUpDetail = UiStyle.Label(levelUp, "LevelUpDetail", "", 24f, UiAnchor.BottomCenter, new Vector2(0f, -6f), new Vector2(560f, 32f));
        levelUp.Add<Flourish>().Lifetime = 0f;
        cues.LevelUp = levelUp;
        levelUp.SetActive(false);

        // Below the level-up banner, where the round-over panel stood.
        var payout = hud.Add<PayoutCue>();
        payout.Controller = controller;
        var card = UiStyle.Panel(hud, "PayoutCard", UiAnchor.Center, new Vector2(0f, 110f), new Vector2(520f, 120f),
            UiStyle.ButtonLook(new Colour(0.22f, 0.26f, 0.36f), new Colour(0.12f, 0.14f, 0.20f)));
        payout.Amount = UiStyle.Label(card, "PayoutAmount", "", 50f, UiAnchor.TopCenter, new Vector2(0f, 8f), new Vector2(480f, 60f), Palette.Gold);
        payout.Next = UiStyle.Label(card, "PayoutNext", "", 26f, UiAnchor.BottomCenter, new Vector2(0f, -10f), new Vector2(480f, 36f));
        card.Add<Flourish>().Lifetime = 0f;
        payout.Card = card;
        card.SetActive(false);
    }
}
