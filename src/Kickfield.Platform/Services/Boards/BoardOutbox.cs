using System.Globalization;
using System.Text.Json;

namespace Kickfield.Platform.Services.Boards;

/// <summary>A run waiting to be sent to the board server: the board and the replay file's bytes.</summary>
public sealed record OutboxItem(string Id, string Board, byte[] Replay, DateTime QueuedUtc);

/// <summary>
/// Runs waiting for the board server, one file each in a folder of the player's data, written atomically
/// before <see cref="Add"/> returns: a run the game has queued survives a kill, a power cut and any
/// length of time offline, and leaves only when the server has taken it or refused it for good.
/// A file that cannot be read is set aside (".bad") rather than retried or lost silently.
/// </summary>
public sealed class BoardOutbox
{
    private const int MaxItemBytes = 1024 * 1024;
    private readonly string _folder;
    private readonly Lock _gate = new();

    public BoardOutbox(string folder)
    {
        _folder = folder;
        Directory.CreateDirectory(folder);
    }

    public OutboxItem Add(string board, byte[] replay)
    {
        var now = DateTime.UtcNow;
        var id = now.Ticks.ToString("D19", CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N")[..8];
        var item = new OutboxItem(id, board, replay, now);
        var text = JsonSerializer.Serialize(new Stored(board, Convert.ToBase64String(replay), now));
        lock (_gate) AtomicFile.WriteAllText(PathOf(id), text);
        return item;
    }

    /// <summary>The waiting runs, oldest first.</summary>
    public IReadOnlyList<OutboxItem> Pending()
    {
        var items = new List<OutboxItem>();
        lock (_gate)
        {
            foreach (var path in Directory.EnumerateFiles(_folder, "*.run").Order(StringComparer.Ordinal))
            {
                var id = Path.GetFileNameWithoutExtension(path);
                try
                {
                    var stored = JsonSerializer.Deserialize<Stored>(BoundedFile.ReadAllText(path, MaxItemBytes))
                        ?? throw new JsonException("empty");
                    items.Add(new OutboxItem(id, stored.Board, Convert.FromBase64String(stored.Replay), stored.QueuedUtc));
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    SetAside(path);
                }
            }
        }
        return items;
    }

    public int Count
    {
        get
        {
            lock (_gate) return Directory.EnumerateFiles(_folder, "*.run").Count();
        }
    }

    /// <summary>Takes a run out once the server has answered it for good.</summary>
    public void Remove(OutboxItem item)
    {
        lock (_gate)
        {
            File.Delete(PathOf(item.Id));
            _ = Storage.DirectorySync.TrySync(_folder);
        }
    }

    private string PathOf(string id) => Path.Combine(_folder, id + ".run");

    private static void SetAside(string path)
    {
        try
        {
            File.Move(path, path + ".bad", overwrite: true);
        }
        catch (IOException)
        {
        }
    }

    private sealed record Stored(string Board, string Replay, DateTime QueuedUtc);
}
