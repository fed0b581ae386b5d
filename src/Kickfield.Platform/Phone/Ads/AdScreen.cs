using System.Numerics;
using Kickfield.Platform.Input;
using Kickfield.Platform.Runtime;
using Microsoft.Extensions.Logging;

namespace Kickfield.Platform.Phone.Ads;

/// <summary>
/// What the ad networks put on the phone's screen: banner strips over the game, and at most one
/// full-screen ad that covers the app. While one covers it, the app is paused as a phone app is when
/// another screen comes up (the app-paused moment with true, no game time), the mouse and the back key
/// belong to the ad, and they stay away from the game until released after it closed.
/// </summary>
public sealed class AdScreen
{
    private static readonly HashSet<Key> NoKeys = new();

    private readonly GameRuntime _runtime;
    private readonly List<AdBanner> _banners = new();
    private bool _holdInput;
    private bool _pointerWasDown;
    private bool _backWasDown;
    private bool _pointerPressed;
    private bool _backPressed;
    private Vector2 _pointer;
    private int _width = 1280;
    private int _height = 720;

    internal AdScreen(GameRuntime runtime) => _runtime = runtime;

    public IReadOnlyList<AdBanner> Banners => _banners;

    /// <summary>The full-screen ad on show, or null.</summary>
    public FullScreenAd? Current { get; private set; }

    public bool IsCovering => Current is not null;

    /// <summary>The full-screen ad closed last, and how many have closed: the app's way of hearing how a show ended.</summary>
    public FullScreenAd? LastClosed { get; private set; }
    public int ClosedCount { get; private set; }

    /// <summary>The banner strips drawn now, in the order they were made (later ones on top).</summary>
    public int ShowingBanners
    {
        get
        {
            var n = 0;
            foreach (var b in _banners) if (b.IsShowing) n++;
            return n;
        }
    }

    /// <summary>
    /// How far the banner strips showing now reach into a screen of that size from its top and from its
    /// bottom edge, in screen pixels. A strip takes its whole edge, corner banners too: what the game puts
    /// beside a corner banner would sit in a gap of the strip's height, too low for a control.
    /// </summary>
    public (float Top, float Bottom) CoveredEdges(int screenWidth, int screenHeight)
    {
        if (ReplayedEdges is { } replayed) return replayed;
        float top = 0f, bottom = 0f;
        for (var i = 0; i < _banners.Count; i++)
        {
            var b = _banners[i];
            if (!b.IsShowing) continue;
            var box = AdScreenLayout.Banner(b.Size, b.Slot, screenWidth, screenHeight);
            if (AdScreenLayout.IsTop(b.Slot)) top = MathF.Max(top, box.Bottom);
            else bottom = MathF.Max(bottom, screenHeight - box.Top);
        }
        return (top, bottom);
    }

    /// <summary>A replay's banner strips, as the recorded round's layout saw them (a replay shows no ads of its own).</summary>
    internal (float Top, float Bottom)? ReplayedEdges { get; set; }

    internal AdBanner AddBanner(AdNetwork network, BannerSize size, BannerSlot slot)
    {
        var banner = new AdBanner(network, size, slot) { Hidden = true };
        _banners.Add(banner);
        return banner;
    }

    /// <summary>Puts a full-screen ad up; false when one is already showing (the caller reports a failed show).</summary>
    internal bool TryShow(FullScreenAd ad)
    {
        if (Current is not null) return false;
        Current = ad;
        _holdInput = true;
        _runtime.Log.LogInformation("{Network} shows a sample {Kind}.", AdNetworkNames.Display(ad.Network), ad.Kind == FullScreenKind.Video ? "video" : "interstitial");
        _runtime.SetCoveredByAd(true);
        return true;
    }

    /// <summary>Closes the ad on show as its close button does; false when there is none or it cannot be closed yet.</summary>
    public bool Close()
    {
        if (Current is not { CanClose: true } ad) return false;
        Current = null;
        LastClosed = ad;
        ClosedCount++;
        _runtime.SetCoveredByAd(false);
        Report(ad.Closed, ad.WatchedToEnd);
        return true;
    }

    /// <summary>A game handler that fails on a network's event is logged; the ad screen and the frame go on.</summary>
    private void Report(Action<bool>? handler, bool value)
    {
        if (handler is not null) _runtime.Faults.Run("an ad on screen", "its closed event", (handler, value), static s => s.handler(s.value));
    }

    internal void ReportEnded(Action? handler) => Report(handler, "its end");

    private void Report(Action? handler, string what)
    {
        if (handler is not null) _runtime.Faults.Run("an ad on screen", what, handler, static h => h());
    }

    /// <summary>The close button's box for the ad on show and the current screen size.</summary>
    public Kickfield.Platform.UI.UiBox CloseButtonBox =>
        AdScreenLayout.CloseButton(Current?.Kind ?? FullScreenKind.Interstitial, _width, _height);

    /// <summary>
    /// Takes this frame's device input before the game sees it. Returns what the game may see: nothing of
    /// the pointer and keys while an ad covers the app, until both are released after it closed, and not
    /// the press that lands on a banner.
    /// </summary>
    internal RawInput Filter(in RawInput raw)
    {
        if (raw.ScreenWidth > 0) _width = raw.ScreenWidth;
        if (raw.ScreenHeight > 0) _height = raw.ScreenHeight;
        var back = raw.KeysDown?.Contains(Key.Back) ?? false;
        _pointerPressed = raw.PointerDown && !_pointerWasDown;
        _backPressed = back && !_backWasDown;
        _pointerWasDown = raw.PointerDown;
        _backWasDown = back;
        _pointer = raw.PointerPosition;

        if (!IsCovering && _holdInput && !raw.PointerDown && !back) _holdInput = false;
        if (!IsCovering && _pointerPressed && BannerAt(_pointer) is { } banner)
        {
            banner.Taps++;
            _holdInput = true;
            _runtime.Log.LogInformation("A sample {Network} banner was tapped; it opens nothing.", AdNetworkNames.Display(banner.Network));
        }
        if (!_holdInput) return raw;
        var masked = raw;
        masked.PointerDown = false;
        masked.KeysDown = NoKeys;
        return masked;
    }

    private AdBanner? BannerAt(Vector2 point)
    {
        for (var i = _banners.Count - 1; i >= 0; i--)
        {
            var b = _banners[i];
            if (b.IsShowing && AdScreenLayout.Banner(b.Size, b.Slot, _width, _height).Contains(point)) return b;
        }
        return null;
    }

    /// <summary>One frame while an ad covers the app: its clock, then the input it owns.</summary>
    internal void Update(float realSeconds)
    {
        if (Current is not { } ad) return;
        if (ad.Advance(realSeconds, this))
        {
            Close();
            return;
        }
        if (_backPressed)
        {
            Close();
            return;
        }
        if (!_pointerPressed) return;
        if (CloseButtonBox.Contains(_pointer)) Close();
        else Report(ad.Clicked, "a click on it");
    }
}
