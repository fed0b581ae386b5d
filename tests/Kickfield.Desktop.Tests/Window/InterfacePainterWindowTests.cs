using Kickfield.Desktop.Retained;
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
        var retained = game.Host.Retained;
        // The first frames still change (the text atlas taken into use, the welcome dialog showing).
        for (var i = 0; i < 120 && retained.LastMode != FrameMode.Kept; i++) game.Frames(1);
        var kept = game.Capture();
        Assert.Equal(FrameMode.Kept, retained.LastMode);
        retained.Enabled = false;
        var drawn = game.Capture();
        Assert.Equal(FrameMode.Direct, retained.LastMode);
        AssertSamePixels(drawn, kept, "the copy against the menu drawn");

        retained.Enabled = true;
        game.Frames(3);
        Assert.Equal(FrameMode.Kept, retained.LastMode);
        game.Runtime.Preferences.SetInt(PrefKeys.Totallscore, 4321);
        game.Frames(1);
        Assert.Equal(FrameMode.Part, retained.LastMode);
        Assert.True(retained.Region.Area < width * height / 4, $"only around the coin counter: {retained.Region}");
        var changed = game.Capture();
        Assert.Equal(FrameMode.Kept, retained.LastMode);
        Assert.NotEqual(kept, changed);
        retained.Enabled = false;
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
        var retained = game.Host.Retained;
        game.Frames(10);
        retained.ResetCounts();
        for (var round = 0; round < 3; round++)
        {
            game.Frames(20);
            Assert.Equal(FrameMode.Part, retained.LastMode);
            // After half a second the field, the ball and the footballer's body count as standing still: they come from the layer.
            if (round > 0) Assert.True(retained.DrawsOverLayer, $"frame {round} draws over the still layer");
            Assert.True(retained.Region.Area < width * height / 5L, $"a part frame draws a small share of the window: {retained.Region}");
            var partly = game.CaptureAsDrawn();

            retained.RedrawWhole();
            game.Host.DrawAgain();
            Assert.Equal(FrameMode.Whole, retained.LastMode);
            AssertSamePixels(game.CaptureAsDrawn(), partly, $"frame {round}: drawn in part against drawn whole");

            // Drawn straight in, step by step: the steady layer's rounding is another test's.
            retained.Enabled = false;
            game.Host.Interface.UsesSteadyLayer = false;
            game.Host.DrawAgain();
            game.Host.Interface.UsesSteadyLayer = true;
            retained.Enabled = true;
            var direct = game.CaptureAsDrawn();
            var differing = DifferingPixels(direct, partly);
            Assert.True(differing <= width * height / 5000, $"frame {round}: {differing} pixels differ from the frame drawn straight into the window");
        }
        Assert.True(retained.Counts.Part >= 55, $"frames drawn in part: {retained.Counts}");
    }

    /// <summary>
    /// In flight the view moves, so every frame is drawn whole, but most of the interface stays the same:
    /// those steps come from a layer drawn once. The frame must look as the same frame drawn step by step,
    /// to a level of rounding, also after a counter changed: at once, and after it settled again in frames
    /// that did not use the layer.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1037, 683)]
    public void The_interface_laid_over_from_its_steady_layer_matches_it_drawn_step_by_step(int width, int height)
    {
        if (!Display.Available(output)) return;
        using var game = InProcessGame.Open("Level", width, height);
        var retained = game.Host.Retained;
        var painter = game.Host.Interface;
        retained.Enabled = false;
        game.Frames(40);
        AssertMatchesStepByStep(game, "settled");

        // The coin counter changes: it is drawn live at once, the rest still comes from the layer.
        game.Runtime.Preferences.SetInt(PrefKeys.Totallscore, 4321);
        game.Frames(1);
        AssertMatchesStepByStep(game, "the counter just changed");

        // Changed again and settled while frames were kept (the layer unused), then drawn whole again.
        retained.Enabled = true;
        game.Runtime.Preferences.SetInt(PrefKeys.Totallscore, 77);
        game.Frames(45);
        Assert.NotEqual(FrameMode.Direct, retained.LastMode);
        retained.Enabled = false;
        game.Frames(1);
        AssertMatchesStepByStep(game, "the counter settled while frames were kept");

        void AssertMatchesStepByStep(InProcessGame g, string when)
        {
            Assert.True(painter.SteadyStepsDrawn > 0, $"{when}: steps come from the steady layer");
            var layered = g.CaptureAsDrawn();
            painter.UsesSteadyLayer = false;
            g.Host.DrawAgain();
            painter.UsesSteadyLayer = true;
            Assert.Equal(0, painter.SteadyStepsDrawn);
            var stepByStep = g.CaptureAsDrawn();
            var (differing, most) = Difference(stepByStep, layered);
            output.WriteLine($"{width}x{height}, {when}: {painter.SteadyLayerRebuilds} layer draws, {differing} pixels differ, by at most {most}");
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
