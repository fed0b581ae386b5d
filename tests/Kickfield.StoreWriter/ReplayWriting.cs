/*
 * Feeds generated replays to a shelf in an endless loop and reports each on standard output. Only
 * a null from the shelf makes the loop return, with code 1.
 */
using Kickfield.Game.replay;
using Kickfield.Platform.Recording;
using Microsoft.Extensions.Logging;

namespace Kickfield.StoreWriter;

/// <summary>Keeps replays of many frames on a shelf, one after another, until the process is killed.</summary>
internal static class ReplayWriting
{
    public static int Run(string folder, ILogger log)
    {
        var shelf = new ReplayShelf(folder, log);
        Console.WriteLine("ready 0");
        for (var n = 1; ; n++)
        {
            // The length cycles with n between 20,000 and 26,000 frames: n = 6 gives 26,000, n = 7
            // drops back to 20,000.
            var frames = new RecordedFrame[20_000 + n % 7 * 1000];
            for (var i = 0; i < frames.Length; i++)
                frames[i] = new RecordedFrame { Dt = 1f / (50 + i % 20), Width = 1280, Height = 720, Pointer = new(i % 1280, i % 720), PointerDown = i % 3 == 0 };
            var replay = new ReplayFile
            {
                Scene = "Level",
                PlayedAtUtc = new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddSeconds(n),
                Frames = frames,
                Result = new RoundResult(n, n, false, 0, 2500f, 0f),
            };
            // Checked before printing, so a "kept" line always means Keep returned something.
            if (shelf.Keep(replay) is null) return 1;
            Console.WriteLine($"kept {n}");
        }
    }
}
