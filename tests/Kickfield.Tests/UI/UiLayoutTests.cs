/*
 * Checks where elements end up on screen, from anchors and nesting to grids and odd input.
 * Positions and sizes are given in canvas units; UiCanvas picks a scale for the window, and
 * ScreenRect gives the resulting box in window pixels with y growing downwards. The tests build a
 * scene for some window size, read ScreenRect by object name and compare it through AssertBox,
 * which UiDrawListTests uses as well. The expected numbers are worked out by hand, so a change to
 * the scale or to the anchor rules shows up in many rows at once.
 */
using System.Numerics;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.UI;
using Xunit;

namespace Kickfield.Tests.UI;

public class UiLayoutTests
{
    /// <summary>
    /// The first row puts a 300 x 90 box 40 above the bottom: x = (1280 - 300) / 2 = 490 and y =
    /// 720 - 40 - 90 = 590. The 800 x 600 rows agree with a scale of sqrt(800/1280 * 600/720) =
    /// 0.7217, so 300 becomes 216.506. On a stretched axis the size is added to the parent's: -40
    /// takes 20 units from either side, 14.434 pixels at that scale.
    /// </summary>
    [Theory]
    [InlineData(UiAnchor.BottomCenter, 0, -40, 300, 90, 1280, 720, 490, 590, 300, 90)]
    [InlineData(UiAnchor.BottomCenter, 0, -40, 300, 90, 1920, 1080, 735, 885, 450, 135)]
    [InlineData(UiAnchor.BottomCenter, 0, -40, 300, 90, 800, 600, 291.747, 506.181, 216.506, 64.952)]
    [InlineData(UiAnchor.TopLeft, 20, 20, 100, 50, 1920, 1080, 30, 30, 150, 75)]
    [InlineData(UiAnchor.TopRight, -10, 10, 200, 80, 800, 600, 648.446, 7.217, 144.338, 57.735)]
    [InlineData(UiAnchor.StretchAll, 0, 0, -40, -40, 800, 600, 14.434, 14.434, 771.132, 571.132)]
    [InlineData(UiAnchor.StretchTop, 0, 0, 0, 100, 1920, 1080, 0, 0, 1920, 150)]
    [InlineData(UiAnchor.StretchLeft, 10, 0, 120, -100, 1280, 720, 10, 50, 120, 620)]
    public void Root_elements_lay_out_on_the_scaled_canvas(UiAnchor anchor, float px, float py, float sx, float sy,
        int screenW, int screenH, float x, float y, float w, float h)
    {
        using var host = UiTestScene.Start(s => s.CreateUi("box", anchor, new Vector2(px, py), new Vector2(sx, sy)), screenW, screenH);
        AssertBox(new UiBox(x, y, w, h), host.Require("box").Rect().ScreenRect);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    [InlineData(600, 1000)]
    [InlineData(2560, 720)]
    public void A_bottom_button_and_a_corner_counter_stay_inside_any_window(int width, int height)
    {
        using var host = UiTestScene.Start(s =>
        {
            s.CreateUi("play", UiAnchor.BottomCenter, new Vector2(0, -40), new Vector2(360, 110)).AddButton(Sprite.Rounded(Colour.White, 20));
            s.CreateUi("coins", UiAnchor.TopRight, new Vector2(-24, 24), new Vector2(220, 64));
        }, width, height);
        var screen = new UiBox(0, 0, width, height);
        Assert.True(screen.Encloses(host.Require("play").Rect().ScreenRect), $"play at {host.Require("play").Rect().ScreenRect}");
        Assert.True(screen.Encloses(host.Require("coins").Rect().ScreenRect), $"coins at {host.Require("coins").Rect().ScreenRect}");

        // The button is still tappable where it is drawn.
        var pressed = 0;
        // ScreenRect and Tap both use window pixels, so the centre needs no conversion. Tap also
        // runs the frames that deliver the press, which is why the count can be read right after
        // it.
        host.Require("play").Get<Button>()!.AddListener(() => pressed++);
        var centre = host.Require("play").Rect().ScreenRect.Center;
        host.Tap(centre.X, centre.Y);
        Assert.Equal(1, pressed);
    }

    /// <summary>The canvas keeps the safe 960 x 720 whatever the window's shape: a portrait or very wide window scales the interface down instead.</summary>
    [Theory]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(640, 360, 1280, 720)]
    [InlineData(800, 600, 1108.51, 831.38)]    // between the ratios, both sides above the safe size
    [InlineData(480, 640, 960, 1280)]          // portrait: the width ratio rules
    [InlineData(360, 800, 960, 2133.33)]
    [InlineData(2560, 720, 2560, 720)]         // very wide: the height ratio rules
    [InlineData(3440, 1440, 1720, 720)]
    public void The_canvas_is_never_smaller_than_the_safe_size(int width, int height, float canvasWidth, float canvasHeight)
    {
        // For 480 x 640 the scale sqrt(480/1280 * 640/720) = 0.577 would leave a canvas only 831
        // wide. The expected canvas instead fits a scale of 480/960 = 0.5, giving 960 x 1280. For
        // 2560 x 720 the height is the short side, and 720/720 = 1 keeps it at 720.
        var canvas = UiCanvas.SizeFor(width, height);
        Assert.Equal(canvasWidth, canvas.X, 1);
        Assert.Equal(canvasHeight, canvas.Y, 1);
        // Ties the two methods together: the canvas width times the scale must give back the
        // window width, or elements anchored to the right edge would miss it.
        Assert.Equal(width, canvas.X * UiCanvas.ScaleFor(width, height), 2);
    }

