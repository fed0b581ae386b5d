using Microsoft.Extensions.Logging;

namespace Kickfield.Platform.Services;

/// <summary>
/// Names of settings the game does not know (a typing slip in settings.json or on the command line)
/// would otherwise be ignored without a word, the setting meant keeping its default: each costs one
/// warning, naming the known setting nearest to it where one is near.
/// </summary>
public static class SettingNames
{
    /// <summary>Warns once for each name in <paramref name="names"/> that is not in <paramref name="known"/>.</summary>
    public static void WarnUnknown(IEnumerable<string> names, IReadOnlyCollection<string> known, string where, ILogger log)
    {
        var warned = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in names)
        {
            if (known.Contains(name) || !warned.Add(name)) continue;
            if (Nearest(name, known) is { } near)
                log.LogWarning("Setting '{Name}' ({Where}) is not one the game knows, and is ignored; did you mean '{Nearest}'?", name, where, near);
            else
                log.LogWarning("Setting '{Name}' ({Where}) is not one the game knows, and is ignored.", name, where);
        }
    }

    /// <summary>The known name fewest edits away, if it is near enough to be what was meant.</summary>
    public static string? Nearest(string name, IEnumerable<string> known)
    {
        string? best = null;
        var bestDistance = int.MaxValue;
        foreach (var candidate in known.Order(StringComparer.Ordinal))
        {
            var d = EditDistance(name.ToLowerInvariant(), candidate);
            if (d < bestDistance) (best, bestDistance) = (candidate, d);
        }
        return bestDistance <= Math.Max(2, name.Length / 3) ? best : null;
    }

    /// <summary>Levenshtein distance: insertions, deletions and substitutions of one character each.</summary>
    private static int EditDistance(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++) previous[j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (var j = 1; j <= b.Length; j++)
                current[j] = Math.Min(Math.Min(current[j - 1], previous[j]) + 1, previous[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1));
            (previous, current) = (current, previous);
        }
        return previous[b.Length];
    }
}
