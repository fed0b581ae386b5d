/*
 * Builds the dialogs that open over the main menu, all starting from Dialog, which returns a
 * hidden full-canvas dim and the box inside it. Each builder fills the box and ties the dim to
 * whatever controls it. Settings, Exit and Start return theirs for the caller to store in
 * MenuManager, and their buttons report to that manager by name. LinkPanel and Leaderboard return
 * nothing and hand their dim and labels to components of their own. Leaderboard also looks up a
 * button in the menu's HUD, so that HUD has to be built before it.
 */
using System.Numerics;
using Kickfield.Game.menus;
using Kickfield.Game.presentation.hud;
using Kickfield.Game.scenes.content;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;

namespace Kickfield.Game.scenes;

/// <summary>The main menu's dialogs: settings, exit, welcome and the leaderboard stand-in. Each dims the menu behind it.</summary>
internal static class MainMenuPanels
{
    /// <summary>The dialogs' box: a deep opaque blue so the busy menu behind does not show through.</summary>
    public static readonly Sprite DialogLook = UiStyle.DialogBoxLook;

    /// <summary>A full-canvas dim that takes every touch, with a centred box; returns (dim, box). The dim starts hidden.</summary>
    internal static (SceneObject Dim, SceneObject Box) Dialog(SceneBuildContext ctx, string name, Vector2 size, string title, SpriteIcon icon)
    {
        var dim = ctx.CreateUi(name, UiAnchor.StretchAll, Vector2.Zero, Vector2.Zero);
        dim.AddImage(Colour.White, UiStyle.Dim);
        // The box is a child of the dim, so switching the dim on or off takes the whole dialog
        // with it.
        var box = UiStyle.Panel(dim, name + "Box", UiAnchor.Center, Vector2.Zero, size, DialogLook);
        // The heading follows the box's width less 60: the 640-wide exit box gets a heading of
        // 580.
        var heading = box.CreateUiChild(name + "Heading", UiAnchor.TopCenter, new Vector2(0f, 20f), new Vector2(size.X - 60f, 60f));
        // The title below fills the whole heading whether or not there is an icon, so a long title
        // can run into the icon's 52 units on the left.
        if (icon != SpriteIcon.None) UiStyle.Icon(heading, name + "HeadingIcon", icon, Palette.Gold, UiAnchor.MiddleLeft, new Vector2(10f, 0f), 52f);
        UiStyle.Label(heading, name + "Title", title, 46f, UiAnchor.StretchAll, Vector2.Zero, Vector2.Zero);
        dim.SetActive(false);
        return (dim, box);
    }

    /// <summary>
    /// Returns the hidden dim; the caller must keep it in MenuManager.settingpanel for the menu to
    /// reach it.
    /// </summary>
    public static SceneObject Settings(SceneBuildContext ctx, MenuManager menu)
    {
        var (dim, box) = Dialog(ctx, "SettingPanel", SettingsRows.BoxSize, "SETTINGS", SpriteIcon.Gear);
        // Slider and menu are linked both ways: the slider calls setvalue on the menu, and the
        // menu keeps the slider itself. The volume takes row 0 of the box that SettingsRows.Build
        // goes on to fill.
        var slider = SettingsRows.VolumeSlider(SettingsRows.Row(box, "Volume", "Music volume", 0), "VolumeSlider");
        slider.Bind(menu, nameof(MenuManager.setvalue));
        menu.soundslider = slider;
        SettingsRows.Build(ctx, box);
        // MenuButton passes the object's name to MenuManager.Button, so "Back" is the command and
        // "DONE" only the caption. Renaming the object changes what the menu receives.
        MainMenuScene.MenuButton(box, menu, "Back", "DONE", UiStyle.GreenButton, UiAnchor.BottomCenter, new Vector2(0f, -24f), new Vector2(240f, 72f), SpriteIcon.Check);
        return dim;
    }

    public static SceneObject Exit(SceneBuildContext ctx, MenuManager menu)
    {
        var (dim, box) = Dialog(ctx, "ExitPanel", new Vector2(640f, 300f), "LEAVE KICKFIELD?", SpriteIcon.None);
        UiStyle.Label(box, "ExitHint", "Your coins and progress are kept.", 26f, UiAnchor.TopCenter, new Vector2(0f, 100f), new Vector2(580f, 40f), UiStyle.TextDim);
        // The commands here are "No" and, with a small y, "yes"; the spelling is part of what
        // MenuManager.Button receives.
        MainMenuScene.MenuButton(box, menu, "No", "STAY", UiStyle.GreenButton, UiAnchor.BottomLeft, new Vector2(36f, -30f), new Vector2(220f, 80f), SpriteIcon.Play);
        MainMenuScene.MenuButton(box, menu, "yes", "QUIT", UiStyle.RedButton, UiAnchor.BottomRight, new Vector2(-36f, -30f), new Vector2(220f, 80f), SpriteIcon.Close);
        return dim;
    }

