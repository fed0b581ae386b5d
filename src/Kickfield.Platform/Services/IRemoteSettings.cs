namespace Kickfield.Platform.Services;

/// <summary>
/// Integers by key from a settings document an operator points the game at. Reads never block and never
/// throw: a key the document lacks, or a document not fetched yet, reads the caller's default.
/// </summary>
public interface IRemoteSettings
{
    int GetInt(string key, int defaultValue);
}

/// <summary>No settings source configured: every key reads its default.</summary>
public sealed class NoRemoteSettings : IRemoteSettings
{
    public static readonly NoRemoteSettings Instance = new();

    public int GetInt(string key, int defaultValue) => defaultValue;
}
