using System.Numerics;
using Kickfield.Platform.Scenes;

namespace Kickfield.Game.presentation.models;

/// <summary>Poses every footballer model under the animated root (the standard model and the special one).</summary>
public sealed class KickerPoser : Component
{
    public List<KickerRig> Rigs = new();

    /// <summary>Angles in degrees: hips and knees swing about x (positive = leg forward), shoulders about z.</summary>
    public void Apply(float hipLeft, float hipRight, float kneeRight, float arms, float lean, float lunge)
    {
        foreach (var rig in Rigs)
        {
            rig.HipLeft.Placement.LocalRotation = Placement.Euler(new Vector3(-hipLeft, 0f, 0f));
            rig.HipRight.Placement.LocalRotation = Placement.Euler(new Vector3(-hipRight, 0f, 0f));
            rig.KneeLeft.Placement.LocalRotation = Placement.Euler(new Vector3(Math.Max(0f, hipLeft * 0.3f), 0f, 0f));
            rig.KneeRight.Placement.LocalRotation = Placement.Euler(new Vector3(kneeRight, 0f, 0f));
            rig.ShoulderLeft.Placement.LocalRotation = Placement.Euler(new Vector3(-hipRight * 0.5f, 0f, -arms));
            rig.ShoulderRight.Placement.LocalRotation = Placement.Euler(new Vector3(hipRight * 0.5f, 0f, arms));
            rig.Body.Placement.LocalRotation = Placement.Euler(new Vector3(lean, 0f, 0f));
            rig.Body.Placement.LocalPosition = new Vector3(0f, 0f, lunge);
        }
    }
}
