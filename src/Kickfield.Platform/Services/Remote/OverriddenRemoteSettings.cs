namespace Kickfield.Platform.Services.Remote;

/// <summary>Remote settings with some keys fixed for this run (from the command line); the rest read through.</summary>
public sealed class OverriddenRemoteSettings(IRemoteSettings inner, IReadOnlyDictionary<string, int> fixedValues) : IRemoteSettings
{
    public int GetInt(string key, int defaultValue) =>
        fixedValues.TryGetValue(key, out var value) ? value : inner.GetInt(key, defaultValue);
}
