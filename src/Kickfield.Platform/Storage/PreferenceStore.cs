using System.Diagnostics;
using Microsoft.Extensions.Logging;

namespace Kickfield.Platform.Storage;

/// <summary>
/// The durable preference store: values live in memory (a get sees the last set at once) and reach one
/// file in the given folder within about <see cref="PreferenceStoreOptions.CoalesceDelay"/> of a change,
/// written by a background thread that gathers many changes into one write; <see cref="Save"/> (scene
/// loads) and <see cref="Dispose"/> (quit) write synchronously. See <see cref="PreferenceFileSet"/> for
/// how a write survives a kill and <see cref="PreferenceFileFormat"/> for the file.
/// </summary>
/// <remarks>
/// Two locks, always taken in this order when both are held: <c>_lock</c> guards the values and the
/// change bookkeeping and is held only for a moment (a copy of the values is written, never the live
/// dictionary); <c>_writeLock</c> serialises disk work between the writer thread and Save. The writer
/// never takes <c>_lock</c> while holding <c>_writeLock</c>, so a game thread that holds <c>_lock</c>
/// (inside <see cref="Update"/>) can still save.
/// </remarks>
public sealed class PreferenceStore : IPreferences, IPreferenceHealth, IDisposable
{
    private readonly object _lock = new();
    private readonly object _writeLock = new();
    private readonly Dictionary<string, PreferenceValue> _values;
    private readonly PreferenceFileSet _files;
    private readonly PreferenceStoreOptions _options;
    private readonly ILogger _logger;
    private readonly bool _writesBlocked;
    private readonly Thread _writer;

    // Guarded by _lock.
    private long _changeCount;
    private long? _pendingSince;
    private long _retryNotBefore;
    private bool _stopping;

    // Guarded by _writeLock (read elsewhere with Volatile).
    private long _generation;
    private long _savedChangeCount;
    private Exception? _lastWriteError;
    private long _physicalWrites;
    private long _failedAttempts;
    private bool _blockedLogged;

    // Written by either thread, read every frame (Interlocked).
    private int _trouble;

    public PreferenceStore(string folder, ILogger logger, TimeProvider time, PreferenceStoreOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(logger);
        ArgumentNullException.ThrowIfNull(time);
        _options = options ?? new PreferenceStoreOptions();
        _logger = logger;
        _files = new PreferenceFileSet(folder, _options.FileName, logger, time, _options.ReadFile);

        var loaded = _files.Load();
        _values = loaded.Content?.Entries ?? new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        _generation = loaded.Content?.Generation ?? 0;
        _writesBlocked = loaded.WritesBlocked;
        if (loaded.FromPrevious) _trouble |= (int)PreferenceTrouble.RestoredFromPrevious;
        if (loaded.CannotOpen) _trouble |= (int)PreferenceTrouble.CannotOpen;

        _writer = new Thread(WriterLoop) { IsBackground = true, Name = "Preference writer" };
        _writer.Start();
    }

    /// <summary>The file the current generation lives in.</summary>
    public string FilePath => _files.MainPath;

    /// <summary>The generation last written (or loaded, before the first write); 0 when none.</summary>
    public long Generation => Volatile.Read(ref _generation);

    /// <summary>Completed writes of a whole generation to disk.</summary>
    public long PhysicalWrites => Interlocked.Read(ref _physicalWrites);

    /// <summary>Write attempts that failed (each one was logged as an error).</summary>
    public long FailedWriteAttempts => Interlocked.Read(ref _failedAttempts);

    /// <summary>The error of the last write attempt, or null when the last write succeeded.</summary>
    public Exception? LastWriteError => Volatile.Read(ref _lastWriteError);

    public PreferenceTrouble Trouble => (PreferenceTrouble)Volatile.Read(ref _trouble);

