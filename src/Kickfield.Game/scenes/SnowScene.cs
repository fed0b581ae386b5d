/*
 * Builds the two scenes of the snow ride on a common setting. Build and BuildGarage both start
 * with Clearing, which sets up sky, light, camera, ground, trees, snowfall and music, and then add
 * their own trucks and buttons. The scenes share no objects; the chosen colour passes between them
 * as a stored index into TruckColours. Leaving goes through a LevelLoad component, as in the
 * shops.
 */
using System.Numerics;
using Kickfield.Game.menus;
using Kickfield.Game.presentation.hud;
using Kickfield.Game.presentation.models;
using Kickfield.Game.presentation.scenery;
using Kickfield.Game.scenes.content;
using Kickfield.Game.shop;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.Scenes;
using Kickfield.Platform.UI;

namespace Kickfield.Game.scenes;

/// <summary>
/// The bonus snow ride, opened from the main menu: in the garage ("SnowGarage") the player steps the two
/// trucks' colour and presses RIDE, which stores the colour as "ColorNumber" and opens the ride
/// ("Snow1"), where the trucks in that colour drive round the snowy clearing.
/// </summary>
public static class SnowScene
{
    private static readonly SkyLook Winter = new(new Colour(0.62f, 0.70f, 0.80f), new Colour(0.90f, 0.93f, 0.97f), new Colour(0.90f, 0.93f, 0.97f), 25f, 110f);

    /// <summary>The chooser's colours; five, since stepping down from the start reaches index 4.</summary>
    public static readonly Colour[] TruckColours =
    [
        new(0.86f, 0.14f, 0.14f), new(0.98f, 0.78f, 0.12f), new(0.14f, 0.44f, 0.90f), new(0.18f, 0.70f, 0.32f), new(0.95f, 0.95f, 0.97f),
    ];

    /// <summary>"Snow1": the trucks, in the stored colour, drive round the clearing.</summary>
    public static void Build(SceneBuildContext ctx)
    {
        Clearing(ctx);
        var trucks = ctx.Create("Trucks");
        // Both trucks are built at the origin without a turn, since TruckDrive moves them. The
        // first result is the object to drive, the second the part to paint.
        var (left, truck) = TruckModel.Build(trucks, "TruckLeft", Vector3.Zero, 0f);
        var (right, truck1) = TruckModel.Build(trucks, "TruckRight", Vector3.Zero, 0f);
        var drive = trucks.Add<TruckDrive>();
        drive.Trucks = [left, right];
        var paint = trucks.Add<StoredTruckColour>();
        // The garage's chooser gets the same colours in the same order, so a stored number means
        // the same colour in both scenes. Reordering the array changes what an already stored
        // number shows.
        paint.Colours = [.. TruckColours];
        paint.Trucks = [truck, truck1];

        var hud = ctx.CreateUi("SnowHud", UiAnchor.StretchAll, Vector2.Zero, Vector2.Zero);
        Title(hud, "Enjoy the ride!");
        // The way back: the shops' loader, whose back action opens the main menu.
        var loader = ctx.Create("LevelLoad").Add<LevelLoad>();
        UiStyle.Button(hud, "Menu", "MENU", UiStyle.GreyButton, UiAnchor.TopRight, new Vector2(-20f, 18f), new Vector2(170f, 64f), loader, nameof(LevelLoad.Quit), icon: SpriteIcon.Home, fontSize: 26f);
        // The button needs a component as its target, so the opener is put on the interface root
        // and told which scene to open.
        var garage = hud.Add<SceneOpener>();
        garage.Scene = SceneNames.SnowGarage;
        UiStyle.Button(hud, "NewColour", "NEW COLOUR", UiStyle.BlueButton, UiAnchor.BottomCenter, new Vector2(0f, -30f), new Vector2(300f, 84f), garage, nameof(SceneOpener.Open), icon: SpriteIcon.Refresh, fontSize: 30f);
    }

