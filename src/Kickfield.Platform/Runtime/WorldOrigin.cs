using System.Numerics;
using Kickfield.Platform.Scenes;

namespace Kickfield.Platform.Runtime;

/// <summary>
/// Where the coordinate origin of the running scene lies, and the means to move it. Single-precision
/// positions lose detail far from the origin (a step of 0.06 units at a million), so a game whose
/// objects travel far re-centres the world near them: every root object (templates and objects kept
/// across scene loads included) moves by the same amount, physics bodies follow at the next step, and
/// each running component hears of it through <see cref="Component.OnWorldRecentred"/>, so that
/// positions it keeps in fields can move along. Relative positions, contacts and trigger occupancy are
/// unchanged. A scene load starts again from the origin of the scene data.
/// </summary>
public sealed class WorldOrigin
{
    private readonly GameRuntime _runtime;

    internal WorldOrigin(GameRuntime runtime)
    {
        _runtime = runtime;
        runtime.SceneLoaded += _ => { X = 0; Y = 0; Z = 0; };
    }

    /// <summary>The scene-data position that today's origin stands for (double: it grows without limit).</summary>
    public double X { get; private set; }
    public double Y { get; private set; }
    public double Z { get; private set; }

    /// <summary>Re-centres so that <paramref name="point"/> (a position in today's coordinates) becomes the origin.</summary>
    public void Recentre(Vector3 point)
    {
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z) || point == Vector3.Zero) return;
        var moved = -point;
        var objects = _runtime.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsAlive && o.Parent is null) o.Placement.LocalPosition += moved;
        }
        X += point.X;
        Y += point.Y;
        Z += point.Z;
        for (var i = 0; i < objects.Count; i++)
        {
            var components = objects[i].Components;
            for (var c = 0; c < components.Count; c++)
            {
                var component = components[c];
                if (component.StartCalled && component.IsRunning) _runtime.Guard(component, x => x.OnWorldRecentred(moved), "world recentred");
            }
        }
    }
}
