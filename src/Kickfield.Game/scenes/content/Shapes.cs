using System.Numerics;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.Scenes;

namespace Kickfield.Game.scenes.content;

/// <summary>Small helpers that scene builders use to put drawn shapes on objects.</summary>
public static class Shapes
{
    /// <summary>Adds a child with a mesh, a material, a local position, scale and optional rotation (Euler degrees).</summary>
    public static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Vector3? euler = null, float drawDistance = 0f)
    {
        var o = parent.CreateChild(name, position);
        o.Placement.LocalScale = scale;
        if (euler is { } e) o.Placement.LocalRotation = Placement.Euler(e);
        var r = o.Add<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.DrawDistance = drawDistance;
        return o;
    }

    /// <summary>Puts a mesh renderer on the object itself.</summary>
    public static MeshRenderer Look(SceneObject o, Mesh mesh, Material material, bool blobShadow = false)
    {
        var r = o.Add<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.BlobShadow = blobShadow;
        return r;
    }
}
