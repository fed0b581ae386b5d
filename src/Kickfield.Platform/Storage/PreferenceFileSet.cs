using System.Globalization;
using Kickfield.Platform.Services;
using Microsoft.Extensions.Logging;

namespace Kickfield.Platform.Storage;

/// <summary>
/// The files of one preference store in its folder, and the two things done with them: loading the
/// newest complete generation, and committing a new one so that a kill at any instant leaves one.
/// <list type="bullet">
/// <item><c>prefs.json</c>: the current generation.</item>
/// <item><c>prefs.prev.json</c>: the generation before it, the fallback when the current one is damaged.</item>
/// <item><c>prefs.json.tmp</c>: a generation being written; complete (synced) before any rename.</item>
/// </list>
/// A commit writes and syncs the temporary file, renames the current file to the previous one, renames
/// the temporary file to the current one and syncs the folder. Between the two renames the newest
/// generation exists only as the temporary file, so loading takes the newest valid file of the three.
/// </summary>
internal sealed class PreferenceFileSet
{
    private readonly ILogger _logger;
    private readonly TimeProvider _time;
    private bool _folderSyncWarned;

    private readonly Func<string, byte[]> _readAllBytes;

    /// <param name="readAllBytes">Reads a whole file (tests inject read errors here); by default a bounded read of a regular file.</param>
    public PreferenceFileSet(string folder, string fileName, ILogger logger, TimeProvider time, Func<string, byte[]>? readAllBytes = null)
    {
        _readAllBytes = readAllBytes ?? (p => BoundedFile.ReadAllBytes(p, PreferenceFileFormat.MaxFileBytes));
        Folder = Path.GetFullPath(folder);
        MainPath = Path.Combine(Folder, fileName);
        PreviousPath = Path.Combine(Folder, Path.GetFileNameWithoutExtension(fileName) + ".prev" + Path.GetExtension(fileName));
        TempPath = MainPath + ".tmp";
        _logger = logger;
        _time = time;
    }

    public string Folder { get; }
    public string MainPath { get; }
    public string PreviousPath { get; }
    public string TempPath { get; }

    /// <summary>
    /// Loads the newest valid generation. Damaged current or previous files are renamed aside first,
    /// so no later commit can write over them; an unfinished temporary file is dropped. A file that
    /// cannot even be opened (no permission, an I/O error, a folder in its place) may hold the newest
    /// progress: then no file is touched and the outcome says writes must wait for the next run.
    /// Never throws.
    /// </summary>
    public PreferenceLoadOutcome Load()
    {
        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            _logger.FolderUnavailable(e, Folder);
            return new PreferenceLoadOutcome(null, WritesBlocked: false);
        }

        var main = ReadCandidate(MainPath);
        var previous = ReadCandidate(PreviousPath);
        var temp = ReadCandidate(TempPath);

        var best = Newest(Newest(main.Result.Content, previous.Result.Content), temp.Result.Content);
        var fromPrevious = best is not null && ReferenceEquals(best, previous.Result.Content);
        if (main.CannotOpen is not null || previous.CannotOpen is not null || temp.CannotOpen is not null)
        {
            foreach (var c in new[] { main, previous, temp })
                if (c.CannotOpen is { } reason) _logger.CannotOpen(c.Path, reason);
            if (best is not null) _logger.LoadedForThisRun(fromPrevious ? PreviousPath : ReferenceEquals(best, temp.Result.Content) ? TempPath : MainPath, best.Generation);
            return new PreferenceLoadOutcome(best, WritesBlocked: true, CannotOpen: true, FromPrevious: fromPrevious);
        }

        var blocked = false;
        foreach (var c in new[] { main, previous })
        {
            if (c.Exists && c.Result.Content is null) blocked |= !KeepAside(c.Path, c.Result.Problem!);
        }

        if (temp.Exists)
        {
            if (best is not null && ReferenceEquals(best, temp.Result.Content))
            {
                if (!blocked) Promote(mainIsValid: main.Result.Content is not null);
            }
            else Discard(TempPath, temp.Result.Problem ?? "an older generation than the current file");
        }

