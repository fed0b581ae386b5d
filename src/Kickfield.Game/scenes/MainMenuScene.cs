/*
 * Assembles the main menu once, from the components outward: daily rewards, MenuManager and music
 * first, then the backdrop, the HUD and the dialogs. Most buttons go through MenuButton, which
 * sends the object's name to MenuManager.Button, so those names act as commands. The daily
 * challenge, the snow ride and QUIT are bound to small components of their own instead. Hud
 * returns the daily reward button because the reward panel and the gift badge are both attached to
 * it afterwards.
 */
using System.Numerics;
using com.DailyRewards.dailyrewards;
using Kickfield.Game.menus;
using Kickfield.Game.presentation.hud;
using Kickfield.Game.progress;
using Kickfield.Game.scenes.content;
using Kickfield.Platform.Audio;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;

namespace Kickfield.Game.scenes;

/// <summary>
/// The main menu "MainMenu": coins, play and shop buttons, the daily reward, settings, leaderboard,
/// privacy link and the exit dialog, over a bright sky-and-grass backdrop with the menu music.
/// Everything fits the canvas's safe size (960 x 720), which every window shape keeps.
/// </summary>
public static class MainMenuScene
{
    /// <summary>Coins paid on days 1 to 7 of the daily cycle: rising, with a big last day.</summary>
    public static readonly int[] DailyAmounts = [50, 100, 150, 200, 300, 400, 1000];

    /// <summary>
    /// The order matters: MenuManager must exist before the buttons that bind to it, and the HUD
    /// before the panels that take its daily button or look up its trophy button.
    /// </summary>
    public static void Build(SceneBuildContext ctx)
    {
        AdsObject.EnsureIn(ctx);
        var rewards = ctx.Create("DailyRewards").Add<DailyRewards>();
        // A copy, so changes to the component's list cannot reach the shared DailyAmounts array.
        rewards.rewards = new List<int>(DailyAmounts);

        var menu = ctx.Create("MenuManager").Add<MenuManager>();
        var music = ctx.Create("MenuMusic");
        var applyVolume = music.Add<Managing>();
        var source = music.Add<AudioSource>();
        source.Clip = GameSounds.MenuMusic;
        source.Loop = true;
        source.PlayOnStart = true;
        // Managing and MenuManager hold the same AudioSource, so a change made through either is
        // heard in the one menu track.
        applyVolume.aud = source;
        menu.aud = source;

        // Created before the HUD and the dialogs so that it lies behind them.
        Backdrop(ctx);
        var hud = ctx.CreateUi("Menu", UiAnchor.StretchAll, Vector2.Zero, Vector2.Zero);
        var dailyButton = Hud(hud, menu);

        // Each dialog is stored in the menu's field as it is built; until then the field has no
        // panel to show.
        menu.settingpanel = MainMenuPanels.Settings(ctx, menu);
        menu.Rewardpanel = DailyRewardPanel.Build(ctx, dailyButton);
        GiftWaiting(dailyButton, rewards);
        MainMenuPanels.Leaderboard(ctx, hud);
        MainMenuPanels.LinkPanel(ctx);
        menu.startpanel = MainMenuPanels.Start(ctx, menu);
        // A welcome for a new player only: the guard of the first-run sound seeding is not set yet.
        menu.startpanel.SetActive(!ctx.Runtime.Preferences.HasKey(PrefKeys.Sound));
        // The exit dialog must be built before the QUIT button's opener below, which takes its
        // panel from this field.
        menu.Exitpanel = MainMenuPanels.Exit(ctx, menu);
        var quit = hud.Add<OpenPanel>();
        quit.Panel = menu.Exitpanel;
        // QUIT only opens the exit dialog through OpenPanel.On; the choice itself is made by that
        // dialog's own buttons.
        UiStyle.Button(hud, "Quit", "QUIT", UiStyle.RedButton, UiAnchor.BottomRight, new Vector2(-20f, -20f), new Vector2(170f, 60f),
            quit, nameof(OpenPanel.On), icon: SpriteIcon.Close, fontSize: 26f);
    }

