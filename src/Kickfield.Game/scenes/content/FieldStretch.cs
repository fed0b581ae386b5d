using System.Numerics;
using Kickfield.Game.kick;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.Physics;
using Kickfield.Platform.Scenes;

namespace Kickfield.Game.scenes.content;

/// <summary>
/// The template of one stretch of field: 5690 units of striped grass with side lines, a distance
/// line and board every 100 units, advertising walls that end a flight (tag "GameOver"), stands
/// and trees, goals, and the trigger zone that adds the next stretch. The template's origin is
/// placed at height −66.87, so everything is lifted by that much: the grass lies at world y = 0.
/// </summary>
public static class FieldStretch
{
    public const float Lift = 66.87f;
    public const float Length = NewEnvironment.Spacing;
    /// <summary>The stretch starts this far behind its origin, so the ball's spot lies on grass.</summary>
    public const float Behind = 120f;
    public const float HalfWidth = 90f;
    /// <summary>Height of the safety nets along the sides.</summary>
    public const float NetHeight = 400f;
    private const float WallThickness = 40f;
    private const float VisibleNetHeight = 36f;
    /// <summary>Goals stand at these distances from the stretch's origin (the first round's goal is reachable).</summary>
    public static readonly float[] GoalSpots = [560f, 1180f, 1900f, 2700f, 3600f, 4600f];
    /// <summary>Where the zone that adds the next stretch lies, from the origin.</summary>
    public const float NextZoneAt = 1800f;
    /// <summary>The zone reaches this far above and below the grass.</summary>
    private const float ZoneHeight = 4_000_000f;
    /// <summary>Top of the catch floor, the lowest ground: a ball below it can only fall on forever.</summary>
    public const float LowestGround = -380f;
    private const float GoalWidth = 60f;
    private const float GoalHeight = 14f;

    public static SceneObject Build(SceneBuildContext ctx)
    {
        var root = ctx.CreateTemplate("Environment");
        var startZ = -Behind;
        var midZ = startZ + Length / 2f;

        // One long, thick ground box: no seams to bounce on, too thick to tunnel through.
        var ground = root.CreateChild("Ground", new Vector3(0f, Lift - 10f, midZ));
        ground.Tag = Tags.Ground;
        var groundBox = ground.Add<BoxCollider>();
        groundBox.Size = new Vector3(HalfWidth * 2f + 4f, 20f, Length);
        groundBox.Friction = 0.6f;
        groundBox.Bounciness = 0.35f;

        var grass = new Material("Grass", Colour.White, new StripeTexture(Palette.GrassLight, Palette.GrassDark, 1, AlongV: true))
        {
            TextureRepeat = new Vector2(1f, Length / 20f),
        };
        Shapes.Part(root, "Grass", Meshes.Plane, grass, new Vector3(0f, Lift, midZ), new Vector3(HalfWidth * 2f, 1f, Length));
        var outfield = new Material("Outfield", new Colour(0.30f, 0.55f, 0.24f));
        Shapes.Part(root, "OutfieldLeft", Meshes.Plane, outfield, new Vector3(HalfWidth + 60f, Lift - 0.02f, midZ), new Vector3(120f, 1f, Length));
        Shapes.Part(root, "OutfieldRight", Meshes.Plane, outfield, new Vector3(-HalfWidth - 60f, Lift - 0.02f, midZ), new Vector3(120f, 1f, Length));

        var chalk = new Material("Chalk", Palette.Chalk);
        foreach (var side in new[] { -1f, 1f })
            Shapes.Part(root, side < 0 ? "LineRight" : "LineLeft", Meshes.Box, chalk, new Vector3(side * (HalfWidth - 1.5f), Lift + 0.03f, midZ), new Vector3(0.6f, 0.05f, Length));

        var chunks = new Chunks(startZ);
        Walls(root, chunks, startZ, midZ);
        Outfield(root, midZ);
        Markers(root, chunks, startZ);
        Stands(root, midZ);
        Trees(chunks, startZ);
        chunks.Finish(root);
        Goals(root);

        // From its start to the stretch's end and higher than any kick climbs: a ball fast enough to cross
        // a thin zone between two physics steps, or high enough to pass over a low one, would find the
        // field ending under it.
        var zoneLength = startZ + Length - NextZoneAt;
        var zone = root.CreateChild("NextStretchZone", new Vector3(0f, Lift, NextZoneAt + zoneLength / 2f));
        var zoneBox = zone.Add<BoxCollider>();
        zoneBox.IsTrigger = true;
        zoneBox.Size = new Vector3(20000f, ZoneHeight, zoneLength);
        zone.Add<NewEnvironment>().env = root;
        return root;
    }

