using System.Numerics;
using Kickfield.Game.scenes.content;
using Kickfield.Game.shop;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;

namespace Kickfield.Game.scenes;

/// <summary>
/// The truck colour chooser of the character shop: a "COLOURS" button opens a panel with two trucks
/// on show in place of the turntable, arrows that step the colour and a button that drives off into
/// the snow ("Snow1").
/// </summary>
internal static class ColourPanel
{
    /// <summary>The chooser's colours; five, since stepping down from the start reaches index 4.</summary>
    public static readonly Colour[] TruckColours =
    [
        new(0.86f, 0.14f, 0.14f), new(0.98f, 0.78f, 0.12f), new(0.14f, 0.44f, 0.90f), new(0.18f, 0.70f, 0.32f), new(0.95f, 0.95f, 0.97f),
    ];

    public static void Build(SceneBuildContext ctx, IReadOnlyList<SceneObject> hideWhileOpen)
    {
        var preview = ctx.Create("TruckPreview");
        var (_, left) = TruckModel.Build(preview, "TruckLeft", new Vector3(-2.6f, 0f, 0f), 205f);
        var (_, right) = TruckModel.Build(preview, "TruckRight", new Vector3(2.6f, 0f, 0f), 155f);
        preview.SetActive(false);

        var chooser = ctx.Create("CarSelection").Add<CarSelection>();
        Fill(chooser, left, right);

        var panel = ctx.CreateUi("ColourPanel", UiAnchor.StretchAll, Vector2.Zero, Vector2.Zero);
        var toggle = ctx.Create("ColourSwitch").Add<PanelSwitch>();
        toggle.Panel = panel;
        toggle.HideWhileOpen = [.. hideWhileOpen];
        toggle.ShowWhileOpen = [preview];
        Controls(panel, chooser, "TRUCK COLOURS");
        UiStyle.Button(panel, "DriveSnow", "DRIVE", UiStyle.GreenButton, UiAnchor.BottomCenter, new Vector2(0f, -30f), new Vector2(300f, 96f), chooser, nameof(CarSelection.OnPlayBtn), icon: SpriteIcon.Play, fontSize: 40f);
        ShopHud.IconButton(panel, "ColoursClose", SpriteIcon.Close, UiAnchor.TopRight, new Vector2(-20f, 18f), toggle, nameof(PanelSwitch.Close), size: 72f);
        panel.SetActive(false);

        // The opener sits in the shop's interface, beside the play and buy buttons.
        var hud = hideWhileOpen[^1];
        UiStyle.Button(hud, "Colours", "COLOURS", UiStyle.BlueButton, UiAnchor.BottomRight, new Vector2(-24f, -30f), new Vector2(230f, 84f), toggle, nameof(PanelSwitch.Open), icon: SpriteIcon.Gear, fontSize: 28f);
    }

    public static void Fill(CarSelection chooser, SceneObject truck, SceneObject truck1)
    {
        chooser.arry1 = [.. TruckColours];
        chooser.truck = truck;
        chooser.truck1 = truck1;
    }

    /// <summary>A title and the two arrows that step the colour down and up.</summary>
    public static void Controls(SceneObject panel, CarSelection chooser, string title)
    {
        UiStyle.Label(panel, "ColoursTitle", title, 44f, UiAnchor.TopCenter, new Vector2(0f, 16f), new Vector2(560f, 56f));
        ShopHud.IconButton(panel, "ColourDown", SpriteIcon.ArrowLeft, UiAnchor.BottomCenter, new Vector2(-250f, -30f), chooser, nameof(CarSelection.OnCarChangeBtn), -1, 96f);
        ShopHud.IconButton(panel, "ColourUp", SpriteIcon.ArrowRight, UiAnchor.BottomCenter, new Vector2(250f, -30f), chooser, nameof(CarSelection.OnCarChangeBtn), 1, 96f);
    }
}
