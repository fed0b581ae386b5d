using System.Numerics;

namespace Kickfield.Desktop.FrameReuse;

/// <summary>
/// Where things land in the window for the scene's camera, worked out the way the scene renderer
/// projects them (vertical field of view, the platform's Right shown on the right). Answers are
/// conservative: a box reaching behind the near plane covers the whole window, one wholly behind the eye none of it.
/// </summary>
internal readonly struct ViewProjector
{
    /// <summary>Pixels added around every projected box, for rounding and edge smoothing.</summary>
    public const float Margin = 3f;

    private readonly Vector3 _eye, _right, _up, _forward;
    private readonly float _focal, _centreX, _centreY, _near;
    private readonly int _width, _height;

    public ViewProjector(Vector3 eye, Vector3 forward, Vector3 up, float fovDegrees, float near, int width, int height)
    {
        _eye = eye;
        _forward = Vector3.Normalize(forward);
        _right = Vector3.Normalize(Vector3.Cross(up, _forward));
        _up = Vector3.Cross(_forward, _right);
        _focal = height * 0.5f / MathF.Tan(Math.Clamp(fovDegrees, 1f, 170f) * MathF.PI / 360f);
        _centreX = width * 0.5f;
        _centreY = height * 0.5f;
        _near = Math.Max(near, 0.01f);
        _width = width;
        _height = height;
    }

    /// <summary>The window pixels a box of the mesh's own space, placed by <paramref name="world"/>, may touch.</summary>
    public ScreenRect BoxBounds(Vector3 min, Vector3 max, in Matrix4x4 world)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
            corners[i] = Vector3.Transform(new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z), world);
        return PointsBounds(corners);
    }

    /// <summary>The window pixels a cube of half side <paramref name="half"/> around <paramref name="centre"/> may touch.</summary>
    public ScreenRect CubeBounds(Vector3 centre, float half)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
            corners[i] = centre + new Vector3((i & 1) == 0 ? -half : half, (i & 2) == 0 ? -half : half, (i & 4) == 0 ? -half : half);
        return PointsBounds(corners);
    }

    /// <summary>The window pixels the convex hull of <paramref name="corners"/> may touch.</summary>
    private ScreenRect PointsBounds(ReadOnlySpan<Vector3> corners)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var behind = 0;
        var crossesNear = false;
        foreach (var corner in corners)
        {
            if (!float.IsFinite(corner.X + corner.Y + corner.Z)) return ScreenRect.Screen(_width, _height);
            var offset = corner - _eye;
            var depth = Vector3.Dot(offset, _forward);
            if (depth < _near)
            {
                if (depth < 0f) behind++;
                crossesNear = true;
                continue;
            }
            var x = _centreX + _focal * Vector3.Dot(offset, _right) / depth;
            var y = _centreY - _focal * Vector3.Dot(offset, _up) / depth;
            x0 = MathF.Min(x0, x); x1 = MathF.Max(x1, x);
            y0 = MathF.Min(y0, y); y1 = MathF.Max(y1, y);
        }
        if (behind == corners.Length) return ScreenRect.Empty; // wholly behind the eye: never drawn
        if (crossesNear) return ScreenRect.Screen(_width, _height);
        return ScreenRect.Around(x0, y0, x1, y1, Margin).Intersect(ScreenRect.Screen(_width, _height));
    }
}
