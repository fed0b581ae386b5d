/*
 * Turns the argument list into a checked options record and calls one of two delegates with it, or
 * refuses with a short message. Invoke builds the command tree and parses; parse errors end there,
 * and otherwise the chosen command's action runs. The game and replay actions go through Read,
 * which fills LaunchOptions and then has Check judge how the values combine, while bench checks
 * its own values in its action. The option objects are static and double as the keys for reading
 * values, so the same object must be both listed in a command and passed to GetValue.
 */
using System.CommandLine;
using Kickfield.Desktop.Hosting;
using Kickfield.Game;
using Kickfield.Game.ads;
using Kickfield.Platform.Phone.Ads;
using Kickfield.Platform.Services;

namespace Kickfield.Desktop.Cli;

/// <summary>
/// The command line: every option is declared here once, read into <see cref="LaunchOptions"/>, and
/// checked before anything starts. A new option is one field, one declaration and one line in Read.
/// </summary>
public static class CommandLineInterface
{
    private static readonly Option<DirectoryInfo?> DataDir = new("--data-dir")
    {
        Description = "Keep progress, settings and logs under this folder instead of the user folders.",
        HelpName = "DIR",
    };

    /// <summary>
    /// Bench has its own --scene and --frames objects, since their help and defaults differ; a
    /// command may list only one of each pair.
    /// </summary>
    private static readonly Option<string> SceneName = new("--scene")
    {
        Description = $"Start in this scene (default: {GameContent.FirstScene}).",
        HelpName = "NAME",
        DefaultValueFactory = _ => GameContent.FirstScene,
    };

    private static readonly Option<bool> Headless = new("--headless")
    {
        Description = "Run the game loop with no window (use with --frames).",
    };

    /// <summary>
    /// With no default factory, an absent option reads as 0, which is also the value for "until the
    /// window closes"; Check refuses 0 where a last frame is needed.
    /// </summary>
    private static readonly Option<int> Frames = new("--frames")
    {
        Description = "Run this many frames, then exit (0: until the window closes).",
        HelpName = "N",
    };

    private static readonly Option<bool> Verbose = new("--verbose")
    {
        Description = "Information and debug lines on the console too (warnings and errors always show).",
    };

    private static readonly Option<string?> Platform = new("--platform")
    {
        Description = "The platform the game believes it runs on: Android (default), IPhonePlayer, LinuxPlayer, WindowsPlayer, OSXPlayer.",
        HelpName = "NAME",
    };

    private static readonly Option<FileInfo?> Screenshot = new("--screenshot")
    {
        Description = "Save a PNG of the window after the last of --frames frames, then exit.",
        HelpName = "PATH",
    };

    private static readonly Option<FileInfo?> StateFile = new("--state-file")
    {
        Description = $"Keep a text picture of the interface in this file, rewritten every {DesktopHost.StateFileInterval} frames in the window and at exit (headless: at exit only): labels, buttons, every shown element's box, layout problems.",
        HelpName = "PATH",
    };

    private static readonly Option<bool> Fullscreen = new("--fullscreen")
    {
        Description = "Start in fullscreen (F11 toggles).",
    };

    private static readonly Option<bool> Msaa = new("--msaa")
    {
        Description = "Smooth edges with 4x multisampling (costs frame time on software renderers).",
    };

    private static readonly Option<bool> NoSound = new("--no-sound")
    {
        Description = "Do not open the sound device.",
    };

    /// <summary>
    /// One value per --setting: in "replay --setting a=1 game.kfreplay" the second word is left for
    /// the FILE argument rather than taken as another setting.
    /// </summary>
    private static readonly Option<string[]> Setting = new("--setting")
    {
        Description = "Override a setting of the settings file for this run (repeatable), e.g. --setting platform=LinuxPlayer.",
        HelpName = "NAME=VALUE",
        AllowMultipleArgumentsPerToken = false,
    };

    private static readonly Option<bool> ShowFrameTime = new("--show-frame-time")
    {
        Description = "Show the frame time in the corner of the window.",
    };

    private static readonly Option<int> Autoplay = new("--autoplay")
    {
        Description = "With --headless: play N rounds of the kick scene as a simple player would, one line per round and a summary; exits non-zero on any fault.",
        HelpName = "N",
    };

