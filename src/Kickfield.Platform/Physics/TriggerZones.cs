using System.Numerics;

namespace Kickfield.Platform.Physics;

/// <summary>
/// Trigger colliders and the moving bodies inside them. After each step every zone is tested
/// against the solid shapes of every dynamic or kinematic body with an exact overlap test (at the
/// poses after the step); pairs that were not inside before are reported as entries. The test does
/// not depend on the engine's contact search, so a body asleep inside a zone stays inside.
/// Leaving a zone reports nothing; coming back reports a new entry.
/// </summary>
internal sealed class TriggerZones
{
    private readonly List<Collider> _zones = new();
    private ZonePairs _inside = new();
    private ZonePairs _insideNow = new();

    public int Count => _zones.Count;

    public void Add(Collider zone) => _zones.Add(zone);

    public void Remove(Collider zone)
    {
        _zones.Remove(zone);
        _inside.RemoveWith(zone, null);
    }

    /// <summary>Forgets every pair with the body (it left the world: no exit is reported, a return is a new entry).</summary>
    public void Forget(PhysicsBody body)
    {
        _inside.RemoveWith(null, body);
    }

    public void Update(List<PhysicsBody> bodies, PhysicsWorld world)
    {
        if (_zones.Count == 0) return;
        _insideNow.Clear();
        for (var z = 0; z < _zones.Count; z++)
        {
            var zone = _zones[z];
            var placement = zone.Object.Placement;
            var zonePose = zone.PoseAt(placement.Position, placement.Rotation, placement.WorldScale);
            for (var i = 0; i < bodies.Count; i++)
            {
                var entry = bodies[i];
                if (!entry.IsMoving || entry.Solids.Count == 0 || ReferenceEquals(entry.Object, zone.Object)) continue;
                if (!Touches(zonePose, entry)) continue;
                // Each pair is visited once per update: it cannot be in the new list yet.
                _insideNow.Add(zone, entry);
                if (!_inside.Contains(zone, entry))
                {
                    world.Enqueue(new PhysicsEvent(PhysicsEventKind.TriggerEntered, zone.Object, entry.Object));
                    world.Enqueue(new PhysicsEvent(PhysicsEventKind.TriggerEntered, entry.Object, zone.Object));
                }
            }
        }
        (_inside, _insideNow) = (_insideNow, _inside);
    }

    private static bool Touches(in ShapePose zonePose, PhysicsBody entry)
    {
        var body = entry.Body!;
        Vector3 position = body.Position;
        Quaternion rotation = body.Orientation;
        foreach (var solid in entry.Solids)
        {
            var pose = solid.PoseAt(position, rotation, entry.Scale);
            if (ShapePose.Overlap(zonePose, pose)) return true;
        }
        return false;
    }
}
