using System.Numerics;
using Kickfield.Game.kick;
using Kickfield.Game.presentation.scenery;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.Physics;
using Kickfield.Platform.Scenes;

namespace Kickfield.Game.scenes.content;

/// <summary>
/// The template of one stretch of field: 5690 units of striped grass with side lines, a distance
/// line and board every 100 units, advertising walls that end a flight (tag "GameOver"), stands
/// and trees, goals, and the trigger zone that adds the next stretch. The template's origin is
/// placed at height −66.87, so everything is lifted by that much: the grass lies at world y = 0.
/// How far the sides lie from the kick line, and how tall the nets stand, is the round's
/// <see cref="FieldSize"/>: wide enough for every kick rated "Good shoot", tall enough for the highest.
/// </summary>
public static class FieldStretch
{
    public const float Lift = 66.87f;
    public const float Length = NewEnvironment.Spacing;
    /// <summary>The stretch starts this far behind its origin, so the ball's spot lies on grass.</summary>
    public const float Behind = 120f;
    /// <summary>The distance boards stand this far to each side of the kick line, whatever the field's width.</summary>
    public const float BoardsOut = FieldSize.MinHalfWidth - 12f;
    /// <summary>A distance board every this many units from the stretch's origin.</summary>
    public const float BoardSpacing = 100f;
    /// <summary>A board's face: its centre above the grass and past its distance line, and its size.</summary>
    public static readonly Vector3 BoardCentre = new(0f, 9f, 0.3f);
    public static readonly Vector3 BoardSize = new(18f, 7.5f, 0.4f);
    /// <summary>The box a goal fills with its frame and net, from its spot on the grass.</summary>
    public static readonly Vector3 GoalBoxCentre = new(0f, GoalHeight / 2f, 1.6f);
    public static readonly Vector3 GoalBoxSize = new(GoalWidth + 1.2f, GoalHeight + 0.4f, 3.6f);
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

    public static SceneObject Build(SceneBuildContext ctx, FieldSize size)
    {
        var root = ctx.CreateTemplate("Environment");
        var startZ = -Behind;
        var midZ = startZ + Length / 2f;
        var width = size.Left + size.Right;
        var middle = (size.Right - size.Left) / 2f;
        float Edge(float side) => side < 0f ? size.Left : size.Right;

        // One long, thick ground box: no seams to bounce on, too thick to tunnel through.
        var ground = root.CreateChild("Ground", new Vector3(middle, Lift - 10f, midZ));
        ground.Tag = Tags.Ground;
        var groundBox = ground.Add<BoxCollider>();
        groundBox.Size = new Vector3(width + 4f, 20f, Length);
        groundBox.Friction = 0.6f;
        groundBox.Bounciness = 0.35f;

        var grass = new Material("Grass", Colour.White, new StripeTexture(Palette.GrassLight, Palette.GrassDark, 1, AlongV: true))
        {
            TextureRepeat = new Vector2(1f, Length / 20f),
        };
        Shapes.Part(root, "Grass", Meshes.Plane, grass, new Vector3(middle, Lift, midZ), new Vector3(width, 1f, Length));
        var chunks = new Chunks(startZ);
        Lines(chunks, Edge);
        Walls(root, chunks, startZ, midZ, size, Edge);
        Outfield(root, midZ, width, Edge);
        var boards = Markers(root, chunks, startZ, width, middle);
        Stands(root, chunks, midZ, Edge);
        Trees(chunks, startZ, Edge);
        chunks.Finish(root, boards);
        Goals(root);

        // From its start to the stretch's end and higher than any kick climbs: a ball fast enough to cross
        // a thin zone between two physics steps, or high enough to pass over a low one, would find the
        // field ending under it.
        var zoneLength = startZ + Length - NextZoneAt;
        var zone = root.CreateChild("NextStretchZone", new Vector3(0f, Lift, NextZoneAt + zoneLength / 2f));
        var zoneBox = zone.Add<BoxCollider>();
        zoneBox.IsTrigger = true;
        zoneBox.Size = new Vector3(MathF.Max(20000f, 4f * width), ZoneHeight, zoneLength);
        zone.Add<NewEnvironment>().env = root;
        return root;
    }

    /// <summary>The outfield's grass and the white side lines, piece by piece of field.</summary>
    private static void Lines(Chunks chunks, Func<float, float> edge)
    {
        var outfield = new Colour(0.30f, 0.55f, 0.24f);
        for (var i = 0; i < Chunks.Count; i++)
        {
            var b = chunks.Piece(i);
            foreach (var side in new[] { -1f, 1f })
            {
                b.AddBox(new Vector3(side * (edge(side) + 60f), -0.03f, 0f), new Vector3(120f, 0.02f, Chunks.Span), outfield);
                b.AddBox(new Vector3(side * (edge(side) - 1.5f), 0.03f, 0f), new Vector3(0.6f, 0.05f, Chunks.Span), Palette.Chalk);
            }
        }
    }