    private static readonly Option<int> Seed = new("--seed")
    {
        Description = "Seed of --autoplay's choices (default 1), so that a run repeats exactly.",
        HelpName = "S",
        DefaultValueFactory = _ => 1,
    };

    private static readonly Option<bool> DevButtons = new("--dev-buttons")
    {
        Description = "Show the developer test buttons (daily reward reset, one day on, one hour on).",
    };

    /// <summary>
    /// Nullable because 0 is a meaningful choice: null says the option was not given, 0 asks for no
    /// banners or interstitials.
    /// </summary>
    private static readonly Option<int?> AdsAmount = new("--ads-amount")
    {
        Description = $"Fix the remote setting {AdsManager.AdsAmountKey} for this run (0: no banners or interstitials; 1-{AdNetworkNames.Count}: that many networks; any other number: banners only), whatever the settings document says.",
        HelpName = "N",
    };

    private static readonly Option<string?> Stage = new("--stage")
    {
        Description = $"Put the kick scene into a chosen moment once it opens, for screenshots: {Kickfield.Game.tools.Staging.Help}.",
        HelpName = "MOMENT",
    };

    /// <summary>
    /// This field hides the class of the same name inside this type, which is why the code below
    /// writes Cli.WindowSize to reach the parser. It stays text here so that a bad size gets that
    /// class's own refusal.
    /// </summary>
    private static readonly Option<string?> WindowSize = new("--size")
    {
        Description = "Window size in pixels, e.g. 1280x720.",
        HelpName = "WxH",
    };

    /// <summary>
    /// A required argument: leaving it out is a parse error, so the replay action can count on a
    /// value. Whether the file exists is not checked here.
    /// </summary>
    private static readonly Argument<FileInfo> ReplayFile = new("FILE")
    {
        Description = "The replay file (.kfreplay) to show.",
    };

    private static readonly Option<string> BenchScene = new("--scene")
    {
        Description = $"The scene to measure (default: {GameContent.FirstScene}).",
        HelpName = "NAME",
        DefaultValueFactory = _ => GameContent.FirstScene,
    };

    /// <summary>
    /// The minimum of 300 is enforced in the bench action, not by the option itself, so a smaller
    /// number parses and is then refused.
    /// </summary>
    private static readonly Option<int> BenchFrames = new("--frames")
    {
        Description = "Steady frames measured for each figure (at least 300).",
        HelpName = "N",
        DefaultValueFactory = _ => 600,
    };

    private static readonly Option<int> BenchStillSeconds = new("--still-seconds")
    {
        Description = "Seconds over which each still screen's CPU share is measured (0: not measured).",
        DefaultValueFactory = _ => 10,
    };

    /// <summary>
    /// Absent reads as 0, which leaves the replay measurement unrequested.
    /// </summary>
    private static readonly Option<int> BenchReplays = new("--replays")
    {
        Description = "Measure replays instead, without a window: N seeded autoplay rounds, their replays' size and the time verifying each takes on one core.",
        HelpName = "N",
    };

    private static readonly Option<bool> BenchBanner = new("--banner")
    {
        Description = $"Measure with the sample bottom banner showing (\"{AdsManager.AdsAmountKey}\" 1 for the run).",
    };

    /// <summary>
    /// Parses and hands the checked options to <paramref name="run"/> (the game) or <paramref name="bench"/>;
    /// a bad command line prints its errors (not the whole help) and returns <see cref="ExitCodes.Refused"/>.
    /// </summary>
    public static int Invoke(string[] args, Func<LaunchOptions, int> run, Func<BenchOptions, int> bench, TextWriter? errors = null)
    {
        // The console's error stream is looked up at the call; a caller can pass its own writer to
        // collect the messages.
        errors ??= Console.Error;
        // The tree is built anew for each call because its actions capture these delegates and
        // this writer; only the option objects are shared between calls.
        var parse = Build(run, bench, errors).Parse(args);
        // Must come before parse.Invoke, which would otherwise report the errors in the library's
        // own way, help included.
        if (parse.Errors.Count > 0)
        {
            foreach (var error in parse.Errors) errors.WriteLine($"kickfield: {error.Message}");
            errors.WriteLine(HelpHint);
            return ExitCodes.Refused;
        }
        // Runs the action of the command that was matched and passes its exit code back, so the
        // delegates' results become the result of Invoke.
        return parse.Invoke();
    }

