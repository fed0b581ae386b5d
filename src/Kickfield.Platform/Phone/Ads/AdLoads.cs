namespace Kickfield.Platform.Phone.Ads;

/// <summary>
/// Decides whether a network's next load brings an ad: scripted outcomes first (tests), then a
/// seeded draw against the network's fill rate. An empty network or ads turned off never fill.
/// </summary>
public sealed class AdFill
{
    private readonly Queue<bool> _script = new();
    private readonly Random _random;
    private readonly Func<AdNetworkProfile> _profile;
    private readonly Func<bool> _adsOff;

    internal AdFill(Random random, Func<AdNetworkProfile> profile, Func<bool> adsOff)
    {
        _random = random;
        _profile = profile;
        _adsOff = adsOff;
    }

    /// <summary>The outcomes of the next loads, in order (true: an ad); afterwards the fill rate decides again.</summary>
    public void Script(params bool[] outcomes)
    {
        foreach (var outcome in outcomes) _script.Enqueue(outcome);
    }

    /// <summary>Scripted outcomes not used yet.</summary>
    public int Scripted => _script.Count;

    internal bool Next(out string reason)
    {
        if (_script.Count > 0)
        {
            var scripted = _script.Dequeue();
            reason = scripted ? "" : "no fill";
            return scripted;
        }
        var profile = _profile();
        if (_adsOff()) { reason = "ads are turned off"; return false; }
        if (!profile.HasAds) { reason = "the network has no ads"; return false; }
        var filled = _random.NextDouble() < profile.FillRate;
        reason = filled ? "" : "no fill";
        return filled;
    }
}

/// <summary>One load in flight: it reports once, after its time has passed, unless cancelled first.</summary>
public sealed class AdLoad
{
    internal AdLoad(AdFill? fill, float seconds, Action<bool, string> done)
    {
        Fill = fill;
        Remaining = seconds;
        Done = done;
    }

    /// <summary>Null for a report that always comes (not a load).</summary>
    internal AdFill? Fill { get; }
    internal Action<bool, string> Done { get; }
    internal float Remaining;
    public bool IsFinished { get; internal set; }

    /// <summary>The load will not report (the ad object was destroyed).</summary>
    public void Cancel() => IsFinished = true;
}

/// <summary>The loads of every network, advanced by real time once per frame, whether the game runs, is paused or is covered by an ad.</summary>
internal sealed class AdLoads
{
    private readonly List<AdLoad> _loads = new();
    private readonly Runtime.GameRuntime _runtime;

    public AdLoads(Runtime.GameRuntime runtime) => _runtime = runtime;

    public int Count => _loads.Count;

    public AdLoad Start(AdFill? fill, float seconds, Action<bool, string> done)
    {
        var load = new AdLoad(fill, MathF.Max(seconds, 0f), done);
        _loads.Add(load);
        return load;
    }

    public void Advance(float seconds)
    {
        if (_loads.Count == 0) return;
        // Reports may start new loads; those wait for the next frame.
        var count = _loads.Count;
        for (var i = 0; i < count; i++)
        {
            var load = _loads[i];
            if (load.IsFinished) continue;
            load.Remaining -= seconds;
            if (load.Remaining > 0f) continue;
            load.IsFinished = true;
            var reason = "";
            var filled = load.Fill?.Next(out reason) ?? true;
            // A handler of the game that fails must not stop the frame or the other networks' reports.
            _runtime.Faults.Run("an ad network", "a load report", (load, filled, reason), static s => s.load.Done(s.filled, s.reason));
        }
        _loads.RemoveAll(static l => l.IsFinished);
    }
}
