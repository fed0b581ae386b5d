/*
 * Opens the main menu with six of its panels up at once and checks, at three window sizes, that
 * nothing shown leaves the canvas, no label is smaller than 20 and no two buttons cross. The walk
 * over the scene's objects gathers offenders into lists that must end empty, so one failure names
 * them all. OverlappingButtons compares buttons pair by pair and uses Root to keep apart those
 * under different roots.
 */
using Kickfield.Game.menus;
using Kickfield.Platform.UI;
using Kickfield.Testing;
using Xunit;

namespace Kickfield.Tests.Menus;

[Collection(GameCollection.Name)]
public class MenuLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void Every_screen_of_the_menu_fits_the_window_with_readable_text(int width, int height)
    {
        using var menu = new TestGame(SceneNames.MainMenu, settings: new Dictionary<string, string> { ["dev_buttons"] = "1" }, width: width, height: height);
        // Hidden objects are skipped further down, so a panel left closed here would go unchecked.
        foreach (var panel in new[] { "SettingPanel", "RewardPanel", "RewardPopup", "LeaderboardPanel", "StartPanel", "ExitPanel" })
            menu.Host.Require(panel).SetActive(true);
        menu.Host.RunFrame();

        var canvas = menu.Runtime.Ui.CanvasSize;
        var bounds = new UiBox(0f, 0f, canvas.X, canvas.Y);
        var outside = new List<string>();
        var small = new List<string>();
        foreach (var o in menu.Runtime.Objects)
        {
            if (!o.ActiveInScene || o.Get<UiRect>() is not { } rect) continue;
            // Half a unit of slack: an edge at -0.4 passes, one at -0.6 is reported.
            if (!bounds.Encloses(rect.CanvasRect, 0.5f)) outside.Add($"{o.Name} {rect.CanvasRect}");
            if (o.Get<TextLabel>() is { } label && label.FontSize < 20f) small.Add($"{o.Name} {label.FontSize}");
        }
        Assert.Empty(outside);
        Assert.Empty(small);
        Assert.Empty(OverlappingButtons(menu));
        Assert.Equal(7, menu.Tiles().Count);
        Assert.All(menu.Tiles(), t => Assert.True(menu.Host.Require("DayGrid").Rect().CanvasRect.Encloses(t.Object.Rect().CanvasRect, 0.5f)));
    }

    /// <summary>Pairs of shown buttons on the same screen (same interface root) whose rects cross.</summary>
    private static List<string> OverlappingButtons(TestGame menu)
    {
        var buttons = menu.Runtime.Objects.Where(o => o.ActiveInScene && o.Get<Button>() is not null).ToList();
        var crossing = new List<string>();
        for (var i = 0; i < buttons.Count; i++)
            for (var j = i + 1; j < buttons.Count; j++)
            {
                if (Root(buttons[i]) != Root(buttons[j])) continue;
                var a = buttons[i].Rect().CanvasRect;
                var b = buttons[j].Rect().CanvasRect;
                // Strict comparisons let buttons touch: with a.Right and b.Left both 200, 200 <
                // 200 is false and nothing is added.
                if (a.Left < b.Right && b.Left < a.Right && a.Top < b.Bottom && b.Top < a.Bottom) crossing.Add($"{buttons[i].Name} x {buttons[j].Name}");
            }
        return crossing;
    }

    private static Platform.Scenes.SceneObject Root(Platform.Scenes.SceneObject o)
    {
        while (o.Parent is not null) o = o.Parent;
        return o;
    }
}
