/*
 * Builds every widget of the kick round under one stretched "Hud" object and ties it to the game
 * in both directions. Labels, buttons and panels are stored in fields of the controller, the level
 * manager, the aim and a few components added to the hud, while each button is given a target and
 * the name of the method to call on it. Pieces that belong to a later moment of the round are
 * built up front and switched off, so showing one needs only the stored reference. Object names
 * matter too: KeyboardPaths.Level finds the hud, the panels and their buttons by name.
 */
using System.Numerics;
using Kickfield.Game.kick;
using Kickfield.Game.menus;
using Kickfield.Game.presentation.hud;
using Kickfield.Game.scenes.content;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;

namespace Kickfield.Game.scenes;

/// <summary>The kick scene's interface: counters along the top, the distance bar, the kick and booster buttons, and the panels.</summary>
internal static class LevelHud
{
    /// <summary>
    /// The controller, level manager and aim must exist already, since their fields are assigned
    /// here and nothing is returned. A widget whose reference isn't stored can later be reached
    /// only by its name or tag.
    /// </summary>
    public static void Build(SceneBuildContext ctx, move controller, LevelManager level, Rotatepingpong aim)
    {
        // KeyboardPaths.Level looks up "Hud", and "Play" for its confirm button. A renamed object
        // loses its keyboard path with just a logged warning.
        var hud = ctx.CreateUi("Hud", UiAnchor.StretchAll, Vector2.Zero, Vector2.Zero);

        // Coins, top left; its icon is the counter that coin displays fly to.
        var (coins, meter, coinTotal, shops) = CoinChip.Build(hud, "CoinPanel", "Meter", "CoinTotal", "0", 250f);
        // The icon is marked by tag because no reference to it is handed on: CoinsMove, added
        // further down, is given no target here.
        meter.Tag = Tags.Meter;
        controller.totallscoretext = coinTotal;
        // The chip's two texts go to different owners: the big number to the controller, the small
        // line to this component.
        coins.Add<CoinsElsewhere>().Label = shops;

        // Score, top centre.
        UiStyle.Label(hud, "ScoreCaption", "SCORE", 20f, UiAnchor.TopCenter, new Vector2(0f, 12f), new Vector2(240f, 26f), UiStyle.TextDim);
        controller.scoretext = UiStyle.Label(hud, "Score", "0", 60f, UiAnchor.TopCenter, new Vector2(0f, 40f), new Vector2(320f, 66f));

        // Level, top right, with a pause button beside it.
        var levelChip = UiStyle.Panel(hud, "LevelPanel", UiAnchor.TopRight, new Vector2(-96f, 18f), new Vector2(170f, 64f), UiStyle.ChipLook);
        UiStyle.Label(levelChip, "LevelCaption", "LEVEL", 20f, UiAnchor.MiddleLeft, new Vector2(16f, 0f), new Vector2(80f, 30f), UiStyle.TextDim, HorizontalAlign.Left);
        level.levetext = UiStyle.Label(levelChip, "LevelNumber", "1", 36f, UiAnchor.MiddleRight, new Vector2(-16f, 0f), new Vector2(70f, 44f), UiStyle.Text, HorizontalAlign.Right);
        // Added early but completed in the last lines of the method, because it needs the pause
        // panel, which is built near the end.
        var pause = hud.Add<PauseButton>();

        // Distance bar with the target flag and the live distance; bar, flag and number fit the narrowest canvas.
        var bar = hud.CreateUiChild("DistanceBar", UiAnchor.TopCenter, new Vector2(-50f, 112f), new Vector2(640f, 26f));
        var slider = bar.Add<Slider>();
        // The bar is a readout: as an interactive slider it could be dragged by the player. The
        // zero handle diameter below also removes the knob that would invite it.
        slider.Interactable = false;
        slider.MinValue = 0f;
        // The starting scale matches the "1000" first shown by the target label below. They are
        // separate values, so change both together.
        slider.MaxValue = 1000f;
        slider.FillColour = new Colour(0.35f, 0.85f, 0.40f);
        slider.TrackColour = new Colour(0.02f, 0.05f, 0.10f, 0.55f);
        slider.HandleDiameter = 0f;
        controller.distancceslider = slider;
        UiStyle.Icon(bar, "TargetFlag", SpriteIcon.Flag, Colour.White, UiAnchor.MiddleRight, new Vector2(44f, -4f), 40f);
        // Offsets run from the bar's right edge. The flag ends at 44 and is 40 wide, so it covers
        // 4 to 44; this label ends at 168 and is 120 wide, so it starts at 48, leaving a gap of 4.
        controller.TargetDistance = UiStyle.Label(bar, "Target", "1000", 26f, UiAnchor.MiddleRight, new Vector2(168f, 0f), new Vector2(120f, 30f), UiStyle.Text, HorizontalAlign.Left);
        controller.calcultedistancetexts = UiStyle.Label(hud, "LiveDistance", "0", 26f, UiAnchor.TopCenter, new Vector2(0f, 142f), new Vector2(400f, 32f), UiStyle.TextDim);

        // Play, bottom centre.
        var play = UiStyle.Button(hud, "Play", "KICK", UiStyle.GreenButton, UiAnchor.BottomCenter, new Vector2(0f, -26f), new Vector2(280f, 96f), controller, nameof(move.ply), icon: SpriteIcon.Play, fontSize: 44f);
        // The controller gets the scene object rather than the Button, so it can switch off the
        // whole widget, caption and icon included.
        controller.playbtn = play.Object;

        // Fast-forward at the right edge (clear of the hints along the bottom), while the ball is in flight.
        var fast = hud.Add<FastForward>();
        // The component sits on the hud, not on its button, so switching the button off does not
        // deactivate the component that holds it.
        fast.controller = controller;
        fast.button = UiStyle.Button(hud, "FastForward", "4×", UiStyle.BlueButton, UiAnchor.MiddleRight, new Vector2(-24f, 30f), new Vector2(180f, 90f), fast, nameof(FastForward.Hold), icon: SpriteIcon.ArrowRight, fontSize: 40f);
        fast.button.Object.SetActive(false);

        // The daily challenge's badge under the coins, shown in a challenge round only.
        var challenge = hud.Add<ChallengeBadge>();
        challenge.badge = UiStyle.Panel(hud, "ChallengeBadge", UiAnchor.TopLeft, new Vector2(20f, 184f), new Vector2(360f, 44f), UiStyle.GoldButton);
        challenge.label = UiStyle.Label(challenge.badge, "ChallengeBadgeText", "DAILY CHALLENGE", 22f, UiAnchor.StretchAll, Vector2.Zero, Vector2.Zero);
        // The badge only informs, so its image must let touches through to whatever lies beneath.
        // GetRequired relies on UiStyle.Panel having put an Image on the object.
        challenge.badge.GetRequired<Image>().BlocksTouches = false;
        challenge.badge.SetActive(false);

        // Boosters, bottom left and right, each with its price.
        (controller.powerbtn, controller.poweramouttext) = Booster(hud, "Power", "POWER", SpriteIcon.Bolt, UiAnchor.BottomLeft, new Vector2(24f, -26f), controller, nameof(move.Power));
        (controller.Bouncebutton, controller.Bouncetext) = Booster(hud, "Bounce", "BOUNCE", SpriteIcon.Spring, UiAnchor.BottomRight, new Vector2(-24f, -26f), controller, nameof(move.Bouncesbtn));
        // One off look serves both boosters. In each array index 0 is the coloured look and index
        // 1 the grey one, an order to keep in step with the controller. Booster builds both
        // buttons blue, so the gold of Bounce comes only from its array.
        var offLook = UiStyle.GreyButton;
        controller.powerbtnon = [UiStyle.BlueButton, offLook];
        controller.Bouncebtnon = [UiStyle.GoldButton, offLook];

        // The rating of the shot and the perfect-shot stars.
        var rating = hud.CreateUiChild("Rating", UiAnchor.Center, new Vector2(0f, -70f), new Vector2(600f, 90f));
        aim.perfectshoot = rating.AddLabel("", 64f, Palette.Gold);
        aim.perfectshoot.OutlineColour = UiStyle.Outline;
        aim.perfectshoot.OutlineWidth = 4f;
        // Despite its name this field takes the object carrying the label, for showing and hiding;
        // perfectshoot is the label that takes the words.
        aim.perfectshoottext = rating;
        rating.SetActive(false);
        var stars = hud.CreateUiChild("PerfectStars", UiAnchor.Center, new Vector2(0f, -140f), new Vector2(300f, 60f));
        // With i = 0, 1, 2 the stars sit at x = -70, 0 and 70. The middle one is larger and 10
        // higher, which makes an arc.
        for (var i = 0; i < 3; i++)
            UiStyle.Icon(stars, "Star", SpriteIcon.Star, Palette.Gold, UiAnchor.Center, new Vector2((i - 1) * 70f, i == 1 ? -10f : 0f), i == 1 ? 60f : 46f);
        aim.part = stars;
        stars.Add<Flourish>().Lifetime = 1.2f; // a moment, not the whole flight over the distance bar
        stars.SetActive(false);

        // Shown during the flight: how to push the ball on along the grass.
        // Narrow enough to stay clear of the booster buttons beside it on the narrowest canvas.
        var hint = UiStyle.Panel(hud, "FlightHint", UiAnchor.BottomCenter, new Vector2(0f, -34f), new Vector2(430f, 76f), UiStyle.ChipLook);
        UiStyle.Label(hint, "FlightHintText", "Hold the mouse still when the ball lands: push!", 24f, UiAnchor.StretchAll, Vector2.Zero, new Vector2(-28f, -8f)).Wrap = true;
        // The hint overlaps the KICK button at the bottom centre, so the two should not be active
        // together. It reaches 215 to each side and a booster takes 24 + 230 = 254 from its edge,
        // so they stay apart on canvases wider than 2 × (215 + 254) = 938.
        controller.swapball = hint;
        hint.SetActive(false);

        // A push: a short burst.
        var push = hud.CreateUiChild("PushBurst", UiAnchor.Center, new Vector2(0f, 40f), new Vector2(300f, 70f));
        UiStyle.Icon(push, "PushIcon", SpriteIcon.Spring, Palette.Gold, UiAnchor.MiddleLeft, Vector2.Zero, 60f);
        UiStyle.Label(push, "PushText", "PUSH!", 48f, UiAnchor.StretchAll, new Vector2(30f, 0f), new Vector2(-60f, 0f), Palette.Gold);
        // Showerpart holds the whole burst, icon and text, so one switch shows both.
        controller.Showerpart = push;
        push.SetActive(false);

        // Distance, goal banner and round-over panel stack between the counters and the buttons, as they
        // may all be up at once after a goal.
        // The goal banner.
        var goal = UiStyle.Panel(hud, "GoalBanner", UiAnchor.Center, new Vector2(0f, -45f), new Vector2(600f, 90f), UiStyle.ButtonLook(new Colour(1f, 0.86f, 0.3f), new Colour(0.95f, 0.55f, 0.1f)));
        // Left empty here: the words must be set through goaltext, while the goal field holds the
        // banner to switch on.
        controller.goaltext = UiStyle.Label(goal, "GoalText", "", 54f, UiAnchor.StretchAll, Vector2.Zero, Vector2.Zero);
        controller.goal = goal;
        goal.SetActive(false);

        // Total distance, shown when the flight ends.
        var total = UiStyle.Panel(hud, "TotalDistance", UiAnchor.Center, new Vector2(0f, -140f), new Vector2(420f, 80f));
        UiStyle.Label(total, "TotalCaption", "DISTANCE", 20f, UiAnchor.TopCenter, new Vector2(0f, 4f), new Vector2(300f, 24f), UiStyle.TextDim);
        controller.distancecalculate = UiStyle.Label(total, "TotalValue", "0", 40f, UiAnchor.BottomCenter, new Vector2(0f, -2f), new Vector2(400f, 50f));
        controller.TotallDistance = total;
        total.SetActive(false);

        // The coin that flies to the counter with every payout.
        var coin = hud.CreateUiChild("Coins", UiAnchor.Center, new Vector2(0f, 0f), new Vector2(90f, 90f));
        // The coin starts in the middle of the screen and flies across it, so a touch-blocking
        // image could swallow clicks meant for the buttons below.
        coin.AddImage(Colour.White, Sprite.Glyph(SpriteIcon.Coin, Palette.Gold)).BlocksTouches = false;
        coin.Add<CoinsMove>();
        controller.Coins = coin;
        coin.SetActive(false);

        // By now the controller holds its buttons, labels and bar, so the builders handed it can
        // reach them; called earlier, they would find those fields not yet filled.
        LevelHudCues.Build(hud, controller);
        hud.Add<EarlyCloseNotice>();
        LevelHudBoosterLevels.Build(hud, controller);
        controller.Gameoverpanel = RoundOverPanel(hud, controller);
        level.Pausepanel = PausePanel(hud, level);
        // Must follow the line above, which fills level.Pausepanel. The pause button and the level
        // manager then share one panel object, so either can open or close it.
        pause.Pausepanel = level.Pausepanel;
        pause.Button = UiStyle.Button(hud, "PauseButton", "", UiStyle.ButtonLook(new Colour(0.3f, 0.36f, 0.5f), new Colour(0.16f, 0.2f, 0.3f)), UiAnchor.TopRight, new Vector2(-20f, 18f), new Vector2(64f, 64f), pause, nameof(PauseButton.Pause), icon: SpriteIcon.Pause).Object;
    }

