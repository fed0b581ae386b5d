using System.Numerics;
namespace Kickfield.Desktop.Rendering;

/// <summary>
/// The four side planes of a camera's view (and the plane through the camera facing forward), as inward
/// normals at the camera: a sphere wholly outside any of them cannot show. Left and right are symmetric,
/// so the picture's mirroring does not change them.
/// </summary>
internal readonly struct ViewVolume
{
    private readonly Vector3 _forward, _left, _right, _top, _bottom;

    /// <param name="forward">The camera's unit view direction.</param>
    /// <param name="up">The camera's up, at right angles to <paramref name="forward"/>.</param>
    /// <param name="fovDegrees">The vertical field of view.</param>
    /// <param name="aspect">Width over height of the picture.</param>
    public ViewVolume(Vector3 forward, Vector3 up, float fovDegrees, float aspect)
    {
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        up = Vector3.Cross(forward, right);
        var halfHeight = MathF.Tan(fovDegrees * MathF.PI / 360f);
        var halfWidth = halfHeight * aspect;
        _forward = forward;
        // Each side plane holds the camera and one edge of the picture; its normal points into the view.
        _left = Vector3.Normalize(forward * halfWidth + right);
        _right = Vector3.Normalize(forward * halfWidth - right);
        _top = Vector3.Normalize(forward * halfHeight - up);
        _bottom = Vector3.Normalize(forward * halfHeight + up);
    }

    /// <summary>False when a sphere at <paramref name="offset"/> from the camera lies wholly outside the view.</summary>
    public bool MayShow(Vector3 offset, float radius) =>
        Vector3.Dot(offset, _forward) > -radius
        && Vector3.Dot(offset, _left) > -radius && Vector3.Dot(offset, _right) > -radius
        && Vector3.Dot(offset, _top) > -radius && Vector3.Dot(offset, _bottom) > -radius;
}
