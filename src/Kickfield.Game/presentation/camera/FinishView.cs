using System.Numerics;
using Kickfield.Game.kick;
using Kickfield.Game.scenes.content;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.Scenes;

namespace Kickfield.Game.presentation.camera;

/// <summary>
/// When the flight is over, the camera swings round from straight behind the ball to behind and beside
/// it, on the field's side, and looks at it from there, with the ball low in the picture, below the
/// round-over panel. Straight behind, a ball that ends against a side wall leaves the camera looking
/// along the wall over the stand, with the side net edge on; from the field's side that net shows
/// behind the ball. Where that pose would stand in a distance board or a goal, or look through one at
/// the ball, it tries other angles, the other side and more height (see <see cref="Choose"/>). Runs
/// after <see cref="BallFollow"/> on the same object and blends from the pose it left.
/// </summary>
public sealed class FinishView : Component
{
    public move Controller = null!;
    /// <summary>How far from the ball and how high above it the camera ends, and how far round from behind (degrees).</summary>
    public float Distance = 20f;
    public float Height = 8f;
    public float Yaw = 50f;
    /// <summary>Where the ball ends on the screen, as a fraction of its height from the top.</summary>
    public float BallOnScreen = 0.9f;
    /// <summary>The field the camera stays over, inside its side nets.</summary>
    public FieldSize Field = new(FieldSize.MinHalfWidth, FieldSize.MinHalfWidth, 400f, 40f);
    /// <summary>How far inside a side net the camera keeps.</summary>
    private const float NetClearance = 4f;
    public float BlendSeconds = 1f;


    private Quaternion _chase;
    private float _time;

    /// <summary>0 while the camera follows from behind, 1 once it stands at the side (tests).</summary>
    internal float Blend { get; private set; }

    protected override void OnSceneStart() => _chase = Placement.Rotation;

    protected override void OnAfterFrame()
    {
        if (!Controller.IsAlive || !Controller.FlightEnded)
        {
            _time = 0f;
            Blend = 0f;
            _chosen = false;
            return;
        }
        _time = MathF.Min(BlendSeconds, _time + Clock.DeltaTime);
        var t = BlendSeconds > 0f ? _time / BlendSeconds : 1f;
        Blend = t * t * (3f - 2f * t);

        var ball = Controller.Placement.Position;
        if (!_chosen || Vector3.DistanceSquared(ball, _chosenFor) > 1f) Choose(ball);
        var side = Pose(ball, _yaw, _side, _height);
        var position = Vector3.Lerp(Placement.Position, side, Blend);
        Placement.Position = position;
        Placement.Rotation = Quaternion.Slerp(_chase, LookAt(position, ball, BallOnScreen, FieldOfView()), Blend);
    }

    /// <summary>Round from behind by these degrees, tried in order: the usual view first, straight beside it next.</summary>
    private static readonly float[] Yaws = [0f, 40f, -20f, 20f, -35f, 70f, 90f];
    private static readonly float[] Heights = [1f, 2f, 0.5f];

    /// <summary>How far the camera keeps from any scenery box, and how far along the field it looks for them.</summary>
    internal const float Clearance = 2f;
    private const float SceneryReach = 60f;

    private readonly List<SceneryBox> _scenery = new();
    private bool _chosen;
    private Vector3 _chosenFor;
    private float _yaw;
    private float _side;
    private float _height;

    /// <summary>
    /// The first pose, from the usual one on, whose camera stands clear of the boards and goals near the
    /// ball and sees the ball past them; the field's side first, the other side next. None clear: the usual.
    /// </summary>
    private void Choose(Vector3 ball)
    {
        _chosen = true;
        _chosenFor = ball;
        EndViewScenery.Near(Runtime, ball, SceneryReach, _scenery);
        var towardMiddle = ball.X > 0f ? -1f : 1f;
        (_yaw, _side, _height) = (Yaw, towardMiddle, Height);
        foreach (var h in Heights)
            foreach (var extra in Yaws)
                foreach (var side in new[] { towardMiddle, -towardMiddle })
                {
                    var yaw = Math.Clamp(Yaw + extra, 0f, 90f);
                    if (!IsClear(Pose(ball, yaw, side, Height * h), ball)) continue;
                    (_yaw, _side, _height) = (yaw, side, Height * h);
                    return;
                }
    }

    private Vector3 Pose(Vector3 ball, float yawDegrees, float side, float height)
    {
        var yaw = yawDegrees * (MathF.PI / 180f);
        var x = Math.Clamp(ball.X + side * Distance * MathF.Sin(yaw), -Field.Left + NetClearance, Field.Right - NetClearance);
        return new Vector3(x, ball.Y + height, ball.Z - Distance * MathF.Cos(yaw));
    }

    private bool IsClear(Vector3 eye, Vector3 ball)
    {
        foreach (var box in _scenery)
            if (box.Holds(eye, Clearance) || box.Crosses(eye, ball)) return false;
        return true;
    }

    /// <summary>The scenery boxes the last choice looked at (tests).</summary>
    internal IReadOnlyList<SceneryBox> Scenery => _scenery;

    private float FieldOfView() => Object.Get<Camera>()?.FieldOfView ?? 60f;

    /// <summary>A level-horizoned rotation from <paramref name="eye"/> that shows <paramref name="target"/> at the given screen height.</summary>
    internal static Quaternion LookAt(Vector3 eye, Vector3 target, float screenFraction, float fieldOfView)
    {
        var toTarget = target - eye;
        if (toTarget.LengthSquared() < 1e-6f) return Quaternion.Identity;
        var forward = Vector3.Normalize(toTarget);
        // Look up from the target by the angle at which the screen fraction lies below the middle.
        var below = (2f * screenFraction - 1f) * MathF.Tan(fieldOfView * (MathF.PI / 360f));
        var pitchUp = MathF.Atan(below);
        var right = Vector3.Cross(Vector3.UnitY, forward);
        if (right.LengthSquared() < 1e-6f) right = Vector3.UnitX;
        right = Vector3.Normalize(right);
        forward = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(right, -pitchUp));
        var up = Vector3.Cross(forward, right);
        // Rows are where x (right), y (up) and z (forward) go.
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            up.X, up.Y, up.Z, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
