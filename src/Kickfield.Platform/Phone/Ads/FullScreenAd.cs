namespace Kickfield.Platform.Phone.Ads;

public enum FullScreenKind { Interstitial, Video }

/// <summary>
/// An interstitial card or a video covering the app. An interstitial can be closed once its close delay
/// has passed; a video can be closed at any time, and reports its end once when it plays through, then
/// closes itself a moment later.
/// </summary>
public sealed class FullScreenAd
{
    /// <summary>Real seconds the end of a watched video stays on screen before it closes itself.</summary>
    public const float EndCardSeconds = 1f;

    private static readonly string[] SecondsTexts = MakeSecondsTexts();

    internal FullScreenAd(AdNetwork network, FullScreenKind kind, float seconds, float closeDelay, bool rewarded = true)
    {
        Rewarded = kind == FullScreenKind.Video && rewarded;
        Network = network;
        Kind = kind;
        Length = kind == FullScreenKind.Video ? MathF.Max(seconds, 0.1f) : 0f;
        CloseDelay = kind == FullScreenKind.Interstitial ? MathF.Max(closeDelay, 0f) : 0f;
        var name = AdNetworkNames.Display(network);
        Title = kind == FullScreenKind.Interstitial ? "Sample interstitial ad" : Rewarded ? "Sample rewarded video" : "Sample video ad";
        ServedBy = $"This is a sample ad served by {name} (simulated network).";
    }

    public AdNetwork Network { get; }
    public FullScreenKind Kind { get; }

    /// <summary>A video that offers a reward for watching it to the end (a plain video offers none).</summary>
    public bool Rewarded { get; }

    /// <summary>The video's length in real seconds (0 for an interstitial).</summary>
    public float Length { get; }

    public float CloseDelay { get; }
    public float Elapsed { get; private set; }
    public string Title { get; }
    public string ServedBy { get; }

    /// <summary>True once a video has played to its end.</summary>
    public bool WatchedToEnd { get; private set; }

    public bool CanClose => Kind == FullScreenKind.Video || Elapsed >= CloseDelay;

    /// <summary>0 to 1 along the video (1 for an interstitial).</summary>
    public float Progress => Length > 0f ? Math.Clamp(Elapsed / Length, 0f, 1f) : 1f;

    /// <summary>Whole seconds left, for the countdown (the close delay for an interstitial).</summary>
    public int SecondsLeft => (int)MathF.Ceiling(MathF.Max((Kind == FullScreenKind.Video ? Length : CloseDelay) - Elapsed, 0f));

    /// <summary>The countdown as text, without allocating.</summary>
    public string SecondsLeftText => SecondsLeft < SecondsTexts.Length ? SecondsTexts[SecondsLeft] : "600+";

    internal Action? Ended;
    internal Action<bool>? Closed;
    internal Action? Clicked;

    /// <summary>Advances by real time; true when the ad has run its course and should close.</summary>
    internal bool Advance(float realSeconds, AdScreen screen)
    {
        Elapsed += MathF.Max(realSeconds, 0f);
        if (Kind != FullScreenKind.Video) return false;
        if (!WatchedToEnd && Elapsed >= Length)
        {
            WatchedToEnd = true;
            screen.ReportEnded(Ended);
        }
        return WatchedToEnd && Elapsed >= Length + EndCardSeconds;
    }

    private static string[] MakeSecondsTexts()
    {
        var texts = new string[601];
        for (var i = 0; i < texts.Length; i++) texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }
}
