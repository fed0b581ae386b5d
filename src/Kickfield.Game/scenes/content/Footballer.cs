/*
 * Assembles a jointed player from primitive shapes and supplies the two clips that move him. Build
 * puts one KickerPoser and an Animator on the root, then has Model make two figures, each of which
 * adds its KickerRig to that poser. The clips keep no state: they turn the time t into pose values
 * and pass them to the poser found on the animated root, without touching the figures themselves.
 * Kick ends on the pose Idle opens with, and Idle is set to follow it.
 */
using System.Numerics;
using Kickfield.Game.presentation.models;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.Scenes;

namespace Kickfield.Game.scenes.content;

/// <summary>Builds the footballer from capsules, spheres and boxes, with an idle and a "Kick" state.</summary>
public static class Footballer
{
    /// <summary>When the kicking foot meets the ball, in seconds after "Kick" starts.</summary>
    public const float ContactTime = 0.45f;

    /// <summary>
    /// The sine makes exactly one turn in the clip's 2.4 seconds, so the loop closes without a
    /// jump. At t = 0.6, s is 1 and the fourth value, the arms, is 11; at t = 1.8 it is 5.
    /// </summary>
    public static readonly AnimationClip Idle = new("Idle", 2.4f, loop: true, (root, t) =>
    {
        var s = MathF.Sin(t / 2.4f * MathF.Tau);
        root.Get<KickerPoser>()?.Apply(2f * s, -2f * s, 4f, 8f + 3f * s, 2f, 0f);
    });

    /// <summary>
    /// Neighbouring phases agree where they meet, so no joint jumps: at 0.30 both give hip -55,
    /// knee 70, arms 48, lean -6, lunge 0.6, and at 0.62 both give 85, 0, 48, 8, 1.1. Changing the
    /// end of one phase means changing the start of the next.
    /// </summary>
    public static readonly AnimationClip Kick = new("Kick", 1.3f, loop: false, (root, t) =>
    {
        // Wind up (leg back, arms out), swing through the ball at ContactTime, follow through, settle.
        float hip, knee, arms, lean, lunge;
        if (t < 0.30f)
        {
            var k = Smooth(t / 0.30f);
            hip = -55f * k; knee = 70f * k; arms = 8f + 40f * k; lean = 2f - 8f * k; lunge = 0.6f * k;
        }
        else if (t < 0.62f)
        {
            // ContactTime falls in this phase: at t = 0.45, k is about 0.45, so the hip has passed
            // vertical to about 8 and the knee is still bent by 38. The constant is not read here,
            // so retiming the swing means adjusting it too.
            var k = Smooth((t - 0.30f) / 0.32f);
            hip = -55f + 140f * k; knee = 70f * (1f - k); arms = 48f; lean = -6f + 14f * k; lunge = 0.6f + 0.5f * k;
        }
        else
        {
            // 0.62 + 0.68 is the clip's 1.3 seconds. The cap holds the final pose beyond that,
            // since Smooth falls again for inputs above 1.
            var k = Smooth(MathF.Min(1f, (t - 0.62f) / 0.68f));
            hip = 85f * (1f - k); knee = 4f * k; arms = 48f - 40f * k; lean = 8f - 6f * k; lunge = 1.1f * (1f - k);
        }
        root.Get<KickerPoser>()?.Apply(-0.3f * hip, hip, knee, arms, lean, lunge);
    });

    /// <summary>
    /// Eases from 0 to 1 with no speed at either end: 0.25 gives about 0.16, 0.5 gives 0.5. It does
    /// not clamp, so callers keep x within 0 to 1.
    /// </summary>
    private static float Smooth(float x) => x * x * (3f - 2f * x);

    /// <summary>
    /// The animated root tagged "Footballer" with the standard model (returned as player1, its jersey
    /// as PLayer) and the special model of character 8 (hidden).
    /// </summary>
    public static (SceneObject Root, SceneObject Player1, SceneObject Jersey, SceneObject Santa) Build(SceneObject root, Material jersey)
    {
        root.Tag = "Footballer";
        // Must exist before the Model calls, which register their rigs with it.
        var poser = root.Add<KickerPoser>();
        var animator = root.Add<Animator>();
        animator.States["Idle"] = Idle;
        animator.States["Kick"] = Kick;
        animator.FollowOn["Kick"] = "Idle";
        animator.DefaultState = "Idle";

        var skin = new Material("Skin", Palette.Skin);
        var shorts = new Material("Shorts", new Colour(0.95f, 0.95f, 0.97f));
        var boots = new Material("Boots", Palette.Ink);
        var hair = new Material("Hair", new Colour(0.22f, 0.14f, 0.08f));
        var (player1, jerseyPart) = Model(root, "player1", jersey, skin, shorts, boots, hair, poser, santa: false);

        var red = new Material("SantaSuit", new Colour(0.80f, 0.08f, 0.10f));
        var white = new Material("SantaTrim", new Colour(0.97f, 0.97f, 0.97f));
        // Red serves as both top and shorts, and white goes in as hair, which colours the beard
        // and bobble.
        var (santaModel, _) = Model(root, "Santa", red, skin, red, boots, white, poser, santa: true);
        santaModel.SetActive(false);
        return (root, player1, jerseyPart, santaModel);
    }

