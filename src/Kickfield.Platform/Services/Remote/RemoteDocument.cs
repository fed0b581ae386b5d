using System.Text.Json;

namespace Kickfield.Platform.Services.Remote;

/// <summary>A settings document read into the integers it holds and the keys whose values are not integers.</summary>
internal sealed class RemoteDocument
{
    private RemoteDocument(Dictionary<string, int> values, List<(string Key, string Raw)> rejected, List<string> repeated)
    {
        Values = values;
        Rejected = rejected;
        Repeated = repeated;
    }

    /// <summary>Keys written more than once, each named once; the last value written counts, as JSON readers take it.</summary>
    public IReadOnlyList<string> Repeated { get; }

    public IReadOnlyDictionary<string, int> Values { get; }

    /// <summary>Keys whose value is not a 32-bit integer, with the value as written.</summary>
    public IReadOnlyList<(string Key, string Raw)> Rejected { get; }

    /// <summary>Reads a JSON object of settings; <paramref name="problem"/> says why the whole document is unusable.</summary>
    public static RemoteDocument? TryParse(string text, out string? problem)
    {
        try
        {
            using var json = JsonDocument.Parse(text);
            if (json.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = $"the document holds {Article(json.RootElement.ValueKind)}, not an object of settings";
                return null;
            }

            var values = new Dictionary<string, int>(StringComparer.Ordinal);
            var rejected = new List<(string, string)>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var repeated = new List<string>();
            foreach (var property in json.RootElement.EnumerateObject())
            {
                if (!seen.Add(property.Name))
                {
                    if (!repeated.Contains(property.Name)) repeated.Add(property.Name);
                    values.Remove(property.Name);
                    rejected.RemoveAll(r => r.Item1 == property.Name);
                }
                // Only a plain JSON integer counts: "3", 3.5, 1e3 and numbers past the int range are refused
                // rather than guessed at, since the game acts on the exact value.
                if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out var number))
                    values[property.Name] = number;
                else
                    rejected.Add((property.Name, Shorten(property.Value.GetRawText())));
            }
            problem = null;
            return new RemoteDocument(values, rejected, repeated);
        }
        catch (JsonException e)
        {
            problem = $"not JSON: {e.Message}";
            return null;
        }
    }

    private static string Article(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        _ => kind.ToString().ToLowerInvariant(),
    };

    private static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..40] + "...";
}