    /// <summary>
    /// Pure decoration: the sky, grass and line images let touches through.
    /// </summary>
    private static void Backdrop(SceneBuildContext ctx)
    {
        var sky = ctx.CreateUi("Backdrop", UiAnchor.StretchAll, Vector2.Zero, Vector2.Zero);
        sky.AddImage(Colour.White, Sprite.Gradient(new Colour(0.36f, 0.68f, 1.00f), new Colour(0.74f, 0.90f, 1.00f))).BlocksTouches = false;
        var grass = sky.CreateUiChild("Grass", UiAnchor.StretchBottom, Vector2.Zero, new Vector2(0f, 190f));
        grass.AddImage(Colour.White, Sprite.Gradient(Palette.GrassLight, Palette.GrassDark)).BlocksTouches = false;
        // A child of the grass, so it keeps its place 26 below the grass's top edge if the strip's
        // height changes.
        var line = grass.CreateUiChild("Touchline", UiAnchor.StretchTop, new Vector2(0f, 26f), new Vector2(0f, 6f));
        line.AddImage(Palette.Chalk.WithAlpha(0.85f)).BlocksTouches = false;
        // Balls and flag stay inside the 190-high grass: the flag, the highest, reaches 96 + 84 =
        // 180 above the bottom.
        UiStyle.Icon(grass, "BallLeft", SpriteIcon.Ball, Colour.White, UiAnchor.BottomLeft, new Vector2(300f, -34f), 88f);
        UiStyle.Icon(grass, "BallRight", SpriteIcon.Ball, Colour.White.WithAlpha(0.85f), UiAnchor.BottomRight, new Vector2(-330f, -36f), 56f);
        UiStyle.Icon(grass, "CornerFlag", SpriteIcon.Flag, Colour.White, UiAnchor.BottomRight, new Vector2(-230f, -96f), 84f);
    }

    /// <summary>The always-visible part of the menu; returns the daily reward button (its countdown lives on it).</summary>
    private static SceneObject Hud(SceneObject hud, MenuManager menu)
    {
        var title = UiStyle.Label(hud, "Title", "KICKFIELD", 104f, UiAnchor.TopCenter, new Vector2(0f, 110f), new Vector2(760f, 120f), Palette.Gold);
        title.OutlineWidth = 5f;
        title.ShadowColour = new Colour(0.05f, 0.10f, 0.30f, 0.45f);
        title.ShadowOffset = new Vector2(4f, 6f);
        UiStyle.Label(hud, "Tagline", "Kick it further every day!", 28f, UiAnchor.TopCenter, new Vector2(0f, 232f), new Vector2(600f, 36f));

        // The chip yields two labels with different owners: the total goes to the menu, the other
        // to CoinsElsewhere on the chip itself.
        var (coins, _, total, shops) = CoinChip.Build(hud, "CoinPanel", "CoinIcon", "CoinTotal", "0", 260f);
        menu.bestsocre = total;
        coins.Add<CoinsElsewhere>().Label = shops;

        // An empty caption makes MenuButton draw the icon alone. The trophy's -106 is this
        // button's 20 margin plus its 72 width and a gap of 14.
        MenuButton(hud, menu, "Setting", "", UiStyle.GreyButton, UiAnchor.TopRight, new Vector2(-20f, 18f), new Vector2(72f, 72f), SpriteIcon.Gear);
        MenuButton(hud, menu, "Leaderboard", "", UiStyle.GoldButton, UiAnchor.TopRight, new Vector2(-106f, 18f), new Vector2(72f, 72f), SpriteIcon.Trophy);

        MenuButton(hud, menu, "Play", "PLAY", UiStyle.GreenButton, UiAnchor.Center, new Vector2(0f, 10f), new Vector2(380f, 120f), SpriteIcon.Play, 58f);
        // Centres at -170 and 170 with a width of 300 leave a 40-wide gap between the pair.
        MenuButton(hud, menu, "Selection", "PLAYERS", UiStyle.BlueButton, UiAnchor.Center, new Vector2(-170f, 150f), new Vector2(300f, 86f), SpriteIcon.Cart, 32f);
        MenuButton(hud, menu, "BallSelection", "BALLS", UiStyle.BlueButton, UiAnchor.Center, new Vector2(170f, 150f), new Vector2(300f, 86f), SpriteIcon.Ball, 32f);
        // The daily challenge: the same round for every player today, three attempts.
        var challenge = hud.Add<DailyChallengeButton>();
        var challengeButton = hud.CreateUiChild("DailyChallenge", UiAnchor.Center, new Vector2(0f, 262f), new Vector2(440f, 96f));
        // Bound to its own component, so the menu's name-based handler is not involved.
        challengeButton.AddButton(UiStyle.GoldButton).Bind(challenge, nameof(DailyChallengeButton.Play));
        UiStyle.Icon(challengeButton, "DailyChallengeIcon", SpriteIcon.Trophy, Colour.White, UiAnchor.MiddleLeft, new Vector2(18f, 0f), 56f);
        UiStyle.Label(challengeButton, "DailyChallengeCaption", "DAILY CHALLENGE", 26f, UiAnchor.TopCenter, new Vector2(32f, 12f), new Vector2(350f, 36f));
        // Starts empty; the component gets the label so that it can write the status there.
        challenge.status = UiStyle.Label(challengeButton, "DailyChallengeStatus", "", 20f, UiAnchor.BottomCenter, new Vector2(32f, -12f), new Vector2(350f, 30f));
        MenuButton(hud, menu, "Policy", "Privacy policy", UiStyle.GreyButton, UiAnchor.BottomLeft, new Vector2(20f, -20f), new Vector2(230f, 60f), SpriteIcon.None, 24f);

        // The daily reward: a square gift button with the countdown to the next claim under it.
        var daily = hud.CreateUiChild("DailyReward", UiAnchor.MiddleLeft, new Vector2(36f, -10f), new Vector2(200f, 200f));
        // Built by hand for its square layout, yet it sends "DailyReward" to the same handler as
        // the MenuButton ones. Its caption ends at 140 of 200, which leaves the bottom 60 free for
        // the countdown.
        daily.AddButton(UiStyle.GoldButton).Bind(menu, nameof(MenuManager.Button), "DailyReward");
        UiStyle.Icon(daily, "DailyRewardIcon", SpriteIcon.Gift, Colour.White, UiAnchor.TopCenter, new Vector2(0f, 12f), 84f);
        UiStyle.Label(daily, "DailyRewardCaption", "DAILY", 32f, UiAnchor.TopCenter, new Vector2(0f, 100f), new Vector2(190f, 40f));

        // Its counterpart on the right: the bonus snow ride, through the garage where the trucks' colour is picked.
        var ride = hud.CreateUiChild("SnowRide", UiAnchor.MiddleRight, new Vector2(-36f, -10f), new Vector2(200f, 200f));
        var garage = ride.Add<SceneOpener>();
        garage.Scene = SceneNames.SnowGarage;
        // The opener sits on the button it serves and carries the scene name, so the menu needs no
        // command for it.
        ride.AddButton(UiStyle.BlueButton).Bind(garage, nameof(SceneOpener.Open));
        UiStyle.Icon(ride, "SnowRideIcon", SpriteIcon.Star, Colour.White, UiAnchor.TopCenter, new Vector2(0f, 12f), 84f);
        UiStyle.Label(ride, "SnowRideCaption", "SNOW RIDE", 28f, UiAnchor.TopCenter, new Vector2(0f, 102f), new Vector2(190f, 36f));
        UiStyle.Label(ride, "SnowRideBonus", "bonus", 22f, UiAnchor.TopCenter, new Vector2(0f, 140f), new Vector2(190f, 30f), UiStyle.TextDim);
        return daily;
    }

