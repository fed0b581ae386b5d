/*
 * Assembles the online leaderboard's interface in code and hands its controls to two components,
 * OnlineBoard and BoardNameEntry. Build makes the dialog, adds the board component first, then
 * fills its fields and lists with the tabs, labels and rows it creates. Labels start empty, and
 * buttons name the component method they call together with an optional argument. NameEntry builds
 * a second dialog last and links it both ways with the board, so it needs a board that already
 * exists.
 */
using System.Numerics;
using Kickfield.Game.menus;
using Kickfield.Game.presentation.hud;
using Kickfield.Game.scenes.content;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;

namespace Kickfield.Game.scenes;

/// <summary>The leaderboard screen with a board server: tabs DAILY, BEST KICK and YOURS over one list of ten.</summary>
internal static class OnlineBoardPanel
{
    private static readonly Vector2 BoxSize = new(760f, 680f);
    /// <summary>
    /// Measured from the top of the box. With ten rows they span 196 to 536, the rank line takes
    /// 548 to 584, and CLOSE begins at 680 - 20 - 64 = 596, so only 12 units are spare before a
    /// taller row or an extra one makes them collide.
    /// </summary>
    private const float RowsTop = 196f;
    private const float RowHeight = 34f;

    /// <summary>Builds the screen (hidden) and returns its component; the caller gives it the device's own screen as YOURS.</summary>
    public static OnlineBoard Build(SceneBuildContext ctx)
    {
        var (dim, box) = MainMenuPanels.Dialog(ctx, "OnlineBoardPanel", BoxSize, "LEADERBOARD", SpriteIcon.Trophy);
        var board = dim.Add<OnlineBoard>();
        board.panel = dim;
        Tab(box, board, "DailyTab", "DAILY", 0, nameof(OnlineBoard.Select), OnlineBoard.DailyTab);
        Tab(box, board, "BestKickTab", "BEST KICK", 1, nameof(OnlineBoard.Select), OnlineBoard.BestKickTab);
        // YOURS calls a different method and passes no tab value, unlike the two tabs that go
        // through Select.
        Tab(box, board, "YoursTab", "YOURS", 2, nameof(OnlineBoard.Yours), null);
        board.title = UiStyle.Label(box, "OnlineBoardTitle", "", 26f, UiAnchor.TopLeft, new Vector2(50f, 154f), new Vector2(520f, 34f), Palette.Gold, HorizontalAlign.Left);
        board.status = UiStyle.Label(box, "OnlineBoardStatus", "", 24f, UiAnchor.TopRight, new Vector2(-50f, 154f), new Vector2(160f, 34f), UiStyle.TextDim, HorizontalAlign.Right);
        // Starts 6 units above RowsTop and is 12 taller than the rows, which pads them by 6 at
        // both ends; row 0, placed at 6 inside it, therefore lands exactly on RowsTop.
        var list = UiStyle.Panel(box, "OnlineBoardRows", UiAnchor.TopCenter, new Vector2(0f, RowsTop - 6f), new Vector2(680f, OnlineBoard.RowsShown * RowHeight + 12f), UiStyle.ChipLook);
        for (var i = 0; i < OnlineBoard.RowsShown; i++)
        {
            var row = list.CreateUiChild($"OnlineBoardRow{i + 1}", UiAnchor.TopLeft, new Vector2(0f, 6f + i * RowHeight), new Vector2(680f, RowHeight));
            // Rank, name and distance in columns of their own, left of WATCH: a long name can take its column's width and no more.
            board.rowRanks.Add(UiStyle.Label(row, $"OnlineBoardRow{i + 1}Rank", "", OnlineBoard.RowFontSize, UiAnchor.MiddleLeft, new Vector2(8f, 0f), new Vector2(56f, RowHeight), UiStyle.Text, HorizontalAlign.Right));
            // Entry i of rowRanks, rows and rowDistances belongs to the same row, so the three
            // must be filled together. WATCH's left edge is at 680 - 10 - 116 = 554, so NameWidth
            // can be at most 554 - 128 - 76 = 350 before the distance column runs under it.
            board.rows.Add(UiStyle.Label(row, $"OnlineBoardRow{i + 1}Text", "", OnlineBoard.RowFontSize, UiAnchor.MiddleLeft, new Vector2(76f, 0f), new Vector2(OnlineBoard.NameWidth, RowHeight), UiStyle.Text, HorizontalAlign.Left));
            board.rowDistances.Add(UiStyle.Label(row, $"OnlineBoardRow{i + 1}Distance", "", OnlineBoard.RowFontSize, UiAnchor.MiddleLeft, new Vector2(76f + OnlineBoard.NameWidth, 0f), new Vector2(128f, RowHeight), UiStyle.Text, HorizontalAlign.Right));
            // Watch receives the zero-based row index, while the object names count from 1:
            // WatchRun1 passes 0.
            UiStyle.Button(row, $"WatchRun{i + 1}", "WATCH", UiStyle.GreenButton, UiAnchor.MiddleRight, new Vector2(-10f, 0f), new Vector2(116f, RowHeight - 4f), board, nameof(OnlineBoard.Watch), i, fontSize: 20f);
            // Inactive from the start, so a row without a run shows no stray WATCH button.
            row.SetActive(false);
        }
        // Two lines' room: the offline line does not fit one at this size.
        board.empty = UiStyle.Label(list, "OnlineBoardEmpty", "", 24f, UiAnchor.TopCenter, new Vector2(0f, 10f), new Vector2(600f, 2f * RowHeight), UiStyle.TextDim);
        board.empty.Wrap = true;
        board.rank = UiStyle.Label(box, "OnlineBoardRank", "", 26f, UiAnchor.TopCenter, new Vector2(0f, RowsTop + OnlineBoard.RowsShown * RowHeight + 12f), new Vector2(680f, 36f), Palette.Gold);
        var close = dim.Add<Ok>();
        close.Panel = dim;
        UiStyle.Button(box, "CloseOnlineBoard", "CLOSE", UiStyle.BlueButton, UiAnchor.BottomCenter, new Vector2(0f, -20f), new Vector2(200f, 64f), close, nameof(Ok.Off), fontSize: 28f);
        board.nameEntry = NameEntry(ctx, board);
        return board;
    }

