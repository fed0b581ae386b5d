using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Kickfield.Platform.Services;

/// <summary>
/// The app's named string settings: defaults from the game, then the player's settings.json in the
/// config folder, then name=value overrides from the command line. The file is made with the defaults on
/// first run, gains newly registered names later, and keeps every edit. A file that cannot be read as
/// settings is moved aside (never overwritten) and the defaults apply.
/// </summary>
public sealed class AppSettings : ISettingsWriter
{
    public const string FileName = "settings.json";

    /// <summary>A settings file is a few hundred bytes; one past this is damage, not settings.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>Changes within this long of each other reach the file in one write.</summary>
    public static readonly TimeSpan WriteDelay = TimeSpan.FromSeconds(1);

    private static readonly JsonWriterOptions WriteOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, // keeps URLs readable ('&' not as \u0026)
    };

    private readonly Dictionary<string, string> _fileValues;
    private readonly bool _writable;
    private readonly ILogger _log;
    private readonly object _lock = new();
    private readonly object _writeLock = new();
    private Task _writing = Task.CompletedTask;
    private int _changesSinceWrite;

    private AppSettings(string filePath, Dictionary<string, string> fileValues, IReadOnlyDictionary<string, string> values, bool writable, ILogger log)
    {
        FilePath = filePath;
        _fileValues = fileValues;
        Values = values;
        _writable = writable;
        _log = log;
    }

    public string FilePath { get; }

    /// <summary>The effective settings, for <c>GameServices.Settings</c>.</summary>
    public IReadOnlyDictionary<string, string> Values { get; }

    /// <param name="configFolder">Where settings.json lives; made if missing.</param>
    /// <param name="defaults">Every setting the game knows, with its default value.</param>
    /// <param name="overrides">"name=value" texts from the command line; they win and are not saved.</param>
    /// <param name="logger">Where problems with the file are reported.</param>
    /// <param name="clock">Dates the name of a corrupt file kept aside.</param>
    /// <param name="optionalNames">Settings the game reads that have no default (unset means another setting's value); any name neither here nor among the defaults costs a warning.</param>
    public static AppSettings Load(string configFolder, IReadOnlyDictionary<string, string> defaults,
        IEnumerable<string>? overrides = null, ILogger? logger = null, TimeProvider? clock = null, IEnumerable<string>? optionalNames = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(configFolder);
        ArgumentNullException.ThrowIfNull(defaults);
        var log = logger ?? NullLogger.Instance;
        var path = Path.Combine(configFolder, FileName);

        var values = new Dictionary<string, string>(defaults, StringComparer.Ordinal);
        var stored = ReadFile(path, log, clock ?? TimeProvider.System, out var readable);
        var known = Known(defaults, optionalNames);
        if (stored is not null)
        {
            foreach (var (name, value) in stored) values[name] = value;
            SettingNames.WarnUnknown(stored.Keys, known, FileName, log);
        }

        // Write when there is no usable file, or when the game has registered names the file lacks;
        // never when the file exists but could not be read at all (it may be fine once permissions are).
        var needsWrite = readable && (stored is null || defaults.Keys.Any(k => !stored.ContainsKey(k)));
        if (needsWrite) TryWrite(path, values, log);

        var effective = new Dictionary<string, string>(values, StringComparer.Ordinal);
        ApplyOverrides(effective, overrides, log, known);
        return new AppSettings(path, values, effective, readable, log);
    }

    private static HashSet<string> Known(IReadOnlyDictionary<string, string> defaults, IEnumerable<string>? optionalNames) =>
        new(defaults.Keys.Concat(optionalNames ?? []), StringComparer.Ordinal);

    /// <summary>
    /// Takes a change the player made (it wins over a command-line override from now on) and writes the
    /// file about <see cref="WriteDelay"/> later, off the calling thread, so a dragged slider costs one
    /// write. Never writes over a file that exists but could not be read.
    /// </summary>
    public void Set(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(value);
        lock (_lock)
        {
            ((Dictionary<string, string>)Values)[name] = value;
            if (_fileValues.TryGetValue(name, out var old) && old == value) return;
            _fileValues[name] = value;
            if (!_writable) return;
            // The first change of a burst schedules the write; later ones ride along with it.
            if (++_changesSinceWrite > 1) return;
            _writing = _writing.ContinueWith(_ => WriteAfterDelay(), TaskScheduler.Default).Unwrap();
        }
    }

    private async Task WriteAfterDelay()
    {
        await Task.Delay(WriteDelay).ConfigureAwait(false);
        WriteNow();
    }

    private void WriteNow()
    {
        Dictionary<string, string> snapshot;
        lock (_lock)
        {
            if (_changesSinceWrite == 0) return;
            _changesSinceWrite = 0;
            snapshot = new Dictionary<string, string>(_fileValues, StringComparer.Ordinal);
        }
        // The writer thread and a flush at quit take turns: both use the same temporary file.
        lock (_writeLock) TryWrite(FilePath, snapshot, _log);
    }

    /// <summary>Writes what is still waiting, now, and returns once it is on disk (at quit).</summary>
    public void Flush()
    {
        Task writing;
        lock (_lock) writing = _writing;
        WriteNow();
        try
        {
            writing.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException e)
        {
            _log.LogWarning(e, "A settings write failed.");
        }
    }

    private static void ApplyOverrides(Dictionary<string, string> values, IEnumerable<string>? overrides, ILogger log, IReadOnlyCollection<string> known)
    {
        var names = new List<string>();
        foreach (var text in overrides ?? [])
        {
            if (TryParseOverride(text, out var name, out var value))
            {
                values[name] = value;
                names.Add(name);
            }
            else log.LogWarning("Ignoring setting override '{Text}': write it as name=value.", text);
        }
        SettingNames.WarnUnknown(names, known, "--setting", log);
    }

    /// <summary>Defaults and overrides only, for when there is no config folder to keep a file in.</summary>
    public static IReadOnlyDictionary<string, string> InMemory(IReadOnlyDictionary<string, string> defaults,
        IEnumerable<string>? overrides = null, ILogger? logger = null, IEnumerable<string>? optionalNames = null)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        var values = new Dictionary<string, string>(defaults, StringComparer.Ordinal);
        ApplyOverrides(values, overrides, logger ?? NullLogger.Instance, Known(defaults, optionalNames));
        return values;
    }

    /// <summary>Splits "name=value" at the first '='; the name is trimmed and may not be empty.</summary>
    public static bool TryParseOverride(string? text, out string name, out string value)
    {
        name = value = "";
        var at = text?.IndexOf('=', StringComparison.Ordinal) ?? -1;
        if (at <= 0) return false;
        name = text![..at].Trim();
        value = text[(at + 1)..];
        return name.Length > 0;
    }

    /// <summary>The file's settings; null when absent or unusable. <paramref name="readable"/> is false when it exists but could not be opened.</summary>
    private static Dictionary<string, string>? ReadFile(string path, ILogger log, TimeProvider clock, out bool readable)
    {
        readable = true;
        string text;
        try
        {
            if (!File.Exists(path)) return null;
            text = BoundedFile.ReadAllText(path, MaxFileBytes);
        }
        catch (BoundedFileException e) when (e.Problem == BoundedFileProblem.TooLarge)
        {
            // Damage, not settings: kept aside like any other unreadable content.
            return KeptAsideInstead(path, e.Message, clock, log, ref readable);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            readable = false;
            log.LogWarning("Cannot read {Path} ({Reason}); using default settings.", path, e.Message);
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException($"the file holds a {document.RootElement.ValueKind}, not an object of settings");
            var result = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var property in document.RootElement.EnumerateObject())
            {
                var element = property.Value;
                switch (element.ValueKind)
                {
                    case JsonValueKind.String:
                        result[property.Name] = element.GetString()!;
                        break;
                    case JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False:
                        result[property.Name] = element.GetRawText();
                        break;
                    default:
                        log.LogWarning("Setting '{Name}' in {Path} is not a text value; using its default.", property.Name, path);
                        break;
                }
            }
            return result;
        }
        catch (JsonException e)
        {
            return KeptAsideInstead(path, e.Message, clock, log, ref readable);
        }
    }

    private static Dictionary<string, string>? KeptAsideInstead(string path, string reason, TimeProvider clock, ILogger log, ref bool readable)
    {
        var kept = KeepAside(path, clock, log);
        log.LogWarning("{Path} is not a valid settings file ({Reason}); kept it as {Kept} and using default settings.",
            path, reason, kept ?? "(could not be moved)");
        if (kept is null) readable = false; // do not overwrite the only copy
        return null;
    }

    private static string? KeepAside(string path, TimeProvider clock, ILogger log)
    {
        var stamp = clock.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (var n = 0; n < 100; n++)
        {
            var target = $"{path}.corrupt-{stamp}" + (n == 0 ? "" : $"-{n}");
            if (File.Exists(target)) continue;
            try
            {
                File.Move(path, target);
                return target;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (File.Exists(target)) continue;
                log.LogDebug(e, "Moving the corrupt settings file aside failed.");
                return null;
            }
        }
        return null;
    }

    // Written by hand rather than by the serializer: its reflection costs a first run some 50 ms of start-up.
    private static string ToJson(Dictionary<string, string> values)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer, WriteOptions))
        {
            json.WriteStartObject();
            foreach (var name in values.Keys.Order(StringComparer.Ordinal)) json.WriteString(name, values[name]);
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void TryWrite(string path, Dictionary<string, string> values, ILogger log)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllText(path, ToJson(values) + Environment.NewLine);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            log.LogWarning("Cannot write {Path} ({Reason}); settings apply for this run only.", path, e.Message);
        }
    }
}