    /// <summary>
    /// Advertising boards along both sides, with a safety net as tall as the highest kick climbs: a kick
    /// that leaves the field sideways ends against it, at whatever height, in view.
    /// </summary>
    private static void Walls(SceneObject root, Chunks chunks, float startZ, float midZ, FieldSize size, Func<float, float> edge)
    {
        var post = new Colour(0.85f, 0.87f, 0.9f);
        var colours = new[] { Palette.Accent, new Colour(0.95f, 0.30f, 0.30f), Palette.Gold, new Colour(0.20f, 0.20f, 0.26f) };
        foreach (var side in new[] { -1f, 1f })
        {
            // Thick enough that a ball crossing it at full speed cannot pass between two steps.
            var e = edge(side);
            var wall = root.CreateChild(side < 0 ? "WallRight" : "WallLeft", new Vector3(side * (e + 1f + size.WallThickness / 2f), Lift + size.NetHeight / 2f, midZ));
            wall.Tag = Tags.GameOver;
            var box = wall.Add<BoxCollider>();
            box.Size = new Vector3(size.WallThickness, size.NetHeight, Length);
            SideNets.Add(root, side * (e + 1.5f), Lift, midZ, Length, size.NetHeight);
            var postRadius = MathF.Max(0.25f, size.NetHeight / 1500f);
            for (var z = startZ; z < startZ + Length; z += 120f)
                chunks.At(z).AddCylinder(new Vector3(side * (e + 1.6f), 0f, 0f) + chunks.Local(z), postRadius, size.NetHeight, post, 6);
            for (var i = 0; i < Length / 60f; i++)
            {
                var z = startZ + 30f + i * 60f;
                chunks.At(z).AddBox(new Vector3(side * (e + 1f), 1.6f, 0f) + chunks.Local(z), new Vector3(1f, 3.2f, 58f), colours[i % colours.Length]);
            }
        }
    }

