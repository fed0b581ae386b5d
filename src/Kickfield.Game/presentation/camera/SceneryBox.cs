using System.Numerics;

namespace Kickfield.Game.presentation.camera;

/// <summary>An axis-aligned box that a camera must not stand in or look through.</summary>
public readonly record struct SceneryBox(Vector3 Min, Vector3 Max)
{
    public static SceneryBox Around(Vector3 centre, Vector3 size) => new(centre - size / 2f, centre + size / 2f);

    /// <summary>The point lies inside the box grown by <paramref name="margin"/> on every side.</summary>
    public bool Holds(Vector3 point, float margin) =>
        point.X > Min.X - margin && point.X < Max.X + margin
        && point.Y > Min.Y - margin && point.Y < Max.Y + margin
        && point.Z > Min.Z - margin && point.Z < Max.Z + margin;

    /// <summary>The straight line from <paramref name="from"/> to <paramref name="to"/> passes through the box (slab test).</summary>
    public bool Crosses(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float enter = 0f, leave = 1f;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = from[axis];
            var v = d[axis];
            var lo = Min[axis];
            var hi = Max[axis];
            if (MathF.Abs(v) < 1e-6f)
            {
                if (o <= lo || o >= hi) return false;
                continue;
            }
            var t1 = (lo - o) / v;
            var t2 = (hi - o) / v;
            if (t1 > t2) (t1, t2) = (t2, t1);
            enter = MathF.Max(enter, t1);
            leave = MathF.Min(leave, t2);
            if (enter >= leave) return false;
        }
        return true;
    }
}