    /// <summary>
    /// Makes one booster button with its price row and returns the button and the price label,
    /// leaving the caller to store them in the matching controller fields. The name is the prefix
    /// of the child names, so it must differ between boosters.
    /// </summary>
    private static (Button, TextLabel) Booster(SceneObject hud, string name, string caption, SpriteIcon icon, UiAnchor anchor, Vector2 position, move controller, string method)
    {
        var button = UiStyle.Button(hud, name, caption, UiStyle.BlueButton, anchor, position, new Vector2(230f, 96f), controller, method, icon: icon, fontSize: 28f);
        // Relies on UiStyle.Button naming its caption child after the button plus "Caption", as in
        // "PowerCaption". If that naming changes, this fails with a null reference while the scene
        // is being built.
        var caption2 = button.Object.FindChild(name + "Caption")!.Get<UiRect>()!;
        // Lifts the caption by 16 from where the button style put it, making room for the price
        // row along the bottom edge.
        caption2.Position += new Vector2(0f, -16f);
        var priceRow = button.Object.CreateUiChild(name + "Price", UiAnchor.BottomCenter, new Vector2(26f, -8f), new Vector2(150f, 34f));
        UiStyle.Icon(priceRow, name + "PriceCoin", SpriteIcon.Coin, Palette.Gold, UiAnchor.MiddleLeft, Vector2.Zero, 28f);
        var price = UiStyle.Label(priceRow, name + "PriceText", "0", 26f, UiAnchor.StretchAll, new Vector2(34f, 0f), new Vector2(-34f, 0f), Palette.Gold, HorizontalAlign.Left);
        return (button, price);
    }