    /// <summary>Advertising boards along both sides, with a tall safety net: a kick that leaves the field sideways ends there.</summary>
    private static void Walls(SceneObject root, Chunks chunks, float startZ, float midZ)
    {
        var post = new Colour(0.85f, 0.87f, 0.9f);
        var colours = new[] { Palette.Accent, new Colour(0.95f, 0.30f, 0.30f), Palette.Gold, new Colour(0.20f, 0.20f, 0.26f) };
        foreach (var side in new[] { -1f, 1f })
        {
            // Thick enough that a ball crossing it at full speed cannot pass between two steps.
            var wall = root.CreateChild(side < 0 ? "WallRight" : "WallLeft", new Vector3(side * (HalfWidth + 1f + WallThickness / 2f), Lift + NetHeight / 2f, midZ));
            wall.Tag = Tags.GameOver;
            var box = wall.Add<BoxCollider>();
            box.Size = new Vector3(WallThickness, NetHeight, Length);
            // What shows of the net is its lower part; the barrier above it is the stadium's roof line, unseen.
            SideNets.Add(root, side * (HalfWidth + 1.5f), Lift, midZ, Length, VisibleNetHeight);
            for (var z = startZ; z < startZ + Length; z += 120f)
                chunks.At(z).AddCylinder(new Vector3(side * (HalfWidth + 1.6f), 0f, 0f) + chunks.Local(z), 0.25f, VisibleNetHeight, post, 6);
            for (var i = 0; i < Length / 60f; i++)
            {
                var z = startZ + 30f + i * 60f;
                chunks.At(z).AddBox(new Vector3(side * (HalfWidth + 1f), 1.6f, 0f) + chunks.Local(z), new Vector3(1f, 3.2f, 58f), colours[i % colours.Length]);
            }
        }
    }

