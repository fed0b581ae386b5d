using System.Globalization;
using Xunit;
using Xunit.Abstractions;

namespace Kickfield.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public class BenchTests(ITestOutputHelper output)
{
    [Fact]
    public void Bench_measures_the_main_menu_by_default_prints_every_figure_and_its_frame_allocates_nothing()
    {
        if (!Display.Available(output)) return;
        var (code, log) = KickfieldProcess.Run(null, "bench", "--frames", "300", "--still-seconds", "2");
        output.WriteLine(log);
        Assert.Equal(0, code);

        var figures = Figures(log);
        // The menu stands still while measured: its frames are copied from the picture kept of the frame before.
        foreach (var name in new[] { "mainmenu_frame_ratio", "mainmenu_frame_ms", "mainmenu_frame_p90_ms", "empty_frame_ms", "headless_fps", "startup_ms", "frames_reused_share", "mainmenu_full_redraw_ratio" })
            Assert.True(figures.TryGetValue(name, out var v) && v > 0, $"{name} is reported and positive");
        // Standing still, the window loop presents nothing: a small part of what presenting every frame costs.
        foreach (var still in new[] { "still_menu_cpu_share", "still_paused_cpu_share", "background_cpu_share" })
            Assert.True(figures[still] < figures[still + "_presenting_all"] / 2, $"{still}: {figures[still]} against {figures[still + "_presenting_all"]} presenting every frame");
        var ratio = figures["mainmenu_frame_ms"] / figures["empty_frame_ms"];
        Assert.InRange(figures["mainmenu_frame_ratio"], ratio * 0.99, ratio * 1.01);
        // The menu at rest runs the platform's loop (runtime, renderer, interface painter) and the menu's
        // per-frame code (coin label, music volume): none of it may feed the collector.
        Assert.True(figures["bytes_per_frame"] < 8, $"windowed bytes per frame: {figures["bytes_per_frame"]}");
        Assert.True(figures["headless_bytes_per_frame"] < 8, $"headless bytes per frame: {figures["headless_bytes_per_frame"]}");
    }

    [Fact]
    public void Bench_of_the_kick_scene_at_a_chosen_size_reports_the_wait_before_the_kick_and_the_crossing_into_a_new_stretch_and_allocates_nothing_in_flight()
    {
        if (!Display.Available(output)) return;
        var (code, log) = KickfieldProcess.Run(null, "bench", "--scene", "Level", "--frames", "300", "--size", "800x600", "--still-seconds", "0");
        output.WriteLine(log);
        Assert.Equal(0, code);
        Assert.Contains("size: 800x600", log, StringComparison.Ordinal);
        Assert.Contains("scenario: in flight", log, StringComparison.Ordinal);
        Assert.Contains("spawn_crossed: yes", log, StringComparison.Ordinal);

        var figures = Figures(log);
        foreach (var name in new[]
                 {
                     "level_frame_ratio", "level_before_kick_frame_ratio", "spawn_worst_frame_ms", "spawn_median_frame_ms", "spawn_worst_to_median",
                     "level_before_kick_full_redraw_ratio", "level_field_frame_ratio", "level_field_frame_cpu_ms", "level_field_full_redraw_ratio",
                 })
            Assert.True(figures.TryGetValue(name, out var v) && v > 0, $"{name} is reported and positive");
        // The field flight is a level-one kick of its own, kicked again as often as it ends.
        Assert.True(figures["field_flights"] >= 1, "the field flight was kicked");
        Assert.True(figures["level_field_frame_p99_ms"] >= figures["level_field_frame_ms"], "the slow tail is no faster than the median");
        Assert.True(figures["spawn_worst_frame_ms"] >= figures["spawn_median_frame_ms"], "the worst frame is no faster than the median");
        Assert.True(figures.ContainsKey("spawn_worst_frame_bytes") && figures.ContainsKey("spawn_max_frame_bytes"), "the spawn's allocations are reported");
        // Waiting to kick (the arrow swinging, the camera still) is steady state, and so is the flight, whose
        // distance and score labels change every frame: nothing may feed the collector in either.
        Assert.True(figures["before_kick_bytes_per_frame"] < 8, $"bytes per frame before the kick: {figures["before_kick_bytes_per_frame"]}");
        Assert.True(figures["bytes_per_frame"] < 8, $"bytes per frame in flight: {figures["bytes_per_frame"]}");
    }

    [Fact]
    public void A_setting_given_to_bench_reaches_the_measured_game()
    {
        if (!Display.Available(output)) return;
        // With frame reuse off no measured menu frame may come from the kept picture.
        var (code, log) = KickfieldProcess.Run(null, "bench", "--frames", "300", "--setting", "reuse_frames=0", "--still-seconds", "0");
        output.WriteLine(log);
        Assert.Equal(0, code);
        Assert.Equal(0, Figures(log)["frames_reused_share"]);
        Assert.Contains("frames_drawn: direct 300,", log, StringComparison.Ordinal);
    }

    private static Dictionary<string, double> Figures(string log) =>
        log.Split('\n')
            .Select(l => l.Trim().Split(": ", 2))
            .Where(p => p.Length == 2 && double.TryParse(p[1], NumberStyles.Float, CultureInfo.InvariantCulture, out _))
            .ToDictionary(p => p[0], p => double.Parse(p[1], CultureInfo.InvariantCulture));
}
