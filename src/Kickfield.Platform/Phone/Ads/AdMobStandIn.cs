using Microsoft.Extensions.Logging;

namespace Kickfield.Platform.Phone.Ads;

/// <summary>A plain load request: no keywords, no test devices, no extras.</summary>
public sealed class AdMobLoadRequest
{
}

/// <summary>The reward a watched AdMob video reports.</summary>
public sealed class AdMobReward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}

/// <summary>Why an AdMob load failed.</summary>
public sealed class AdMobLoadFailure(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>
/// The simulated AdMob network: a start with the app identifier, banner strips (standard and smart) that
/// load once and are then moved, shown and hidden, interstitial slots that load, show and are destroyed,
/// and the one rewarded-video slot with its seven events.
/// </summary>
public sealed class AdMobStandIn : AdNetworkStandIn
{
    /// <summary>A banner strip that found no ad asks again after this many seconds.</summary>
    public const float BannerRetrySeconds = 10f;

    internal AdMobStandIn(PhoneStandIns phone) : base(phone, AdNetwork.AdMob) => RewardedVideo = new AdMobVideoSlot(this);

    public string? AppId { get; private set; }
    public bool IsStarted { get; private set; }

    /// <summary>The single rewarded-video slot of the app.</summary>
    public AdMobVideoSlot RewardedVideo { get; }

    public void Start(string appId)
    {
        AppId = appId;
        IsStarted = true;
        if (CheckIdentifier(appId, "app identifier")) Log.LogDebug("AdMob stand-in started for app '{App}'.", appId);
    }

    public AdMobBannerStrip NewBannerStrip(string unitId, BannerSize size, BannerSlot slot) =>
        new(this, unitId, Phone.Screen.AddBanner(Network, size, slot));

    public AdMobInterstitialSlot NewInterstitial(string unitId) => new(this, unitId);

    /// <summary>A banner strip: loads once, then keeps its ad; a strip without one asks again now and then.</summary>
    public sealed class AdMobBannerStrip
    {
        private readonly AdMobStandIn _network;
        private readonly string _unitId;
        private bool _loading;

        internal AdMobBannerStrip(AdMobStandIn network, string unitId, AdBanner banner)
        {
            _network = network;
            _unitId = unitId;
            Banner = banner;
        }

        public AdBanner Banner { get; }

        public void Load(AdMobLoadRequest request)
        {
            if (_loading || !_network.CheckIdentifier(_unitId, "banner ad unit")) return;
            _loading = true;
            _network.StartLoad((filled, _) =>
            {
                _loading = false;
                Banner.HasAd = filled;
                if (!filled) _network.Phone.Loads.Start(null, BannerRetrySeconds, (_, _) => Load(request));
            });
        }

        public void Move(BannerSlot slot) => Banner.Slot = slot;
        public void Show() => Banner.Hidden = false;
        public void Hide() => Banner.Hidden = true;
    }

    /// <summary>An interstitial: load, ask whether loaded, show, destroy (a destroyed slot may load again).</summary>
    public sealed class AdMobInterstitialSlot
    {
        private readonly AdMobStandIn _network;
        private readonly string _unitId;
        private AdLoad? _load;

        internal AdMobInterstitialSlot(AdMobStandIn network, string unitId)
        {
            _network = network;
            _unitId = unitId;
        }

        public bool IsLoaded { get; private set; }

        /// <summary>Times this slot was destroyed.</summary>
        public int Destroys { get; private set; }

        public void Load(AdMobLoadRequest request)
        {
            if (IsLoaded || _load is { IsFinished: false } || !_network.CheckIdentifier(_unitId, "interstitial ad unit")) return;
            _load = _network.StartLoad((filled, _) => IsLoaded = filled);
        }

        public void Show()
        {
            if (!IsLoaded) return;
            IsLoaded = false;
            _network.Put(_network.NewInterstitial());
        }

        /// <summary>Drops the loaded ad and any load in flight; an ad already on screen stays there.</summary>
        public void Destroy()
        {
            Destroys++;
            IsLoaded = false;
            _load?.Cancel();
            _load = null;
        }
    }

    /// <summary>The rewarded-video slot and its events, reported on the frame thread.</summary>
    public sealed class AdMobVideoSlot
    {
        private readonly AdMobStandIn _network;
        private bool _loading;

        internal AdMobVideoSlot(AdMobStandIn network) => _network = network;

        public event EventHandler? Loaded;
        public event EventHandler<AdMobLoadFailure>? LoadFailed;
        public event EventHandler? Opened;
        public event EventHandler? Started;
        public event EventHandler<AdMobReward>? Rewarded;
        public event EventHandler? Closed;
        public event EventHandler? LeftApp;

        public bool IsLoaded { get; private set; }

        public void Load(AdMobLoadRequest request, string unitId)
        {
            if (IsLoaded || _loading) return;
            if (!_network.CheckIdentifier(unitId, "rewarded video ad unit"))
            {
                _network.Later(() => LoadFailed?.Invoke(this, new AdMobLoadFailure("the ad unit is empty")));
                return;
            }
            _loading = true;
            _network.StartLoad((filled, reason) =>
            {
                _loading = false;
                IsLoaded = filled;
                if (filled) Loaded?.Invoke(this, EventArgs.Empty);
                else LoadFailed?.Invoke(this, new AdMobLoadFailure(reason));
            });
        }

        public void Show()
        {
            if (!IsLoaded) return;
            var ad = _network.NewVideo();
            ad.Ended = () => Rewarded?.Invoke(this, new AdMobReward("Reward", 1));
            ad.Closed = _ => Closed?.Invoke(this, EventArgs.Empty);
            ad.Clicked = () => LeftApp?.Invoke(this, EventArgs.Empty);
            if (!_network.Put(ad)) return;
            IsLoaded = false;
            Opened?.Invoke(this, EventArgs.Empty);
            Started?.Invoke(this, EventArgs.Empty);
        }
    }
}
