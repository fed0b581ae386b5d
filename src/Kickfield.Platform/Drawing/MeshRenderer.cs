using Kickfield.Platform.Scenes;

namespace Kickfield.Platform.Drawing;

/// <summary>Draws a mesh with a material at its object's placement.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;
    public Material? Material;
    /// <summary>Draws a soft round shadow on the ground (y = 0 below the object) so that height reads.</summary>
    public bool BlobShadow;
    /// <summary>Skipped beyond this distance from the camera (0: never skipped).</summary>
    public float DrawDistance;
    /// <summary>
    /// Drawn after everything else and not hidden by what stands in front of it: for markers the player
    /// must always see (the aim arrow behind the footballer's body).
    /// </summary>
    public bool DrawOnTop;
}

/// <summary>The scene's viewpoint; the first running camera draws the scene.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.3f;
    /// <summary>Far enough for a field thousands of units long.</summary>
    public float FarClip = 9000f;
}

/// <summary>A sun: light along its object's forward axis, with an ambient fill.</summary>
public sealed class DirectionalLight : Component
{
    public Colour Colour = new(1f, 0.96f, 0.88f);
    public float Intensity = 1f;
    public Colour Ambient = new(0.45f, 0.5f, 0.58f);
}
