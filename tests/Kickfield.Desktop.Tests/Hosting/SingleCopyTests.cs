using Kickfield.Desktop.Tests.Window;
using Xunit;
using Xunit.Abstractions;

namespace Kickfield.Desktop.Tests.Hosting;

/// <summary>Two copies of the game on one data folder would throw away each other's sessions: the second one stops.</summary>
[Collection(WindowCollection.Name)]
public class SingleCopyTests(ITestOutputHelper output)
{
    [Fact]
    public void A_second_copy_says_the_folder_is_taken_and_exits_1_and_a_killed_copy_leaves_no_lock()
    {
        var dataDir = KickfieldProcess.NewDataDir();
        try
        {
            var expected = $"kickfield: Kickfield is already running with the data folder {Path.Combine(dataDir, "data")}. " +
                "Close that copy first, or start this one with another --data-dir.";
            using (var first = KickfieldProcess.Start(dataDir, "--headless", "--autoplay", "100000", "--seed", "3"))
            {
                Assert.True(first.WaitForOutput("round 1:", TimeSpan.FromSeconds(60)), first.Output);

                var (code, said) = KickfieldProcess.Run(dataDir, "--headless", "--frames", "10");
                Assert.Equal((1, expected), (code, said.Trim()));

                if (Display.Available(output))
                {
                    // In a window the player gets the same words in a dialog before the copy ends.
                    var shot = Path.Combine(dataDir, "dialog.png");
                    var (windowCode, windowSaid) = KickfieldProcess.Run(dataDir, "--no-sound", "--screenshot", shot, "--frames", "5");
                    Assert.Equal((1, expected), (windowCode, windowSaid.Trim()));
                    var image = PngImage.Load(shot);
                    Assert.True(image.Count(0, 0, image.Width, image.Height / 2, p => p.R < 80 && p.G < 80 && p.B < 100) > 500, "the message is drawn");
                    Assert.True(image.Count(0, image.Height / 2, image.Width, image.Height, p => p.B > 180 && p.R < 80) > 2000, "the OK button is drawn");
                }

                Assert.False(first.HasExited, "the first copy plays on");
                first.Signal("KILL");
                first.WaitForExit(TimeSpan.FromSeconds(10));
            }

            // The OS dropped the dead copy's lock with the process.
            var (again, againSaid) = KickfieldProcess.Run(dataDir, "--headless", "--frames", "10");
            Assert.True(again == 0, againSaid);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