    /// <summary>
    /// Comes back hidden like the other dialogs; MainMenuScene.Build then decides whether the
    /// player sees it at once.
    /// </summary>
    public static SceneObject Start(SceneBuildContext ctx, MenuManager menu)
    {
        var (dim, box) = Dialog(ctx, "StartPanel", new Vector2(680f, 420f), "WELCOME!", SpriteIcon.Ball);
        var text = UiStyle.Label(box, "StartText",
            "Watch the arrow swing and press KICK when it points straight ahead. Reach the target distance to level up, " +
            "collect coins, and spend them on boosters, players and balls. Come back daily for a gift!",
            26f, UiAnchor.TopCenter, new Vector2(0f, 96f), new Vector2(600f, 180f));
        // The text is far longer than one line of the 600-wide label, so it has to wrap.
        text.Wrap = true;
        MainMenuScene.MenuButton(box, menu, "ok", "LET'S GO", UiStyle.GreenButton, UiAnchor.BottomCenter, new Vector2(0f, -28f), new Vector2(280f, 80f), SpriteIcon.Play);
        return dim;
    }

    /// <summary>Shown when the privacy policy could not be opened: the address itself, copied to the clipboard.</summary>
    public static void LinkPanel(SceneBuildContext ctx)
    {
        var (dim, box) = Dialog(ctx, "LinkPanel", new Vector2(760f, 360f), "PRIVACY POLICY", SpriteIcon.None);
        // Not on the panel: it must watch for failures while the panel is hidden.
        var fallback = ctx.Create("LinkFallback").Add<LinkFallback>();
        fallback.Panel = dim;
        // Note and address start empty and are handed to the fallback component, which is also
        // given the dim.
        fallback.Note = UiStyle.Label(box, "LinkNote", "", 24f, UiAnchor.TopCenter, new Vector2(0f, 92f), new Vector2(680f, 62f), UiStyle.TextDim);
        fallback.Note.Wrap = true;
        var address = box.CreateUiChild("LinkAddressBox", UiAnchor.TopCenter, new Vector2(0f, 166f), new Vector2(700f, 56f));
        address.AddImage(Colour.White, UiStyle.ChipLook);
        fallback.Address = UiStyle.Label(address, "LinkAddress", "", 26f, UiAnchor.StretchAll, Vector2.Zero, new Vector2(-24f, 0f), Palette.Gold);
        UiStyle.Button(box, "CopyLink", "COPY", UiStyle.BlueButton, UiAnchor.BottomLeft, new Vector2(40f, -26f), new Vector2(240f, 80f), fallback, nameof(LinkFallback.Copy), fontSize: 30f);
        var close = dim.Add<Ok>();
        close.Panel = dim;
        UiStyle.Button(box, "CloseLink", "CLOSE", UiStyle.GreenButton, UiAnchor.BottomRight, new Vector2(-40f, -26f), new Vector2(240f, 80f), close, nameof(Ok.Off), icon: SpriteIcon.Check, fontSize: 30f);
    }

