namespace Kickfield.Desktop.Cli;

/// <summary>What the command line asked for, after parsing and checking.</summary>
public sealed record LaunchOptions
{
    public string? DataDir { get; init; }
    public string Scene { get; init; } = "";
    public bool Headless { get; init; }
    /// <summary>Frames to run before exiting; 0 runs until the window closes.</summary>
    public int Frames { get; init; }
    public bool Verbose { get; init; }
    public string? Platform { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>Where to keep a text dump of the interface, rewritten while running and at exit (tests read it).</summary>
    public string? StateFile { get; init; }
    public bool Fullscreen { get; init; }
    /// <summary>Frame time in the corner of the window.</summary>
    public bool ShowFrameTime { get; init; }
    /// <summary>Do not open the sound device.</summary>
    public bool NoSound { get; init; }
    /// <summary>name=value overrides of the settings file.</summary>
    public IReadOnlyList<string> Settings { get; init; } = [];
    /// <summary>Multisampling (4x) on; costs about 2 ms a frame on a software renderer.</summary>
    public bool Msaa { get; init; }
    /// <summary>Rounds of the kick scene to play headless as a simple player would (0: none).</summary>
    public int Autoplay { get; init; }
    /// <summary>Seed of the autoplayer's choices, so that a run can be repeated.</summary>
    public int Seed { get; init; } = 1;
    /// <summary>Shows the developer test buttons (the daily reward panel's reset and time steps).</summary>
    public bool DevButtons { get; init; }
    /// <summary>The remote "AdsAmount" fixed for this run, whatever the settings document says (null: not fixed).</summary>
    public int? AdsAmount { get; init; }
    /// <summary>A moment of the kick scene to set up after its first frame (see Staging), or null.</summary>
    public string? Stage { get; init; }
    /// <summary>A replay file to show once the window is open (the <c>replay</c> command), or null.</summary>
    public string? ReplayFile { get; init; }
    /// <summary>--size was given: it wins over the remembered window.</summary>
    public bool SizeGiven { get; init; }
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;

    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
}

/// <summary>What the <c>bench</c> command asked for.</summary>
public sealed record BenchOptions
{
    public string Scene { get; init; } = "";
    /// <summary>Steady frames measured per figure (after a warm-up).</summary>
    public int Frames { get; init; } = 600;
    /// <summary>The window's size for the measurement (fill-bound scenes cost more with more pixels).</summary>
    public int Width { get; init; } = LaunchOptions.DefaultWidth;
    public int Height { get; init; } = LaunchOptions.DefaultHeight;
    public bool Msaa { get; init; }
    public bool Verbose { get; init; }

    /// <summary>Measure with the sample bottom banner on screen.</summary>
    public bool Banner { get; init; }

    /// <summary>Measure the replays of this many autoplay rounds instead (size, verification time on one core); 0: the usual figures.</summary>
    public int Replays { get; init; }

    /// <summary>Seconds each still screen's CPU share is measured over (0: not measured).</summary>
    public int StillSeconds { get; init; } = 10;

    /// <summary>name=value settings for the measured game (e.g. reuse_frames=0).</summary>
    public IReadOnlyList<string> Settings { get; init; } = [];
}
