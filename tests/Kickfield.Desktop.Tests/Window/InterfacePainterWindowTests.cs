using Kickfield.Desktop.FrameReuse;
using Kickfield.Game.progress;
using Xunit;
using Xunit.Abstractions;

namespace Kickfield.Desktop.Tests.Window;

/// <summary>The interface painter on the real scenes: few passes, the hidden left out, the text in one pass; still frames kept, and kept frames drawn as whole ones.</summary>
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

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1037, 683)]
    public void A_menu_standing_still_is_copied_pixel_for_pixel_and_a_change_is_drawn_at_once(int width, int height)
    {
        if (!Display.Available(output)) return;
        using var game = InProcessGame.Open("MainMenu", width, height);
        var frames = game.Host.Frames;
        // The first frames still change (the text atlas taken into use, the welcome dialog showing).
        for (var i = 0; i < 120 && frames.LastMode != FrameMode.Copied; i++) game.Frames(1);
        var kept = game.Capture();
        Assert.Equal(FrameMode.Copied, frames.LastMode);
        frames.Enabled = false;
        var drawn = game.Capture();
        Assert.Equal(FrameMode.Direct, frames.LastMode);
        AssertSamePixels(drawn, kept, "the copy against the menu drawn");

        frames.Enabled = true;
        game.Frames(3);
        Assert.Equal(FrameMode.Copied, frames.LastMode);
        game.Runtime.Preferences.SetInt(PrefKeys.Totallscore, 4321);
        game.Frames(1);
        Assert.Equal(FrameMode.WhereChanged, frames.LastMode);
        Assert.True(frames.Kept.Region.Area < width * height / 4, $"only around the coin counter: {frames.Kept.Region}");
        var changed = game.Capture();
        Assert.Equal(FrameMode.Copied, frames.LastMode);
        Assert.NotEqual(kept, changed);
        frames.Enabled = false;
        AssertSamePixels(game.Capture(), changed, "the changed menu against it drawn");
    }

    /// <summary>
    /// Before the kick the footballer sways and the aim arrow swings over a still field: those frames
    /// draw only around them, the still parts copied from a layer. Each such frame drawn again whole into
    /// the kept picture must give the same pixels; drawn straight into the window, all but a few: the kept picture is drawn upside down, and
    /// edges lying exactly on a pixel row (far away at the horizon) may fall on the other row.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1037, 683)]
    public void The_kick_scene_redrawn_only_where_it_moves_matches_the_same_frame_drawn_whole(int width, int height)
    {
        if (!Display.Available(output)) return;
        using var game = InProcessGame.Open("Level", width, height);
        var frames = game.Host.Frames;
        game.Frames(10);
        frames.ResetCounts();
        for (var round = 0; round < 3; round++)
        {
            game.Frames(20);
            Assert.Equal(FrameMode.WhereChanged, frames.LastMode);
            // After half a second the field, the ball and the footballer's body count as standing still: they come from the layer.
            if (round > 0) Assert.True(frames.Kept.DrawsOverLayer, $"frame {round} draws over the still layer");
            Assert.True(frames.Kept.Region.Area < width * height / 5L, $"a frame drawn where changed draws a small share of the window: {frames.Kept.Region}");
            var partly = game.CaptureAsDrawn();

            frames.RedrawWhole();
            game.Host.DrawAgain();
            Assert.Equal(FrameMode.Whole, frames.LastMode);
            AssertSamePixels(game.CaptureAsDrawn(), partly, $"frame {round}: drawn in part against drawn whole");

            // Drawn straight in, step by step: the still layer's rounding is another test's.
            frames.Enabled = false;
            game.Host.Frames.UsesInterfaceLayer = false;
            game.Host.DrawAgain();
            game.Host.Frames.UsesInterfaceLayer = true;
            frames.Enabled = true;
            var direct = game.CaptureAsDrawn();
            var differing = DifferingPixels(direct, partly);
            Assert.True(differing <= width * height / 5000, $"frame {round}: {differing} pixels differ from the frame drawn straight into the window");
        }
        Assert.True(frames.Counts.WhereChanged >= 55, $"frames drawn where changed: {frames.Counts}");
    }

    /// <summary>
    /// In flight the view moves, so every frame is drawn whole, but most of the interface stays the same:
    /// those steps come from a layer drawn once. The frame must look as the same frame drawn step by step,
    /// to a level of rounding, also after a counter changed: at once, and after it stood still again in frames
    /// that did not use the layer. The menu drawn whole (frame reuse off) is all still and covers the window:
    /// its layer is copied in whole, until the counter changes and is drawn live over the layer laid over.
    /// </summary>
    [Theory]
    [InlineData("Level", 1280, 720)]
    [InlineData("Level", 1037, 683)]
    [InlineData("MainMenu", 1280, 720)]
    public void The_interface_laid_over_from_its_still_layer_matches_it_drawn_step_by_step(string scene, int width, int height)
    {
        if (!Display.Available(output)) return;
        using var game = InProcessGame.Open(scene, width, height);
        var frames = game.Host.Frames;
        var menu = scene == "MainMenu";
        frames.Enabled = false;
        // The menu's welcome dialog comes in over its first frames; half a second after, all of it stands still.
        game.Frames(menu ? 90 : 40);
        Assert.Equal(menu, frames.InterfaceLayerCopied);
        AssertMatchesStepByStep(game, "still");

        // The coin counter changes: it is drawn live at once, the rest still comes from the layer.
        game.Runtime.Preferences.SetInt(PrefKeys.Totallscore, 4321);
        game.Frames(1);
        Assert.False(frames.InterfaceLayerCopied, "a live step is drawn over the layer laid over");
        AssertMatchesStepByStep(game, "the counter just changed");

        // Changed again and still again while frames were kept (the layer unused), then drawn whole again.
        frames.Enabled = true;
        game.Runtime.Preferences.SetInt(PrefKeys.Totallscore, 77);
        game.Frames(45);
        Assert.NotEqual(FrameMode.Direct, frames.LastMode);
        frames.Enabled = false;
        game.Frames(1);
        AssertMatchesStepByStep(game, "the counter stood still again while frames were kept");

        void AssertMatchesStepByStep(InProcessGame g, string when)
        {
            Assert.True(frames.InterfaceStillSteps > 0, $"{when}: steps come from the still layer");
            var layered = g.CaptureAsDrawn();
            frames.UsesInterfaceLayer = false;
            g.Host.DrawAgain();
            frames.UsesInterfaceLayer = true;
            Assert.Equal(0, frames.InterfaceStillSteps);
            var stepByStep = g.CaptureAsDrawn();
            var (differing, most) = Difference(stepByStep, layered);
            output.WriteLine($"{width}x{height}, {when}: {frames.InterfaceLayerDraws} layer draws, {differing} pixels differ, by at most {most}");
            Assert.True(most <= 2 && differing <= width * height / 100, $"{when}: {differing} pixels differ, by up to {most} levels");
        }
    }

    private static (int Pixels, int Most) Difference(byte[] expected, byte[] actual)
    {
        var (pixels, most) = (0, 0);
        for (var i = 0; i < expected.Length; i += 4)
        {
            var d = Math.Max(Math.Abs(expected[i] - actual[i]), Math.Max(Math.Abs(expected[i + 1] - actual[i + 1]), Math.Abs(expected[i + 2] - actual[i + 2])));
            if (d > 0) pixels++;
            most = Math.Max(most, d);
        }
        return (pixels, most);
    }

    private static void AssertSamePixels(byte[] expected, byte[] actual, string what)
    {
        var differing = DifferingPixels(expected, actual);
        Assert.True(differing == 0, $"{what}: {differing} pixels differ");
    }

    private static int DifferingPixels(byte[] expected, byte[] actual) => Difference(expected, actual).Pixels;
}