    /// <summary>Beyond the walls: a ball that lands out there has left the field and its flight ends.</summary>
    private static void Outfield(SceneObject root, float midZ, float width, Func<float, float> edge)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var outfield = root.CreateChild(side < 0 ? "OutRight" : "OutLeft", new Vector3(side * (edge(side) + 2f + 2000f), Lift - 10f, midZ));
            outfield.Tag = Tags.GameOver;
            outfield.Add<BoxCollider>().Size = new Vector3(4000f, 20f, Length);
        }
        // Far below everything: whatever gets past the rest ends its flight here.
        var floor = root.CreateChild("CatchFloor", new Vector3(0f, Lift + LowestGround - 20f, midZ));
        floor.Tag = Tags.GameOver;
        floor.Add<BoxCollider>().Size = new Vector3(MathF.Max(40000f, 4f * width), 40f, Length);
    }

    /// <summary>A chalk line across the field and a numbered board on each side every 100 units.</summary>
    private static DistanceBoards Markers(SceneObject root, Chunks chunks, float startZ, float width, float middle)
    {
        var boards = root.Add<DistanceBoards>();
        boards.FarEnd = startZ + Length;
        var face = new Colour(0.98f, 0.98f, 0.94f);
        var post = new Colour(0.30f, 0.30f, 0.34f);
        for (var d = BoardSpacing; d < startZ + Length; d += BoardSpacing)
        {
            var local = chunks.Local(d);
            var chunk = chunks.At(d);
            chunk.AddBox(local + new Vector3(middle, 0.03f, 0f), new Vector3(width - 3f, 0.05f, 0.5f), Palette.Chalk);
            foreach (var side in new[] { -1f, 1f })
            {
                var x = side * BoardsOut;
                chunk.AddBox(local + new Vector3(x, 3f, 0.4f), new Vector3(0.6f, 6f, 0.6f), post);
                chunk.AddBox(local + BoardCentre with { X = x }, BoardSize, face);
                // The number belongs to the stretch, not the shared scenery: each copy writes its own distances.
                boards.Spots.Add(new BoardNumber(chunks.IndexOf(d), local + new Vector3(x, 9f, -0.1f)));
            }
        }
        return boards;
    }

    /// <summary>Three tiers a side: the plain concrete ones merged piece by piece, the striped seats of both sides one mesh.</summary>
    private static void Stands(SceneObject root, Chunks chunks, float midZ, Func<float, float> edge)
    {
        var seatRows = new Matrix4x4[2];
        var concrete = new Colour(0.62f, 0.64f, 0.70f);
        var seats = new Material("Seats", Colour.White, new StripeTexture(new Colour(0.85f, 0.22f, 0.22f), new Colour(0.95f, 0.95f, 0.95f), 1))
        {
            TextureRepeat = new Vector2(Length / 16f, 1f),
        };
        foreach (var side in new[] { -1f, 1f })
        {
            for (var tier = 0; tier < 3; tier++)
            {
                var x = side * (edge(side) + 14f + tier * 7f);
                var centre = new Vector3(x, 2f + tier * 3.5f, 0f);
                var size = new Vector3(7f, 4f + tier * 7f, Length);
                if (tier == 1)
                {
                    seatRows[side < 0 ? 0 : 1] = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre);
                    continue;
                }
                for (var i = 0; i < Chunks.Count; i++) chunks.Piece(i).AddBox(centre, size with { Z = Chunks.Span }, concrete);
            }
        }
        Shapes.Part(root, "Stand", Mesh.Copies("Seats", Meshes.Box, seatRows), seats, new Vector3(0f, Lift, midZ), Vector3.One);
    }

    private static void Trees(Chunks chunks, float startZ, Func<float, float> edge)
    {
        var trunk = new Colour(0.42f, 0.28f, 0.16f);
        var leaves = new[] { new Colour(0.18f, 0.48f, 0.20f), new Colour(0.24f, 0.56f, 0.22f) };
        var i = 0;
        for (var z = startZ + 20f; z < startZ + Length; z += 45f, i++)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var x = side * (edge(side) + 40f + (i % 3) * 6f);
                var h = 10f + (i * 7 % 5);
                var at = chunks.Local(z) + new Vector3(x, 0f, 0f);
                var chunk = chunks.At(z);
                chunk.AddCylinder(at, 0.7f, h * 0.5f, trunk, 6);
                chunk.AddCone(at + new Vector3(0f, h * 0.45f, 0f), 4f, h * 0.9f, leaves[i % 2], 8);
            }
        }
    }

    /// <summary>
    /// The stretch's static scenery, merged into one mesh per piece of field (and one for the piece's
    /// board numbers): a handful of objects to clone and draw instead of hundreds, and pieces behind
    /// the camera or beyond the fog are not drawn at all.
    /// </summary>
    private sealed class Chunks(float startZ)
    {
        public const float Span = 569f;
        public const int Count = (int)(Length / Span);
        private readonly MeshBuilder[] _builders = Enumerable.Range(0, Count).Select(_ => new MeshBuilder()).ToArray();

        public int IndexOf(float z) => Math.Clamp((int)MathF.Floor((z - startZ) / Span), 0, Count - 1);
        private float Centre(int index) => startZ + (index + 0.5f) * Span;

        public MeshBuilder At(float z) => _builders[IndexOf(z)];
        public MeshBuilder Piece(int index) => _builders[index];

        /// <summary>Where a point at stretch distance z and ground height lies in its piece's own frame.</summary>
        public Vector3 Local(float z) => new(0f, 0f, z - Centre(IndexOf(z)));

        public void Finish(SceneObject root, DistanceBoards boards)
        {
            var material = new Material("Scenery", Colour.White);
            var digits = new Material("Digits", Palette.Ink);
            for (var i = 0; i < Count; i++)
            {
                var at = new Vector3(0f, Lift, Centre(i));
                var chunk = root.CreateChild("Scenery", at);
                var r = chunk.Add<MeshRenderer>();
                r.Mesh = _builders[i].Build("Scenery " + i);
                r.Material = material;
                r.DrawDistance = 1400f + Span / 2f;

                var numbers = root.CreateChild("DistanceNumbers", at).Add<MeshRenderer>();
                numbers.Material = digits;
                numbers.DrawDistance = 1500f + Span / 2f;
                boards.Numbers.Add(numbers);
            }
        }
    }

    /// <summary>Goal frames across the field; touching the goal pays twice the score.</summary>
    private static void Goals(SceneObject root)
    {
        // Wide and tall: a ball rolling or bouncing low along a well-aimed line meets it.
        const float width = GoalWidth, height = GoalHeight, half = width / 2f;
        var frame = new Material("GoalFrame", Colour.White);
        // Posts and crossbar are one mesh, the same for every goal: one draw a goal for the frame.
        var bars = new MeshBuilder();
        var white = new Colour(0.97f, 0.97f, 0.97f);
        foreach (var side in new[] { -1f, 1f })
            bars.AddBar(new Vector3(side * half, 0f, 0f), new Vector3(side * half, height, 0f), 0.4f, white, 20);
        bars.AddBar(new Vector3(-half - 0.4f, height, 0f), new Vector3(half + 0.4f, height, 0f), 0.4f, white, 20);
        var frameMesh = bars.Build("Goal frame");
        // White cords with open holes, as the side nets: a coarse checker of light and dark squares read
        // as a board, not a net, near and far.
        var net = new Material("Net", new Colour(0.96f, 0.97f, 1f, 0.95f), SideNets.Cords)
        {
            TextureRepeat = new Vector2(width / 1.2f, height / 1.2f),
        };
        foreach (var z in GoalSpots)
        {
            var goal = root.CreateChild("Goal", new Vector3(0f, Lift, z));
            goal.Tag = Tags.Goal;
            var box = goal.Add<BoxCollider>();
            box.Center = new Vector3(0f, height / 2f, 1.5f);
            box.Size = new Vector3(width, height, 3f);
            Shapes.Part(goal, "Frame", frameMesh, frame, Vector3.Zero, Vector3.One, drawDistance: 2000f);
            Shapes.Part(goal, "Net", Meshes.Box, net, new Vector3(0f, height / 2f, 3f), new Vector3(width, height, 0.2f), drawDistance: 2000f);
        }
    }

}
