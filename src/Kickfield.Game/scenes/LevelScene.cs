using System.Numerics;
using Kickfield.Game.kick;
using Kickfield.Game.menus;
using Kickfield.Game.presentation.camera;
using Kickfield.Game.presentation.models;
using Kickfield.Game.presentation.sound;
using Kickfield.Game.progress;
using Kickfield.Game.scenes.content;
using Kickfield.Game.shop;
using Kickfield.Platform.Audio;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.Physics;
using Kickfield.Platform.Scenes;

namespace Kickfield.Game.scenes;

/// <summary>
/// The kick scene "Level": ball, footballer, aim arrow, camera, the endless field and the interface.
/// Tuning values live here, as scene data (see <see cref="Tuning"/>).
/// </summary>
public static class LevelScene
{
    /// <summary>The scene's physics and price tuning, chosen by measuring kicks with the autoplay tool.</summary>
    public static class Tuning
    {
        public static readonly Vector3 Gravity = new(0f, -20f, 0f);
        public const float BallMass = 0.42f;
        public const float BallRadius = 0.5f;
        public const float BallDrag = 0.08f;
        public const float BallAngularDrag = 1.2f;
        public const float BallBounciness = 0.45f;
        public const float BallFriction = 0.6f;
        public const int FirstPowerPrice = 400;
        public const int FirstBouncePrice = 300;
        public const int PushStrength = 300;
        public const float AimSpeed = 70f;

        /// <summary>
        /// The highest a ball may fly: positions up there are still finer than 1/64 unit, and a ball falls
        /// back from it at its terminal speed (gravity over drag, 250 units a second) in under nine minutes.
        /// </summary>
        public const float Ceiling = 131_072f;
    }

    public static void Build(SceneBuildContext ctx)
    {
        // Entered from the menu the ads object is there already; started here directly, it is built first.
        AdsObject.EnsureIn(ctx);
        ctx.Scene.Gravity = Tuning.Gravity;
        ctx.Scene.FixedStep = 0.02f;

        var sun = ctx.Create("Sun");
        sun.Placement.LocalRotation = Placement.Euler(new Vector3(50f, -30f, 0f));
        sun.Add<DirectionalLight>();

        var (ball, controller) = Ball(ctx);
        var aim = AimArrow(ctx, controller);

        var kicker = ctx.Create("Footballer", position: new Vector3(-0.8f, 0f, -0.95f));
        kicker.Placement.LocalRotation = Placement.Euler(new Vector3(0f, 28f, 0f));
        var (_, player1, jersey, santa) = Footballer.Build(kicker, CharacterLooks.Jerseys[0]);
        Looks(ctx, ball, player1, jersey, santa);

        var camera = ctx.Create("Main Camera", position: new Vector3(0f, 8.5f, -17f));
        camera.Placement.LocalRotation = Placement.Euler(new Vector3(14f, 0f, 0f));
        camera.Add<Camera>();
        camera.Add<BallFollow>().BallTransform = ball.Placement;
        var field = FieldFor(ctx);
        var finish = camera.Add<FinishView>();
        finish.Controller = controller;
        finish.Field = field;
        ctx.Create("OriginKeeper").Add<OriginKeeper>().Target = ball.Placement;

        var template = FieldStretch.Build(ctx, field);
        var spawnPoint = ctx.Create("Spawnpoint", position: new Vector3(0f, -FieldStretch.Lift, 0f));
        var spawner = ctx.Create("EnvSpawn").Add<EnvSpawn>();
        spawner.Spawnpoint = spawnPoint;
        spawner.env = template;
        spawner.Object.Add<SpareStretches>().env = template;

        var manager = ctx.Create("LevelManager");
        var level = manager.Add<LevelManager>();
        var music = manager.Add<AudioSource>();
        music.Loop = true;
        music.PlayOnStart = true;
        music.Clip = GameSounds.LevelMusic;
        level.aud = music;

        ctx.Create("Youlose").Add<Youlose>();

        LevelHud.Build(ctx, controller, level, aim);
    }

    /// <summary>The field this round needs: wide and tall enough for the hardest kick its coins allow.</summary>
    private static FieldSize FieldFor(SceneBuildContext ctx) =>
        FieldSize.For(StrongestKick.Force(ctx.Runtime.Preferences, Tuning.FirstPowerPrice), Tuning.BallMass, Tuning.BallDrag, ctx.Scene.FixedStep,
            -Tuning.Gravity.Y, Rotatepingpong.GoodLeftmost, Rotatepingpong.GoodRightmost);

