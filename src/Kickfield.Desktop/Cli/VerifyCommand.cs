using System.CommandLine;
using System.Globalization;
using Kickfield.Game.replay;

namespace Kickfield.Desktop.Cli;

/// <summary>
/// <c>verify FILE...</c>: runs each replay again headless and prints one line per file, "FILE: ok
/// distance D score S", "FILE: mismatch (recorded D1, replayed D2)" or "FILE: refused: REASON (why)";
/// the exit code is 0 only when every file verified.
/// </summary>
internal static class VerifyCommand
{
    private static readonly Argument<FileInfo[]> Files = new("FILE")
    {
        Description = "Replay files (.kfreplay) to verify.",
        Arity = ArgumentArity.OneOrMore,
    };

    public static Command Create(TextWriter? output = null)
    {
        var command = new Command("verify", "Run replays again without a window and check the result each claims; exit code 0 only if every one verified.") { Files };
        command.SetAction(parse => Run(parse.GetValue(Files) ?? [], output ?? Console.Out));
        return command;
    }

    internal static int Run(IReadOnlyList<FileInfo> files, TextWriter output)
    {
        var allVerified = true;
        foreach (var file in files)
        {
            var line = Verify(file, out var verified);
            allVerified &= verified;
            output.WriteLine($"{file}: {line}");
        }
        return allVerified ? ExitCodes.Success : ExitCodes.Refused;
    }

    private static string Verify(FileInfo file, out bool verified)
    {
        verified = false;
        if (!ReplayReading.TryRead(file.FullName, out var bytes, out var problem)) return $"refused: {ReplayRefusal.Unreadable} ({problem})";
        var verdict = ReplayVerifier.Verify(bytes);
        verified = verdict.IsVerified;
        return Line(verdict);
    }

    internal static string Line(ReplayVerdict v) => v.Outcome switch
    {
        ReplayOutcome.Verified => string.Create(CultureInfo.InvariantCulture, $"ok distance {v.ReplayedDistance:0.0} score {v.Score}"),
        ReplayOutcome.Mismatch when v.Reason == "result-mismatch" && !float.IsNaN(v.ReplayedDistance) && v.ReplayedDistance != v.RecordedDistance =>
            $"mismatch (recorded {Distance(v.RecordedDistance, v.ReplayedDistance)}, replayed {Distance(v.ReplayedDistance, v.RecordedDistance)})",
        ReplayOutcome.Mismatch => $"mismatch ({v.Message})",
        _ => $"refused: {v.Reason} ({v.Message})",
    };

    // One decimal as on the board, unless that hides the difference: then every digit.
    private static string Distance(float d, float other) =>
        d.ToString("0.0", CultureInfo.InvariantCulture) != other.ToString("0.0", CultureInfo.InvariantCulture)
            ? d.ToString("0.0", CultureInfo.InvariantCulture)
            : d.ToString("R", CultureInfo.InvariantCulture);
}
