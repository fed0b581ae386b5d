using Kickfield.Game.replay;
using Kickfield.Game.tools;
using Kickfield.Platform.Runtime;

namespace Kickfield.Tests.Replay;

/// <summary>Replays of real rounds for the tests that bend them: autoplayed once per test run.</summary>
internal static class ReplaySamples
{
    private static readonly Lazy<List<ReplayFile>> Rounds = new(() =>
    {
        var replays = new List<ReplayFile>();
        var autoplay = new Autoplay(new GameServices(), 7, TextWriter.Null) { Replays = replays.Add };
        if (autoplay.Run(12) != 0 || replays.Count != 12) throw new InvalidOperationException("the sample rounds did not play");
        return replays;
    });

    /// <summary>A round with a push on the grass (the touches matter to its result).</summary>
    public static ReplayFile Pushed => Rounds.Value.First(r => r.Frames.Any(f => f.PointerDown));

    public static IReadOnlyList<ReplayFile> All => Rounds.Value;
}
