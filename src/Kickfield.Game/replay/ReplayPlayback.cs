using Kickfield.Game.menus;
using Kickfield.Platform.Runtime;
using Kickfield.Platform.Scenes;

namespace Kickfield.Game.replay;

/// <summary>
/// A replay shown again: a runtime of its own on a throwaway store with no ads (the player's progress is
/// not touched), fed the recorded frames in order, one per drawn frame or <see cref="FastSpeed"/> while
/// fast. The game's class-wide fields are the replay's while it runs and the game's own again once it is
/// disposed, so a replay can be watched from inside the running game. It ends when the kick scene leaves
/// (the round's own end) or the frames run out.
/// </summary>
public sealed class ReplayPlayback : IDisposable
{
    public const int FastSpeed = 4;

    private readonly ClassWideState.Snapshot _gameState;
    private int _next;
    private bool _disposed;

    private ReplayPlayback(ReplayFile file, GameRuntime runtime, ClassWideState.Snapshot gameState)
    {
        File = file;
        Runtime = runtime;
        _gameState = gameState;
        runtime.SceneLeaving += (from, _) => { if (from is not null) Finished = true; };
    }

    public ReplayFile File { get; }
    public GameRuntime Runtime { get; }
    public bool Paused { get; set; }
    public bool Fast { get; set; }
    public bool Finished { get; private set; }

    /// <summary>Recorded frames run so far.</summary>
    public int FramesRun => _next;

    /// <summary>
    /// Reads and checks a replay for showing; null with the reason in <paramref name="problem"/> when it is
    /// refused (truncated, of another build, beyond the limits and so on).
    /// </summary>
    public static ReplayPlayback? Open(ReadOnlySpan<byte> bytes, GameServices host, out string problem)
    {
        ReplayFile file;
        try
        {
            file = ReplayCodec.Read(bytes);
        }
        catch (ReplayRefusal refusal)
        {
            problem = $"{refusal.Reason}: {refusal.Message}";
            return null;
        }
        problem = "";
        var saved = ClassWideState.Capture(ReplaySetup.GameAssembly);
        ClassWideState.ResetAll(ReplaySetup.GameAssembly);
        var runtime = new GameRuntime(scenes.SceneTable.Create(), ReplaySetup.ServicesFor(file, host));
        try
        {
            ReplaySetup.Begin(runtime, file);
        }
        catch
        {
            runtime.Dispose();
            saved.Restore();
            throw;
        }
        return new ReplayPlayback(file, runtime, saved);
    }

    /// <summary>One drawn frame: the next recorded frames (none while paused), <paramref name="draw"/> inside the last.</summary>
    public void Step(Action draw)
    {
        var count = Paused || Finished ? 0 : Fast ? FastSpeed : 1;
        for (var i = 0; i < count && _next < File.Frames.Count && !Finished; i++)
        {
            var last = i == count - 1 || _next == File.Frames.Count - 1;
            Runtime.RunRecordedFrame(File.Frames[_next++], last ? draw : null);
            if (last) return;
        }
        if (_next >= File.Frames.Count) Finished = true;
        draw();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Runtime.Dispose();
        _gameState.Restore();
    }

    /// <summary>The scene a refused or finished replay leaves the player in, when it was started from the command line.</summary>
    public const string MenuScene = SceneNames.MainMenu;
}
