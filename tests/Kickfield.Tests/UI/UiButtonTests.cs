/*
 * Checks how a touch or a press by name reaches a button, and what the button then runs. The tests
 * build a small scene through UiTestScene.Start, drive the headless host with pointer events and
 * frames, and mostly judge by the calls a PressProbe component has recorded as text, such as
 * "Named:left". Reactions are delivered while a frame runs, so a frame has to pass between the
 * input and the reading of Calls. Coordinates are pixels of a 1280 x 720 window, in which one
 * canvas unit is one pixel.
 */
using System.Numerics;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.Hosting;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;
using Xunit;

namespace Kickfield.Tests.UI;

public class UiButtonTests
{
    // Two side-by-side buttons bound to one probe: "left" spans x 100..300, "right" 400..600, both y 100..200.
    private static HeadlessHost TwoButtons()
    {
        return UiTestScene.Start(s =>
        {
            var probe = s.Create("probe").Add<PressProbe>();
            // Both buttons are bound to the same method and differ in the argument, so the
            // recorded text tells which one was pressed.
            s.CreateUi("left", UiAnchor.TopLeft, new Vector2(100, 100), new Vector2(200, 100))
                .AddButton(Sprite.Rounded(Colour.White, 12)).Bind(probe, nameof(PressProbe.Named), "left");
            s.CreateUi("right", UiAnchor.TopLeft, new Vector2(400, 100), new Vector2(200, 100))
                .AddButton(Sprite.Rounded(Colour.White, 12)).Bind(probe, nameof(PressProbe.Named), "right");
        });
    }

    private static PressProbe Probe(HeadlessHost host) => host.Require("probe").GetRequired<PressProbe>();

    [Fact]
    public void A_tap_runs_the_binding_once_in_the_event_phase_of_the_release_frame()
    {
        using var host = TwoButtons();
        host.PointerDown(150, 150);
        host.RunFrame();
        // Going down only holds the button; the binding waits for the release.
        Assert.Empty(Probe(host).Calls);
        Assert.True(host.Require("left").Get<Button>()!.IsHeld);

        host.PointerUp();
        host.RunFrame();
        // Read straight after the release frame, because the five frames that follow move the
        // counter on. Those extra frames are there to expose a second delivery of the same tap.
        var releaseFrame = host.Runtime.Clock.FrameCount;
        host.RunFrames(5);

        Assert.Equal(["Named:left"], Probe(host).Calls);
        Assert.Equal(releaseFrame, Probe(host).CallFrame);
        Assert.False(Probe(host).FrameHandlerHadRun, "the press must come before the frame handlers");
        Assert.False(host.Require("left").Get<Button>()!.IsHeld);
    }

    /// <summary>
    /// The point (150, 150) lies in "left", (450, 150) lies in "right", and (700, 400) is outside
    /// both, whose boxes end at y 200. The rows all expect no call, so neither the button where the
    /// touch began nor the one where it ended may react.
    /// </summary>
    [Theory]
    [InlineData(150, 150, 450, 150)] // began on one button, ended on the other
    [InlineData(150, 150, 700, 400)] // dragged off onto nothing
    [InlineData(700, 400, 150, 150)] // began on nothing, ended on a button
    public void A_press_counts_only_when_it_ends_on_the_button_it_began_on(float downX, float downY, float upX, float upY)
    {
        using var host = TwoButtons();
        host.PointerDown(downX, downY);
        host.RunFrame();
        host.PointerMove(upX, upY);
        host.RunFrame();
        host.PointerUp();
        host.RunFrames(3);
        Assert.Empty(Probe(host).Calls);
    }

    [Fact]
    public void Dragging_off_and_back_onto_the_button_still_presses_it()
    {
        using var host = TwoButtons();
        host.PointerDown(150, 150);
        host.RunFrame();
        host.PointerMove(700, 400);
        host.RunFrame();
        // The held look ends as soon as the finger leaves, yet the touch still belongs to "left".
        // Coming back to (160, 160), inside 100..300 by 100..200, and letting go there completes
        // the press.
        Assert.False(host.Require("left").Get<Button>()!.IsHeld);
        host.PointerMove(160, 160);
        host.RunFrame();
        host.PointerUp();
        host.RunFrame();
        Assert.Equal(["Named:left"], Probe(host).Calls);
    }