        if (best is not null)
            _logger.Loaded(fromPrevious ? PreviousPath : MainPath, best.Generation, best.Entries.Count);
        else if (main.Exists || previous.Exists)
            _logger.NothingLoaded(Folder);
        else
            _logger.StartingFresh(Folder);
        return new PreferenceLoadOutcome(best, blocked, FromPrevious: fromPrevious && main.Exists);
    }

    /// <summary>Writes one generation durably, or throws the I/O error that stopped it.</summary>
    public void Commit(byte[] bytes)
    {
        Directory.CreateDirectory(Folder);
        using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1, FileOptions.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        if (File.Exists(MainPath)) File.Move(MainPath, PreviousPath, overwrite: true);
        File.Move(TempPath, MainPath, overwrite: true);
        SyncFolder();
    }

    private static PreferenceFileContent? Newest(PreferenceFileContent? a, PreferenceFileContent? b) =>
        b is not null && (a is null || b.Generation > a.Generation) ? b : a;

    /// <summary>One of the store's files as found: absent, opened (valid or damaged), or not openable at all.</summary>
    private readonly record struct Candidate(string Path, bool Exists, PreferenceFileReadResult Result, string? CannotOpen);

    private Candidate ReadCandidate(string path)
    {
        try
        {
            if (Directory.Exists(path))
                return new Candidate(path, true, default, $"a folder named {Path.GetFileName(path)} is in the file's place");
            if (!File.Exists(path)) return new Candidate(path, false, default, null);
            return new Candidate(path, true, PreferenceFileFormat.Decode(_readAllBytes(path)), null);
        }
        catch (BoundedFileException e) when (e.Problem == BoundedFileProblem.TooLarge)
        {
            return new Candidate(path, true, PreferenceFileReadResult.Damaged($"the file is larger than {PreferenceFileFormat.MaxFileBytes} bytes, more than a preference file can be"), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The log line ends the sentence itself.
            return new Candidate(path, true, default, e.Message.TrimEnd('.'));
        }
    }

    /// <summary>Renames a damaged file to a timestamped name beside it; false when that failed.</summary>
    private bool KeepAside(string path, string problem)
    {
        var stamp = _time.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var baseName = path + ".corrupt-" + stamp;
        try
        {
            var target = baseName;
            for (var n = 2; File.Exists(target) || Directory.Exists(target); n++) target = baseName + "-" + n.ToString(CultureInfo.InvariantCulture);
            File.Move(path, target, overwrite: false);
            _logger.Damaged(path, problem, Path.GetFileName(target));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logger.DamagedNotKept(e, path, problem);
            return false;
        }
    }

    /// <summary>Finishes a commit that a kill interrupted between its sync and its renames.</summary>
    private void Promote(bool mainIsValid)
    {
        try
        {
            if (mainIsValid) File.Move(MainPath, PreviousPath, overwrite: true);
            File.Move(TempPath, MainPath, overwrite: true);
            SyncFolder();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logger.Unreadable(e, TempPath);
        }
    }

    private void Discard(string path, string problem)
    {
        try
        {
            File.Delete(path);
            _logger.DiscardedUnfinishedWrite(path, problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Harmless: the next commit truncates it.
            _logger.Unreadable(e, path);
        }
    }

    private void SyncFolder()
    {
        if (DirectorySync.TrySync(Folder) is not { } problem || _folderSyncWarned) return;
        _folderSyncWarned = true;
        _logger.FolderSyncFailed(Folder, problem);
    }
}

/// <summary>
/// What a load found: the newest valid content (null: start empty), whether writing is unsafe, whether
/// that is because a file could not be opened, and whether the content came from the previous copy
/// because the current one was damaged or unreadable.
/// </summary>
internal readonly record struct PreferenceLoadOutcome(PreferenceFileContent? Content, bool WritesBlocked, bool CannotOpen = false, bool FromPrevious = false);
