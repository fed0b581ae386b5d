/*
 * Builds the menu's daily reward dialog and wires it to one DailyRewardsInterface component. Build
 * creates the dialog, then the component, and only then the buttons, because each button is given
 * the component and the name of the method to call on it. Widgets that change at run time are
 * stored in the component's fields, among them the tile template from Tile and the pop-up from
 * Popup. KeyboardPaths.MainMenu finds RewardPanel, Claim, CloseDaily, RewardPopup and CloseRewards
 * by these names, so a rename cuts them off from the keyboard.
 */
using System.Numerics;
using com.DailyRewards.dailyrewards;
using Kickfield.Game.scenes.content;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;

namespace Kickfield.Game.scenes;

/// <summary>
/// The daily reward panel: a grid of day tiles made from a tile template, the claim button, the
/// countdown, the "You got ... coins!" pop-up and, when the "dev_buttons" setting is "1", the test buttons.
/// </summary>
internal static class DailyRewardPanel
{
    /// <summary>
    /// The tint the tile template starts with; the two colours below are handed to DailyRewardUI
    /// for the available and the claimed state.
    /// </summary>
    public static readonly Colour TileColour = new(0.93f, 0.96f, 1.00f);
    public static readonly Colour AvailableColour = new(1.00f, 0.86f, 0.32f);
    public static readonly Colour ClaimedColour = new(0.62f, 0.88f, 0.60f);

    /// <summary>Builds the panel (hidden) and puts the second countdown on the menu's daily button.</summary>
    public static SceneObject Build(SceneBuildContext ctx, SceneObject dailyButton)
    {
        var (dim, box) = MainMenuPanels.Dialog(ctx, "RewardPanel", new Vector2(900f, 640f), "DAILY REWARD", SpriteIcon.Gift);
        // Sits on an object of its own, so switching the dialog off does not switch this component
        // off with it.
        var ui = ctx.Create("DailyRewardsInterface").Add<DailyRewardsInterface>();
        ui.Dailyrewardpanl = dim;
        ui.dailyRewardPrefab = Tile(ctx);

        UiStyle.Label(box, "RewardHint", "A gift every day! Miss one and the streak starts over.", 24f,
            UiAnchor.TopCenter, new Vector2(0f, 82f), new Vector2(840f, 32f), UiStyle.TextDim);

        var grid = box.CreateUiChild("DayGrid", UiAnchor.TopCenter, new Vector2(0f, 128f), new Vector2(840f, 320f));
        var layout = grid.Add<GridLayout>();
        // Four cells of 170 and three gaps of 16 take 728 of the 840 width; two rows of 150 and
        // one gap take 316 of the 320 height. That is room for eight tiles: a ninth would open a
        // row below the grid.
        layout.Columns = 4;
        layout.CellSize = new Vector2(170f, 150f);
        layout.Spacing = new Vector2(16f, 16f);
        layout.Alignment = HorizontalAlign.Center;
        layout.CenterLastRow = true;
        ui.dailyRewardsGroup = layout;

        ui.btnClaim = UiStyle.Button(box, "Claim", "CLAIM", UiStyle.GoldButton, UiAnchor.BottomCenter, new Vector2(0f, -84f), new Vector2(300f, 84f),
            ui, nameof(DailyRewardsInterface.OnClaimClick), icon: SpriteIcon.Coin, fontSize: 40f);
        // Claim covers 84 to 168 above the box's bottom edge and this text 96 to 156, so the two
        // share one place and cannot be read together.
        ui.txtTimeDue = UiStyle.Label(box, "TimeDue", "", 36f, UiAnchor.BottomCenter, new Vector2(0f, -96f), new Vector2(520f, 60f));
        // Hangs on the menu's button, not in the dialog, so it does not depend on the dialog being
        // open.
        ui.txtTimeDue1 = UiStyle.Label(dailyButton, "TimeDue1", "", 20f, UiAnchor.BottomCenter, new Vector2(0f, -12f), new Vector2(196f, 30f));

        UiStyle.Button(box, "CloseDaily", "", UiStyle.RedButton, UiAnchor.TopRight, new Vector2(-18f, 18f), new Vector2(64f, 64f),
            ui, nameof(DailyRewardsInterface.CLose), icon: SpriteIcon.Close);

        // A missing setting reads as the empty default, and only exactly "1" adds the buttons;
        // "true" would not.
        if (ctx.Runtime.Services.Setting(GameSettings.DevButtons, "") == "1") TestButtons(box, ui);

        (ui.panelReward, ui.txtReward) = Popup(dim, ui);
        return dim;
    }

