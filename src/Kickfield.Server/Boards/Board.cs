using System.Globalization;

namespace Kickfield.Server.Boards;

/// <summary>
/// A board by its name: <c>daily-YYYY-MM-DD</c> (the day's challenge round, three attempts, open through
/// its UTC day and a grace hour after it, for runs sent late by a game that was offline) or
/// <c>best-kick</c> (any round; ranked overall and within each kick-force level, so that a bought
/// booster does not buy a rank).
/// </summary>
internal sealed record Board(string Name, DateOnly? Day)
{
    public const string BestKick = "best-kick";
    public const int DailyAttempts = 3;
    public static readonly TimeSpan Grace = TimeSpan.FromHours(1);

    public bool IsDaily => Day is not null;

    public int? MaxAttempts => IsDaily ? DailyAttempts : null;

    public static Board? Parse(string? name)
    {
        if (name == BestKick) return new Board(name, null);
        if (name is { Length: 16 } && name.StartsWith("daily-", StringComparison.Ordinal)
            && DateOnly.TryParseExact(name.AsSpan(6), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
            return new Board(name, day);
        return null;
    }

    public DateTimeOffset? Opens => Day is { } d ? new DateTimeOffset(d.ToDateTime(TimeOnly.MinValue), TimeSpan.Zero) : null;

    public DateTimeOffset? Closes => Opens?.AddDays(1) + Grace;

    /// <summary>Null when the board takes runs at <paramref name="now"/>, else why not.</summary>
    public string? ClosedReason(DateTimeOffset now)
    {
        if (Opens is { } opens && now < opens) return $"{Name} opens at {opens:yyyy-MM-dd HH:mm} UTC";
        if (Closes is { } closes && now >= closes) return $"{Name} closed at {closes:yyyy-MM-dd HH:mm} UTC";
        return null;
    }

    /// <summary>The ranking keys a verified run at <paramref name="forceLevel"/> enters.</summary>
    public IEnumerable<string> EntryKeys(int forceLevel) =>
        IsDaily ? [Name] : [Name, ForceKey(forceLevel)];

    public string ListingKey(int? forceLevel) => forceLevel is { } level && !IsDaily ? ForceKey(level) : Name;

    private string ForceKey(int level) => $"{Name}@force={level.ToString(CultureInfo.InvariantCulture)}";
}
