namespace Kickfield.Platform.Phone.Ads;

/// <summary>Where a banner strip sits on the screen.</summary>
public enum BannerSlot { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight }

/// <summary>A standard banner is a fixed strip; a smart banner spans the screen's width.</summary>
public enum BannerSize { Standard, Smart }

/// <summary>A banner strip on the screen: drawn while it has an ad and is not hidden.</summary>
public sealed class AdBanner
{
    internal AdBanner(AdNetwork network, BannerSize size, BannerSlot slot)
    {
        Network = network;
        Size = size;
        Slot = slot;
        Caption = $"Sample ad - {AdNetworkNames.Display(network)} {(size == BannerSize.Smart ? "smart banner" : "banner")}";
    }

    public AdNetwork Network { get; }
    public BannerSize Size { get; }
    public BannerSlot Slot { get; internal set; }
    public bool HasAd { get; internal set; }
    public bool Hidden { get; internal set; }

    /// <summary>The text on the strip, made once so drawing allocates nothing.</summary>
    public string Caption { get; }

    public bool IsShowing => HasAd && !Hidden;

    /// <summary>Taps on the strip so far (a sample ad opens nothing).</summary>
    public int Taps { get; internal set; }
}
