using System.Globalization;
using Kickfield.Platform.Services;
using Microsoft.Extensions.Logging;

namespace Kickfield.Game.replay;

/// <summary>A replay kept on the shelf: its file and what it claims.</summary>
public sealed record ShelvedReplay(string Path, DateTime PlayedAtUtc, RoundResult Result, ReplayMode Mode, DateOnly? ChallengeDate);

/// <summary>
/// The replays kept in a folder of the state folder: the <see cref="KeepBest"/> best by distance and the
/// <see cref="KeepLast"/> last, each written atomically (a kill mid-write leaves the old files and perhaps
/// a temporary one, never a broken replay). A full disk or an unwritable folder loses that replay with one
/// warning; nothing else of the round depends on it.
/// </summary>
public sealed class ReplayShelf
{
    public const int KeepBest = 20;
    public const int KeepLast = 20;
    public const string Extension = ".kfreplay";

    private readonly ILogger _log;
    private int _written;

    public ReplayShelf(string folder, ILogger log)
    {
        Folder = folder;
        _log = log;
    }

    public string Folder { get; }

    /// <summary>Writes the replay and lets go of those neither among the best nor among the last; the path, or null when it was lost.</summary>
    public string? Keep(ReplayFile replay)
    {
        string path;
        try
        {
            Directory.CreateDirectory(Folder);
            path = Path.Combine(Folder, string.Create(CultureInfo.InvariantCulture,
                $"{replay.PlayedAtUtc:yyyyMMdd-HHmmss-fff}-{Environment.ProcessId}-{_written++}{Extension}"));
            AtomicFile.WriteAllBytes(path, ReplayCodec.Write(replay));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.LogWarning("The replay of this round could not be kept in {Folder} ({Problem}); the round's coins are not affected.", Folder, e.Message);
            return null;
        }
        Prune();
        return path;
    }

    /// <summary>Every readable replay on the shelf, the latest first.</summary>
    public List<ShelvedReplay> List()
    {
        var list = new List<ShelvedReplay>();
        string[] files;
        try
        {
            files = Directory.Exists(Folder) ? Directory.GetFiles(Folder, "*" + Extension) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.LogWarning("The replays in {Folder} could not be listed ({Problem}).", Folder, e.Message);
            return list;
        }
        foreach (var file in files)
        {
            if (!ReplayReading.TryRead(file, out var bytes, out _)) continue;
            try
            {
                var r = ReplayCodec.Read(bytes);
                list.Add(new ShelvedReplay(file, r.PlayedAtUtc, r.Result, r.Mode, r.ChallengeDate));
            }
            catch (ReplayRefusal)
            {
                // Of another build or damaged: not listed, and left for the player to look at.
            }
        }
        list.Sort((a, b) => b.PlayedAtUtc != a.PlayedAtUtc ? b.PlayedAtUtc.CompareTo(a.PlayedAtUtc) : string.CompareOrdinal(b.Path, a.Path));
        return list;
    }

    /// <summary>The best by distance, longest first.</summary>
    public List<ShelvedReplay> Best(int count) =>
        List().OrderByDescending(r => r.Result.Distance).ThenByDescending(r => r.PlayedAtUtc).Take(count).ToList();

    private void Prune()
    {
        var all = List();
        var keep = new HashSet<string>(all.Take(KeepLast).Select(r => r.Path), StringComparer.Ordinal);
        foreach (var r in all.OrderByDescending(r => r.Result.Distance).ThenByDescending(r => r.PlayedAtUtc).Take(KeepBest)) keep.Add(r.Path);
        foreach (var r in all)
        {
            if (keep.Contains(r.Path)) continue;
            try
            {
                File.Delete(r.Path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.LogDebug("An old replay {Path} could not be removed ({Problem}).", r.Path, e.Message);
            }
        }
    }
}