    [Fact]
    public void Children_lay_out_in_the_parent_rect_and_follow_its_scale()
    {
        using var host = UiTestScene.Start(s =>
        {
            var panel = s.CreateUi("panel", UiAnchor.Center, Vector2.Zero, new Vector2(400, 300));
            panel.CreateUiChild("corner", UiAnchor.BottomRight, new Vector2(-10, -10), new Vector2(50, 50));
            panel.CreateUiChild("strip", UiAnchor.StretchBottom, Vector2.Zero, new Vector2(-20, 40));
        });
        // The panel covers x 440..840 and y 210..510. The corner box ends 10 short of its right
        // and bottom edges, so it starts at 840 - 10 - 50 = 780 and 510 - 10 - 50 = 450. The strip
        // is 400 - 20 = 380 wide and centred.
        AssertBox(new UiBox(780, 450, 50, 50), host.Require("corner").Rect().ScreenRect);
        AssertBox(new UiBox(450, 470, 380, 40), host.Require("strip").Rect().ScreenRect);

        // Scaling the panel about its centre (a pop effect) scales the children with it.
        host.Require("panel").Placement.LocalScale = new Vector3(2, 2, 1);
        // The boxes are read without running a frame, so they must follow the new scale at once.
        // The panel grows to x 240..1040 and y 60..660, and the corner box's margin doubles along
        // with its size: 1040 - 20 - 100 = 920.
        AssertBox(new UiBox(240, 60, 800, 600), host.Require("panel").Rect().ScreenRect);
        AssertBox(new UiBox(920, 540, 100, 100), host.Require("corner").Rect().ScreenRect);
    }

    [Fact]
    public void Grid_places_shown_children_in_rows_and_closes_gaps()
    {
        using var host = UiTestScene.Start(s =>
        {
            var grid = s.CreateUi("grid", UiAnchor.TopLeft, new Vector2(100, 50), new Vector2(500, 400));
            var layout = grid.Add<GridLayout>();
            layout.CellSize = new Vector2(100, 80);
            layout.Spacing = new Vector2(10, 20);
            layout.Columns = 3;
            layout.Padding = new UiPadding(5, 7, 0, 0);
            // The position 999 and the size 1 are plainly wrong on purpose: the expected boxes
            // hold only if the grid overrules what a child asks for.
            for (var i = 0; i < 5; i++) grid.CreateUiChild("cell" + i, UiAnchor.Center, new Vector2(999, 999), new Vector2(1, 1));
        });
        // The first cell starts at the grid's corner plus the padding, (100 + 5, 50 + 7). From
        // there a column step is 100 + 10 = 110 and a row step is 80 + 20 = 100.
        var expected = new[] { (105f, 57f), (215f, 57f), (325f, 57f), (105f, 157f), (215f, 157f) };
        for (var i = 0; i < 5; i++)
            AssertBox(new UiBox(expected[i].Item1, expected[i].Item2, 100, 80), host.Require("cell" + i).Rect().ScreenRect);
        // Covers the left and top padding and the cells with the gaps between them: 3 * 100 + 2 *
        // 10 = 320 wide and 2 * 80 + 20 = 180 high.
        Assert.Equal(new Vector2(5 + 320, 7 + 180), host.Require("grid").Get<GridLayout>()!.ContentSize);

        // Hiding a cell moves the later ones up; a cell added later takes the next place.
        host.Require("cell1").SetActive(false);
        host.Require("grid").CreateUiChild("late", UiAnchor.Center, Vector2.Zero, Vector2.One);
        // The frame lets the grid take up both changes. The order is now cell0, cell2, cell3,
        // cell4, late, so "cell4" opens the second row.
        host.RunFrame();
        AssertBox(new UiBox(215, 57, 100, 80), host.Require("cell2").Rect().ScreenRect);
        AssertBox(new UiBox(325, 57, 100, 80), host.Require("cell3").Rect().ScreenRect);
        AssertBox(new UiBox(105, 157, 100, 80), host.Require("cell4").Rect().ScreenRect);
        AssertBox(new UiBox(215, 157, 100, 80), host.Require("late").Rect().ScreenRect);
    }