    /// <summary>The name field of the first visit, over the tabs.</summary>
    private static BoardNameEntry NameEntry(SceneBuildContext ctx, OnlineBoard board)
    {
        var (dim, box) = MainMenuPanels.Dialog(ctx, "BoardNamePanel", new Vector2(640f, 380f), "YOUR NAME", SpriteIcon.None);
        var entry = dim.Add<BoardNameEntry>();
        entry.panel = dim;
        entry.board = board;
        var fieldBox = box.CreateUiChild("BoardNameField", UiAnchor.TopCenter, new Vector2(0f, 100f), new Vector2(480f, 64f));
        fieldBox.AddImage(Colour.White, UiStyle.SolidChipLook);
        var field = fieldBox.Add<TextField>();
        field.Label = UiStyle.Label(fieldBox, "BoardNameText", "", 32f, UiAnchor.StretchAll, new Vector2(20f, 0f), new Vector2(-40f, 0f), Palette.Gold, HorizontalAlign.Left);
        field.Placeholder = "tap to type";
        // Both limits come from BoardNameEntry, so the typing rules change there and not here.
        field.Accepts = BoardNameEntry.Allowed;
        field.MaxLength = BoardNameEntry.MaxLength;
        // The confirmed text is discarded because Ok takes no argument; the entry holds the field
        // itself, assigned below. Confirming in the field and pressing OK thus run the same
        // method, as do cancelling and LATER.
        field.Confirmed += _ => entry.Ok();
        field.Cancelled += entry.Later;
        entry.field = field;
        entry.note = UiStyle.Label(box, "BoardNameNote", "", 22f, UiAnchor.TopCenter, new Vector2(0f, 176f), new Vector2(580f, 90f), UiStyle.TextDim);
        entry.note.Wrap = true;
        UiStyle.Button(box, "BoardNameOk", "OK", UiStyle.GreenButton, UiAnchor.BottomLeft, new Vector2(40f, -26f), new Vector2(240f, 72f), entry, nameof(BoardNameEntry.Ok), icon: SpriteIcon.Check, fontSize: 30f);
        UiStyle.Button(box, "BoardNameLater", "LATER", UiStyle.GreyButton, UiAnchor.BottomRight, new Vector2(-40f, -26f), new Vector2(240f, 72f), entry, nameof(BoardNameEntry.Later), fontSize: 30f);
        return entry;
    }

    private static void Tab(SceneObject box, OnlineBoard board, string name, string caption, int index, string method, object? argument)
    {
        // Tabs are 208 wide at a pitch of 226, leaving gaps of 18; index 2 spans 502 to 710,
        // matching the left margin of 50 in the 760 box.
        var button = UiStyle.Button(box, name, caption, UiStyle.BlueButton, UiAnchor.TopLeft, new Vector2(50f + index * 226f, 88f), new Vector2(208f, 56f), board, method, argument, fontSize: 26f);
        // Every tab is dimmed but the board on show; YOURS opens a screen of its own, so it is never the one lit.
        board.tabLooks.Add(button.TargetImage!);
    }
}
