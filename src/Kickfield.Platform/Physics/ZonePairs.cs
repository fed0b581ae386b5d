namespace Kickfield.Platform.Physics;

/// <summary>
/// The (zone, body) pairs inside trigger zones: a handful at a time, so a plain list searched in turn.
/// Kept as our own code rather than a set of tuples: the framework's set code for such a pair is not
/// compiled ahead of time, and compiling it when the ball first enters a zone made that frame (the
/// crossing into the next stretch) the slowest of a flight.
/// </summary>
internal sealed class ZonePairs
{
    private Collider[] _zones = new Collider[8];
    private PhysicsBody[] _bodies = new PhysicsBody[8];

    public int Count { get; private set; }

    public bool Contains(Collider zone, PhysicsBody body)
    {
        for (var i = 0; i < Count; i++)
            if (ReferenceEquals(_zones[i], zone) && ReferenceEquals(_bodies[i], body)) return true;
        return false;
    }

    /// <summary>Adds a pair not yet held.</summary>
    public void Add(Collider zone, PhysicsBody body)
    {
        if (Count == _zones.Length)
        {
            Array.Resize(ref _zones, Count * 2);
            Array.Resize(ref _bodies, Count * 2);
        }
        _zones[Count] = zone;
        _bodies[Count] = body;
        Count++;
    }

    public void Clear()
    {
        Array.Clear(_zones, 0, Count);
        Array.Clear(_bodies, 0, Count);
        Count = 0;
    }

    /// <summary>Drops every pair with this zone or this body (either may be null).</summary>
    public void RemoveWith(Collider? zone, PhysicsBody? body)
    {
        var kept = 0;
        for (var i = 0; i < Count; i++)
        {
            if (ReferenceEquals(_zones[i], zone) || ReferenceEquals(_bodies[i], body)) continue;
            _zones[kept] = _zones[i];
            _bodies[kept] = _bodies[i];
            kept++;
        }
        Array.Clear(_zones, kept, Count - kept);
        Array.Clear(_bodies, kept, Count - kept);
        Count = kept;
    }
}