    /// <summary>The stand-in for the phone's leaderboard screen, opened by the same button that asks the device for it.</summary>
    public static void Leaderboard(SceneBuildContext ctx, SceneObject hud)
    {
        // Built first, so that the device's own screen (its YOURS tab) opens over it.
        var online = OnlineBoardPanel.Build(ctx);
        // The 680-high box is packed tightly from top to bottom: note from 80, progress rows from
        // 174, best kicks from 390, CLOSE from 586. Moving one block means checking its
        // neighbours.
        var (dim, box) = Dialog(ctx, "LeaderboardPanel", new Vector2(760f, 680f), "LEADERBOARD", SpriteIcon.Trophy);
        var board = dim.Add<LeaderboardBoard>();
        board.board = dim;
        var note = UiStyle.Label(box, "LeaderboardNote",
            "Leaderboards need the phone's game service. There is no online board here, so no other players are shown. Your progress on this device:",
            22f, UiAnchor.TopCenter, new Vector2(0f, 80f), new Vector2(680f, 84f), UiStyle.TextDim);
        note.Wrap = true;
        // Row returns only the value label, so the board holds the changing numbers while the
        // captions stay as written here.
        board.coins = Row(box, "LeaderboardCoins", "Coins", 0);
        board.shopCoins = Row(box, "LeaderboardShopCoins", "Shop coins", 1);
        board.level = Row(box, "LeaderboardLevel", "Level", 2);
        board.target = Row(box, "LeaderboardTarget", "Next target distance", 3);
        BestKicks(box, board);
        var close = dim.Add<Ok>();
        close.Panel = dim;
        UiStyle.Button(box, "CloseLeaderboard", "CLOSE", UiStyle.BlueButton, UiAnchor.BottomCenter, new Vector2(0f, -24f), new Vector2(200f, 70f), close, nameof(Ok.Off), fontSize: 28f);

        // The trophy button asks the device for its screen (the menu's handler) and shows this stand-in,
        // or with a board server the tabs, whose YOURS is this stand-in.
        online.ownBests = board;
        online.ownBestsNote = note;
        // The button is found by its object name, and MainMenuScene.Hud has already bound it to
        // the menu. Renaming it there breaks this lookup.
        hud.FindChild("Leaderboard")!.GetRequired<Button>().Bind(online, nameof(OnlineBoard.Open));
    }

    /// <summary>The player's best kicks, each with a button that shows its replay.</summary>
    private static void BestKicks(SceneObject box, LeaderboardBoard board)
    {
        UiStyle.Label(box, "BestKicksTitle", "YOUR BEST KICKS", 26f, UiAnchor.TopCenter, new Vector2(0f, 390f), new Vector2(560f, 34f), Palette.Gold);
        // Lies over the place of the first kick row (430 against 428), so the label and the rows
        // must not show together.
        board.noKicks = UiStyle.Label(box, "BestKicksNone", "No kicks kept yet: play a round!", 24f, UiAnchor.TopCenter, new Vector2(0f, 430f), new Vector2(560f, 40f), UiStyle.TextDim);
        for (var i = 0; i < LeaderboardBoard.BestShown; i++)
        {
            // Rows are 46 high in steps of 52. The third ends at 428 + 104 + 46 = 578, just above
            // CLOSE at 586; a fourth would run into it.
            var row = UiStyle.Panel(box, $"BestKick{i + 1}", UiAnchor.TopCenter, new Vector2(0f, 428f + i * 52f), new Vector2(640f, 46f), UiStyle.ChipLook);
            // kickRows and kickTexts grow in step, so one index means the same kick in both.
            board.kickRows.Add(row);
            board.kickTexts.Add(UiStyle.Label(row, $"BestKick{i + 1}Text", "", 24f, UiAnchor.MiddleLeft, new Vector2(18f, 0f), new Vector2(470f, 36f), UiStyle.Text, HorizontalAlign.Left));
            // Object names count from 1 but Watch gets the index from 0: WatchKick1 sends 0.
            UiStyle.Button(row, $"WatchKick{i + 1}", "WATCH", UiStyle.GreenButton, UiAnchor.MiddleRight, new Vector2(-6f, 0f), new Vector2(140f, 40f), board, nameof(LeaderboardBoard.Watch), i, SpriteIcon.Play, 22f);
        }
    }

    private static TextLabel Row(SceneObject box, string name, string caption, int index)
    {
        // Same 52 step as the kick rows: index 3 starts at 330 and ends at 376, clear of the title
        // at 390.
        var row = UiStyle.Panel(box, name, UiAnchor.TopCenter, new Vector2(0f, 174f + index * 52f), new Vector2(560f, 46f), UiStyle.ChipLook);
        UiStyle.Label(row, name + "Caption", caption, 26f, UiAnchor.MiddleLeft, new Vector2(20f, 0f), new Vector2(340f, 40f), UiStyle.Text, HorizontalAlign.Left);
        // The value's left edge is 560 - 20 - 180 = 360, exactly where the caption's area ends (20
        // + 340), so widening either makes them overlap.
        return UiStyle.Label(row, name + "Value", "", 30f, UiAnchor.MiddleRight, new Vector2(-20f, 0f), new Vector2(180f, 40f), Palette.Gold, HorizontalAlign.Right);
    }
}
