using System.Numerics;
using Kickfield.Game.menus;
using Kickfield.Game.presentation.scenery;
using Kickfield.Game.scenes.content;
using Kickfield.Game.shop;
using Kickfield.Platform.Audio;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.Scenes;

namespace Kickfield.Game.scenes;

/// <summary>
/// The two shop scenes, "CharacterSelection" and "BallSelection": eight items on a slowly turning
/// turntable, one on show at a time (the carousel's item objects are the shop's slots and the
/// loader's list), the selection holder of the scene's kind, and the interface of <see cref="ShopHud"/>.
/// </summary>
public static class ShopScene
{
    public const float TurnSpeed = 24f;

    private static readonly SkyLook Studio = new(new Colour(0.16f, 0.20f, 0.38f), new Colour(0.46f, 0.52f, 0.74f), new Colour(0.40f, 0.46f, 0.66f), 30f, 120f);

    public static void BuildCharacters(SceneBuildContext ctx)
    {
        var turntable = Stage(ctx, cameraHeight: 3.4f, cameraDistance: 9.6f, lookHeight: 1.9f);
        var items = new SceneObject[8];
        for (var k = 1; k <= 8; k++)
        {
            var item = turntable.CreateChild("Character" + k, new Vector3(0f, PedestalTop, 0f));
            var (_, player1, _, santa) = Footballer.Build(item, CharacterLooks.Jerseys[Math.Min(k, 7) - 1]);
            item.Tag = "";
            if (k == 8)
            {
                player1.SetActive(false);
                santa.SetActive(true);
            }
            items[k - 1] = item;
        }

        ctx.Create("DataHandler").Add<DataHandler>();
        var carousel = ctx.Create("CarSelector").Add<CarSelector>();
        var shop = ctx.Create("Shop").Add<Buy>();
        Wire(ctx, carousel, shop, items, "CHARACTER SHOP", CharacterLooks.Names);
    }

    public static void BuildBalls(SceneBuildContext ctx)
    {
        var turntable = Stage(ctx, cameraHeight: 3.4f, cameraDistance: 9f, lookHeight: 1.5f);
        var items = new SceneObject[8];
        for (var k = 1; k <= 8; k++)
        {
            var item = turntable.CreateChild("Ball" + k, new Vector3(0f, PedestalTop + 1.55f, 0f));
            item.Placement.LocalScale = new Vector3(2.4f);
            Shapes.Look(item, BallMeshes.All[k - 1], BallLooks.All[k - 1], blobShadow: true);
            items[k - 1] = item;
        }

        ctx.Create("DataHandler1").Add<DataHandler1>();
        var carousel = ctx.Create("CarSelector1").Add<CarSelector1>();
        var shop = ctx.Create("Shop").Add<Buys>();
        string[] names = ["CLASSIC", "STRIPES", "CHECKERS", "FACETS", "GEM", "RUGBY", "NEON CUBE", "BEACH BALL"];
        Wire(ctx, carousel, shop, items, "BALL SHOP", names);
    }

    private const float PedestalTop = 0.4f;

    /// <summary>Light, camera, floor and the turning pedestal that carries the items.</summary>
    private static SceneObject Stage(SceneBuildContext ctx, float cameraHeight, float cameraDistance, float lookHeight)
    {
        ctx.Scene.Sky = Studio;
        var sun = ctx.Create("Sun");
        sun.Placement.LocalRotation = Placement.Euler(new Vector3(45f, -35f, 0f));
        sun.Add<DirectionalLight>().Ambient = new Colour(0.52f, 0.55f, 0.66f);

        var camera = ctx.Create("Main Camera", position: new Vector3(0f, cameraHeight, -cameraDistance));
        var pitch = MathF.Atan2(cameraHeight - lookHeight, cameraDistance) * 180f / MathF.PI;
        camera.Placement.LocalRotation = Placement.Euler(new Vector3(pitch, 0f, 0f));
        camera.Add<Camera>().FieldOfView = 50f;

        var floor = ctx.Create("Floor", position: new Vector3(0f, -0.5f, 0f));
        Shapes.Look(floor, Meshes.Box, new Material("StudioFloor", Colour.White, new CheckerTexture(new Colour(0.22f, 0.26f, 0.42f), new Colour(0.26f, 0.31f, 0.50f), 8)) { TextureRepeat = new Vector2(6f, 6f) });
        floor.Placement.LocalScale = new Vector3(80f, 1f, 80f);

        Music(ctx);

        var turntable = ctx.Create("Turntable");
        turntable.Add<Turntable>().DegreesPerSecond = TurnSpeed;
        Shapes.Part(turntable, "Pedestal", Meshes.Cylinder, new Material("Pedestal", new Colour(0.92f, 0.93f, 0.97f)), new Vector3(0f, PedestalTop / 2f, 0f), new Vector3(5.6f, PedestalTop, 5.6f));
        // Gold studs round the rim, so the turning reads even when the item is round.
        var gold = new Material("PedestalStud", Palette.Gold) { Emission = 0.4f };
        for (var i = 0; i < 12; i++)
        {
            var (sin, cos) = MathF.SinCos(i / 12f * MathF.Tau);
            Shapes.Part(turntable, "Stud", Meshes.Box, gold, new Vector3(2.6f * cos, PedestalTop + 0.02f, 2.6f * sin), new Vector3(0.3f, 0.06f, 0.3f));
        }
        return turntable;
    }

    /// <summary>The menu's tune, at the volume the player set.</summary>
    internal static void Music(SceneBuildContext ctx)
    {
        var o = ctx.Create("Music");
        var source = o.Add<AudioSource>();
        source.Clip = GameSounds.MenuMusic;
        source.Loop = true;
        source.PlayOnStart = true;
        o.Add<Managing>().aud = source;
    }

    /// <summary>Fills the carousel, shop and loader with the same eight item objects and builds the interface.</summary>
    private static void Wire(SceneBuildContext ctx, Carousel carousel, ShopScreen shop, SceneObject[] items, string title, IReadOnlyList<string> names)
    {
        carousel.Smippner1 = shop.Spinner1 = items[0];
        carousel.Smippner2 = shop.Spinner2 = items[1];
        carousel.Smippner3 = shop.Spinner3 = items[2];
        carousel.Smippner4 = shop.Spinner4 = items[3];
        carousel.Smippner5 = shop.Spinner5 = items[4];
        carousel.Smippner6 = shop.Spinner6 = items[5];
        carousel.Smippner7 = shop.Spinner7 = items[6];
        carousel.Smippner8 = shop.Spinner8 = items[7];
        var loader = ctx.Create("LevelLoad").Add<LevelLoad>();
        loader.spinner = items;

        // The play buttons open the kick scene by build index, looked up by name so the build order may change.
        var levelIndex = ctx.Runtime.SceneList.Find(SceneNames.Level)?.BuildIndex ?? -1;
        ShopHud.Build(ctx, shop, carousel, loader, levelIndex, title, names, items);
    }
}
