using System.Numerics;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.Scenes;

namespace Kickfield.Game.scenes.content;

/// <summary>
/// The safety nets along the sides of the field, where a kick far off line ends: a mesh of dark cords
/// with open holes, hung from a top rope, so that a ball lying against it reads as "in the net" and the
/// net shows against the sky and the grass beyond, not only as a pale haze at a grazing angle.
/// </summary>
public static class SideNets
{
    /// <summary>Size of one mesh hole in world units.</summary>
    public const float Mesh = 2f;

    /// <summary>One cell of cords, repeated over a net: its mipmaps fade the cords into an even haze far off, never a checkerboard.</summary>
    internal static readonly FunctionTexture Cords = new(32, 32, Cord);

    private static readonly Material Rope = new("SideNetRope", new Colour(0.10f, 0.11f, 0.14f));

    /// <summary>Hangs one net of the given length and height with its face at x, its foot at height y.</summary>
    public static void Add(SceneObject root, float x, float y, float midZ, float length, float height)
    {
        // See-through (alpha below 1), so it is drawn after the solid scenery behind it.
        var material = new Material("SideNet", new Colour(0.16f, 0.18f, 0.22f, 0.95f), Cords)
        {
            TextureRepeat = new Vector2(length / Mesh, height / Mesh),
        };
        Shapes.Part(root, "SideNet", Meshes.Box, material, new Vector3(x, y + height / 2f, midZ), new Vector3(0.1f, height, length));
        Shapes.Part(root, "SideNetRope", Meshes.Box, Rope, new Vector3(x, y + height, midZ), new Vector3(0.35f, 0.35f, length));
    }

    /// <summary>A cord along two edges of each cell (the neighbours draw the other two), the rest nearly open.</summary>
    private static Colour Cord(float u, float v) =>
        u < 0.07f || v < 0.07f ? new Colour(1f, 1f, 1f, 0.9f) : new Colour(1f, 1f, 1f, 0.03f);
}
