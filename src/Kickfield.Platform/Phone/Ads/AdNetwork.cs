using Kickfield.Platform.Drawing;

namespace Kickfield.Platform.Phone.Ads;

/// <summary>
/// The simulated ad networks the phone stand-in offers. A member's number is its place in the mediation's
/// order (0 to <see cref="AdNetworkNames.Count"/> − 1) and its row in <see cref="AdNetworkNames.Table"/>.
/// </summary>
public enum AdNetwork { AdMob, CorvanAds, AppLovin, IronSource }

/// <summary>What the app shows and reads of one network.</summary>
/// <param name="Display">The name shown on a sample ad ("served by ...") and in the log.</param>
/// <param name="SettingName">The short name used in settings (ads_networks, ads_fill_rate_admob, ...).</param>
/// <param name="Brand">The colour its sample ads are drawn in.</param>
public sealed record AdNetworkInfo(AdNetwork Network, string Display, string SettingName, Colour Brand);

/// <summary>The one table of the networks: a new network is a member of <see cref="AdNetwork"/> and a row here.</summary>
public static class AdNetworkNames
{
    /// <summary>One row per network, in the order of <see cref="AdNetwork"/>.</summary>
    public static IReadOnlyList<AdNetworkInfo> Table { get; } = InEnumOrder(
    [
        new(AdNetwork.AdMob, "AdMob", "admob", Colour.FromBytes(52, 110, 230)),
        new(AdNetwork.CorvanAds, "Corvan Ads", "corvan", Colour.FromBytes(132, 70, 200)),
        new(AdNetwork.AppLovin, "AppLovin", "applovin", Colour.FromBytes(20, 160, 150)),
        new(AdNetwork.IronSource, "ironSource", "ironsource", Colour.FromBytes(236, 120, 30)),
    ]);

    public static readonly AdNetwork[] All = [.. Table.Select(row => row.Network)];

    /// <summary>How many networks there are: the most that can take part in the mediation.</summary>
    public static int Count => All.Length;

    public static AdNetworkInfo Info(AdNetwork network) => Table[(int)network];

    /// <summary>The name shown on a sample ad ("served by ...").</summary>
    public static string Display(AdNetwork network) => Info(network).Display;

    /// <summary>The short name used in settings (ads_networks, ads_fill_rate_admob, ...).</summary>
    public static string SettingName(AdNetwork network) => Info(network).SettingName;

    // A lookup by the member's number needs the rows in the enum's order, one each: a member added without its
    // row, or rows out of order, stop the first use of the table rather than name the wrong network.
    private static AdNetworkInfo[] InEnumOrder(AdNetworkInfo[] rows)
    {
        var members = Enum.GetValues<AdNetwork>();
        if (!rows.Select(row => row.Network).SequenceEqual(members))
            throw new InvalidOperationException(
                $"The ad network table lists {string.Join(", ", rows.Select(row => row.Network))}; it needs one row per member of AdNetwork, in order: {string.Join(", ", members)}.");
        return rows;
    }
}
