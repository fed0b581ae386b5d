using System.Numerics;
using Kickfield.Platform.Scenes;

namespace Kickfield.Game.presentation.scenery;

/// <summary>
/// Drives trucks round an oval track through the snow on game time, each turned along its way; the
/// trucks are spread evenly round the loop so they chase each other.
/// </summary>
public sealed class TruckDrive : Component
{
    public List<SceneObject> Trucks = new();
    public Vector3 Centre = new(0f, 0f, 4f);
    public Vector2 Radii = new(6.5f, 3.6f);

    /// <summary>Speed along the loop in units per second.</summary>
    public float Speed = 6f;

    private float _angle;

    /// <summary>Where the first truck is on the loop, in radians (tests and tools).</summary>
    internal float Angle => _angle;

    protected override void OnSceneStart() => Place();

    protected override void OnFrame()
    {
        // The angular step that gives the asked speed at this point of the oval.
        var (sin, cos) = MathF.SinCos(_angle);
        var pace = MathF.Sqrt(Radii.X * Radii.X * sin * sin + Radii.Y * Radii.Y * cos * cos);
        if (pace > 0f) _angle = (_angle + Speed * Clock.DeltaTime / pace) % MathF.Tau;
        Place();
    }

    private void Place()
    {
        for (var i = 0; i < Trucks.Count; i++)
        {
            var a = _angle + i * MathF.Tau / Trucks.Count;
            var (sin, cos) = MathF.SinCos(a);
            var placement = Trucks[i].Placement;
            placement.LocalPosition = Centre + new Vector3(Radii.X * cos, 0f, Radii.Y * sin);
            // Facing the direction of travel (the trucks' nose is +z): the loop's tangent.
            var yaw = MathF.Atan2(-Radii.X * sin, Radii.Y * cos) * 180f / MathF.PI;
            placement.LocalRotation = Placement.Euler(new Vector3(0f, yaw, 0f));
        }
    }
}