    private const string HelpHint = "Run 'kickfield --help' for the options.";

    private static RootCommand Build(Func<LaunchOptions, int> run, Func<BenchOptions, int> bench, TextWriter errors)
    {
        // Returns the exit code so that an action can refuse in a single return statement, in the
        // same two-part form as parse errors.
        int Refuse(string problem)
        {
            errors.WriteLine($"kickfield: {problem}");
            errors.WriteLine(HelpHint);
            return ExitCodes.Refused;
        }

        // An option is accepted only by the commands that list it. Declaring the field and reading
        // it is not enough: a new option must also be added here, and to each subcommand that
        // should take it.
        var root = new RootCommand("Kickfield: kick the ball as far as it goes.")
        {
            DataDir, SceneName, Headless, Frames, Verbose, Platform, Screenshot, StateFile, Fullscreen, Msaa, WindowSize, NoSound, Setting,
            ShowFrameTime, Autoplay, Seed, DevButtons, AdsAmount, Stage,
        };
        root.SetAction(parse =>
        {
            // The options come back even when there is a problem, so the problem must be tested
            // before they are used.
            var options = Read(parse, out var problem);
            return problem is null ? run(options) : Refuse(problem);
        });

        var benchCommand = new Command("bench", "Measure frame times, headless speed, allocations and start-up; prints 'name: value' lines.")
        {
            BenchScene, BenchFrames, Msaa, WindowSize, Verbose, BenchBanner, Setting, BenchStillSeconds, BenchReplays,
        };
        benchCommand.SetAction(parse =>
        {
            // The checks run in order and the first failure is the one reported. They all apply
            // with --replays too: "bench --replays 5 --frames 100" is refused for its frames.
            var replays = parse.GetValue(BenchReplays);
            // 0 passes, as it is what an absent option reads as; only negative numbers are
            // refused.
            if (replays < 0) return Refuse("bench --replays must be 1 or more.");
            var frames = parse.GetValue(BenchFrames);
            if (frames < 300) return Refuse("bench --frames must be at least 300.");
            var size = parse.GetValue(WindowSize);
            // No size at all is fine and falls to OrDefault below; only a text that was given and
            // does not parse is refused.
            if (size is not null && !Cli.WindowSize.TryParse(size, out _, out _)) return Refuse("bench " + Cli.WindowSize.Refusal(size));
            var (width, height) = Cli.WindowSize.OrDefault(size);
            var still = parse.GetValue(BenchStillSeconds);
            if (still is < 0 or > 600) return Refuse("bench --still-seconds must be between 0 and 600.");
            var settings = parse.GetValue(Setting) ?? [];
            // The pattern matches only a non-null result, that is, only when some setting is
            // malformed.
            if (SettingProblem(settings) is { } bad) return Refuse(bad);
            return bench(new BenchOptions
            {
                Scene = parse.GetValue(BenchScene) ?? GameContent.FirstScene,
                Frames = frames,
                Width = width,
                Height = height,
                Msaa = parse.GetValue(Msaa),
                Verbose = parse.GetValue(Verbose),
                Banner = parse.GetValue(BenchBanner),
                Replays = replays,
                Settings = settings,
                StillSeconds = still,
            });
        });
        root.Add(benchCommand);
        root.Add(VerifyCommand.Create());

        var replayCommand = new Command("replay", "Show a replay file in the window (REPLAY badge; Space pauses, the right arrow or » runs it 4x, Escape leaves), then the main menu. The progress is not touched.")
        {
            ReplayFile, DataDir, Verbose, Screenshot, StateFile, Frames, Fullscreen, Msaa, WindowSize, NoSound, Setting,
        };
        replayCommand.SetAction(parse =>
        {
            // Read runs its checks first, and the copy then adds the file and fixes the scene.
            // Options this command does not list, such as --headless, keep their empty values, so
            // the rules about them do not fire, but --screenshot still needs --frames. FullName
            // makes the path absolute.
            var options = Read(parse, out var problem) with { ReplayFile = parse.GetValue(ReplayFile)!.FullName, Scene = GameContent.FirstScene };
            return problem is null ? run(options) : Refuse(problem);
        });
        root.Add(replayCommand);
        return root;
    }

