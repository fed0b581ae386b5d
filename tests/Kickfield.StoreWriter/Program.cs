using System.Diagnostics;
using System.Globalization;
using Kickfield.Platform.Storage;
using Kickfield.StoreWriter;
using Microsoft.Extensions.Logging;

// Usage: Kickfield.StoreWriter <folder> <save|set|mixed|replays>
// Prints "ready <k>" once the store has loaded generation k, then for every next generation
// "saved <k> <timestamp>" after Save() returned (mode save; every fifth one in mode mixed) or
// "set <k> <timestamp>" once the values are set (left to the background writer). Timestamps are
// Stopwatch ticks, which the parent shares on every desktop system. Mode replays keeps replays on a
// replay shelf in the folder instead, printing "kept <n>" after each. Runs until it is killed.
if (args.Length != 2 || args[1] is not ("save" or "set" or "mixed" or "replays"))
{
    await Console.Error.WriteLineAsync("usage: Kickfield.StoreWriter <folder> <save|set|mixed|replays>");
    return 2;
}
if (args[1] == "replays") return ReplayWriting.Run(args[0], new StandardErrorLogger());

var mode = args[1];
using var store = new PreferenceStore(args[0], new StandardErrorLogger(), TimeProvider.System);
var k = store.GetInt("gen");
Console.WriteLine("ready " + k.ToString(CultureInfo.InvariantCulture));
var random = new Random();
while (true)
{
    k++;
    var generation = k;
    store.Update(p => GenerationContent.Apply(p, generation));
    var stamp = Stopwatch.GetTimestamp().ToString(CultureInfo.InvariantCulture);
    if (mode == "save" || (mode == "mixed" && k % 5 == 0))
    {
        store.Save();
        Console.WriteLine($"saved {generation} {stamp}");
    }
    else
    {
        Console.WriteLine($"set {generation} {stamp}");
    }
    // Saving back to back keeps a commit in flight at almost every instant the kill can land.
    if (mode != "save") Thread.Sleep(random.Next(0, 4));
}

/// <summary>Warnings and errors go to standard error, one line each, for the parent to check.</summary>
internal sealed class StandardErrorLogger : ILogger
{
    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
    public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (IsEnabled(logLevel)) Console.Error.WriteLine($"{logLevel}: {formatter(state, exception)} {exception?.Message}");
    }
}