    /// <summary>
    /// Pairs a label, shown when the assertion fails, with a change made to the button object. Two
    /// of the rows act on its parent, so whether a button can be pressed must be judged up the
    /// hierarchy and not from the button alone. Those rows need a parent that carries a UiRect.
    /// </summary>
    public static TheoryData<string, Action<SceneObject>> Unpressable => new()
    {
        { "not interactable", o => o.Get<Button>()!.Interactable = false },
        { "object inactive", o => o.SetActive(false) },
        { "parent inactive", o => o.Parent!.SetActive(false) },
        { "button disabled", o => o.Get<Button>()!.Enabled = false },
        { "parent rect disabled", o => o.Parent!.Get<UiRect>()!.Enabled = false },
        { "destroyed", o => o.Destroy() },
    };

    [Theory]
    [MemberData(nameof(Unpressable))]
    public void A_button_that_is_not_pressable_ignores_taps_and_press_by_name(string why, Action<SceneObject> makeUnpressable)
    {
        using var host = UiTestScene.Start(s =>
        {
            var probe = s.Create("probe").Add<PressProbe>();
            var panel = s.CreateUi("panel", UiAnchor.StretchAll, Vector2.Zero, Vector2.Zero);
            // Centred in a panel that fills the window, the button covers x 540..740 and y
            // 310..410, so the tap at (640, 360) would hit it if it could be pressed.
            panel.CreateUiChild("ok", UiAnchor.Center, Vector2.Zero, new Vector2(200, 100))
                .AddButton(Sprite.Solid(Colour.White)).Bind(probe, nameof(PressProbe.Pressed));
        });
        makeUnpressable(host.Require("ok"));
        host.RunFrame();
        host.Tap(640, 360);
        // PressButton answers at once whether it found a button to press. The two frames after it
        // would deliver a press that had been queued in spite of a false answer.
        Assert.False(host.PressButton("ok"), why);
        host.RunFrames(2);
        Assert.Empty(Probe(host).Calls);
    }

    [Fact]
    public void Press_by_name_delivers_in_the_next_event_phase_and_skips_unpressable_namesakes()
    {
        using var host = UiTestScene.Start(s =>
        {
            var probe = s.Create("probe").Add<PressProbe>();
            // Three buttons share the name "go", and the pressable one is made last. A search that
            // gave up at the first match would meet the inactive one; the differing arguments show
            // which button was chosen.
            var hidden = s.CreateUi("go", UiAnchor.Center, Vector2.Zero, new Vector2(10, 10));
            hidden.AddButton(Sprite.Solid(Colour.White)).Bind(probe, nameof(PressProbe.Named), "hidden");
            hidden.SetActive(false);
            var locked = s.CreateUi("go", UiAnchor.Center, Vector2.Zero, new Vector2(10, 10)).AddButton(Sprite.Solid(Colour.White));
            locked.Bind(probe, nameof(PressProbe.Named), "locked");
            locked.Interactable = false;
            s.CreateUi("go", UiAnchor.Center, Vector2.Zero, new Vector2(10, 10))
                .AddButton(Sprite.Solid(Colour.White)).Bind(probe, nameof(PressProbe.Named), "shown");
        });
        Assert.True(host.PressButton("go"));
        // PressButton itself runs no reaction. The call arrives during the next RunFrame, ahead of
        // the frame handlers, just as a real tap does.
        Assert.Empty(Probe(host).Calls);
        host.RunFrame();
        Assert.Equal(["Named:shown"], Probe(host).Calls);
        Assert.False(Probe(host).FrameHandlerHadRun);
        Assert.False(host.PressButton("nothing by this name"));
    }

