using System.Numerics;
using System.Reflection;
using Kickfield.Platform.Input;
using Kickfield.Platform.Runtime;
using Kickfield.Platform.Scenes;

namespace Kickfield.Platform.Hosting;

/// <summary>
/// Runs the game with no window: a manual clock, injected touches and keys, and questions about the
/// scene. Frames run synchronously on the caller's thread. A new host is a new app run: the game's
/// class-wide state starts at its type defaults.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private RawInput _raw;
    private readonly HashSet<Key> _keys = new();

    public HeadlessHost(SceneList scenes, GameServices? services = null, IEnumerable<Assembly>? gameAssemblies = null)
    {
        foreach (var assembly in gameAssemblies ?? [])
            ClassWideState.ResetAll(assembly);
        Runtime = new GameRuntime(scenes, services ?? new GameServices());
        _raw.ScreenWidth = 1280;
        _raw.ScreenHeight = 720;
        _raw.KeysDown = _keys;
    }

    public GameRuntime Runtime { get; }

    /// <summary>Real seconds per frame; the game clock scales them.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    public void LoadScene(string name) => Runtime.LoadSceneNow(name);

    public void SetScreenSize(int width, int height)
    {
        _raw.ScreenWidth = width;
        _raw.ScreenHeight = height;
    }

    /// <summary>Runs one frame of the given real length (or <see cref="FrameTime"/>), calling <paramref name="draw"/> where a window draws.</summary>
    public void RunFrame(float? seconds = null, Action? draw = null)
    {
        Runtime.FeedInput(_raw);
        Runtime.RunFrame(seconds ?? FrameTime, draw);
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++) RunFrame();
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real frame time have passed.</summary>
    public void Advance(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        RunFrames(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until the condition holds; false if it did not within the time.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            RunFrame();
        }
        return condition();
    }

    // ------------------------------------------------------------------ input

    public void PointerDown(float x, float y)
    {
        _raw.PointerPosition = new Vector2(x, y);
        _raw.PointerDown = true;
    }

    public void PointerMove(float x, float y) => _raw.PointerPosition = new Vector2(x, y);

    public void PointerUp() => _raw.PointerDown = false;

    /// <summary>A tap at a window pixel: down for one frame, up the next.</summary>
    public void Tap(float x, float y)
    {
        PointerDown(x, y);
        RunFrame();
        PointerUp();
        RunFrame();
    }

    /// <summary>Characters typed on the keyboard, handed in with one frame.</summary>
    public void Type(string text)
    {
        _raw.Typed = text;
        RunFrame();
        _raw.Typed = null;
    }

    /// <summary>A key pressed for one frame and let go in the next.</summary>
    public void TapKey(Key key)
    {
        HoldKey(key);
        RunFrame();
        ReleaseKey(key);
        RunFrame();
    }

    public void HoldKey(Key key) => _keys.Add(key);
    public void ReleaseKey(Key key) => _keys.Remove(key);

    /// <summary>Presses the named button as a player would (it must be shown and interactable); false if it could not be pressed.</summary>
    public bool PressButton(string name) => Runtime.Ui.PressByName(name);

    /// <summary>Moves the named slider as a player would; false if there is no such slider shown.</summary>
    public bool SetSlider(string name, float value) => Runtime.Ui.SetSliderByName(name, value);

    // ------------------------------------------------------------------ questions

    public SceneObject? Find(string name) => Runtime.Find(name);
    public SceneObject? FindWithTag(string tag) => Runtime.FindWithTag(tag);

    public SceneObject Require(string name) =>
        Runtime.Find(name) ?? throw new InvalidOperationException($"No object named '{name}' in scene '{Runtime.ActiveScene?.Name}'.");

    public void Dispose() => Runtime.Dispose();
}
