using Xunit;
using Xunit.Abstractions;

namespace Kickfield.Desktop.Tests.Window;

/// <summary>The interface painter on the real scenes: few passes, the hidden left out, the text in one pass.</summary>
[Collection(WindowCollection.Name)]
public class InterfacePainterWindowTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("MainMenu", true, 1)]
    [InlineData("Level", false, 0)]
    [InlineData("CharacterSelection", false, 0)]
    public void Real_scenes_draw_in_a_few_layers_with_text_in_one_pass(string scene, bool coversScreen, int foldedDims)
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
    }
}
