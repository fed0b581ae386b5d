/*
 * Lets callers show ads through static calls, while a scene component supplies the phone's ads
 * service behind them. OnSceneStart records that component and initialises the service; with no
 * live component the static queries answer false. ShowAd stores its callbacks in static fields,
 * and HandleShowResult later runs the one that fits the outcome and may pay through RewardPlayer.
 * Those fields hold a single set, so each ShowAd replaces the callbacks of the one before.
 */
using System.Globalization;
using Kickfield.Platform.Phone.Ads;
using Kickfield.Platform.Runtime;
using Kickfield.Platform.Scenes;

namespace Kickfield.Game.ads;

/// <summary>
/// Network 1, the engine's own ads service: initialised once with the game identifier, shown by
/// placement with optional result callbacks. A video of any placement but "video" that plays to the end
/// hands the reward over.
/// </summary>
public sealed class CorvanAds : Component
{
    /// <summary>
    /// Read once, when the service is initialised, so it has to be set before OnSceneStart runs.
    /// </summary>
    public bool enableTestMode = false;
    public bool showInfoLogs = false;
    public bool showDebugLogs = false;
    public bool showWarningLogs = true;
    public bool showErrorLogs = true;

    /// <summary>
    /// Set by _ShowAd for the "video" placement and read when the ad finishes, to tell an unpaid
    /// video from a paid one.
    /// </summary>
    public static bool isNative;
    private static Action? _handleFinished;
    private static Action? _handleSkipped;
    private static Action? _handleFailed;
    private static Action? _onContinue;

    /// <summary>The service is the phone's; the class-wide operations reach it through the adapter that started last.</summary>
    private static CorvanAds? _started;

    /// <summary>
    /// Null before an adapter has started and once the last one is gone, which is why the queries
    /// below fall back to false.
    /// </summary>
    private static CorvanAdsStandIn? Sdk => _started is { IsAlive: true } a ? a.Runtime.Phone.CorvanAds : null;

    public static bool isShowing => Sdk?.IsShowing ?? false;
    public static bool isSupported => Sdk?.IsSupported ?? false;
    public static bool isInitialized => Sdk?.IsInitialized ?? false;

    protected override void OnSceneStart()
    {
        // Recorded before the checks: an adapter that finds the service already initialised
        // returns early, yet the static calls must still reach the phone through it.
        _started = this;
        var sdk = Runtime.Phone.CorvanAds;
        Log.Info("Running precheck for Corvan Ads initialization...");
        var gameId = AdIds._instance!.CorvanAdId;
        if (!sdk.IsSupported)
        {
            Log.Warning("Corvan Ads is not supported on the current runtime platform.");
            return;
        }
        if (sdk.IsInitialized)
        {
            Log.Warning("Corvan Ads is already initialized.");
            return;
        }
        if (string.IsNullOrEmpty(gameId))
        {
            Log.Error("The game ID value is not set. A valid game ID is required to initialize Corvan Ads.");
            return;
        }
        sdk.Initialize(gameId, enableTestMode);
        StartSequence(LogWhenCorvanAdsIsInitialized());
    }

    /// <summary>
    /// Polls every 0.1 seconds and ends after one log line. A service ready after 0.25 seconds is
    /// noticed at about the third check and logged as roughly 0.3.
    /// </summary>
    private IEnumerator<Wait> LogWhenCorvanAdsIsInitialized()
    {
        var startTime = Clock.Time;
        while (true)
        {
            yield return Wait.For(0.1f);
            if (!isInitialized) continue;
            Log.Info(string.Format(CultureInfo.CurrentCulture, "Corvan Ads was initialized in {0:F1} seconds.", Clock.Time - startTime));
            yield break;
        }
    }

    public static bool IsReady() => IsReady(null);

    /// <summary>
    /// Null and empty both mean the default placement and reach the service as null.
    /// </summary>
    public static bool IsReady(string? zoneID)
    {
        if (string.IsNullOrEmpty(zoneID)) zoneID = null;
        return Sdk?.IsReady(zoneID) ?? false;
    }

    public static void ShowAd() => ShowAd(null, null, null, null, null);

    public static void ShowAd(string? zoneID, Action? handleFinished) => ShowAd(zoneID, handleFinished, null, null, null);

    public static void ShowAd(string? zoneID, Action? handleFinished, Action? handleSkipped) =>
        ShowAd(zoneID, handleFinished, handleSkipped, null, null);

    public static void ShowAd(string? zoneID, Action? handleFinished, Action? handleSkipped, Action? handleFailed) =>
        ShowAd(zoneID, handleFinished, handleSkipped, handleFailed, null);

    /// <summary>
    /// The shorter overloads end here, with null for each callback not given. If the placement is
    /// not ready, the call logs a warning and returns without running a callback.
    /// </summary>
    public static void ShowAd(string? zoneID, Action? handleFinished, Action? handleSkipped, Action? handleFailed, Action? onContinue)
    {
        _handleFinished = handleFinished;
        _handleSkipped = handleSkipped;
        _handleFailed = handleFailed;
        _onContinue = onContinue;
        if (string.IsNullOrEmpty(zoneID)) zoneID = null;
        var log = _started is { IsAlive: true } adapter ? adapter.Log : null;
        if (!IsReady(zoneID))
        {
            log?.Warning(string.Format(CultureInfo.CurrentCulture, "Unable to show ad. The ad placement zone {0} is not ready.", zoneID ?? "default"));
            return;
        }
        log?.Info("Showing ad now...");
        // Sdk cannot be null here, because IsReady has just answered true and does so only through
        // a live adapter.
        Sdk!.Show(zoneID, HandleShowResult);
    }

    /// <summary>The mediation's try: "video" for interstitials, "rewardedVideo" for rewarded and plain videos.</summary>
    public static bool _ShowAd(string zoneID)
    {
        // Readiness is checked here as well because ShowAd returns nothing; false tells the
        // mediation that no ad was requested, also after an exception.
        try
        {
            isNative = zoneID == "video";
            if (!IsReady(zoneID)) return false;
            ShowAd(zoneID, null, null, null, null);
            return true;
        }
        catch (Exception e)
        {
            if (_started is { IsAlive: true } adapter) adapter.Log.Info(e.Message);
            return false;
        }
    }

    /// <summary>
    /// The outcome's own callback runs first, then any reward, and onContinue last whatever the
    /// outcome.
    /// </summary>
    private static void HandleShowResult(CorvanShowResult result)
    {
        var log = _started is { IsAlive: true } adapter ? adapter.Log : null;
        switch (result)
        {
            case CorvanShowResult.Failed:
                log?.Error("The ad failed to be shown.");
                _handleFailed?.Invoke();
                break;
            case CorvanShowResult.Skipped:
                log?.Warning("The ad was skipped before reaching the end.");
                _handleSkipped?.Invoke();
                break;
            case CorvanShowResult.Finished:
                log?.Info("The ad was successfully shown.");
                _handleFinished?.Invoke();
                // A finished "video" only clears the flag, while a finished "rewardedVideo" finds
                // it false and pays. Failed and skipped ads never get here.
                if (isNative) isNative = false;
                else RewardPlayer.instance!.GiveReward();
                break;
        }
        _onContinue?.Invoke();
    }
}
