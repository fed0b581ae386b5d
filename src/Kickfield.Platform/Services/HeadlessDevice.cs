namespace Kickfield.Platform.Services;

/// <summary>
/// Device services without a desktop: links and the leaderboard are only recorded, quitting sets a
/// flag. Tests read what was asked for.
/// </summary>
public sealed class HeadlessDevice : IDeviceServices
{
    private readonly List<string> _openedLinks = new();

    public RunningPlatform Platform { get; set; } = RunningPlatform.Android;
    public bool IsNetworkReachable { get; set; } = true;
    public bool QuitRequested { get; private set; }
    public TimeProvider Clock { get; set; } = TimeProvider.System;
    public IReadOnlyList<string> OpenedLinks => _openedLinks;
    public int LeaderboardShows { get; private set; }

    private readonly Queue<string> _failedLinks = new();

    /// <summary>False plays a machine without a browser: valid links fail and wait in <see cref="TryTakeFailedLink"/>.</summary>
    public bool HasBrowser { get; set; } = true;

    /// <summary>False plays a machine without a clipboard.</summary>
    public bool HasClipboard { get; set; } = true;

    /// <summary>The last text put on the clipboard, or null.</summary>
    public string? Clipboard { get; private set; }

    public void Quit() => QuitRequested = true;

    public bool OpenLink(string url)
    {
        if (!LinkPolicy.TryValidate(url, out var safe)) return false;
        if (!HasBrowser)
        {
            _failedLinks.Enqueue(safe);
            return false;
        }
        _openedLinks.Add(safe);
        return true;
    }

    public bool TryTakeFailedLink(out string url) => _failedLinks.TryDequeue(out url!);

    public bool CopyToClipboard(string text)
    {
        if (!HasClipboard) return false;
        Clipboard = text;
        return true;
    }

    public void ShowLeaderboard() => LeaderboardShows++;
}

/// <summary>Which links may be handed to a browser: absolute http and https addresses only.</summary>
public static class LinkPolicy
{
    public static bool TryValidate(string? text, out string absoluteUri) => TryValidate(text, out absoluteUri, out _);

    /// <param name="refusal">Why the text is not opened ("the address names no host"), or empty.</param>
    public static bool TryValidate(string? text, out string absoluteUri, out string refusal)
    {
        absoluteUri = "";
        refusal = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            refusal = "there is no address";
            return false;
        }
        var trimmed = text.Trim();
        var web = trimmed.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || trimmed.StartsWith("https://", StringComparison.OrdinalIgnoreCase);
        if (!Uri.TryCreate(trimmed, UriKind.Absolute, out var uri))
        {
            // "http://" alone, or a host that is no host name: the scheme was right, the host is missing.
            refusal = web ? "the address names no host" : "only http and https addresses are opened";
            return false;
        }
        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)
        {
            refusal = "only http and https addresses are opened";
            return false;
        }
        if (string.IsNullOrEmpty(uri.Host))
        {
            refusal = "the address names no host";
            return false;
        }
        absoluteUri = uri.AbsoluteUri;
        return true;
    }
}