    /// <summary>Beyond the walls: a ball that lands out there has left the field and its flight ends.</summary>
    private static void Outfield(SceneObject root, float midZ)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var outfield = root.CreateChild(side < 0 ? "OutRight" : "OutLeft", new Vector3(side * (HalfWidth + 2f + 2000f), Lift - 10f, midZ));
            outfield.Tag = Tags.GameOver;
            outfield.Add<BoxCollider>().Size = new Vector3(4000f, 20f, Length);
        }
        // Far below everything: whatever gets past the rest ends its flight here.
        var floor = root.CreateChild("CatchFloor", new Vector3(0f, Lift + LowestGround - 20f, midZ));
        floor.Tag = Tags.GameOver;
        floor.Add<BoxCollider>().Size = new Vector3(40000f, 40f, Length);
    }

    /// <summary>A chalk line across the field and a numbered board on each side every 100 units.</summary>
    private static void Markers(SceneObject root, Chunks chunks, float startZ)
    {
        var boards = root.Add<DistanceBoards>();
        boards.FarEnd = startZ + Length;
        var digits = new Material("Digits", Colour.White);
        var face = new Colour(0.98f, 0.98f, 0.94f);
        var post = new Colour(0.30f, 0.30f, 0.34f);
        for (var d = 100f; d < startZ + Length; d += 100f)
        {
            var local = chunks.Local(d);
            var chunk = chunks.At(d);
            chunk.AddBox(local + new Vector3(0f, 0.03f, 0f), new Vector3(HalfWidth * 2f - 3f, 0.05f, 0.5f), Palette.Chalk);
            foreach (var side in new[] { -1f, 1f })
            {
                var x = side * (HalfWidth - 12f);
                chunk.AddBox(local + new Vector3(x, 3f, 0.4f), new Vector3(0.6f, 6f, 0.6f), post);
                chunk.AddBox(local + new Vector3(x, 9f, 0.3f), new Vector3(18f, 7.5f, 0.4f), face);
                // The number is an object of its own: each copy of the stretch writes its own distances on it.
                var number = Shapes.Part(root, "DistanceNumber", Meshes.Box, digits, new Vector3(x, Lift + 9f, d - 0.1f), new Vector3(5f, 5.6f, 1.5f), drawDistance: 1500f);
                boards.Faces.Add(number.Get<MeshRenderer>()!);
            }
        }
    }

    private static void Stands(SceneObject root, float midZ)
    {
        var concrete = new Material("Stand", new Colour(0.62f, 0.64f, 0.70f));
        var seats = new Material("Seats", Colour.White, new StripeTexture(new Colour(0.85f, 0.22f, 0.22f), new Colour(0.95f, 0.95f, 0.95f), 1))
        {
            TextureRepeat = new Vector2(Length / 16f, 1f),
        };
        foreach (var side in new[] { -1f, 1f })
        {
            for (var tier = 0; tier < 3; tier++)
            {
                var x = side * (HalfWidth + 14f + tier * 7f);
                Shapes.Part(root, "Stand", Meshes.Box, tier == 1 ? seats : concrete, new Vector3(x, Lift + 2f + tier * 3.5f, midZ), new Vector3(7f, 4f + tier * 7f, Length));
            }
        }
    }

    private static void Trees(Chunks chunks, float startZ)
    {
        var trunk = new Colour(0.42f, 0.28f, 0.16f);
        var leaves = new[] { new Colour(0.18f, 0.48f, 0.20f), new Colour(0.24f, 0.56f, 0.22f) };
        var i = 0;
        for (var z = startZ + 20f; z < startZ + Length; z += 45f, i++)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var x = side * (HalfWidth + 40f + (i % 3) * 6f);
                var h = 10f + (i * 7 % 5);
                var at = chunks.Local(z) + new Vector3(x, 0f, 0f);
                var chunk = chunks.At(z);
                chunk.AddCylinder(at, 0.7f, h * 0.5f, trunk, 6);
                chunk.AddCone(at + new Vector3(0f, h * 0.45f, 0f), 4f, h * 0.9f, leaves[i % 2], 8);
            }
        }
    }

    /// <summary>
    /// The stretch's small scenery, merged into one mesh per piece of field: a handful of objects to
    /// clone and draw instead of a thousand.
    /// </summary>
    private sealed class Chunks(float startZ)
    {
        public const float Span = 569f;
        private readonly Dictionary<int, MeshBuilder> _builders = new();

        private int Index(float z) => Math.Clamp((int)MathF.Floor((z - startZ) / Span), 0, (int)(Length / Span));
        private float Centre(int index) => startZ + (index + 0.5f) * Span;

        public MeshBuilder At(float z)
        {
            var i = Index(z);
            if (!_builders.TryGetValue(i, out var b)) _builders[i] = b = new MeshBuilder();
            return b;
        }

        /// <summary>Where a point at stretch distance z and ground height lies in its chunk's own frame.</summary>
        public Vector3 Local(float z) => new(0f, 0f, z - Centre(Index(z)));

        public void Finish(SceneObject root)
        {
            var material = new Material("Scenery", Colour.White);
            foreach (var (i, builder) in _builders)
            {
                var chunk = root.CreateChild("Scenery", new Vector3(0f, Lift, Centre(i)));
                var r = chunk.Add<MeshRenderer>();
                r.Mesh = builder.Build("Scenery " + i);
                r.Material = material;
                r.DrawDistance = 1400f + Span / 2f;
            }
        }
    }

    /// <summary>Goal frames across the field; touching the goal pays twice the score.</summary>
    private static void Goals(SceneObject root)
    {
        // Wide and tall: a ball rolling or bouncing low along a well-aimed line meets it.
        const float width = GoalWidth, height = GoalHeight, half = width / 2f;
        var frame = new Material("GoalFrame", new Colour(0.97f, 0.97f, 0.97f));
        var net = new Material("Net", new Colour(0.92f, 0.94f, 0.98f, 0.55f), new CheckerTexture(new Colour(1f, 1f, 1f, 0.85f), new Colour(1f, 1f, 1f, 0.15f), 24))
        {
            TextureRepeat = new Vector2(width / 8f, height / 8f),
        };
        foreach (var z in GoalSpots)
        {
            var goal = root.CreateChild("Goal", new Vector3(0f, Lift, z));
            goal.Tag = Tags.Goal;
            var box = goal.Add<BoxCollider>();
            box.Center = new Vector3(0f, height / 2f, 1.5f);
            box.Size = new Vector3(width, height, 3f);
            foreach (var side in new[] { -1f, 1f })
                Shapes.Part(goal, "Post", Meshes.Cylinder, frame, new Vector3(side * half, height / 2f, 0f), new Vector3(0.8f, height, 0.8f), drawDistance: 2000f);
            Shapes.Part(goal, "Crossbar", Meshes.Cylinder, frame, new Vector3(0f, height, 0f), new Vector3(0.8f, width + 0.8f, 0.8f), new Vector3(0f, 0f, 90f), drawDistance: 2000f);
            Shapes.Part(goal, "Net", Meshes.Box, net, new Vector3(0f, height / 2f, 3f), new Vector3(width, height, 0.2f), drawDistance: 2000f);
        }
    }

}
