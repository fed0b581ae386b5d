using Kickfield.Game.progress;
using Xunit;
using Xunit.Abstractions;

namespace Kickfield.Desktop.Tests.Window;

/// <summary>The interface painter on the real scenes: few passes, the hidden left out, the text in one pass, a still menu copied.</summary>
[Collection(WindowCollection.Name)]
public class InterfacePainterWindowTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("MainMenu", true, 1)]
    [InlineData("Level", false, 0)]
    [InlineData("CharacterSelection", false, 0)]
    public void Real_scenes_draw_in_a_few_layers_with_text_in_one_pass_and_reuse_only_an_interface_that_hides_the_window(string scene, bool coversScreen, int foldedDims)
    {
        if (!Display.Available(output)) return;
        using var game = InProcessGame.Open(scene);
        game.Frames(3);
        var painter = game.Host.Interface;
        output.WriteLine($"{scene}: {painter.Layers} layers for {painter.LastCommands.Count} commands, {painter.HiddenSteps} hidden, {painter.FoldedDims} dims folded");
        Assert.True(painter.DrawsTextInOnePass, "the text is drawn from the distance-field atlas");
        // The menu's backdrop hides the window: the scene renderer's sky is not drawn under it. The new
        // player's welcome dims the menu: over an opaque backdrop that dim is folded into the colours.
        Assert.Equal(coversScreen, painter.CoversScreen);
        Assert.Equal(foldedDims, painter.FoldedDims);
        Assert.True(painter.Layers <= 12, $"{painter.Layers} layers for {painter.LastCommands.Count} commands");
        // Kept pixels hold the interface alone: over a scene that shows through, every frame is drawn.
        Assert.Equal(coversScreen, painter.ReusedLastFrame);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1037, 683)]
    public void A_menu_standing_still_is_copied_pixel_for_pixel_and_a_change_is_drawn_at_once(int width, int height)
    {
        if (!Display.Available(output)) return;
        using var game = InProcessGame.Open("MainMenu", width, height);
        var painter = game.Host.Interface;
        var reused = game.Capture();
        Assert.True(painter.ReusedLastFrame, "a menu standing still is copied");
        painter.ReusesUnchangedFrames = false;
        var drawn = game.Capture();
        Assert.False(painter.ReusedLastFrame);
        AssertSamePixels(drawn, reused, "the copy against the menu drawn");

        painter.ReusesUnchangedFrames = true;
        game.Runtime.Preferences.SetInt(PrefKeys.Totallscore, 4321);
        game.Frames(1);
        Assert.False(painter.ReusedLastFrame, "the frame whose coin counter changed is drawn");
        var changed = game.Capture();
        Assert.True(painter.ReusedLastFrame, "the changed menu is kept once it stands still again");
        Assert.NotEqual(reused, changed);
        painter.ReusesUnchangedFrames = false;
        AssertSamePixels(game.Capture(), changed, "the copy of the changed menu against it drawn");
    }

    private static void AssertSamePixels(byte[] expected, byte[] actual, string what)
    {
        var differing = 0;
        for (var i = 0; i < expected.Length; i += 4)
            if (expected[i] != actual[i] || expected[i + 1] != actual[i + 1] || expected[i + 2] != actual[i + 2]) differing++;
        Assert.True(differing == 0, $"{what}: {differing} pixels differ");
    }
}
