namespace Kickfield.Platform.Storage;

/// <summary>Tuning of a <see cref="PreferenceStore"/>; the defaults are the game's.</summary>
public sealed record PreferenceStoreOptions
{
    public string FileName { get; init; } = "prefs.json";

    /// <summary>
    /// How long the writer gathers changes after the first one before writing them all. Bounds the
    /// write rate (at most one background write per delay) while keeping a change's way to the disk
    /// well under half a second.
    /// </summary>
    public TimeSpan CoalesceDelay { get; init; } = TimeSpan.FromMilliseconds(200);

    /// <summary>Attempts per write before giving up until the next change or save.</summary>
    public int WriteAttempts { get; init; } = 3;

    /// <summary>Pause after the first failed attempt; each later one waits one more step.</summary>
    public TimeSpan RetryBackoff { get; init; } = TimeSpan.FromMilliseconds(20);

    /// <summary>After a write gave up, the background writer waits this long before its next try (a save still tries at once).</summary>
    public TimeSpan FailureCooldown { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>Reads a whole file at load; tests put read errors here that even root cannot get past.</summary>
    internal Func<string, byte[]>? ReadFile { get; init; }
}