    /// <summary>"SnowGarage": the two trucks parked in the snow, the colour arrows and RIDE.</summary>
    public static void BuildGarage(SceneBuildContext ctx)
    {
        Clearing(ctx);
        var trucks = ctx.Create("Trucks");
        // The trucks stay parked here, so the first result is dropped and only the part to paint
        // goes to the chooser.
        var (_, truck) = TruckModel.Build(trucks, "TruckLeft", new Vector3(-2.6f, 0f, 2f), 200f);
        var (_, truck1) = TruckModel.Build(trucks, "TruckRight", new Vector3(2.6f, 0f, 3f), 165f);
        var chooser = ctx.Create("CarSelection").Add<CarSelection>();
        chooser.arry1 = [.. TruckColours];
        chooser.truck = truck;
        chooser.truck1 = truck1;

        var hud = ctx.CreateUi("SnowHud", UiAnchor.StretchAll, Vector2.Zero, Vector2.Zero);
        Title(hud, "Pick a colour, then ride!");
        // Both arrows call the same method and differ only in the step, -1 or 1. RIDE reaches 150
        // to each side and an arrow begins at 250 - 48 = 202, which leaves a gap of 52.
        ShopHud.IconButton(hud, "ColourDown", SpriteIcon.ArrowLeft, UiAnchor.BottomCenter, new Vector2(-250f, -30f), chooser, nameof(CarSelection.OnCarChangeBtn), -1, 96f);
        ShopHud.IconButton(hud, "ColourUp", SpriteIcon.ArrowRight, UiAnchor.BottomCenter, new Vector2(250f, -30f), chooser, nameof(CarSelection.OnCarChangeBtn), 1, 96f);
        UiStyle.Button(hud, "Ride", "RIDE!", UiStyle.GreenButton, UiAnchor.BottomCenter, new Vector2(0f, -30f), new Vector2(300f, 96f), chooser, nameof(CarSelection.OnPlayBtn), icon: SpriteIcon.Play, fontSize: 40f);
        var loader = ctx.Create("LevelLoad").Add<LevelLoad>();
        UiStyle.Button(hud, "Menu", "MENU", UiStyle.GreyButton, UiAnchor.TopRight, new Vector2(-20f, 18f), new Vector2(170f, 64f), loader, nameof(LevelLoad.Quit), icon: SpriteIcon.Home, fontSize: 26f);
    }

    private static void Title(SceneObject hud, string hint)
    {
        UiStyle.Label(hud, "SnowTitle", "SNOW RIDE", 44f, UiAnchor.TopCenter, new Vector2(0f, 16f), new Vector2(440f, 56f));
        UiStyle.Label(hud, "SnowHint", hint, 26f, UiAnchor.TopCenter, new Vector2(0f, 74f), new Vector2(520f, 36f), UiStyle.TextDim);
    }

