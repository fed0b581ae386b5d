/*
 * Lays out the settings dialog's rows and connects their controls to one SettingsPanel component.
 * Build makes the rows from index 1 down, leaving index 0 to the music volume. Row places the
 * caption and returns the row object, to which VolumeSlider or Switch adds the control.
 */
using System.Numerics;
using Kickfield.Game.presentation.hud;
using Kickfield.Game.scenes.content;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;

namespace Kickfield.Game.scenes;

/// <summary>The settings dialog's rows: a caption on the left, its slider or ON/OFF switch on the right.</summary>
internal static class SettingsRows
{
    public static readonly Vector2 BoxSize = new(720f, 560f);
    private const float FirstRowY = 100f;
    /// <summary>
    /// Rows are 72 high, so a pitch of 84 leaves a gap of 12. Row 3 starts at 100 + 3 * 84 = 352
    /// and ends at 424, inside the 560 high box.
    /// </summary>
    private const float RowPitch = 84f;
    private static readonly Vector2 RowSize = new(660f, 72f);

    /// <summary>The rows under the music volume; <paramref name="box"/> is the dialog's box.</summary>
    public static void Build(SceneBuildContext ctx, SceneObject box)
    {
        var panel = ctx.Create("SettingsPanel").Add<SettingsPanel>();
        panel.effectsslider = VolumeSlider(Row(box, "Effects", "Sound effects", 1), "EffectsSlider");
        panel.effectsslider.Bind(panel, nameof(SettingsPanel.SetEffectsVolume));
        panel.fullscreentext = Switch(Row(box, "Fullscreen", "Fullscreen (F11)", 2), "FullscreenSwitch", panel, nameof(SettingsPanel.ToggleFullscreen));
        panel.frametimetext = Switch(Row(box, "FrameTime", "Frame time", 3), "FrameTimeSwitch", panel, nameof(SettingsPanel.ToggleFrameTime));
    }

    /// <summary>Row <paramref name="index"/> (0 at the top) with its caption.</summary>
    public static SceneObject Row(SceneObject box, string name, string caption, int index)
    {
        var row = box.CreateUiChild(name + "Row", UiAnchor.TopCenter, new Vector2(0f, FirstRowY + index * RowPitch), RowSize);
        UiStyle.Label(row, name + "Caption", caption, 28f, UiAnchor.MiddleLeft, new Vector2(10f, 0f), new Vector2(300f, 56f), UiStyle.Text, HorizontalAlign.Left);
        return row;
    }

    /// <summary>
    /// The slider comes back unbound, so setting its starting value of 1 here reaches no handler;
    /// the caller binds it afterwards, as Build does.
    /// </summary>
    public static Slider VolumeSlider(SceneObject row, string name)
    {
        var track = row.CreateUiChild(name, UiAnchor.MiddleRight, new Vector2(-20f, 0f), new Vector2(300f, 40f));
        var slider = track.Add<Slider>();
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.Value = 1f;
        slider.TrackThickness = 16f;
        slider.HandleDiameter = 40f;
        slider.FillColour = Palette.Good;
        slider.TrackColour = new Colour(1f, 1f, 1f, 0.25f);
        return slider;
    }

    private static TextLabel Switch(SceneObject row, string name, Component target, string method)
    {
        var button = UiStyle.Button(row, name, SettingsPanel.Off, UiStyle.BlueButton, UiAnchor.MiddleRight, new Vector2(-20f, 0f), new Vector2(160f, 60f), target, method, fontSize: 28f);
        // The panel needs the text, not the button, so the label is looked up by name; this suffix
        // must match the one UiStyle.Button gives its caption.
        return button.Object.FindChild(name + "Caption")!.GetRequired<TextLabel>();
    }
}
