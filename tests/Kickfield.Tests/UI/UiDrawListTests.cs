/*
 * Checks the list of draw commands the interface produces: which elements appear, in what order,
 * and with what pixel sizes. Most tests start the scene made by Menu, change something, call
 * BuildDrawList for a window size and compare the commands. A later command is drawn over an
 * earlier one, so positions in the list stand for depth, and the sort order test taps as well to
 * see that touches follow the same depth. Toasts are drawn as overlay commands after the rest.
 */
using System.Numerics;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.Hosting;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;
using Xunit;

namespace Kickfield.Tests.UI;

public class UiDrawListTests
{
    /// <summary>A small menu: a panel with a title, a grid of two buttons with icons, a volume slider, a coin counter.</summary>
    internal static void Menu(SceneBuildContext s)
    {
        // At 1280 x 720 the panel covers x 340..940 and y 160..560. UiAllocationTests uses this
        // scene too and relies on its places and names: it holds a finger at (440, 260), the
        // centre of "play", and writes to the label of "coins". Moving or renaming things here can
        // break it.
        var panel = s.CreateUi("panel", UiAnchor.Center, Vector2.Zero, new Vector2(600, 400));
        panel.AddImage(Colour.White, Sprite.Panel(new Colour(0.1f, 0.2f, 0.4f), 20));
        panel.CreateUiChild("title", UiAnchor.StretchTop, new Vector2(0, 10), new Vector2(0, 60)).AddLabel("Menu", 40, Colour.White);
        // On a stretched axis the size is added to the parent's, so the grid is 600 wide and 400 -
        // 100 = 300 high, leaving 50 free above and below.
        var grid = panel.CreateUiChild("grid", UiAnchor.StretchAll, Vector2.Zero, new Vector2(0, -100));
        var layout = grid.Add<GridLayout>();
        layout.CellSize = new Vector2(200, 100);
        layout.Columns = 2;
        foreach (var name in new[] { "play", "shop" })
        {
            // The anchor, position and size given here have no effect, because the grid sets the
            // place and size of its cells.
            var cell = grid.CreateUiChild(name, UiAnchor.Center, Vector2.Zero, Vector2.One);
            cell.AddButton(Sprite.Gradient(Colour.White, new Colour(0.5f, 0.5f, 0.5f), 16) with { Outline = Colour.Black });
            cell.CreateUiChild(name + "-icon", UiAnchor.Center, Vector2.Zero, new Vector2(60, 60)).AddImage(Colour.White, Sprite.Glyph(SpriteIcon.Play, Colour.Black));
        }
        var volume = panel.CreateUiChild("volume", UiAnchor.BottomCenter, new Vector2(0, -20), new Vector2(400, 30)).Add<Slider>();
        volume.Value = 0.5f;
        s.CreateUi("coins", UiAnchor.TopRight, new Vector2(-20, 20), new Vector2(200, 60)).AddLabel("0", 36, Colour.White, HorizontalAlign.Right);
    }

    [Fact]
    public void Commands_come_in_hierarchy_order_with_children_over_parents_in_screen_pixels()
    {
        using var host = UiTestScene.Start(Menu);
        var commands = new List<UiDrawCommand>();
        // At 1920 x 1080 the scale is 1.5, which gives the numbers below: the 600 x 400 panel
        // becomes 900 x 600 at ((1920 - 900) / 2, (1080 - 600) / 2) = (510, 240), its corner
        // radius 20 becomes 30, and the font size 40 becomes 60.
        host.Runtime.Ui.BuildDrawList(1920, 1080, commands);

        var order = commands.Select(c => $"{c.Source?.Name}:{c.Part}").ToArray();
        Assert.Equal(
        [
            "panel:Image", "title:Label",
            "play:Image", "play-icon:Icon", "shop:Image", "shop-icon:Icon",
            "volume:SliderTrack", "volume:SliderFill", "volume:SliderHandle",
            "coins:Label",
        ], order);

        var panel = commands[0];
        UiLayoutTests.AssertBox(new UiBox(510, 240, 900, 600), panel.Rect);
        Assert.Equal(30f, panel.CornerRadius, 3);
        Assert.True(panel.SoftShadow);

        var play = commands.Single(c => c.Source?.Name == "play");
        Assert.True(play.HasGradient);
        Assert.Equal(new Colour(0.5f, 0.5f, 0.5f), play.GradientBottom);
        Assert.Equal(3f, play.OutlineWidth, 3);

        var title = commands[1];
        Assert.Equal(60f, title.FontSize, 3);
        Assert.Equal("Menu", title.Text.ToString());
        Assert.Equal(HorizontalAlign.Right, commands[^1].AlignX);
    }

    [Fact]
    public void Hidden_elements_and_their_children_are_not_drawn()
    {
        using var host = UiTestScene.Start(Menu);
        // Three ways of hiding are tried together: an inactive object, which takes the buttons and
        // icons below it along, a disabled label, and a disabled UiRect. Just the panel and the
        // counter remain.
        host.Require("grid").SetActive(false);
        host.Require("title").GetRequired<TextLabel>().Enabled = false;
        host.Require("volume").Rect().Enabled = false;
        var commands = new List<UiDrawCommand>();
        host.Runtime.Ui.BuildDrawList(1280, 720, commands);
        Assert.Equal(["panel", "coins"], commands.Select(c => c.Source!.Name));
    }

