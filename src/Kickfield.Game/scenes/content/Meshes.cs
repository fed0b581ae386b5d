/*
 * Keeps one instance of each basic shape in a static field, so that parts drawn with the same
 * shape share its mesh and take their size from their own placement's scale.
 */
using Kickfield.Platform.Drawing;

namespace Kickfield.Game.scenes.content;

/// <summary>Shared primitive meshes (the drawing host builds each once).</summary>
public static class Meshes
{
    public static readonly Mesh Box = Mesh.Box();
    public static readonly Mesh Sphere = Mesh.Sphere();
    public static readonly Mesh LowSphere = Mesh.Sphere("LowSphere", 10);
    public static readonly Mesh Cylinder = Mesh.Cylinder();
    public static readonly Mesh Capsule = Mesh.Capsule();
    public static readonly Mesh Cone = Mesh.Cone();
    public static readonly Mesh Plane = Mesh.Plane();
}