    /// <summary>Light, camera, snowy ground, snow-covered trees, falling snow and the music.</summary>
    private static void Clearing(SceneBuildContext ctx)
    {
        ctx.Scene.Sky = Winter;
        var sun = ctx.Create("Sun");
        sun.Placement.LocalRotation = Placement.Euler(new Vector3(35f, -40f, 0f));
        var light = sun.Add<DirectionalLight>();
        light.Colour = new Colour(0.95f, 0.97f, 1f);
        light.Ambient = new Colour(0.60f, 0.65f, 0.75f);

        var camera = ctx.Create("Main Camera", position: new Vector3(0f, 4.5f, -13f));
        // Looking 14 degrees down from a height of 4.5, the middle of the view meets the ground
        // about 18 ahead, near z = 5, among the trucks and the nearer trees.
        camera.Placement.LocalRotation = Placement.Euler(new Vector3(14f, 0f, 0f));
        camera.Add<Camera>().FieldOfView = 55f;

        // The box is 1 thick and centred at -0.5, so its top lies at y = 0, where trucks and trees
        // stand.
        var ground = ctx.Create("Ground", position: new Vector3(0f, -0.5f, 0f));
        ground.Placement.LocalScale = new Vector3(200f, 1f, 200f);
        Shapes.Look(ground, Meshes.Box, new Material("Snow", Colour.White, new CheckerTexture(new Colour(0.96f, 0.97f, 0.99f), new Colour(0.93f, 0.95f, 0.98f), 16)) { TextureRepeat = new Vector2(10f, 10f) });

        var forest = ctx.Create("Trees");
        (float X, float Z, float Size)[] trees =
        [
            (-8f, 6f, 1.2f), (-4.5f, 11f, 1.5f), (0.5f, 14f, 1.8f), (5f, 9f, 1.3f), (9f, 5f, 1.1f),
            (-11f, 13f, 1.6f), (12f, 14f, 1.7f), (-7f, -2f, 0.9f), (8.5f, -1f, 1f),
        ];
        foreach (var (x, z, size) in trees) Tree(forest, new Vector3(x, 0f, z), size);

        Snow(ctx);
        ShopScene.Music(ctx);
    }
    /// <summary>
    /// These materials are made once and shared by the trees, so changing one recolours the whole
    /// forest.
    /// </summary>
    private static readonly Material Bark = new("Bark", new Colour(0.36f, 0.24f, 0.15f));
    private static readonly Material Pine = new("Pine", new Colour(0.13f, 0.36f, 0.22f));
    private static readonly Material SnowCap = new("SnowCap", new Colour(0.97f, 0.98f, 1f));

    private static void Tree(SceneObject parent, Vector3 position, float size)
    {
        var tree = parent.CreateChild("Tree", position);
        // The scale works from the foot of the trunk, so a tree of any size stays on the ground:
        // at 1.8 the 1.2 high trunk becomes 2.16 high.
        tree.Placement.LocalScale = new Vector3(size);
        Shapes.Part(tree, "Trunk", Meshes.Cylinder, Bark, new Vector3(0f, 0.6f, 0f), new Vector3(0.45f, 1.2f, 0.45f));
        for (var tier = 0; tier < 3; tier++)
        {
            // Tiers rise by 1.1 and narrow by 0.65: centres at 1.5, 2.6 and 3.7 with widths 2.6,
            // 1.95 and 1.3. Each cone is 1.6 high, so neighbouring tiers overlap by 0.5 and hide
            // the trunk between them.
            var y = 1.5f + tier * 1.1f;
            var width = 2.6f - tier * 0.65f;
            Shapes.Part(tree, "Needles", Meshes.Cone, Pine, new Vector3(0f, y, 0f), new Vector3(width, 1.6f, width));
            // A snow cap over the top half of each tier.
            Shapes.Part(tree, "Snow", Meshes.Cone, SnowCap, new Vector3(0f, y + 0.45f, 0f), new Vector3(width * 0.55f, 0.75f, width * 0.55f));
        }
    }

    private static void Snow(SceneBuildContext ctx)
    {
        var snow = ctx.Create("Snowfall");
        var fall = snow.Add<Snowfall>();
        var flake = new Material("Flake", Colour.White) { Unlit = true };
        // The fixed seed gives the same starting pattern of flakes each time the scene is built.
        var random = new Random(7);
        for (var i = 0; i < 160; i++)
        {
            // Flakes start spread over x from -15 to 15, z from -6 to 16 and the full height of
            // the fall, so snow already fills the air at the start. The height comes from the
            // component, which must therefore exist first.
            var p = new Vector3(random.NextSingle() * 30f - 15f, random.NextSingle() * fall.Height, random.NextSingle() * 22f - 6f);
            // Creating the part only draws it; adding it to Flakes is what hands it to the
            // Snowfall component.
            fall.Flakes.Add(Shapes.Part(snow, "Flake", Meshes.LowSphere, flake, p, new Vector3(0.14f)));
        }
    }
}
