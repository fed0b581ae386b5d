using System.Numerics;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.Hosting;
using Kickfield.Platform.UI;
using Xunit;

namespace Kickfield.Tests.UI;

public class UiSliderTests
{
    [Theory]
    [InlineData(0f, 1f, false, 0.25f, 0.25f)]
    [InlineData(0f, 1f, false, 3f, 1f)]
    [InlineData(0f, 1f, false, -3f, 0f)]
    [InlineData(-10f, 10f, true, 2.6f, 3f)]
    [InlineData(0f, 5f, true, 5.4f, 5f)]
    [InlineData(10f, 0f, false, 12f, 10f)] // a reversed range still bounds the value
    [InlineData(0.2f, 0.7f, true, 0.5f, 0.2f)] // no whole number in range: stays at its edge
    public void Value_is_kept_in_the_range(float min, float max, bool whole, float set, float expected)
    {
        var slider = new Slider { MinValue = min, MaxValue = max, WholeNumbers = whole };
        slider.Value = set;
        Assert.Equal(expected, slider.Value, 5);
    }

    [Fact]
    public void Value_changed_is_raised_only_when_the_stored_value_changes()
    {
        using var host = UiTestScene.Start(s =>
        {
            var probe = s.Create("probe").Add<PressProbe>();
            var slider = s.CreateUi("volume", UiAnchor.Center, Vector2.Zero, new Vector2(400, 40)).Add<Slider>();
            slider.Bind(probe, nameof(PressProbe.Scaled));
            slider.Bind(probe, nameof(PressProbe.Named), "changed");
        });
        var slider = host.Require("volume").Get<Slider>()!;
        var probe = host.Require("probe").GetRequired<PressProbe>();
        var heard = new List<float>();
        slider.AddListener(heard.Add);

        slider.Value = 0.5f;
        slider.Value = 0.5f;          // same value: silent
        slider.Value = 7f;            // clamped to 1: raised
        slider.Value = 9f;            // still 1: silent
        slider.Value = float.NaN;     // ignored
        slider.SetValueWithoutNotify(0.1f);
        slider.MaxValue = 0.05f;      // the range moves under the value: re-clamped and raised

        Assert.Equal([0.5f, 1f, 0.05f], heard);
        Assert.Equal(["Scaled:0.5", "Named:changed", "Scaled:1", "Named:changed", "Scaled:0.05", "Named:changed"], probe.Calls);
    }

    private static HeadlessHost SliderScene(bool interactable = true, float handle = 36f) => UiTestScene.Start(s =>
    {
        // Spans x 240..1040 at 1280 x 720.
        var slider = s.CreateUi("volume", UiAnchor.Center, Vector2.Zero, new Vector2(800, 60)).Add<Slider>();
        slider.MinValue = 0f;
        slider.MaxValue = 100f;
        slider.Interactable = interactable;
        slider.HandleDiameter = handle;
    });

    /// <summary>
    /// The handle (60 px, centred on the value) takes the touch over its whole width, also where it sticks
    /// out past the track's ends, and grabbing it does not make the value jump to the finger.
    /// </summary>
    [Theory]
    [InlineData(100f, 1040f, 640f, 100f, 50f)]    // the handle's centre at full value
    [InlineData(100f, 1065f, 665f, 100f, 50f)]    // its right half, outside the track
    [InlineData(100f, 1020f, 620f, 100f, 50f)]    // its left half: grabbed, no jump to 97.5
    [InlineData(0f, 215f, 615f, 0f, 50f)]         // at the low end, left of the track
    [InlineData(0f, 1035f, 1035f, 99.375f, 99.375f)] // the last pixels of the track: the value jumps there
    [InlineData(100f, 1075f, 675f, 100f, 100f)]   // beside the handle: nothing
    public void The_whole_handle_and_track_take_the_touch(float start, float downX, float moveX, float afterDown, float afterMove)
    {
        using var host = SliderScene(handle: 60f);
        var slider = host.Require("volume").Get<Slider>()!;
        slider.Value = start;

        host.PointerDown(downX, 360);
        host.RunFrame();
        Assert.Equal(afterDown, slider.Value, 3);
        host.PointerMove(moveX, 380);
        host.RunFrame();
        Assert.Equal(afterMove, slider.Value, 3);
        host.PointerUp();
        host.RunFrame();
    }

