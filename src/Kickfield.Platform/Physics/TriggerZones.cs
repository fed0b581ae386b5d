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
    // Room for a few pairs from the start: grown on the ball's first zones, the two sets made garbage in
    // the frames of a flight's first crossing into the next stretch.
    private HashSet<(Collider Zone, PhysicsBody Body)> _inside = new(8);
    private HashSet<(Collider Zone, PhysicsBody Body)> _insideNow = new(8);

    public int Count => _zones.Count;

    public void Add(Collider zone) => _zones.Add(zone);

    public void Remove(Collider zone)
    {
        _zones.Remove(zone);
        if (_inside.Count > 0) _inside.RemoveWhere(p => ReferenceEquals(p.Zone, zone));
    }

    /// <summary>Forgets every pair with the body (it left the world: no exit is reported, a return is a new entry).</summary>
    public void Forget(PhysicsBody body)
    {
        if (_inside.Count > 0) _inside.RemoveWhere(p => ReferenceEquals(p.Body, body));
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
                var pair = (zone, entry);
                _insideNow.Add(pair);
                if (!_inside.Contains(pair))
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
