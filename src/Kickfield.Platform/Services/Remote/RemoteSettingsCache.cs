using System.Text.Json;
using System.Text.Json.Serialization;
using Microsoft.Extensions.Logging;

namespace Kickfield.Platform.Services.Remote;

/// <summary>
/// The last good remote values on disk, with the source they came from and when, so that the next start
/// has them at once and knows whether a fetch is due.
/// </summary>
internal sealed class RemoteSettingsCache(string? folder, ILogger log)
{
    public const string FileName = "remote-settings.json";

    /// <summary>The values of a document of at most <see cref="FetchedRemoteSettings.MaxDocumentBytes"/>, with room for the envelope.</summary>
    public const int MaxFileBytes = 2 * FetchedRemoteSettings.MaxDocumentBytes;

    private string? Path => folder is null ? null : System.IO.Path.Combine(folder, FileName);

    internal sealed record Entry(
        [property: JsonPropertyName("source")] string Source,
        [property: JsonPropertyName("fetched")] DateTimeOffset Fetched,
        [property: JsonPropertyName("values")] Dictionary<string, int> Values);

    /// <summary>The cached copy if it came from <paramref name="source"/>; a copy of another source does not apply.</summary>
    public Entry? Read(RemoteSource source)
    {
        var path = Path;
        if (path is null || !File.Exists(path)) return null;
        try
        {
            var entry = JsonSerializer.Deserialize<Entry>(BoundedFile.ReadAllBytes(path, MaxFileBytes));
            if (entry?.Values is null) throw new JsonException("it has no values");
            return entry.Source == source.Location ? entry : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.LogWarning("The cached remote settings in {Path} cannot be used ({Reason}); they are fetched again.", path, e.Message);
            return null;
        }
    }

    public void Write(Entry entry)
    {
        var path = Path;
        if (path is null) return;
        try
        {
            Directory.CreateDirectory(folder!);
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(entry));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            log.LogWarning("Cannot keep the remote settings in {Path} ({Reason}); the next start fetches them again.", path, e.Message);
        }
    }
}