    /// <summary>Reads the parsed values and checks how they combine; <paramref name="problem"/> says what is wrong, if anything.</summary>
    internal static LaunchOptions Read(ParseResult parse, out string? problem)
    {
        var options = Read(parse);
        // The raw size text is passed beside the options because they hold only the resulting
        // width and height, from which a bad text could not be recognised or quoted.
        problem = Check(options, parse.GetValue(WindowSize));
        return options;
    }

    /// <summary>
    /// Returns the first problem found, or null when the combination can run. The order matters,
    /// since later rules rely on earlier ones having ruled out negative numbers.
    /// </summary>
    private static string? Check(LaunchOptions o, string? sizeText)
    {
        if (o.Frames < 0) return "--frames must be 0 or more.";
        if (sizeText is not null && !Cli.WindowSize.TryParse(sizeText, out _, out _)) return Cli.WindowSize.Refusal(sizeText);
        if (o.ScreenshotPath is not null && o.Headless) return "--screenshot needs the window; it cannot be combined with --headless.";
        // Frames of 0 means running until the window closes, so there would be no last frame to
        // take the picture after.
        if (o.ScreenshotPath is not null && o.Frames <= 0) return "--screenshot needs --frames N (N ≥ 1): the picture is taken after frame N.";
        if (o.Autoplay < 0) return "--autoplay must be 0 or more.";
        if (o.Autoplay > 0 && !o.Headless) return "--autoplay runs without a window: add --headless.";
        // A run without a window needs some end: "--headless" alone is refused, while "--headless
        // --frames 60" and "--headless --autoplay 5" pass. Comparing Autoplay with 0 is enough, as
        // negatives were refused above.
        if (o.Headless && o.Frames <= 0 && o.Autoplay == 0) return "--headless needs --frames N (N ≥ 1) or --autoplay N: there is no window to close.";
        if (o.Stage is not null && Kickfield.Game.tools.Staging.Problem(o.Stage) is { } stage) return stage;
        return SettingProblem(o.Settings);
    }

    /// <summary>
    /// Shared by the game, replay and bench commands. It tests only the form and drops the parsed
    /// name and value; the settings travel on as the original texts.
    /// </summary>
    private static string? SettingProblem(IEnumerable<string> settings)
    {
        foreach (var setting in settings)
            if (!AppSettings.TryParseOverride(setting, out _, out _)) return $"--setting wants NAME=VALUE, not '{setting}'.";
        return null;
    }

    /// <summary>
    /// Only gathers values and judges none of them. It runs before Check, so a malformed size also
    /// reaches OrDefault; the callers then drop the options because a problem is reported.
    /// </summary>
    private static LaunchOptions Read(ParseResult parse)
    {
        var size = parse.GetValue(WindowSize);
        var (width, height) = Cli.WindowSize.OrDefault(size);
        // Paths are made absolute against the current folder at this point. Width and Height are
        // filled in either way, so SizeGiven is what tells a size the user asked for from the
        // default.
        return new LaunchOptions
        {
            DataDir = parse.GetValue(DataDir)?.FullName,
            Scene = parse.GetValue(SceneName) ?? GameContent.FirstScene,
            Headless = parse.GetValue(Headless),
            Frames = parse.GetValue(Frames),
            Verbose = parse.GetValue(Verbose),
            Platform = parse.GetValue(Platform),
            ScreenshotPath = parse.GetValue(Screenshot)?.FullName,
            StateFile = parse.GetValue(StateFile)?.FullName,
            Fullscreen = parse.GetValue(Fullscreen),
            NoSound = parse.GetValue(NoSound),
            ShowFrameTime = parse.GetValue(ShowFrameTime),
            Settings = parse.GetValue(Setting) ?? [],
            Msaa = parse.GetValue(Msaa),
            Autoplay = parse.GetValue(Autoplay),
            Seed = parse.GetValue(Seed),
            DevButtons = parse.GetValue(DevButtons),
            AdsAmount = parse.GetValue(AdsAmount),
            Stage = parse.GetValue(Stage),
            SizeGiven = size is not null,
            Width = width,
            Height = height,
        };
    }
}
