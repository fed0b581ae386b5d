/*
 * Drives a text field with simulated taps and keys in a headless scene and checks who gets the
 * keyboard. Scene() builds the field next to a probe that counts the Back and Enter presses still
 * visible to other components, and returns both with a list the field's events write to. A test
 * has to tap the field before typing, since text sent without the focus is dropped.
 */
using System.Numerics;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.Input;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;
using Xunit;

namespace Kickfield.Tests.UI;

/// <summary>The text field: the keyboard is its own while it has the focus, and only then.</summary>
public class TextFieldTests
{
    /// <summary>
    /// Stands in for the rest of the game: it polls the same input every frame, so a key the field
    /// keeps for itself leaves these counts at zero.
    /// </summary>
    private sealed class BackProbe : Component
    {
        public int Backs;
        public int Enters;

        protected internal override void OnFrame()
        {
            if (Runtime.Input.WasKeyPressed(Key.Back)) Backs++;
            if (Runtime.Input.WasKeyPressed(Key.Enter)) Enters++;
        }
    }

    private static (Kickfield.Platform.Hosting.HeadlessHost Host, TextField Field, BackProbe Probe, List<string> Seen) Scene()
    {
        // Assigned inside the callback, which must have run before the return below reads them.
        TextField field = null!;
        BackProbe probe = null!;
        var seen = new List<string>();
        var host = UiTestScene.Start(s =>
        {
            probe = s.Create("probe").Add<BackProbe>();
            var box = s.CreateUi("field", UiAnchor.Center, Vector2.Zero, new Vector2(400, 60));
            box.AddImage(Colour.White, Sprite.Solid(Colour.White));
            field = box.Add<TextField>();
            field.Label = box.CreateUiChild("text", UiAnchor.StretchAll, Vector2.Zero, Vector2.Zero).AddLabel("", 24f, Colour.White);
            field.Placeholder = "name";
            field.MaxLength = 5;
            field.Accepts = char.IsLetterOrDigit;
            field.Confirmed += text => seen.Add("ok:" + text);
            field.Cancelled += () => seen.Add("cancel");
        });
        return (host, field, probe, seen);
    }

    [Fact]
    public void Typing_goes_in_only_after_a_tap_on_it_and_is_filtered_capped_and_taken_back()
    {
        var (host, field, _, _) = Scene();
        // A deconstructed variable cannot be declared with using, so this second name disposes the
        // host when the test ends.
        using var _h = host;
        host.Type("ab");
        Assert.Equal("", field.Text);
        Assert.Equal("name", field.Label!.Text);

        // The centre of the 1280 x 720 window, where the 400 x 60 field spans x 440..840 and y
        // 330..390.
        host.Tap(640, 360);
        Assert.True(field.Focused);
        host.Type("a b\u0007\u202Ec");   // space, a control and a bidi character are not letters
        Assert.Equal("abc", field.Text);
        // Three of the five places are taken, so only d and e fit and the rest is dropped.
        host.Type("defgh");
        Assert.Equal("abcde", field.Text);
        // The caret is only drawn in the label; Text stays without it.
        Assert.Equal("abcde" + TextField.Caret, field.Label.Text);
        host.TapKey(Key.Backspace);
        Assert.Equal("abcd", field.Text);

        host.Tap(20, 20);   // elsewhere: the keyboard goes back to the rest
        Assert.False(field.Focused);
        host.Type("x");
        Assert.Equal("abcd", field.Text);
    }

    [Fact]
    public void Enter_confirms_and_Escape_cancels_without_reaching_other_handlers()
    {
        var (host, field, probe, seen) = Scene();
        using var _h = host;
        host.Tap(640, 360);
        host.Type("Ana");
        host.TapKey(Key.Enter);
        // Enter leaves the focus in place: otherwise this Back would go to the probe and add no
        // "cancel".
        host.TapKey(Key.Back);
        Assert.Equal(["ok:Ana", "cancel"], seen);
        Assert.False(field.Focused);
        Assert.Equal((0, 0), (probe.Backs, probe.Enters));

        host.TapKey(Key.Back);   // unfocused: the back key is the game's again
        Assert.Equal(1, probe.Backs);
    }
}