    private static (SceneObject Model, SceneObject Jersey) Model(SceneObject root, string name, Material top, Material skin, Material shorts, Material boots, Material hair, KickerPoser poser, bool santa)
    {
        var model = root.CreateChild(name);
        var rig = model.Add<KickerRig>();
        poser.Rigs.Add(rig);
        var body = model.CreateChild("Body");
        rig.Body = body;

        // Legs hang from hip joints at 2.0 units; knees halfway down.
        (rig.HipLeft, rig.KneeLeft) = Leg(body, "Left", -0.32f, shorts, skin, boots);
        (rig.HipRight, rig.KneeRight) = Leg(body, "Right", 0.32f, shorts, skin, boots);

        var jersey = Shapes.Part(body, "Jersey", Meshes.Capsule, top, new Vector3(0f, 2.75f, 0f), new Vector3(1.25f, 0.62f, 0.8f));
        Shapes.Part(body, "Shorts", Meshes.Box, shorts, new Vector3(0f, 2.1f, 0f), new Vector3(1.05f, 0.45f, 0.7f));
        Shapes.Part(body, "Neck", Meshes.Cylinder, skin, new Vector3(0f, 3.5f, 0f), new Vector3(0.3f, 0.3f, 0.3f));
        var head = Shapes.Part(body, "Head", Meshes.Sphere, skin, new Vector3(0f, 3.95f, 0f), new Vector3(0.75f, 0.8f, 0.75f));
        if (santa)
        {
            Shapes.Part(head, "Beard", Meshes.Sphere, hair, new Vector3(0f, -0.3f, 0.2f), new Vector3(0.9f, 0.7f, 0.7f));
            Shapes.Part(head, "Hat", Meshes.Cone, top, new Vector3(0f, 0.6f, -0.05f), new Vector3(0.85f, 0.8f, 0.85f), new Vector3(-15f, 0f, 0f));
            Shapes.Part(head, "Bobble", Meshes.LowSphere, hair, new Vector3(0f, 1.0f, -0.3f), new Vector3(0.25f, 0.25f, 0.25f));
        }
        else
        {
            Shapes.Part(head, "Hair", Meshes.Sphere, hair, new Vector3(0f, 0.18f, -0.05f), new Vector3(1.04f, 0.75f, 1.04f));
        }

        rig.ShoulderLeft = Arm(body, "Left", -0.78f, top, skin);
        rig.ShoulderRight = Arm(body, "Right", 0.78f, top, skin);
        return (model, jersey);
    }

    /// <summary>
    /// Parts hang below their joint, so turning the hip swings the whole leg and turning the knee
    /// only shin and boot. The boot's centre rests at 2.0 - 1.0 - 0.92 = 0.08 above the body's
    /// origin.
    /// </summary>
    private static (SceneObject Hip, SceneObject Knee) Leg(SceneObject body, string side, float x, Material shorts, Material skin, Material boots)
    {
        var hip = body.CreateChild("Hip" + side, new Vector3(x, 2.0f, 0f));
        Shapes.Part(hip, "Thigh" + side, Meshes.Capsule, skin, new Vector3(0f, -0.5f, 0f), new Vector3(0.36f, 0.45f, 0.36f));
        Shapes.Part(hip, "Sock" + side, Meshes.Box, shorts, new Vector3(0f, -0.05f, 0f), new Vector3(0.42f, 0.3f, 0.42f));
        var knee = hip.CreateChild("Knee" + side, new Vector3(0f, -1.0f, 0f));
        Shapes.Part(knee, "Shin" + side, Meshes.Capsule, skin, new Vector3(0f, -0.45f, 0f), new Vector3(0.32f, 0.42f, 0.32f));
        Shapes.Part(knee, "Boot" + side, Meshes.Box, boots, new Vector3(0f, -0.92f, 0.12f), new Vector3(0.36f, 0.2f, 0.62f));
        return (hip, knee);
    }

    /// <summary>
    /// There is no elbow: sleeve and forearm both hang from the shoulder and turn as one.
    /// </summary>
    private static SceneObject Arm(SceneObject body, string side, float x, Material sleeve, Material skin)
    {
        var shoulder = body.CreateChild("Shoulder" + side, new Vector3(x, 3.2f, 0f));
        Shapes.Part(shoulder, "Sleeve" + side, Meshes.Capsule, sleeve, new Vector3(0f, -0.25f, 0f), new Vector3(0.34f, 0.25f, 0.34f));
        Shapes.Part(shoulder, "Forearm" + side, Meshes.Capsule, skin, new Vector3(0f, -0.8f, 0f), new Vector3(0.28f, 0.35f, 0.28f));
        return shoulder;
    }
}