    /// <summary>
    /// Built hidden and returned for the controller to show. Both buttons call the controller, and
    /// KeyboardPaths.Level finds them as "Collect" and "Double".
    /// </summary>
    private static SceneObject RoundOverPanel(SceneObject hud, move controller)
    {
        // Measured downwards from the screen's centre, the distance panel covers -180 to -100, the
        // goal banner -90 to 0 and this panel 11 to 261. Growing or moving one of them by more
        // than about 10 makes it overlap its neighbour.
        var panel = UiStyle.Panel(hud, "RoundOver", UiAnchor.Center, new Vector2(0f, 136f), new Vector2(560f, 250f));
        UiStyle.Label(panel, "RoundOverTitle", "ROUND OVER", 44f, UiAnchor.TopCenter, new Vector2(0f, 14f), new Vector2(500f, 54f));
        UiStyle.Label(panel, "RoundOverHint", "Collect your score, or watch a video to double it.", 22f, UiAnchor.TopCenter, new Vector2(0f, 70f), new Vector2(500f, 54f), UiStyle.TextDim).Wrap = true;
        UiStyle.Button(panel, "Collect", "COLLECT", UiStyle.GreenButton, UiAnchor.BottomLeft, new Vector2(30f, -22f), new Vector2(235f, 90f), controller, nameof(move.scoreadd), icon: SpriteIcon.Coin);
        UiStyle.Button(panel, "Double", "x2", UiStyle.GoldButton, UiAnchor.BottomRight, new Vector2(-30f, -22f), new Vector2(235f, 90f), controller, nameof(move.Doublescore), icon: SpriteIcon.Video, fontSize: 40f);
        panel.SetActive(false);
        return panel;
    }

