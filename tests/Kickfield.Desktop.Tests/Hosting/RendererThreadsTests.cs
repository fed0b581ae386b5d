/*
 * Starts the game with a thread count in its environment, waits for the main menu, then counts the
 * threads Linux lists for the process under /proc whose names start with llvmpipe's prefix. The
 * count is checked while the game still runs, as its entries vanish with it.
 */
using Kickfield.Desktop.Hosting;
using Kickfield.Desktop.Tests.Window;
using Xunit;
using Xunit.Abstractions;

namespace Kickfield.Desktop.Tests.Hosting;

/// <summary>The software renderer's thread count reaches Mesa, as the game is started: counted among the window's threads.</summary>
[Collection(WindowCollection.Name)]
public class RendererThreadsTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("", RendererThreads.Chosen)]
    [InlineData("3", 3)]
    public void The_software_renderer_draws_with_the_chosen_threads_unless_the_environment_names_a_count(string inEnvironment, int expected)
    {
        if (!Display.Available(output)) return;
        using var game = KickfieldProcess.StartWith(null, new Dictionary<string, string> { [RendererThreads.Variable] = inEnvironment },
            "--no-sound", "--state-file", "state.txt");
        var state = Path.Combine(game.DataDir, "state.txt");
        Assert.True(game.WaitForState(state, "scene: MainMenu", KickfieldProcess.LeastPatience), game.Output);
        var renderers = 0;
        foreach (var task in Directory.GetDirectories($"/proc/{game.Id}/task"))
            if (File.ReadAllText(Path.Combine(task, "comm")).StartsWith("llvmpipe-", StringComparison.Ordinal)) renderers++;
        // Another GL driver has no such threads, so the test passes here without a verdict and the
        // using declaration disposes of the game.
        if (renderers == 0)
        {
            output.WriteLine("The GL driver is not Mesa's llvmpipe: nothing to count.");
            return;
        }
        // The processor count caps the expectation: 3 requested threads on a 2-processor machine
        // must show as 2.
        Assert.Equal(Math.Min(expected, Environment.ProcessorCount), renderers);
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(20)));
    }
}