    [Fact]
    public void Centred_grid_places_its_block_in_the_middle()
    {
        using var host = UiTestScene.Start(s =>
        {
            var grid = s.CreateUi("grid", UiAnchor.TopLeft, Vector2.Zero, new Vector2(500, 200));
            var layout = grid.Add<GridLayout>();
            layout.CellSize = new Vector2(100, 100);
            layout.Spacing = new Vector2(50, 0);
            // Four columns are allowed but two cells exist. The block to be centred is as wide as
            // the cells really present; four columns would need 550 and not fit in 500.
            layout.Columns = 4;
            layout.Alignment = HorizontalAlign.Center;
            grid.CreateUiChild("a", UiAnchor.Center, Vector2.Zero, Vector2.One);
            grid.CreateUiChild("b", UiAnchor.Center, Vector2.Zero, Vector2.One);
        });
        // Two cells and one gap = 250 wide, centred in 500.
        AssertBox(new UiBox(125, 0, 100, 100), host.Require("a").Rect().ScreenRect);
        // The first cell starts at (500 - 250) / 2 = 125, and the second follows after a cell and
        // a gap, at 125 + 100 + 50 = 275.
        AssertBox(new UiBox(275, 0, 100, 100), host.Require("b").Rect().ScreenRect);
    }

    /// <summary>
    /// With four columns a full row is 430 wide and three cells take 320, so the last row moves in
    /// by (430 - 320) / 2 = 55. In the three-column row of data the full rows still start at 0 in
    /// the 430 wide grid, so the short row is centred under them and not in the grid.
    /// </summary>
    [Theory]
    [InlineData(7, 4, new[] { 0f, 110, 220, 330, 55, 165, 275 })]   // the daily reward's 4 over 3
    [InlineData(5, 3, new[] { 0f, 110, 220, 55, 165 })]
    [InlineData(8, 4, new[] { 0f, 110, 220, 330, 0, 110, 220, 330 })] // full rows stay put
    [InlineData(3, 4, new[] { 0f, 110, 220 })]                         // one row: nothing to centre under
    public void A_short_last_row_sits_in_the_middle_under_the_full_rows(int cells, int columns, float[] expectedX)
    {
        using var host = UiTestScene.Start(s =>
        {
            var grid = s.CreateUi("grid", UiAnchor.TopLeft, Vector2.Zero, new Vector2(430, 400));
            var layout = grid.Add<GridLayout>();
            layout.CellSize = new Vector2(100, 100);
            layout.Spacing = new Vector2(10, 10);
            layout.Columns = columns;
            layout.CenterLastRow = true;
            for (var i = 0; i < cells; i++) grid.CreateUiChild("cell" + i, UiAnchor.Center, Vector2.Zero, Vector2.One);
        });
        for (var i = 0; i < cells; i++)
            Assert.Equal(expectedX[i], host.Require("cell" + i).Rect().ScreenRect.X, 2);
    }

    [Fact]
    public void Numbers_that_are_not_finite_and_degenerate_windows_give_sane_output()
    {
        using var host = UiTestScene.Start(s =>
        {
            var panel = s.CreateUi("panel", UiAnchor.Center, new Vector2(float.NaN, 0), new Vector2(200, float.PositiveInfinity));
            panel.AddImage(Colour.White);
            panel.CreateUiChild("child", UiAnchor.StretchAll, Vector2.Zero, Vector2.Zero).AddLabel("x", 20, Colour.White);
        });
        // The bad parts count as 0: centred horizontally, no height.
        AssertBox(new UiBox(540, 360, 200, 0), host.Require("child").Rect().ScreenRect);

        var commands = new List<UiDrawCommand>();
        // A window without any area must clear the list and not divide by zero.
        host.Runtime.Ui.BuildDrawList(0, 0, commands);
        Assert.Empty(commands);
        host.Runtime.Ui.BuildDrawList(1, 1, commands);
        // Adding the values up tests them in one go, since a NaN or an infinity in any of them
        // keeps the sum from being finite. Assert.All passes on an empty list, which is why the
        // check for commands follows.
        Assert.All(commands, c => Assert.True(float.IsFinite(c.Rect.X + c.Rect.Y + c.Rect.Width + c.Rect.Height + c.FontSize)));
        Assert.NotEmpty(commands);
    }

    /// <summary>
    /// Compares the four numbers within a hundredth of a pixel, enough for expected values rounded
    /// to three decimals. A NaN in the actual box fails, because no comparison with NaN is true.
    /// </summary>
    internal static void AssertBox(UiBox expected, UiBox actual, float tolerance = 0.01f)
    {
        var ok = MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance;
        Assert.True(ok, $"expected {expected}, got {actual}");
    }
}