    [Fact]
    public void A_clone_is_drawn_over_what_existed_before_it()
    {
        using var host = UiTestScene.Start(Menu);
        host.Runtime.Clone(host.Require("panel"));
        var commands = new List<UiDrawCommand>();
        host.Runtime.Ui.BuildDrawList(1280, 720, commands);
        var names = commands.Select(c => c.Source!.Name).ToList();
        // "coins" was the last root before cloning. Finding the clone right after it shows that a
        // clone goes to the end of the roots and not next to the panel it was copied from.
        Assert.Equal("panel(Clone)", names[names.IndexOf("coins") + 1]);
    }

    [Fact]
    public void A_root_with_a_higher_sort_order_stays_on_top_of_later_roots()
    {
        using var host = UiTestScene.Start(s =>
        {
            var probe = s.Create("probe").Add<PressProbe>();
            var dialog = s.CreateUi("dialog", UiAnchor.Center, Vector2.Zero, new Vector2(300, 200));
            // The dialog is made before "hud", so without the sort order the full-window "hud"
            // would be drawn over it and take its touches.
            dialog.Rect().SortOrder = 10;
            dialog.AddButton(Sprite.Solid(Colour.White)).Bind(probe, nameof(PressProbe.Named), "dialog");
            s.CreateUi("hud", UiAnchor.StretchAll, Vector2.Zero, Vector2.Zero)
                .AddButton(Sprite.Solid(Colour.White)).Bind(probe, nameof(PressProbe.Named), "hud");
        });
        var commands = new List<UiDrawCommand>();
        host.Runtime.Ui.BuildDrawList(1280, 720, commands);
        Assert.Equal(["hud", "dialog"], commands.Select(c => c.Source!.Name));
        // The dialog covers x 490..790 and y 260..460. The first tap falls on both buttons and
        // must go to the dialog; the second, in the corner, can only meet "hud".
        host.Tap(640, 360);
        host.Tap(20, 20);
        Assert.Equal(["Named:dialog", "Named:hud"], host.Require("probe").GetRequired<PressProbe>().Calls);
    }

    [Fact]
    public void Toasts_show_one_after_another_over_everything_in_real_time()
    {
        using var host = UiTestScene.Start(Menu);
        var ui = host.Runtime.Ui;
        host.Runtime.Clock.TimeScale = 0f; // paused game: toasts still run out
        ui.ShowToast("Not enough coins", 1f);
        ui.ShowToast("Reward ready", 1f);
        ui.ShowToast("", 1f); // ignored
        Assert.Equal(2, ui.Toasts.Count);

        host.Advance(0.5f);
        var commands = new List<UiDrawCommand>();
        ui.BuildDrawList(1280, 720, commands);
        var overlay = commands.Where(c => c.Overlay).ToList();
        Assert.Equal([UiDrawPart.ToastBox, UiDrawPart.ToastText], overlay.Select(c => c.Part));
        Assert.Equal("Not enough coins", overlay[1].Text.ToString());
        Assert.Equal(1f, overlay[1].Colour.A, 3);
        // The first overlay command has to come after the last ordinary one, so no part of the
        // menu can cover the toast.
        Assert.True(commands.FindIndex(c => c.Overlay) > commands.FindLastIndex(c => !c.Overlay));
        Assert.True(new UiBox(0, 0, 1280, 720).Encloses(overlay[0].Rect));

        // Now 1.1 seconds have passed in all, so the first toast's second is over and the next has
        // taken its place. Another 1.1 seconds outlast that one as well.
        host.Advance(0.6f);
        Assert.Equal("Reward ready", ui.CurrentToast?.Text);
        host.Advance(1.1f);
        Assert.Null(ui.CurrentToast);
        ui.BuildDrawList(1280, 720, commands);
        Assert.DoesNotContain(commands, c => c.Overlay);
    }

    [Fact]
    public void A_toast_longer_than_the_screen_wraps_inside_it()
    {
        using var host = UiTestScene.Start(Menu, 800, 600);
        // Stands in for real font measuring with letters half as wide as the font size. The 200
        // letters then need 100 times the font size on one line, so any size above 8 pixels
        // overflows the 800 pixel window.
        host.Runtime.Ui.TextMeasurer = (text, size) => new Vector2(text.Length * size * 0.5f, size);
        host.Runtime.Ui.ShowToast(new string('x', 200), 3f);
        host.RunFrame();
        var commands = new List<UiDrawCommand>();
        host.Runtime.Ui.BuildDrawList(800, 600, commands);
        // Single also requires the long text to stay one command; wrapping is asked for by its
        // Wrap flag and not by splitting the text.
        var text = commands.Single(c => c.Part == UiDrawPart.ToastText);
        Assert.True(text.Wrap);
        Assert.True(new UiBox(0, 0, 800, 600).Encloses(commands.Single(c => c.Part == UiDrawPart.ToastBox).Rect));
    }
}
