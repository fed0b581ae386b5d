using System.Numerics;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.Scenes;

namespace Kickfield.Game.scenes.content;

/// <summary>A small pick-up truck of boxes and cylinders, about 4 units long, facing +z.</summary>
public static class TruckModel
{
    private static readonly Material Glass = new("TruckGlass", new Colour(0.55f, 0.75f, 0.90f)) { Emission = 0.15f };
    private static readonly Material Tyre = new("TruckTyre", Palette.Ink);
    private static readonly Material Chrome = new("TruckChrome", new Colour(0.85f, 0.86f, 0.88f));
    private static readonly Material Lamp = new("TruckLamp", new Colour(1f, 0.95f, 0.7f)) { Emission = 0.8f };

    /// <summary>
    /// Builds the truck under a new child of <paramref name="parent"/> and returns the root and the
    /// body part, whose material (its own, so that recolouring one truck leaves the other) is the paint.
    /// </summary>
    public static (SceneObject Root, SceneObject Body) Build(SceneObject parent, string name, Vector3 position, float yaw)
    {
        var root = parent.CreateChild(name, position);
        root.Placement.LocalRotation = Placement.Euler(new Vector3(0f, yaw, 0f));
        var paint = new Material(name + "Paint", Colour.White);

        var body = Shapes.Part(root, "Body", Meshes.Box, paint, new Vector3(0f, 0.75f, 0f), new Vector3(1.8f, 0.6f, 4f));
        body.Get<MeshRenderer>()!.BlobShadow = true;
        Shapes.Part(root, "Cab", Meshes.Box, paint, new Vector3(0f, 1.45f, 0.55f), new Vector3(1.7f, 0.85f, 1.6f));
        Shapes.Part(root, "Windscreen", Meshes.Box, Glass, new Vector3(0f, 1.5f, 1.36f), new Vector3(1.5f, 0.6f, 0.05f));
        Shapes.Part(root, "WindowLeft", Meshes.Box, Glass, new Vector3(-0.86f, 1.5f, 0.55f), new Vector3(0.04f, 0.5f, 1.2f));
        Shapes.Part(root, "WindowRight", Meshes.Box, Glass, new Vector3(0.86f, 1.5f, 0.55f), new Vector3(0.04f, 0.5f, 1.2f));
        Shapes.Part(root, "Bumper", Meshes.Box, Chrome, new Vector3(0f, 0.5f, 2.05f), new Vector3(1.9f, 0.22f, 0.15f));
        Shapes.Part(root, "LampLeft", Meshes.Box, Lamp, new Vector3(-0.6f, 0.85f, 2.01f), new Vector3(0.3f, 0.16f, 0.04f));
        Shapes.Part(root, "LampRight", Meshes.Box, Lamp, new Vector3(0.6f, 0.85f, 2.01f), new Vector3(0.3f, 0.16f, 0.04f));
        foreach (var (x, z) in new[] { (-0.95f, 1.3f), (0.95f, 1.3f), (-0.95f, -1.3f), (0.95f, -1.3f) })
            Shapes.Part(root, "Wheel", Meshes.Cylinder, Tyre, new Vector3(x, 0.42f, z), new Vector3(0.84f, 0.3f, 0.84f), new Vector3(0f, 0f, 90f));
        return (root, body);
    }
}
