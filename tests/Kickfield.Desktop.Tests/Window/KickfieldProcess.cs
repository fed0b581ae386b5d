using System.Diagnostics;
using System.Text;

namespace Kickfield.Desktop.Tests.Window;

/// <summary>
/// The built game started as a child process (the Kickfield.dll copied next to this test assembly),
/// with its output gathered, in a fresh data folder of its own.
/// </summary>
internal sealed class KickfieldProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();

    private readonly bool _ownsDataDir;

    private KickfieldProcess(Process process, string dataDir, bool ownsDataDir)
    {
        _process = process;
        DataDir = dataDir;
        _ownsDataDir = ownsDataDir;
    }

    public string DataDir { get; }
    public int Id => _process.Id;
    public bool HasExited => _process.HasExited;

    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    public static string GamePath => Path.Combine(AppContext.BaseDirectory, "Kickfield.dll");

    public static string NewDataDir() => Directory.CreateTempSubdirectory("kickfield-test-").FullName;

    /// <summary>Starts the game; without <paramref name="dataDir"/> it gets a fresh folder that goes with the process.</summary>
    public static KickfieldProcess Start(string? dataDir, params string[] args) => StartWith(dataDir, null, args);

    /// <summary>Starts the game with some environment variables set (DISPLAY for a display of the test's own).</summary>
    public static KickfieldProcess StartWith(string? dataDir, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var owns = dataDir is null;
        dataDir ??= NewDataDir();
        // A child inherits ignored signals, and a test run started in the background (nohup, "&") ignores
        // SIGHUP and SIGINT: the game would never hear the quit signals the tests send. env puts them back
        // to their defaults, as a terminal would start the game, and then runs dotnet in its own process.
        var start = new ProcessStartInfo("env")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = dataDir,
        };
        start.ArgumentList.Add("--default-signal=HUP,INT,TERM");
        start.ArgumentList.Add("dotnet");
        start.ArgumentList.Add(GamePath);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDir);
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        var process = new Process { StartInfo = start };
        var game = new KickfieldProcess(process, dataDir, owns);
        process.OutputDataReceived += (_, e) => game.Append(e.Data);
        process.ErrorDataReceived += (_, e) => game.Append(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return game;
    }

    /// <summary>Runs to the end and returns the exit code; fails the test if it does not end in time.</summary>
    public static (int Code, string Output) Run(string? dataDir, params string[] args)
    {
        using var game = Start(dataDir, args);
        var code = game.WaitForExit(TimeSpan.FromSeconds(60));
        return (code, game.Output);
    }

    private void Append(string? line)
    {
        if (line is null) return;
        lock (_output) _output.AppendLine(line);
    }

    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(true);
            throw new TimeoutException($"Kickfield did not exit within {timeout.TotalSeconds} s. Output:\n{Output}");
        }
        _process.WaitForExit(); // drains the output readers
        return _process.ExitCode;
    }

    /// <summary>The latest --state-file contents (empty until the game first writes it).</summary>
    public static string ReadState(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : "";
        }
        catch (IOException)
        {
            return "";
        }
    }

    /// <summary>The whole number a label shows in a state file's text, or -1 when it is not shown or not a number.</summary>
    public static int LabelNumber(string state, string label)
    {
        var line = state.Split('\n').FirstOrDefault(l => l.StartsWith($"label {label}: ", StringComparison.Ordinal));
        return line is not null && int.TryParse(line[$"label {label}: ".Length..].Trim(), System.Globalization.NumberStyles.Integer,
            System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : -1;
    }

    /// <summary>The screen rectangle of a button named in a state file's text, or null when it is not shown.</summary>
    public static (int X, int Y, int Width, int Height)? ButtonRect(string state, string name)
    {
        var line = state.Split('\n').FirstOrDefault(l => l.StartsWith("button " + name + ": ", StringComparison.Ordinal));
        if (line is null) return null;
        var n = line[(line.IndexOf(':', StringComparison.Ordinal) + 1)..].Trim().Split(' ')
            .Select(v => int.Parse(v, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        return (n[0], n[1], n[2], n[3]);
    }

    /// <summary>
    /// However long a test expects the game to take, a wait for it lasts at least this long: the game's
    /// timers add up its frame times, and on a busy machine frames come slowly. A wait that is met returns
    /// at once, so only a failing test waits this out.
    /// </summary>
    public static readonly TimeSpan LeastPatience = TimeSpan.FromSeconds(60);

    /// <summary>Waits until the state file's text meets the condition; false after the timeout (see <see cref="LeastPatience"/>) or when the game ended.</summary>
    public bool WaitForState(string path, Func<string, bool> condition, TimeSpan timeout) =>
        WaitUntil(() => condition(ReadState(path)), timeout);

    private bool WaitUntil(Func<bool> condition, TimeSpan timeout)
    {
        var waiting = Stopwatch.StartNew();
        var patience = timeout > LeastPatience ? timeout : LeastPatience;
        while (waiting.Elapsed < patience)
        {
            if (condition()) return true;
            if (HasExited) return false;
            Thread.Sleep(50);
        }
        return condition();
    }

    /// <summary>Waits until the state file holds the line; false after the timeout.</summary>
    public bool WaitForState(string path, string line, TimeSpan timeout) =>
        WaitForState(path, s => s.Contains(line, StringComparison.Ordinal), timeout);

    /// <summary>Asks the game to quit as a session manager would.</summary>
    public void Terminate() => Signal("TERM");

    /// <summary>Sends a signal by name (TERM, INT, HUP, KILL).</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-" + name, _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    /// <summary>Waits until the output holds the text; false after the timeout or when the game ended.</summary>
    public bool WaitForOutput(string text, TimeSpan timeout) => WaitUntil(() => Output.Contains(text, StringComparison.Ordinal), timeout);

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(true);
        _process.Dispose();
        if (!_ownsDataDir) return;
        try
        {
            Directory.Delete(DataDir, true);
        }
        catch (IOException)
        {
        }
    }
}