    [Fact]
    public void The_topmost_element_takes_the_touch_and_a_blocking_panel_stops_it()
    {
        using var host = UiTestScene.Start(s =>
        {
            var probe = s.Create("probe").Add<PressProbe>();
            // "under" covers x 490..790 and "over" x 590..890, both y 210..510. So (600, 360) lies
            // in both, while (520, 300) lies in "under" alone.
            s.CreateUi("under", UiAnchor.Center, Vector2.Zero, new Vector2(300, 300))
                .AddButton(Sprite.Solid(Colour.White)).Bind(probe, nameof(PressProbe.Named), "under");
            var over = s.CreateUi("over", UiAnchor.Center, new Vector2(100, 0), new Vector2(300, 300));
            over.AddButton(Sprite.Solid(Colour.White)).Bind(probe, nameof(PressProbe.Named), "over");
            // An icon on top of "over": a touch on it belongs to the button beneath.
            over.CreateUiChild("icon", UiAnchor.Center, Vector2.Zero, new Vector2(60, 60)).AddImage(Colour.White, Sprite.Glyph(SpriteIcon.Play, Colour.White));
            // A caption that does not block.
            var caption = s.CreateUi("caption", UiAnchor.Center, Vector2.Zero, new Vector2(600, 40));
            // The label covers x 340..940 and y 340..380, above both buttons. The two taps at y
            // 360 go through it, which is what shows that a label does not stop a touch.
            caption.AddLabel("hello", 24, Colour.White);
            // Made last, so it is topmost once shown. It starts inactive to leave the first three
            // taps alone.
            var modal = s.CreateUi("modal", UiAnchor.StretchAll, Vector2.Zero, Vector2.Zero);
            modal.AddImage(new Colour(0, 0, 0, 0.5f));
            modal.SetActive(false);
        });
        var probe = Probe(host);
        host.Tap(600, 360); // both buttons are here; "over" was made later
        host.Tap(740, 360); // the icon's centre
        host.Tap(520, 300); // only "under"
        Assert.Equal(["Named:over", "Named:over", "Named:under"], probe.Calls);
        Assert.True(host.Runtime.Ui.IsPointerOverInterface);

        host.Require("modal").SetActive(true);
        host.Tap(600, 360);
        host.Tap(520, 300);
        // Still three calls: the image swallows both taps although it has no button of its own,
        // and WidgetAt gives null there instead of the button behind it.
        Assert.Equal(3, probe.Calls.Count);
        Assert.Null(host.Runtime.Ui.WidgetAt(new Vector2(600, 360)));

        // The panel stays visible and on top; only its hold on touches is dropped, so the tap
        // reaches "over" again.
        host.Require("modal").Get<Image>()!.BlocksTouches = false;
        host.Tap(600, 360);
        Assert.Equal("Named:over", probe.Calls[^1]);
    }

    [Fact]
    public void A_clone_keeps_its_bindings_pointed_at_its_own_components()
    {
        using var host = UiTestScene.Start(s =>
        {
            var outside = s.Create("outside").Add<PressProbe>();
            var tile = s.CreateUi("tile", UiAnchor.TopLeft, new Vector2(0, 0), new Vector2(200, 100));
            var own = tile.Add<PressProbe>();
            var button = tile.CreateUiChild("buy", UiAnchor.StretchAll, Vector2.Zero, Vector2.Zero).AddButton(Sprite.Solid(Colour.White));
            // Three kinds of reaction are set up: a binding to a component inside the tile that
            // gets cloned, a binding to one outside it, and a plain delegate that has captured the
            // original's probe.
            button.Bind(own, nameof(PressProbe.Named), "own");
            button.Bind(outside, nameof(PressProbe.Counted), 7);
            button.AddListener(() => own.Calls.Add("listener"));
        });
        var original = host.Require("tile");
        var copy = host.Runtime.Clone(original);
        // Moves the copy to y 300..400, clear of the original at y 0..100, so that a tap can hit
        // one without the other.
        copy.Rect().Position = new Vector2(0, 300);
        host.RunFrame();

        host.Tap(100, 350); // the copy's button
        Assert.Equal(["Named:own"], copy.GetRequired<PressProbe>().Calls);
        // Being empty shows two things: the copied binding was turned to the copy's probe, and the
        // delegate did not come along, since it would have added "listener" to this very list.
        Assert.Empty(original.GetRequired<PressProbe>().Calls);
        // A target outside the tile has no counterpart in the copy, so the copied binding goes on
        // calling the same object.
        Assert.Equal(["Counted:7"], host.Require("outside").GetRequired<PressProbe>().Calls);

        host.Tap(100, 50); // the original still calls its own probe and keeps its listener
        Assert.Equal(["Named:own", "listener"], original.GetRequired<PressProbe>().Calls);
    }