    /// <summary>True while some change is not known to be on disk.</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            lock (_lock) return _changeCount != Volatile.Read(ref _savedChangeCount);
        }
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceKind.Int, out var v) ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PreferenceKind.Float, out var v) ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceKind.String, out var v) ? v.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));
    public void SetString(string key, string value) => Set(key, PreferenceValue.Of(value ?? ""));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock) return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            if (_values.Remove(key)) MarkChanged();
        }
    }

    /// <summary>Applies several changes so that no write holds some of them without the others.</summary>
    public void Update(Action<IPreferences> changes)
    {
        ArgumentNullException.ThrowIfNull(changes);
        lock (_lock) changes(this);
    }

    /// <summary>
    /// Writes every change made so far and returns once it is on disk, or after the attempts failed
    /// (logged; <see cref="LastWriteError"/> tells). Does nothing when nothing changed. Never throws.
    /// </summary>
    public void Save()
    {
        lock (_lock)
        {
            if (_changeCount == Volatile.Read(ref _savedChangeCount)) return;
        }
        WriteSnapshot(TakeSnapshot());
    }

    /// <summary>Stops the writer and writes what is left. Values stay readable; a later Save still writes.</summary>
    public void Dispose()
    {
        lock (_lock)
        {
            if (_stopping) return;
            _stopping = true;
            Monitor.PulseAll(_lock);
        }
        _writer.Join();
        Save();
    }

    private bool TryGet(string key, PreferenceKind kind, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            return _values.TryGetValue(key, out value) && value.Kind == kind;
        }
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            // A game that sets the same volume every frame must not cause a write every frame.
            if (_values.TryGetValue(key, out var old) && SameValue(old, value)) return;
            _values[key] = value;
            MarkChanged();
        }
    }

    private static bool SameValue(PreferenceValue a, PreferenceValue b) =>
        a.Kind == b.Kind && a.Kind switch
        {
            PreferenceKind.Int => a.Int == b.Int,
            PreferenceKind.Float => BitConverter.SingleToUInt32Bits(a.Float) == BitConverter.SingleToUInt32Bits(b.Float),
            _ => string.Equals(a.String, b.String, StringComparison.Ordinal),
        };

    private void MarkChanged()
    {
        _changeCount++;
        if (_pendingSince is not null) return;
        _pendingSince = Stopwatch.GetTimestamp();
        Monitor.PulseAll(_lock);
    }

    private Snapshot TakeSnapshot()
    {
        KeyValuePair<string, PreferenceValue>[] entries;
        long changeCount;
        lock (_lock)
        {
            _pendingSince = null;
            changeCount = _changeCount;
            entries = [.. _values];
        }
        Array.Sort(entries, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return new Snapshot(changeCount, entries);
    }

    /// <summary>Writes one snapshot unless a newer one is already on disk; true when it is on disk.</summary>
    private bool WriteSnapshot(Snapshot snapshot)
    {
        lock (_writeLock)
        {
            if (snapshot.ChangeCount <= _savedChangeCount) return true;
            if (_writesBlocked)
            {
                // Said once: the reason does not change during the run.
                if (!_blockedLogged) _logger.WriteBlocked(_files.Folder);
                _blockedLogged = true;
                if ((Trouble & PreferenceTrouble.CannotOpen) == 0) SetTrouble(PreferenceTrouble.NotSaved, true);
                return false;
            }

            var generation = PreferenceFileFormat.Next(_generation);
            var bytes = PreferenceFileFormat.Encode(generation, snapshot.Entries);
            var attempts = Math.Max(1, _options.WriteAttempts);
            for (var attempt = 1; attempt <= attempts; attempt++)
            {
                var started = Stopwatch.GetTimestamp();
                try
                {
                    _files.Commit(bytes);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
                {
                    Volatile.Write(ref _lastWriteError, e);
                    Interlocked.Increment(ref _failedAttempts);
                    _logger.WriteAttemptFailed(e, generation, attempt, attempts);
                    if (attempt < attempts) Thread.Sleep(_options.RetryBackoff * attempt);
                    continue;
                }
                Volatile.Write(ref _generation, generation);
                Volatile.Write(ref _savedChangeCount, snapshot.ChangeCount);
                Volatile.Write(ref _lastWriteError, null);
                Interlocked.Increment(ref _physicalWrites);
                SetTrouble(PreferenceTrouble.NotSaved, false);
                _logger.Written(generation, bytes.Length, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                return true;
            }
            _logger.WriteGaveUp(attempts);
            SetTrouble(PreferenceTrouble.NotSaved, true);
            return false;
        }
    }

    private void WriterLoop()
    {
        var delay = (long)(_options.CoalesceDelay.TotalSeconds * Stopwatch.Frequency);
        var cooldown = (long)(_options.FailureCooldown.TotalSeconds * Stopwatch.Frequency);
        while (true)
        {
            lock (_lock)
            {
                while (true)
                {
                    if (_stopping) return;
                    if (_pendingSince is not { } since)
                    {
                        Monitor.Wait(_lock);
                        continue;
                    }
                    var wait = Math.Max(since + delay, _retryNotBefore) - Stopwatch.GetTimestamp();
                    if (wait <= 0) break;
                    Monitor.Wait(_lock, TimeSpan.FromSeconds(Math.Max(wait / (double)Stopwatch.Frequency, 0.001)));
                }
            }

            bool written;
            try
            {
                written = WriteSnapshot(TakeSnapshot());
            }
            catch (Exception e)
            {
                // An unhandled exception here would end the process; the data is still in memory.
                _logger.WriterFailed(e);
                written = false;
            }
            lock (_lock) _retryNotBefore = written ? 0 : Stopwatch.GetTimestamp() + cooldown;
        }
    }

    private void SetTrouble(PreferenceTrouble cause, bool present)
    {
        if (present) Interlocked.Or(ref _trouble, (int)cause);
        else Interlocked.And(ref _trouble, ~(int)cause);
    }

    private readonly record struct Snapshot(long ChangeCount, KeyValuePair<string, PreferenceValue>[] Entries);
}
