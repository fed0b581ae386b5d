using Microsoft.Extensions.Logging;

namespace Kickfield.Platform.Services.Remote;

/// <summary>
/// Remote integers read from a settings document (a local file or an http(s) address), fetched on a
/// background thread with a timeout, at most once per interval, the last good copy kept in the cache
/// folder and used from the next start on. Reads take the current values without waiting: before the
/// first fetch they are the cached copy, or every key's default. A fetch that fails, or a document that
/// is not usable, costs one warning and changes nothing; a value that is not a 32-bit integer costs one
/// warning and that key keeps its last good value.
/// </summary>
public sealed class FetchedRemoteSettings : IRemoteSettings, IDisposable
{
    /// <summary>Larger documents are refused: the game needs a handful of numbers.</summary>
    public const int MaxDocumentBytes = 64 * 1024;

    private readonly RemoteSettingsOptions _options;
    private readonly ILogger _log;
    private readonly RemoteSettingsCache _cache;
    private readonly CancellationTokenSource _stopping = new();
    private readonly HttpClient? _http;
    private readonly object _gate = new();
    private ITimer? _timer;
    private volatile IReadOnlyDictionary<string, int> _values = new Dictionary<string, int>();
    private Task _lastFetch = Task.CompletedTask;

    private FetchedRemoteSettings(RemoteSettingsOptions options)
    {
        _options = options;
        _log = options.Logger;
        _cache = new RemoteSettingsCache(options.CacheFolder, _log);
        if (options.Source.Kind == RemoteSourceKind.Http)
        {
            // The overall timeout is our own token, so that a timeout reads apart from the game closing.
            _http = new HttpClient(new SocketsHttpHandler { ConnectTimeout = options.Timeout })
            {
                Timeout = Timeout.InfiniteTimeSpan,
                MaxResponseContentBufferSize = MaxDocumentBytes,
            };
        }
    }

    /// <summary>The source the values come from.</summary>
    public RemoteSource Source => _options.Source;

    /// <summary>The latest fetch (finished when none is running); tests wait on it.</summary>
    public Task LastFetch
    {
        get { lock (_gate) return _lastFetch; }
    }

    public int GetInt(string key, int defaultValue) => _values.TryGetValue(key, out var value) ? value : defaultValue;

    /// <summary>Takes the cached copy if it is from this source, and starts fetching when one is due.</summary>
    public static FetchedRemoteSettings Start(RemoteSettingsOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(options.Interval, TimeSpan.Zero);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(options.Interval, RemoteSettingsOptions.MaxInterval);
        var settings = new FetchedRemoteSettings(options);
        if (options.Source.Kind != RemoteSourceKind.None) settings.Begin();
        return settings;
    }

    private void Begin()
    {
        var now = _options.Clock.GetUtcNow();
        var cached = _cache.Read(_options.Source);
        var firstDue = TimeSpan.Zero;
        if (cached is not null)
        {
            _values = cached.Values;
            var age = now - cached.Fetched;
            if (age >= TimeSpan.Zero && age < _options.Interval) firstDue = _options.Interval - age;
            _log.LogInformation("Remote settings: {Count} cached values from {Source}, fetched {Fetched:u}.",
                cached.Values.Count, _options.Source, cached.Fetched);
        }

        if (firstDue == TimeSpan.Zero)
        {
            FetchInBackground();
            firstDue = _options.Interval;
        }
        _timer = _options.Clock.CreateTimer(_ => FetchInBackground(), null, firstDue, _options.Interval);
    }

    private void FetchInBackground()
    {
        lock (_gate)
        {
            if (_stopping.IsCancellationRequested || !_lastFetch.IsCompleted) return;
            _lastFetch = Task.Run(FetchOnceAsync);
        }
    }

    private async Task FetchOnceAsync()
    {
        string? failure;
        try
        {
            var text = await ReadDocumentAsync().ConfigureAwait(false);
            failure = Apply(text);
        }
        catch (OperationCanceledException) when (_stopping.IsCancellationRequested)
        {
            return;
        }
        catch (OperationCanceledException)
        {
            failure = $"no answer within {_options.Timeout.TotalSeconds:0.#} s";
        }
        catch (HttpRequestException e)
        {
            failure = e.StatusCode is { } status ? $"the server answered {(int)status} {status}" : e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            failure = e.Message;
        }
#pragma warning disable CA1031 // Whatever else goes wrong in the background must not end the game.
        catch (Exception e)
#pragma warning restore CA1031
        {
            failure = $"{e.GetType().Name}: {e.Message}";
        }

        if (failure is not null && !_stopping.IsCancellationRequested)
            _log.LogWarning("Remote settings from {Source} not fetched ({Reason}); keeping the last good values.", _options.Source, failure);
    }

    private async Task<string> ReadDocumentAsync()
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stopping.Token);
        timeout.CancelAfter(_options.Timeout);
        var source = _options.Source;
        if (source.Kind == RemoteSourceKind.Http)
        {
            using var answer = await _http!.GetAsync(new Uri(source.Location), timeout.Token).ConfigureAwait(false);
            if (!answer.IsSuccessStatusCode)
                throw new HttpRequestException(null, null, answer.StatusCode);
            return await answer.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false);
        }

        if (!File.Exists(source.Location)) throw new FileNotFoundException($"there is no file {source.Location}");
        return await BoundedFile.ReadAllTextAsync(source.Location, MaxDocumentBytes, _options.Timeout, _stopping.Token).ConfigureAwait(false);
    }

    /// <summary>Takes a fetched document's values; returns why the whole document was refused, or null.</summary>
    private string? Apply(string text)
    {
        var document = RemoteDocument.TryParse(text, out var problem);
        if (document is null) return problem;

        foreach (var key in document.Repeated)
            _log.LogWarning("Remote setting '{Key}' appears more than once in the document from {Source}; the last one counts.", key, _options.Source);

        var previous = _values;
        var next = new Dictionary<string, int>(document.Values, StringComparer.Ordinal);
        foreach (var (key, raw) in document.Rejected)
        {
            var kept = previous.TryGetValue(key, out var last);
            if (kept) next[key] = last;
            _log.LogWarning("Remote setting '{Key}' from {Source} is {Raw}, not a 32-bit integer; keeping {Kept}.",
                key, _options.Source, raw, kept ? $"its last good value {last}" : "its default");
        }

        if (_stopping.IsCancellationRequested) return null;
        _values = next;
        _cache.Write(new RemoteSettingsCache.Entry(_options.Source.Location, _options.Clock.GetUtcNow(), next));
        _log.LogInformation("Remote settings: {Count} values from {Source}.", next.Count, _options.Source);
        return null;
    }

    /// <summary>Stops fetching; a fetch under way is cancelled, not waited for.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_stopping.IsCancellationRequested) return;
            _stopping.Cancel();
        }
        _timer?.Dispose();
        _http?.Dispose();
    }
}
