using System.Numerics;
using Kickfield.Game.presentation.hud;
using Kickfield.Game.scenes.content;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;
using Microsoft.Extensions.Logging;

namespace Kickfield.Game.scenes;

/// <summary>
/// The keyboard and gamepad layers of each scene, laid over the built interface by the names of its
/// objects: which buttons confirm reaches and in what order, the carousel arrows, and what Escape
/// presses where the back key has no meaning of its own (the shops and the snow ride go back; the
/// menu's exit dialog and the round's pause keep the back key to themselves).
/// </summary>
internal static class KeyboardPaths
{
    /// <summary>The focus ring's look: an outline alone, in the game's gold, round the focused widget.</summary>
    private static readonly Sprite RingLook = new()
    {
        Fill = Colour.Clear,
        CornerRadius = 28f,
        Outline = Palette.Gold,
        OutlineWidth = 5f,
    };

    /// <summary>Above every other interface root, dialogs and overlays included.</summary>
    private const int RingSortOrder = 1000;

    /// <summary>Wraps a scene builder so the scene gets its keyboard layers after its own objects.</summary>
    public static Action<SceneBuildContext> With(Action<SceneBuildContext> build, Action<SceneBuildContext> layers) => ctx =>
    {
        build(ctx);
        layers(ctx);
    };

    public static void MainMenu(SceneBuildContext ctx)
    {
        Controls(ctx);
        Layer(ctx, "Menu", ["Play", "Selection", "BallSelection", "DailyReward", "SnowRide", "Setting", "Leaderboard", "Policy", "Quit"]);
        Layer(ctx, "SettingPanel", SettingsPanelOrder);
        Layer(ctx, "RewardPanel", ["Claim", "CloseDaily"]);
        Layer(ctx, "RewardPopup", ["CloseRewards"]);
        Layer(ctx, "LeaderboardPanel", ["CloseLeaderboard"]);
        Layer(ctx, "LinkPanel", ["CloseLink", "CopyLink"]);
        Layer(ctx, "StartPanel", ["ok"]);
        // STAY first: confirm on a dialog that asks about quitting must not quit.
        Layer(ctx, "ExitPanel", ["No", "yes"]);
    }

    /// <summary>The settings dialog's controls, top to bottom; DONE last.</summary>
    internal static readonly string[] SettingsPanelOrder = ["VolumeSlider", "EffectsSlider", "FullscreenSwitch", "FrameTimeSwitch", "Back"];

    public static void Level(SceneBuildContext ctx)
    {
        Controls(ctx);
        // KICK alone: the boosters beside it stay mouse-only, so a confirm during the flight buys nothing.
        Layer(ctx, "Hud", ["Play"]);
        Layer(ctx, "RoundOver", ["Collect", "Double"]);
        Layer(ctx, "PausePanel", ["Resume", "Restart", "MainMenu"]);
    }

    public static void Shop(SceneBuildContext ctx)
    {
        Controls(ctx);
        // The item's action first: BUY or PLAY, whichever the item on show has (they share one place).
        var actions = new List<string>();
        for (var j = 1; j <= 7; j++) actions.Add("Buybtn" + j);
        actions.AddRange(["Playbtn", "Playbtn1", "Back"]);
        Layer(ctx, "ShopHud", [.. actions], stepBack: "Previous", stepOn: "Next", back: "Back");
        Layer(ctx, "NotBought", ["NotBoughtOk"], back: "NotBoughtOk");
    }

    /// <summary>The ride: a new colour (back to the garage) or the menu.</summary>
    public static void Snow(SceneBuildContext ctx)
    {
        Controls(ctx);
        Layer(ctx, "SnowHud", ["NewColour", "Menu"], back: "Menu");
    }

    /// <summary>The garage: the arrows step the colour as a carousel, confirm rides.</summary>
    public static void SnowGarage(SceneBuildContext ctx)
    {
        Controls(ctx);
        Layer(ctx, "SnowHud", ["Ride", "Menu"], stepBack: "ColourDown", stepOn: "ColourUp", back: "Menu");
    }

    private static void Controls(SceneBuildContext ctx)
    {
        var ring = ctx.CreateUi("FocusRing", UiAnchor.TopLeft, Vector2.Zero, Vector2.Zero);
        ring.Rect().SortOrder = RingSortOrder;
        ring.AddImage(Colour.White, RingLook).BlocksTouches = false;
        ring.SetActive(false);
        ctx.Create("KeyControls").Add<KeyControls>().FocusRing = ring;
    }

    private static void Layer(SceneBuildContext ctx, string panel, string[] focusable, string? stepBack = null, string? stepOn = null, string? back = null)
    {
        if (Named(ctx, panel) is not { } host) return;
        var layer = host.Add<KeyPanel>();
        foreach (var name in focusable)
            if (Widget(ctx, name) is { } widget) layer.Focusable.Add(widget);
        if (stepBack is not null) layer.StepBack = Widget(ctx, stepBack) as Button;
        if (stepOn is not null) layer.StepOn = Widget(ctx, stepOn) as Button;
        if (back is not null) layer.Back = Widget(ctx, back) as Button;
    }

    private static Component? Widget(SceneBuildContext ctx, string name)
    {
        if (Named(ctx, name) is not { } o) return null;
        if (((Component?)o.Get<Button>() ?? o.Get<Slider>()) is { } widget) return widget;
        ctx.Runtime.Log.LogWarning("Keyboard paths of '{Scene}': '{Name}' is neither a button nor a slider.", ctx.Scene.Name, name);
        return null;
    }

    private static SceneObject? Named(SceneBuildContext ctx, string name)
    {
        var o = ctx.Runtime.Find(name);
        if (o is null) ctx.Runtime.Log.LogWarning("Keyboard paths of '{Scene}': there is no '{Name}'.", ctx.Scene.Name, name);
        return o;
    }
}