    [Fact]
    public void Dragging_sets_the_value_under_the_finger_in_the_event_phase()
    {
        using var host = SliderScene();
        var slider = host.Require("volume").Get<Slider>()!;
        var heard = new List<float>();
        slider.AddListener(heard.Add);

        host.PointerDown(440, 360);
        host.RunFrame();
        Assert.Equal(25f, slider.Value, 3);
        Assert.True(slider.IsDragged);
        host.RunFrame();                // holding still raises nothing
        host.PointerMove(840, 500);     // vertical drift does not matter once dragging
        host.RunFrame();
        host.PointerMove(2000, 360);    // past the end: clamped
        host.RunFrame();
        host.PointerUp();
        host.RunFrame();
        Assert.False(slider.IsDragged);

        Assert.Equal([25f, 75f, 100f], heard);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_is_a_display_only()
    {
        using var host = SliderScene(interactable: false);
        var slider = host.Require("volume").Get<Slider>()!;
        host.Tap(440, 360);
        Assert.Equal(0f, slider.Value);
        Assert.False(host.SetSlider("volume", 50f));
        slider.Value = 30f; // code still sets it
        Assert.Equal(30f, slider.Value);
    }

    [Fact]
    public void Set_by_name_clamps_and_raises_in_the_next_event_phase()
    {
        using var host = SliderScene();
        var slider = host.Require("volume").Get<Slider>()!;
        var heard = new List<float>();
        slider.AddListener(heard.Add);

        Assert.True(host.SetSlider("volume", 250f));
        Assert.Equal(0f, slider.Value);
        host.RunFrame();
        Assert.Equal(100f, slider.Value);
        Assert.True(host.SetSlider("volume", 100f));
        host.RunFrame();
        Assert.Equal([100f], heard);

        Assert.False(host.SetSlider("volume", float.NaN));
        host.Require("volume").SetActive(false);
        Assert.False(host.SetSlider("volume", 10f));
    }

    [Fact]
    public void Bind_on_a_slider_rejects_a_method_that_takes_another_type()
    {
        var slider = new Slider();
        var probe = new PressProbe();
        var error = Assert.Throws<ArgumentException>(() => slider.Bind(probe, nameof(PressProbe.Counted)));
        Assert.Contains("no parameter or one float parameter", error.Message);
    }

    [Fact]
    public void The_draw_list_shows_track_fill_and_handle_at_the_value()
    {
        using var host = SliderScene();
        var slider = host.Require("volume").Get<Slider>()!;
        slider.TrackThickness = 20f;
        slider.HandleDiameter = 40f;
        slider.Value = 25f;
        var commands = new List<UiDrawCommand>();
        host.Runtime.Ui.BuildDrawList(1920, 1080, commands); // scale 1.5: the slider spans x 360..1560
        var track = commands.Single(c => c.Part == UiDrawPart.SliderTrack).Rect;
        var fill = commands.Single(c => c.Part == UiDrawPart.SliderFill).Rect;
        var handle = commands.Single(c => c.Part == UiDrawPart.SliderHandle).Rect;
        UiLayoutTests.AssertBox(new UiBox(360, 525, 1200, 30), track);
        UiLayoutTests.AssertBox(new UiBox(360, 525, 300, 30), fill);
        UiLayoutTests.AssertBox(new UiBox(630, 510, 60, 60), handle);
        Assert.Equal(Colour.White, commands.Single(c => c.Part == UiDrawPart.SliderHandle).Colour);
    }
}