    /// <summary>The day tile: caption, coin, amount and a check mark that claimed days show.</summary>
    private static SceneObject Tile(SceneBuildContext ctx)
    {
        var tile = ctx.CreateTemplate("DayTile");
        // The template is created outside any panel, so its rectangle is added by hand; keep the
        // size equal to the grid's CellSize.
        tile.AddComponent(UiRect.Anchored(UiAnchor.TopLeft, Vector2.Zero, new Vector2(170f, 150f)));
        var ui = tile.Add<DailyRewardUI>();
        // The sprite itself is white and the colour is passed beside it, so a tile changes state
        // by its tint alone.
        ui.imgBackground = tile.AddImage(TileColour, Sprite.Panel(Colour.White, 20f));
        ui.availableColor = AvailableColour;
        ui.claimedColor = ClaimedColour;

        var day = tile.CreateUiChild("DayCaption", UiAnchor.TopCenter, new Vector2(0f, 10f), new Vector2(150f, 34f));
        ui.txtDay = day.AddLabel("Day", 26f, Palette.Ink);
        UiStyle.Icon(tile, "DayCoin", SpriteIcon.Coin, Palette.Gold, UiAnchor.Center, new Vector2(0f, 2f), 52f);
        ui.txtReward = UiStyle.Label(tile, "DayAmount", "0", 30f, UiAnchor.BottomCenter, new Vector2(0f, -8f), new Vector2(150f, 38f), Palette.Gold);

        var check = UiStyle.Icon(tile, "DayCheck", SpriteIcon.Check, Palette.Good, UiAnchor.TopRight, new Vector2(-6f, 6f), 38f);
        // Switched off in the template, so a tile made from it starts without the mark.
        check.SetActive(false);
        ui.checkimage = check;
        return tile;
    }

    private static void TestButtons(SceneObject box, DailyRewardsInterface ui)
    {
        // Covers 16 to 66 above the bottom edge, just under the Claim button, which starts at 84.
        var row = box.CreateUiChild("TestButtons", UiAnchor.BottomCenter, new Vector2(0f, -16f), new Vector2(600f, 50f));
        (string Name, string Caption, string Method)[] buttons =
        [
            ("ResetRewards", "RESET", nameof(DailyRewardsInterface.OnResetClick)),
            ("AdvanceDay", "+1 DAY", nameof(DailyRewardsInterface.OnAdvanceDayClick)),
            ("AdvanceHour", "+1 HOUR", nameof(DailyRewardsInterface.OnAdvanceHourClick)),
        ];
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, caption, method) = buttons[i];
            // The offsets come out as -200, 0 and 200, which centres exactly three buttons; at 180
            // wide they span 580 of the row's 600. A fourth would land at 400, outside the row.
            UiStyle.Button(row, name, caption, UiStyle.GreyButton, UiAnchor.Center, new Vector2((i - 1) * 200f, 0f), new Vector2(180f, 50f), ui, method, fontSize: 22f);
        }
    }

    private static (SceneObject Panel, TextLabel Text) Popup(SceneObject dim, DailyRewardsInterface ui)
    {
        var shade = dim.CreateUiChild("RewardPopup", UiAnchor.StretchAll, Vector2.Zero, Vector2.Zero);
        shade.AddImage(Colour.White, UiStyle.Dim);
        var box = UiStyle.Panel(shade, "RewardPopupBox", UiAnchor.Center, Vector2.Zero, new Vector2(560f, 320f),
            MainMenuPanels.DialogLook with { Outline = Palette.Gold, OutlineWidth = 3f });
        UiStyle.Icon(box, "RewardPopupCoin", SpriteIcon.Coin, Palette.Gold, UiAnchor.TopCenter, new Vector2(0f, 22f), 96f);
        var text = UiStyle.Label(box, "RewardPopupText", "", 42f, UiAnchor.TopCenter, new Vector2(0f, 128f), new Vector2(520f, 60f), Palette.Gold);
        UiStyle.Button(box, "CloseRewards", "GREAT!", UiStyle.GreenButton, UiAnchor.BottomCenter, new Vector2(0f, -26f), new Vector2(240f, 76f),
            ui, nameof(DailyRewardsInterface.OnCloseRewardsClick), icon: SpriteIcon.Check);
        // Hiding the shade hides the box and its text with it, which is why the shade is what the
        // caller gets as the panel.
        shade.SetActive(false);
        return (shade, text);
    }
}
