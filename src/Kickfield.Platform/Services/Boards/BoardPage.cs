using System.Text.Json;

namespace Kickfield.Platform.Services.Boards;

/// <summary>One line of a board as the server ranks it.</summary>
public sealed record BoardEntry(int Rank, string Name, float Distance, string Run, string Player);

/// <summary>
/// A board listing as shown: its entries, and whether they came from the server just now or are the
/// copy kept from the last time it answered (<see cref="Offline"/>; empty when none was ever fetched).
/// </summary>
public sealed record BoardPage(IReadOnlyList<BoardEntry> Entries, bool Offline)
{
    public static readonly BoardPage Nothing = new([], true);

    /// <summary>The entries of a listing the server sent; throws <see cref="JsonException"/> on anything else.</summary>
    public static IReadOnlyList<BoardEntry> Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        if (!doc.RootElement.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Array)
            throw new JsonException("a board listing has an entries array");
        var list = new List<BoardEntry>(entries.GetArrayLength());
        foreach (var e in entries.EnumerateArray())
        {
            list.Add(new BoardEntry(
                e.GetProperty("rank").GetInt32(),
                e.TryGetProperty("name", out var name) ? name.GetString() ?? "" : "",
                e.GetProperty("distance").GetSingle(),
                e.GetProperty("run").GetString() ?? "",
                e.TryGetProperty("player", out var player) ? player.GetString() ?? "" : ""));
        }
        return list;
    }
}