    /// <summary>A red "!" on the DAILY button's corner while a gift waits.</summary>
    private static void GiftWaiting(SceneObject dailyButton, DailyRewards rewards)
    {
        // A child of the daily button, so it moves and hides with it.
        var badge = UiStyle.Panel(dailyButton, "GiftBadge", UiAnchor.TopRight, new Vector2(-8f, 8f), new Vector2(48f, 48f), UiStyle.RedButton);
        UiStyle.Label(badge, "GiftBadgeText", "!", 38f, UiAnchor.StretchAll, Vector2.Zero, Vector2.Zero);
        badge.Add<Flourish>().Lifetime = 0f;
        // On the button and not on the badge, because the badge is switched off below and its
        // watcher has to stay on an active object.
        var shows = dailyButton.Add<GiftBadge>();
        shows.Rewards = rewards;
        shows.Badge = badge;
        badge.SetActive(false);
    }

    /// <summary>
    /// Adds a button that calls MenuManager.Button with its own object name. The name therefore
    /// does two jobs, as the key for FindChild and as the command, and must suit both.
    /// </summary>
    internal static Button MenuButton(SceneObject parent, MenuManager menu, string name, string caption, Sprite look, UiAnchor anchor,
        Vector2 position, Vector2 size, SpriteIcon icon, float fontSize = 30f)
    {
        // With a caption, UiStyle.Button lays out text and icon together; fontSize matters only on
        // this path.
        if (caption.Length > 0)
            return UiStyle.Button(parent, name, caption, look, anchor, position, size, menu, nameof(MenuManager.Button), name, icon, fontSize);
        // An icon alone, centred.
        var o = parent.CreateUiChild(name, anchor, position, size);
        var button = o.AddButton(look);
        button.Bind(menu, nameof(MenuManager.Button), name);
        // The icon scales with the button's height: 72 gives about 45.
        UiStyle.Icon(o, name + "Icon", icon, Colour.White, UiAnchor.Center, Vector2.Zero, size.Y * 0.62f);
        return button;
    }
}
