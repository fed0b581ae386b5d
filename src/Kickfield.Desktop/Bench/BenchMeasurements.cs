namespace Kickfield.Desktop.Bench;

/// <summary>What one benchmark run measured, before it is written out; a null figure was not measured in this scene.</summary>
internal sealed class BenchMeasurements
{
    public double StartupMs { get; set; }
    /// <summary>The moment the steady frames were measured in (e.g. "in flight").</summary>
    public string Scenario { get; set; } = "";

    /// <summary>The scene's steady frames beside the empty loop's.</summary>
    public FrameStats Windowed { get; set; }
    public FrameStats Empty { get; set; }
    /// <summary>The steady frames drawn whole (frame reuse off); in scenes without a kick only.</summary>
    public (FrameStats A, FrameStats B)? FullRedraw { get; set; }

    /// <summary>The aim swinging before the kick, reusing frames and drawn whole; kick scenes only.</summary>
    public (FrameStats A, FrameStats B)? BeforeKick { get; set; }
    public (FrameStats A, FrameStats B)? BeforeKickFull { get; set; }
    public FrameReuse.FrameCounts ReuseBeforeKick { get; set; }

    /// <summary>The frames with the ball in flight over the field, reusing frames and drawn whole; kick scenes only.</summary>
    public (FrameStats A, FrameStats B)? Field { get; set; }
    public (FrameStats A, FrameStats B)? FieldFull { get; set; }
    public int Flights { get; set; }
    public SpawnStats? Spawn { get; set; }

    /// <summary>Each still screen's CPU share, by its figure's name.</summary>
    public List<(string Name, double Share)> Still { get; set; } = [];
    public FrameStats Headless { get; set; }
    public FrameReuse.FrameCounts Reuse { get; set; }
    public int Banners { get; set; }

    public int Layers { get; set; }
    public int Commands { get; set; }
    public int HiddenSteps { get; set; }
    public int InterfaceStillSteps { get; set; }
    public int InterfaceLayerDraws { get; set; }
}

/// <summary>The frames around the ball crossing into the zone that adds the next stretch of field.</summary>
internal readonly record struct SpawnStats(bool Crossed, double WorstMs, double MedianMs, long WorstFrameBytes, long MaxFrameBytes, double CrossingMs);
