/*
 * Turns the measurements of a finished run into text. Write prints the list that Figures builds,
 * and the order of the Add calls there is the order of the output. Groups that were not measured
 * are null and leave out their lines altogether, so a reader must expect names to be missing. In
 * each measured pair, A is the game's frame and B the empty loop timed beside it. Numbers pass
 * through F, which keeps them independent of the machine's language.
 */
using System.Globalization;
using Kickfield.Desktop.Cli;

namespace Kickfield.Desktop.Bench;

/// <summary>
/// Writes a run's measurements as <c>name: value</c> lines, one per figure, in a fixed order; names start with
/// the scene's name where the figure is the scene's. Scripts read these lines, so names and formats stay put.
/// </summary>
internal static class BenchReport
{
    /// <summary>
    /// The whole list is built before the first line is written, so an exception while building it
    /// leaves no partial report.
    /// </summary>
    public static void Write(BenchMeasurements m, BenchOptions options, TextWriter output)
    {
        foreach (var (name, value) in Figures(m, options)) output.WriteLine($"{name}: {value}");
    }

    private static List<(string Name, string Value)> Figures(BenchMeasurements m, BenchOptions options)
    {
        var figures = new List<(string Name, string Value)>();
        // Lower-cased by invariant rules, so a scene gives the same figure names under any system
        // language.
        var prefix = options.Scene.ToLowerInvariant();
        // Adds three lines for a pair, or four with the tail. The ratio divides the medians: 3 ms
        // against an empty 1.5 ms gives 2.00. B appears only through that ratio, so callers that
        // want its own time add a line for it.
        void Ratio(string name, (FrameStats A, FrameStats B) pair, bool tail = false)
        {
            figures.Add(($"{name}_ratio", F(pair.A.MedianMs / pair.B.MedianMs, "F2")));
            figures.Add(($"{name}_ms", F(pair.A.MedianMs, "F3")));
            figures.Add(($"{name}_cpu_ms", F(pair.A.CpuMs, "F3")));
            if (tail) figures.Add(($"{name}_p99_ms", F(pair.A.P99Ms, "F3")));
        }
        var (windowed, empty) = (m.Windowed, m.Empty);
        figures.Add(($"{prefix}_frame_ratio", F(windowed.MedianMs / empty.MedianMs, "F2")));
        figures.Add(($"{prefix}_frame_ms", F(windowed.MedianMs, "F3")));
        figures.Add(($"{prefix}_frame_p90_ms", F(windowed.P90Ms, "F3")));
        figures.Add(($"{prefix}_frame_p99_ms", F(windowed.P99Ms, "F3")));
        figures.Add(("empty_frame_ms", F(empty.MedianMs, "F3")));
        figures.Add(($"{prefix}_frame_cpu_ms", F(windowed.CpuMs, "F3")));
        figures.Add(("empty_frame_cpu_ms", F(empty.CpuMs, "F3")));
        if (m.FullRedraw is { } f) Ratio($"{prefix}_full_redraw", f);
        // Ratio would give the same three names, but it would put the CPU line before the empty
        // frame's; spelling them out keeps this order.
        if (m.BeforeKick is { } idle)
        {
            figures.Add(($"{prefix}_before_kick_frame_ratio", F(idle.A.MedianMs / idle.B.MedianMs, "F2")));
            figures.Add(($"{prefix}_before_kick_frame_ms", F(idle.A.MedianMs, "F3")));
            figures.Add(("before_kick_empty_frame_ms", F(idle.B.MedianMs, "F3")));
            figures.Add(($"{prefix}_before_kick_frame_cpu_ms", F(idle.A.CpuMs, "F3")));
            figures.Add(("before_kick_bytes_per_frame", F(idle.A.BytesPerFrame, "F1")));
            figures.Add(("before_kick_bytes_per_frame_all", F(idle.A.MeanBytesPerFrame, "F1")));
            figures.Add(("before_kick_frames_drawn", Drawn(m.ReuseBeforeKick, options)));
            figures.Add(("before_kick_frames_reused_share", F(m.ReuseBeforeKick.ReusedShare, "F2")));
        }
        if (m.BeforeKickFull is { } idleFull) Ratio($"{prefix}_before_kick_full_redraw", idleFull);
        if (m.Field is { } fl)
        {
            Ratio($"{prefix}_field_frame", fl, tail: true);
            figures.Add(("field_empty_frame_ms", F(fl.B.MedianMs, "F3")));
            figures.Add(("field_bytes_per_frame", F(fl.A.BytesPerFrame, "F1")));
            // Counts the kicks of the full-redraw pass too, because both passes in MeasureField
            // raise the same counter.
            figures.Add(("field_flights", F(m.Flights, "F0")));
        }
        if (m.FieldFull is { } flFull) Ratio($"{prefix}_field_full_redraw", flFull);
        // Present only when the kick left the ball in flight. If the ball never crossed, the
        // numbers still follow the "no" line, with worst and median then taken over the whole run.
        if (m.Spawn is { } s)
        {
            figures.Add(("spawn_crossed", s.Crossed ? "yes" : "no (the ball stopped short of the next stretch)"));
            figures.Add(("spawn_worst_frame_ms", F(s.WorstMs, "F3")));
            figures.Add(("spawn_median_frame_ms", F(s.MedianMs, "F3")));
            figures.Add(("spawn_worst_to_median", F(s.WorstMs / s.MedianMs, "F2")));
            figures.Add(("spawn_crossing_frame_ms", F(s.CrossingMs, "F3")));
            figures.Add(("spawn_crossing_to_median", F(s.CrossingMs / s.MedianMs, "F2")));
            figures.Add(("spawn_worst_frame_bytes", F(s.WorstFrameBytes, "F0")));
            figures.Add(("spawn_max_frame_bytes", F(s.MaxFrameBytes, "F0")));
        }
        // These names are printed as they come, without the scene's prefix; the list is empty when
        // no still time was asked for.
        foreach (var (name, share) in m.Still) figures.Add((name, F(share, "F3")));
        var headless = m.Headless;
        // Uses the mean, not the median, since total time over frames is what gives a rate: a mean
        // of 0.25 ms is 4000 frames per second.
        figures.Add(("headless_fps", F(1000.0 / headless.MeanMs, "F0")));
        figures.Add(("bytes_per_frame", F(windowed.BytesPerFrame, "F1")));
        figures.Add(("bytes_per_frame_all", F(windowed.MeanBytesPerFrame, "F1")));
        figures.Add(("headless_bytes_per_frame", F(headless.BytesPerFrame, "F1")));
        figures.Add(("headless_bytes_per_frame_all", F(headless.MeanBytesPerFrame, "F1")));
        figures.Add(("frames_drawn", Drawn(m.Reuse, options)));
        figures.Add(("frames_reused_share", F(m.Reuse.ReusedShare, "F2")));
        figures.Add(("startup_ms", F(m.StartupMs, "F0")));
        figures.Add(("interface_layers", F(m.Layers, "F0")));
        figures.Add(("interface_commands", F(m.Commands, "F0")));
        figures.Add(("interface_hidden_steps", F(m.HiddenSteps, "F0")));
        figures.Add(("interface_steady_steps", F(m.InterfaceStillSteps, "F0")));
        figures.Add(("interface_steady_layer_drawn", F(m.InterfaceLayerDraws, "F0")));
        figures.Add(("size", $"{options.Width}x{options.Height}"));
        figures.Add(("msaa", options.Msaa ? "4x" : "off"));
        figures.Add(("scenario", m.Scenario));
        figures.Add(("banners_showing", F(m.Banners, "F0")));
        return figures;
    }

    /// <summary>How the measured frames reached the window: drawn straight, drawn whole, partly redrawn, or kept.</summary>
    private static string Drawn(FrameReuse.FrameCounts c, BenchOptions options)
    {
        // Average share of the window repainted by a partly redrawn frame, with zero partial
        // frames giving 0 instead of a division by zero. Ten such frames totalling 5,184,000
        // pixels in a 1920x1080 window are 518,400 each, or 25.0%. The cast makes the area a
        // double, so the product cannot overflow an int.
        var share = c.WhereChanged == 0 ? 0.0 : 100.0 * c.WhereChangedPixels / c.WhereChanged / ((double)options.Width * options.Height);
        return $"direct {c.Direct}, whole {c.Whole}, part {c.WhereChanged} ({F(share, "F1")}% of the window each), kept {c.Copied}";
    }

    /// <summary>
    /// The invariant culture keeps a dot as the decimal mark, which scripts can parse anywhere.
    /// Counts are widened to double and printed with F0, without decimals.
    /// </summary>
    private static string F(double value, string format) => value.ToString(format, CultureInfo.InvariantCulture);
}
