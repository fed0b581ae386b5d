/*
 * Holds remote settings in a dictionary with case-sensitive keys and returns the caller's default
 * for a key that no test has set.
 */
using Kickfield.Platform.Services;

namespace Kickfield.Tests.Ads;

/// <summary>Remote settings a test sets by hand.</summary>
internal sealed class FakeRemoteSettings : IRemoteSettings
{
    public Dictionary<string, int> Values { get; } = new(StringComparer.Ordinal);

    public int AdsAmount
    {
        set => Values["AdsAmount"] = value;
    }

    public int GetInt(string key, int defaultValue) => Values.TryGetValue(key, out var v) ? v : defaultValue;
}
