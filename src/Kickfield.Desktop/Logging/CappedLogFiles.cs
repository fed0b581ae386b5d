using System.Globalization;
using System.Text;
using Serilog.Core;
using Serilog.Debugging;
using Serilog.Events;
using Serilog.Formatting;
using Serilog.Sinks.File;

namespace Kickfield.Desktop.Logging;

/// <summary>
/// The log's files, each at most the cap: kickfield.log, then kickfield_001.log, kickfield_002.log and so
/// on, the newest few kept. A line goes to the next file when it would take the current one past the cap
/// (Serilog's own roll checks before a line and writes it whole, so its files end up to one line past the
/// cap). A single line longer than a whole file keeps its start. Write errors go to Serilog's trouble
/// channel and cost only their lines; a start continues the newest file there is.
/// </summary>
internal sealed class CappedLogFiles : ILogEventSink, IDisposable
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly string _folder;
    private readonly string _stem;
    private readonly string _extension;
    private readonly long _cap;
    private readonly int _retained;
    private readonly ITextFormatter _formatter;
    private readonly FileLifecycleHooks? _hooks;
    private readonly object _gate = new();
    private readonly StringWriter _line = new(CultureInfo.InvariantCulture);
    private Stream? _stream;
    private long _length;
    private int _sequence = -1;
    private bool _closed;

    public CappedLogFiles(string path, ITextFormatter formatter, long capBytes, int retainedFiles, FileLifecycleHooks? hooks)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capBytes, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(retainedFiles, 1);
        _folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        _stem = Path.GetFileNameWithoutExtension(path);
        _extension = Path.GetExtension(path);
        _cap = capBytes;
        _retained = retainedFiles;
        _formatter = formatter;
        _hooks = hooks;
    }

    public void Emit(LogEvent logEvent)
    {
        lock (_gate)
        {
            if (_closed) return;
            _line.GetStringBuilder().Clear();
            _formatter.Format(logEvent, _line);
            var bytes = Utf8.GetBytes(_line.ToString());
            if (bytes.Length > _cap) bytes = bytes[..StartThatFits(bytes)];
            try
            {
                if (_stream is null) Open(NewestSequence());
                if (_length > 0 && _length + bytes.Length > _cap) Open(_sequence + 1);
                _stream!.Write(bytes);
                _stream.Flush();
                _length += bytes.Length;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                SelfLog.WriteLine("Caught exception while emitting to sink {0}: {1}", this, e);
            }
        }
    }

    /// <summary>How many bytes of an over-long line fit a file without cutting a character in two.</summary>
    private int StartThatFits(byte[] bytes)
    {
        var end = (int)_cap;
        while (end > 0 && (bytes[end] & 0xC0) == 0x80) end--;
        return end;
    }

    private string PathOf(int sequence) => Path.Combine(_folder,
        sequence == 0 ? _stem + _extension : string.Create(CultureInfo.InvariantCulture, $"{_stem}_{sequence:000}{_extension}"));

    /// <summary>The sequence numbers of the files there are (0 for the one without a number).</summary>
    private List<int> Sequences()
    {
        var found = new List<int>();
        foreach (var file in Directory.EnumerateFiles(_folder, _stem + "*" + _extension))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (name == _stem) found.Add(0);
            else if (name.Length > _stem.Length + 1 && name[_stem.Length] == '_'
                     && int.TryParse(name.AsSpan(_stem.Length + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                found.Add(n);
        }
        return found;
    }

    private int NewestSequence() => Sequences().DefaultIfEmpty(0).Max();

    private void Open(int sequence)
    {
        CloseCurrent();
        var path = PathOf(sequence);
        var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        _sequence = sequence;
        _length = file.Length;
        _stream = _hooks?.OnFileOpened(path, file, Utf8) ?? file;
        foreach (var old in Sequences().Where(s => s <= sequence - _retained))
        {
            var oldPath = PathOf(old);
            try
            {
                _hooks?.OnFileDeleting(oldPath);
                File.Delete(oldPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                SelfLog.WriteLine("Caught exception while deleting the old log file {0}: {1}", oldPath, e);
            }
        }
    }

    private void CloseCurrent()
    {
        var stream = _stream;
        _stream = null;
        stream?.Dispose();
    }

    /// <summary>Writes what is left; never throws (a full disk loses the last lines, nothing more).</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_closed) return;
            _closed = true;
            try
            {
                CloseCurrent();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                SelfLog.WriteLine("Caught exception while closing sink {0}: {1}", this, e);
            }
        }
    }
}
