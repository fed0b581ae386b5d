using System.Numerics;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.Physics;
using Kickfield.Platform.Scenes;

namespace Kickfield.Platform.Runtime;

/// <summary>A placement's local pose lent out for drawing, to be returned exactly.</summary>
internal readonly record struct LentPose(Placement Placement, Vector3 Position, Quaternion Rotation)
{
    public void Return() => Placement.RestoreLocalPose(Position, Rotation);
}

/// <summary>
/// Draws moving bodies and the camera where they stand between the last two physics steps, at the
/// share of a step the clock has gathered since: physics steps at its own rate (50 a second) under a
/// display's frame rate, and drawn at their last step the ball and the camera would stand still every
/// few frames and leap after. Drawing only: the poses are lent to the placements for the draw and
/// given back exactly before anything else runs, so the simulation never sees them.
/// <para>
/// The camera is not a body: it is moved by game code, usually after the ball. A camera that moves
/// only in frames that run a step is drawn between its poses after the last two of those frames; one
/// that moves in frames without a step (its own animation) is drawn as it stands.
/// </para>
/// </summary>
public sealed class DrawPoses
{
    /// <summary>Frames a camera seen moving without a step is drawn as it stands.</summary>
    private const int FrameDrivenFrames = 12;

    private readonly GameRuntime _runtime;
    private readonly List<LentPose> _lent = new();
    private readonly List<PhysicsBody> _inSync = new();
    private Camera? _camera;
    private Vector3 _cameraFromPosition, _cameraAtPosition;
    private Quaternion _cameraFromRotation, _cameraAtRotation;
    private long _stepsSeen;
    private (double X, double Y, double Z) _origin;
    private int _frameDriven;

    internal DrawPoses(GameRuntime runtime) => _runtime = runtime;

    /// <summary>On: frames are drawn at interpolated poses (a window host); off (the default): at the last step's.</summary>
    public bool Enabled { get; set; }

    /// <summary>The share of a step gathered since the last one, 0 to 1: how far between their poses things are drawn.</summary>
    public float Fraction { get; private set; }

    internal void Lend(float fraction)
    {
        if (!Enabled) return;
        Fraction = Math.Clamp(fraction, 0f, 1f);
        _runtime.Physics.LendStepPoses(Fraction, _lent, _inSync);
        LendCamera();
    }

    internal void Return()
    {
        if (_inSync.Count == 0 && _lent.Count == 0) return;
        PhysicsWorld.ReturnStepPoses(_lent, _inSync);
    }

    private void LendCamera()
    {
        var camera = _runtime.FindComponent<Camera>();
        var steps = _runtime.Physics.StepCount - _stepsSeen;
        _stepsSeen = _runtime.Physics.StepCount;
        if (camera is null) return;
        var placement = camera.Placement;
        var (position, rotation) = (placement.Position, placement.Rotation);
        var origin = (_runtime.Origin.X, _runtime.Origin.Y, _runtime.Origin.Z);
        if (!ReferenceEquals(camera, _camera) || origin != _origin)
        {
            // A new camera, or a world moved under it: nothing to draw it from.
            (_camera, _origin) = (camera, origin);
            (_cameraFromPosition, _cameraAtPosition, _cameraFromRotation, _cameraAtRotation) = (position, position, rotation, rotation);
            return;
        }
        if (steps == 0)
        {
            if (position != _cameraAtPosition || rotation != _cameraAtRotation)
            {
                _frameDriven = FrameDrivenFrames;
                (_cameraFromPosition, _cameraAtPosition, _cameraFromRotation, _cameraAtRotation) = (position, position, rotation, rotation);
            }
        }
        else
        {
            // Several steps in one frame: the pose after the last but one lies that share of the way back.
            var back = 1f / steps;
            _cameraFromPosition = Vector3.Lerp(position, _cameraAtPosition, back);
            _cameraFromRotation = Quaternion.Slerp(rotation, _cameraAtRotation, back);
            (_cameraAtPosition, _cameraAtRotation) = (position, rotation);
        }
        if (_frameDriven > 0)
        {
            _frameDriven--;
            return;
        }
        if (_cameraFromPosition == position && _cameraFromRotation == rotation) return;
        _lent.Add(new LentPose(placement, placement.LocalPosition, placement.LocalRotation));
        placement.Position = Vector3.Lerp(_cameraFromPosition, position, Fraction);
        placement.Rotation = Quaternion.Slerp(_cameraFromRotation, rotation, Fraction);
    }
}
