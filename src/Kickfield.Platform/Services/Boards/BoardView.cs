using System.Text.Json;

namespace Kickfield.Platform.Services.Boards;

/// <summary>
/// Board listings for the leaderboard screen, fetched off the frame thread. Each listing the server
/// answers is kept on disk (one file per listing, written atomically), so that a server that is down or
/// out of reach still leaves the screen its last copy, marked offline.
/// </summary>
public sealed class BoardView(BoardClient client, string copiesFolder)
{
    /// <summary>A listing of 10 entries is a few KB; a copy past this is not ours and is not read.</summary>
    public const int MaxCopyBytes = 256 * 1024;

    public BoardClient Client => client;

    private int _changes;

    /// <summary>Grows each time one of the player's own runs is settled on the server (verified or refused): the screen fetches afresh.</summary>
    public int Changes => Volatile.Read(ref _changes);

    /// <summary>Called from any thread once a run of the player's is settled on the server.</summary>
    public void MarkChanged() => Interlocked.Increment(ref _changes);

    /// <summary>
    /// The listing at <paramref name="pathAndQuery"/> (as the player when <paramref name="asPlayer"/>), kept
    /// under <paramref name="key"/>; runs on the thread pool, so the caller polls the task from its frame.
    /// </summary>
    public Task<BoardPage> FetchAsync(string key, string pathAndQuery, bool asPlayer, CancellationToken cancel = default) =>
        Task.Run(async () =>
        {
            var json = await client.FetchAsync(pathAndQuery, asPlayer, cancel).ConfigureAwait(false);
            if (json is not null)
            {
                try
                {
                    var entries = BoardPage.Parse(json);
                    Keep(key, json);
                    return new BoardPage(entries, Offline: false);
                }
                catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
                {
                    // An answer that is no listing counts as no answer: the copy stands.
                }
            }
            return Copy(key);
        }, cancel);

    /// <summary>The kept copy of a listing, marked offline; an empty page when there is none or it cannot be read.</summary>
    public BoardPage Copy(string key)
    {
        var path = PathOf(key);
        if (!File.Exists(path)) return BoardPage.Nothing;
        try
        {
            return new BoardPage(BoardPage.Parse(BoundedFile.ReadAllText(path, MaxCopyBytes)), Offline: true);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            return BoardPage.Nothing;
        }
    }

    /// <summary>A replay past this is refused by the server itself; a bigger answer is not ours.</summary>
    public const int MaxReplayBytes = 1024 * 1024;

    /// <summary>
    /// The path of a board run's replay file, fetched once from the server and kept beside the listings
    /// (so a run watched before can be watched offline); null when it cannot be had. Runs on the thread pool.
    /// </summary>
    public Task<string?> ReplayFileAsync(string runId, CancellationToken cancel = default) =>
        Task.Run(async () =>
        {
            var path = Path.Combine(copiesFolder, "runs", SafeName(runId) + ".kfreplay");
            if (File.Exists(path)) return path;
            if (await client.ReplayAsync(runId, MaxReplayBytes, cancel).ConfigureAwait(false) is not { } bytes) return null;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                AtomicFile.WriteAllBytes(path, bytes);
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }, cancel);

    private void Keep(string key, string json)
    {
        try
        {
            Directory.CreateDirectory(copiesFolder);
            AtomicFile.WriteAllText(PathOf(key), json);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The fresh listing is shown all the same; only the offline copy is older.
        }
    }

    private string PathOf(string key) => Path.Combine(copiesFolder, SafeName(key) + ".json");

    private static string SafeName(string key) => string.Concat(key.Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_'));
}
