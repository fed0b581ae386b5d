/*
 * Checks how command lines become launch or bench options, and which ones are turned away. Nearly
 * all cases go through Parse, which calls the command line code in this process with two recording
 * callbacks in place of the game and the bench. The exit code then tells which way a line went: 42
 * for a launch, 43 for a bench, 1 for a refusal. The unknown scene cases start the real executable
 * instead, because they also check its log and that its data folder stays empty.
 */
using Kickfield.Desktop.Cli;
using Kickfield.Desktop.Tests.Window;
using Xunit;

namespace Kickfield.Desktop.Tests.Cli;

public class CommandLineTests
{
    /// <summary>
    /// Returns what the callbacks captured. An options value left null means that callback did not
    /// run, so a test can tell a refused line from one that reached the wrong command.
    /// </summary>
    private static (int Code, LaunchOptions? Options, BenchOptions? Bench, string Errors) Parse(params string[] args)
    {
        LaunchOptions? launched = null;
        BenchOptions? benched = null;
        var errors = new StringWriter();
        // 42 and 43 are arbitrary but distinct from each other and from the refusal code 1. Seeing
        // them come back shows that Invoke passes on the callback's own result.
        var code = CommandLineInterface.Invoke(args, o => { launched = o; return 42; }, b => { benched = b; return 43; }, errors);
        return (code, launched, benched, errors.ToString());
    }

    [Fact]
    public void Options_are_read_into_the_launch()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kf-cli");
        var (code, o, _, errors) = Parse("--data-dir", dir, "--scene", "Level", "--verbose", "--platform", "IPhonePlayer",
            "--screenshot", "shot.png", "--frames", "12", "--size", "800x600", "--msaa", "--state-file", "s.txt");
        Assert.Equal(42, code);
        Assert.Equal("", errors);
        Assert.NotNull(o);
        Assert.Equal(Path.GetFullPath(dir), o.DataDir);
        Assert.Equal("Level", o.Scene);
        Assert.True(o.Verbose);
        Assert.True(o.Msaa);
        Assert.Equal("IPhonePlayer", o.Platform);
        // The relative name was given on the command line, so this expects it to be resolved
        // against the current directory. GetFullPath here runs in the same process as the parser
        // and therefore uses the same base.
        Assert.Equal(Path.GetFullPath("shot.png"), o.ScreenshotPath);
        Assert.Equal(Path.GetFullPath("s.txt"), o.StateFile);
        Assert.Equal(12, o.Frames);
        Assert.Equal((800, 600), (o.Width, o.Height));
    }

    [Fact]
    public void Defaults_start_the_first_scene_in_a_1280x720_window_until_closed()
    {
        var (code, o, _, _) = Parse();
        Assert.Equal(42, code);
        Assert.NotNull(o);
        Assert.Equal("MainMenu", o.Scene);
        Assert.False(o.Headless);
        Assert.Equal(0, o.Frames);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.Null(o.DataDir);
    }

    /// <summary>
    /// Each expected text is a fragment of the message, not the whole of it. 4294967296 is 2^32,
    /// one more than 32 bits can hold; cut down to 32 bits it would become 0, a value that is
    /// accepted elsewhere, so it has to be refused rather than wrapped.
    /// </summary>
    [Theory]
    [InlineData("--frames x", "--frames")]
    [InlineData("--frames -1", "--frames must be 0 or more")]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--headless", "--headless needs --frames")]
    [InlineData("--screenshot a.png", "--screenshot needs --frames")]
    [InlineData("--screenshot a.png --frames 3 --headless", "cannot be combined with --headless")]
    [InlineData("--size 10x10", "--size wants")]
    [InlineData("--size wide", "--size wants")]
    [InlineData("bench --frames 10", "at least 300")]
    [InlineData("--ads-amount two", "--ads-amount")]
    [InlineData("--ads-amount 4294967296", "--ads-amount")]
    [InlineData("--stage aim=400", "--stage does not understand 'aim=400'")]
    [InlineData("--stage kick=0,fly", "--stage does not understand 'fly'")]
    [InlineData("--stage levelup=2", "--stage does not understand 'levelup=2'")]
    public void Bad_command_lines_are_refused_with_a_message_and_run_nothing(string args, string expected)
    {
        // Splitting on single spaces means that no argument in the cases above can itself contain
        // a space.
        var (code, o, b, errors) = Parse(args.Split(' '));
        Assert.Equal(1, code);
        Assert.Null(o);
        Assert.Null(b);
        Assert.Contains(expected, errors, StringComparison.Ordinal);
        Assert.Contains("--help", errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// A scene name the game does not list (the demo scene, which lives in this test project; a misspelling;
    /// the wrong case) is refused by the executable before any window or file is opened, with the names it
    /// knows.
    /// </summary>
    [Theory]
    [InlineData("--scene Demo", "there is no scene 'Demo'. Known scenes: MainMenu, Level")]
    [InlineData("--scene mainmenu --headless --frames 5", "there is no scene 'mainmenu'")]
    [InlineData("--scene Demo --headless --autoplay 1", "there is no scene 'Demo'")]
    [InlineData("bench --scene Demo", "there is no scene 'Demo'")]
    public void The_executable_refuses_an_unknown_scene_with_a_message(string args, string expected)
    {
        var dir = KickfieldProcess.NewDataDir();
        try
        {
            var (code, log) = KickfieldProcess.Run(dir, args.Split(' '));
            // Assert.True is used for its message: a failure then shows the log of the child
            // process, which a plain comparison of codes would lose.
            Assert.True(code == 1, $"exit code {code}\n{log}");
            Assert.Contains(expected, log, StringComparison.Ordinal);
            Assert.DoesNotContain("Unhandled exception", log, StringComparison.Ordinal);
            // The folder must still be empty after the run, which shows that the refusal came
            // before anything was written there.
            Assert.Empty(Directory.EnumerateFileSystemEntries(dir));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData("", null)]
    [InlineData("--ads-amount 2", 2)]
    [InlineData("--ads-amount -1", -1)]
    [InlineData("--headless --frames 3 --ads-amount 0", 0)]
    public void Ads_amount_is_fixed_for_the_run_only_when_given(string args, int? expected)
    {
        // Without RemoveEmptyEntries the empty case would split into one empty argument instead of
        // none, and would no longer test a bare start.
        var (code, o, _, errors) = Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal((42, ""), (code, errors));
        // Null means the option was not given, while 0 and -1 are values in their own right. Code
        // that treats 0 as unset would break the last case.
        Assert.Equal(expected, o!.AdsAmount);
    }

    [Fact]
    public void Bench_is_a_command_with_its_own_scene_and_frame_count()
    {
        var (code, o, b, _) = Parse("bench", "--scene", "Level", "--frames", "400");
        Assert.Equal(43, code);
        Assert.Null(o);
        Assert.NotNull(b);
        Assert.Equal(("Level", 400), (b.Scene, b.Frames));
    }

    [Fact]
    public void Bench_takes_settings_and_refuses_one_without_a_value()
    {
        var (code, _, b, _) = Parse("bench", "--setting", "reuse_frames=0", "--setting", "show_frame_time=1");
        Assert.Equal(43, code);
        // Repeated --setting options add up, in the order given, instead of the last one replacing
        // the others.
        Assert.Equal(["reuse_frames=0", "show_frame_time=1"], b!.Settings);
        var (refused, _, _, errors) = Parse("bench", "--setting", "reuse_frames");
        Assert.Equal(1, refused);
        Assert.Contains("--setting wants NAME=VALUE", errors, StringComparison.Ordinal);
    }
}
