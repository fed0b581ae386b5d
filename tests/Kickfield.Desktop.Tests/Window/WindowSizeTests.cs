using System.Globalization;
using Kickfield.Platform.UI;
using Xunit;
using Xunit.Abstractions;

namespace Kickfield.Desktop.Tests.Window;

/// <summary>
/// Every scene opened in real windows of the sizes players use, from a small landscape one to a
/// portrait one and 1440p: the screenshot has the window's size, and the interface the game reports
/// in its state file (boxes in window pixels, texts measured with the real font) reaches past no
/// edge and has no two pieces of one screen over each other.
/// </summary>
[Collection(WindowCollection.Name)]
public class WindowSizeTests(ITestOutputHelper output)
{
    private static readonly (int Width, int Height)[] Sizes = [(640, 360), (800, 600), (480, 640), (1280, 720), (1920, 1080), (2560, 1440)];

    /// <summary>Where the screenshots stay after the run, beside the test assembly.</summary>
    public static string ShotFolder => Path.Combine(AppContext.BaseDirectory, "screens");

    [Theory]
    [InlineData("MainMenu", false)]      // a new player: the welcome dialog over the menu
    [InlineData("Level", false)]
    [InlineData("CharacterSelection", false)]
    [InlineData("BallSelection", false)]
    [InlineData("SnowGarage", false)]
    [InlineData("Snow1", false)]
    [InlineData("MainMenu", true)]       // the two scenes that ask for the bottom banner, with ads on
    [InlineData("Level", true)]
    public async Task Each_scene_fits_every_window_size(string scene, bool banner)
    {
        if (!Display.Available(output)) return;
        Directory.CreateDirectory(ShotFolder);
        // The sizes run side by side: each is a process of its own and none steers the display.
        var runs = Sizes.Select(size => Task.Run(() => Shoot(scene, banner, size.Width, size.Height))).ToArray();
        var results = await Task.WhenAll(runs);

        var faults = new List<string>();
        foreach (var (width, height, png, state, log) in results)
        {
            output.WriteLine($"{scene} {width}x{height}: {png}");
            // The audit below finds a control under the strip only if the strip was up.
            if (banner && !state.Contains("banner: Standard Bottom AdMob", StringComparison.Ordinal))
                faults.Add($"{width}x{height}: no banner showing\n{state}");
            if (!File.Exists(png) || state.Length == 0)
            {
                faults.Add($"{width}x{height}: no screenshot or state file\n{log}");
                continue;
            }
            var image = PngImage.Load(png);
            if ((image.Width, image.Height) != (width, height)) faults.Add($"{width}x{height}: the screenshot is {image.Width}x{image.Height}");
            if (!state.Contains("faults: 0", StringComparison.Ordinal)) faults.Add($"{width}x{height}: the game reported faults\n{log}");

            var elements = Elements(state);
            if (elements.Count < 5) faults.Add($"{width}x{height}: only {elements.Count} interface elements in the state file");
            foreach (var problem in UiLayoutAudit.Problems(elements, new System.Numerics.Vector2(width, height)))
                faults.Add($"{width}x{height}: {problem}");
        }
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    private static (int Width, int Height, string Png, string State, string Log) Shoot(string scene, bool banner, int width, int height)
    {
        var dir = KickfieldProcess.NewDataDir();
        try
        {
            var png = Path.Combine(ShotFolder, $"{scene}{(banner ? "-banner" : "")}-{width}x{height}.png");
            File.Delete(png);
            var stateFile = Path.Combine(dir, "state.txt");
            var size = string.Create(CultureInfo.InvariantCulture, $"{width}x{height}");
            // Six windows at once: only one has the focus, and the others must not pause for that.
            string[] args = ["--scene", scene, "--size", size, "--no-sound", "--screenshot", png, "--frames", "20", "--state-file", stateFile,
                "--setting", "pause_in_background=0"];
            if (banner) args = [.. args, "--ads-amount", "1", "--setting", "ads_load_seconds=0.05"];
            var (_, log) = KickfieldProcess.Run(dir, args);
            return (width, height, png, KickfieldProcess.ReadState(stateFile), log);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>The state file's "ui " lines: boxes in window pixels, which the audit takes as its canvas.</summary>
    private static List<UiElementInfo> Elements(string state)
    {
        var elements = new List<UiElementInfo>();
        foreach (var line in state.Split('\n'))
            if (line.StartsWith("ui ", StringComparison.Ordinal) && UiElementInfo.TryParse(line[3..].TrimEnd('\r'), out var e)) elements.Add(e);
        return elements;
    }
}