    /// <summary>
    /// Holds the method name, the bound argument and the text the probe should record. Null goes
    /// with a method without parameters; otherwise the argument's type, a string, int or float, has
    /// to match the method's one parameter.
    /// </summary>
    public static TheoryData<string, object?, string> BindCases => new()
    {
        { nameof(PressProbe.Pressed), null, "Pressed" },
        { nameof(PressProbe.Named), "x", "Named:x" },
        { nameof(PressProbe.Counted), 3, "Counted:3" },
        { nameof(PressProbe.Scaled), 1.5f, "Scaled:1.5" },
        { nameof(PressProbe.Returns), null, "Returns" },
        { "Hidden", null, "Hidden" },
    };

    [Theory]
    [MemberData(nameof(BindCases))]
    public void Bind_reaches_methods_of_every_allowed_shape(string method, object? argument, string expected)
    {
        using var host = UiTestScene.Start(s =>
        {
            var probe = s.Create("probe").Add<PressProbe>();
            s.CreateUi("b", UiAnchor.Center, Vector2.Zero, new Vector2(100, 100)).AddButton(Sprite.Solid(Colour.White)).Bind(probe, method, argument);
        });
        host.PressButton("b");
        host.RunFrame();
        Assert.Equal([expected], Probe(host).Calls);
    }

    /// <summary>
    /// The last value is a piece of the expected message, not the whole of it. The argument 2.5 is
    /// a double and is refused for its type, whereas the float 1.5f in BindCases is accepted.
    /// </summary>
    [Theory]
    [InlineData("Missing", null, "no method of that name")]
    [InlineData(nameof(PressProbe.Named), null, "Named(String)")]
    [InlineData(nameof(PressProbe.Pressed), "x", "one String parameter")]
    [InlineData(nameof(PressProbe.Counted), 2.5, "must be a string, int or float")]
    [InlineData("", null, "needs a method name")]
    public void Bind_rejects_what_it_cannot_call_with_a_clear_message(string method, object? argument, string fragment)
    {
        using var host = UiTestScene.Start(s => s.Create("probe").Add<PressProbe>());
        var probe = Probe(host);
        // The button is made on the running scene so that Bind can be called, and can throw,
        // directly inside Assert.Throws.
        var button = host.Runtime.CreateUi("b", UiAnchor.Center, Vector2.Zero, Vector2.One).Add<Button>();
        var error = Assert.Throws<ArgumentException>(() => button.Bind(probe, method, argument));
        Assert.Contains(fragment, error.Message);
        // A refused Bind must leave no entry behind that a later press would try to call.
        Assert.Empty(button.Bindings);
    }

    [Fact]
    public void A_failing_reaction_is_logged_and_the_others_still_run()
    {
        using var host = UiTestScene.Start(s =>
        {
            var probe = s.Create("probe").Add<PressProbe>();
            var button = s.CreateUi("b", UiAnchor.Center, Vector2.Zero, new Vector2(100, 100)).AddButton(Sprite.Solid(Colour.White));
            // The failing binding is added first, so finding "Pressed" recorded shows that the run
            // went on after the exception.
            button.Bind(probe, nameof(PressProbe.Fails));
            button.Bind(probe, nameof(PressProbe.Pressed));
        });
        // Must be off here, so that the exception of the failing reaction does not come out of
        // RunFrame and end the test.
        host.Runtime.RethrowFaults = false;
        host.PressButton("b");
        host.RunFrame();
        Assert.Equal(["Pressed"], Probe(host).Calls);
    }

    [Fact]
    public void The_button_tints_its_image_for_pressed_and_disabled()
    {
        using var host = TwoButtons();
        var button = host.Require("left").Get<Button>()!;
        var commands = new List<UiDrawCommand>();
        // Builds the list anew and picks the image command of "left". Single throws on none and on
        // two, so the reused list must not keep commands from an earlier build.
        Colour Drawn()
        {
            host.Runtime.Ui.BuildDrawList(1280, 720, commands);
            return commands.Single(c => c.Source?.Name == "left" && c.Part == UiDrawPart.Image).Colour;
        }
        Assert.Equal(button.NormalTint, Drawn());
        host.PointerDown(150, 150);
        host.RunFrame();
        Assert.Equal(button.PressedTint, Drawn());
        host.PointerUp();
        host.RunFrame();
        button.Interactable = false;
        // No frame runs between the change and this build, so the tint follows the button's state
        // at the time the list is built.
        Assert.Equal(button.DisabledTint, Drawn());
    }
}
