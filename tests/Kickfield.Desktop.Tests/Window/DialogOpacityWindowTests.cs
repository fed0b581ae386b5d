using Kickfield.Platform.Runtime;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;
using Xunit;
using Xunit.Abstractions;

namespace Kickfield.Desktop.Tests.Window;

/// <summary>
/// Panels drawn in this test's own window: what lies below a dialog must not read through its box.
/// Each case draws the open panel over its screen, then again with everything else hidden, and
/// compares the pixels inside the box.
/// </summary>
[Collection(WindowCollection.Name)]
public class DialogOpacityWindowTests(ITestOutputHelper output)
{
    private const int Width = 1280, Height = 720;

    [Theory]
    [InlineData("MainMenu", "StartPanel", "StartPanelBox")]
    [InlineData("MainMenu", "SettingPanel", "SettingPanelBox")]
    [InlineData("MainMenu", "ExitPanel", "ExitPanelBox")]
    [InlineData("Level", "PausePanel", "PauseBox")]
    [InlineData("CharacterSelection", "NotBought", "NotBoughtBox")]
    [InlineData("CharacterSelection", "yes1", "yes1")]
    public void The_pixels_inside_an_open_panel_do_not_change_when_the_screen_below_changes(string scene, string panel, string box)
    {
        if (!Display.Available(output)) return;
        using var game = InProcessGame.Open(scene);
        var runtime = game.Runtime;
        // A new player sees the welcome dialog; it would cover the other dialogs.
        if (panel != "StartPanel") runtime.Find("StartPanel")?.SetActive(false);
        var open = runtime.Find(panel) ?? throw new Xunit.Sdk.XunitException($"no {panel} in {scene}");
        open.SetActive(true);

        var withScreen = game.Capture();
        var inner = Interior(runtime, box);
        HideAllBut(runtime, open);
        var alone = game.Capture();

        var (differing, worst, compared) = (0, 0, 0);
        for (var y = inner.Y; y < inner.Y + inner.Height; y++)
            for (var x = inner.X; x < inner.X + inner.Width; x++)
            {
                // The straight-edged cross of the rounded box: its corners let the screen show beside them.
                var inCross = (x >= inner.X + inner.Corner && x < inner.X + inner.Width - inner.Corner) ||
                              (y >= inner.Y + inner.Corner && y < inner.Y + inner.Height - inner.Corner);
                if (!inCross) continue;
                compared++;
                var d = Difference(withScreen, alone, x, y);
                if (d > 1) differing++;
                worst = Math.Max(worst, d);
            }
        output.WriteLine($"{scene}/{box}: {compared} pixels compared inside {inner}, {differing} differ, by up to {worst}");
        Assert.True(compared > 10_000, $"the box {inner} is big enough to compare");
        Assert.True(differing == 0, $"{differing} pixels inside {box} change with the screen below (by up to {worst} of 255)");
    }

    /// <summary>The box's rect on screen inside its outline and smoothed edge, and the size of its rounded corners.</summary>
    private static (int X, int Y, int Width, int Height, int Corner) Interior(GameRuntime runtime, string box)
    {
        var commands = new List<UiDrawCommand>();
        runtime.Ui.BuildDrawList(Width, Height, commands);
        var rect = commands.Single(c => c.Kind == UiDrawKind.Rect && c.Source?.Name == box);
        var edge = (int)MathF.Ceiling(rect.OutlineWidth) + 2;
        var (x, y) = ((int)MathF.Ceiling(rect.Rect.X) + edge, (int)MathF.Ceiling(rect.Rect.Y) + edge);
        return (x, y, (int)rect.Rect.Right - edge - x, (int)rect.Rect.Bottom - edge - y, (int)MathF.Ceiling(rect.CornerRadius));
    }

    /// <summary>Hides every object that is neither the panel, inside it, nor one of its parents.</summary>
    private static void HideAllBut(GameRuntime runtime, SceneObject keep)
    {
        var parents = new HashSet<SceneObject>();
        for (var p = keep.Parent; p is not null; p = p.Parent) parents.Add(p);
        foreach (var o in runtime.Objects.ToList())
            if (o != keep && !parents.Contains(o) && (o.Parent is null || parents.Contains(o.Parent))) o.SetActive(false);
    }

    private static int Difference(byte[] a, byte[] b, int x, int y)
    {
        var i = (y * Width + x) * 4;
        return Math.Max(Math.Abs(a[i] - b[i]), Math.Max(Math.Abs(a[i + 1] - b[i + 1]), Math.Abs(a[i + 2] - b[i + 2])));
    }
}