    private static SceneObject PausePanel(SceneObject hud, LevelManager level)
    {
        // The full-screen dimmer is the parent of the box and is what gets returned, so a single
        // switch shows or hides both.
        var dim = hud.CreateUiChild("PausePanel", UiAnchor.StretchAll, Vector2.Zero, Vector2.Zero);
        dim.AddImage(Colour.White, UiStyle.Dim);
        var panel = UiStyle.Panel(dim, "PauseBox", UiAnchor.Center, Vector2.Zero, new Vector2(440f, 420f), UiStyle.DialogBoxLook);
        UiStyle.Label(panel, "PauseTitle", "PAUSED", 48f, UiAnchor.TopCenter, new Vector2(0f, 24f), new Vector2(400f, 60f));
        // The three buttons share one handler and differ only in the text passed to it, which must
        // match what LevelManager.Button expects. The object names happen to be the same words but
        // serve the keyboard lookup, so renaming one does not change the other.
        UiStyle.Button(panel, "Resume", "RESUME", UiStyle.GreenButton, UiAnchor.TopCenter, new Vector2(0f, 110f), new Vector2(320f, 80f), level, nameof(LevelManager.Button), "Resume", SpriteIcon.Play);
        UiStyle.Button(panel, "Restart", "RESTART", UiStyle.BlueButton, UiAnchor.TopCenter, new Vector2(0f, 206f), new Vector2(320f, 80f), level, nameof(LevelManager.Button), "Restart", SpriteIcon.Refresh);
        UiStyle.Button(panel, "MainMenu", "MAIN MENU", UiStyle.GreyButton, UiAnchor.TopCenter, new Vector2(0f, 302f), new Vector2(320f, 80f), level, nameof(LevelManager.Button), "MainMenu", SpriteIcon.Home);
        dim.SetActive(false);
        return dim;
    }
}