    /// <summary>The chosen character's and ball's looks, applied when the scene starts.</summary>
    private static void Looks(SceneBuildContext ctx, SceneObject ball, SceneObject player1, SceneObject jersey, SceneObject santa)
    {
        var character = ctx.Create("DataImplementation").Add<DataImplementation>();
        character.PLayer = jersey;
        character.player1 = player1;
        character.Santa = santa;
        character.mat = [.. CharacterLooks.Jerseys];
        // The sleeves follow the jersey, so a new jersey material dresses the whole shirt.
        var jerseyLook = jersey.GetRequired<MeshRenderer>();
        foreach (var sleeve in new[] { "SleeveLeft", "SleeveRight" })
            if (player1.FindChild(sleeve)?.Get<MeshRenderer>() is { } look)
            {
                var mirror = look.Object.Add<SurfaceMirror>();
                mirror.Source = jerseyLook;
                mirror.Target = look;
            }

        var ballLook = ctx.Create("DataImplementation1").Add<DataImplementation1>();
        ballLook.PLayer = ball;
        ballLook.meshes = [.. BallMeshes.All];
        ballLook.mat = [.. BallLooks.All];
    }

    private static (SceneObject Ball, move Controller) Ball(SceneBuildContext ctx)
    {
        var ball = ctx.Create("Ball", Tags.Player, new Vector3(0f, Tuning.BallRadius, 0f));
        Shapes.Look(ball, Meshes.Sphere, BallLooks.Classic, blobShadow: true);
        var body = ball.Add<RigidBody>();
        body.Mass = Tuning.BallMass;
        body.Drag = Tuning.BallDrag;
        body.AngularDrag = Tuning.BallAngularDrag;
        var sphere = ball.Add<SphereCollider>();
        sphere.Radius = Tuning.BallRadius;
        sphere.Bounciness = Tuning.BallBounciness;
        sphere.Friction = Tuning.BallFriction;
        ball.Add<Ball>();
        ball.Add<Inherit>();
        var sounds = ball.Add<BallSounds>();
        sounds.Sfx = ball.Add<AudioSource>();
        sounds.Body = body;
        sounds.KickThump = GameSounds.KickThump;
        sounds.BounceTick = GameSounds.BounceTick;
        sounds.CoinChime = GameSounds.CoinChime;
        sounds.GoalCheer = GameSounds.GoalCheer;

        var controller = ball.Add<move>();
        sounds.Controller = controller;
        controller.rig = body;
        controller.powerAmount = Tuning.FirstPowerPrice;
        controller.Bounceamount = Tuning.FirstBouncePrice;
        controller.Bounce = Tuning.PushStrength;
        controller.fallLimit = FieldStretch.LowestGround - 100f;
        controller.riseLimit = Tuning.Ceiling;
        return (ball, controller);
    }

    /// <summary>Degrees the aim arrow rises towards its tip.</summary>
    private const float ArrowTilt = 12f;

    private static Rotatepingpong AimArrow(SceneBuildContext ctx, move controller)
    {
        var arrow = ctx.Create("AimArrow", position: new Vector3(0f, 0.06f, 0f));
        var aim = arrow.Add<Rotatepingpong>();
        aim.speed = Tuning.AimSpeed;
        var directional = arrow.CreateChild("Directional");
        controller.directional = directional.Placement;

        var gold = new Material("Arrow", Palette.Gold) { Emission = 0.45f };
        // The arrow is drawn over the footballer, who stands between it and the camera: around straight
        // ahead, the moment that matters, his body would hide it. It starts clear of the ball, so that
        // drawing on top never puts it across the ball.
        // Raised a little towards its tip, as the kick climbs: lying flat, it would shrink to a sliver when
        // it points away from the camera.
        var tilt = arrow.CreateChild("ArrowTilt");
        tilt.Placement.LocalRotation = Placement.Euler(new Vector3(-ArrowTilt, 0f, 0f));
        var shaft = Shapes.Part(tilt, "Shaft", Meshes.Box, gold, new Vector3(0f, 0f, 4.1f), new Vector3(0.5f, 0.08f, 3.6f));
        var head = Shapes.Part(tilt, "Head", Meshes.Cone, gold, new Vector3(0f, 0f, 6.6f), new Vector3(1.7f, 1.6f, 0.16f), new Vector3(90f, 0f, 0f));
        shaft.GetRequired<MeshRenderer>().DrawOnTop = true;
        head.GetRequired<MeshRenderer>().DrawOnTop = true;

        // A gold ring round the ball: the second perfect-shot effect.
        var ring = ctx.Create("PerfectRing", position: new Vector3(0f, 0.08f, 0f));
        Shapes.Look(ring, Meshes.Cylinder, new Material("Glow", Palette.Gold) { Emission = 0.8f }).Object.Placement.LocalScale = new Vector3(3.2f, 0.04f, 3.2f);
        aim.ballpart = ring;
        ring.SetActive(false);
        return aim;
    }
}
