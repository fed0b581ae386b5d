using Kickfield.Platform.Input;

namespace Kickfield.Platform.Recording;

/// <summary>
/// Gathers the frames a runtime runs while it is set as the runtime's recorder (see
/// <see cref="Runtime.GameRuntime.Recorder"/>): the input taken in, the host's presses by name, a change
/// of foreground, and at the frame's run its time and cover. What the runtime derives itself is left out.
/// </summary>
public sealed class FrameRecorder
{
    private readonly List<RecordedFrame> _frames = new();
    private RecordedFrame _next;
    private List<HostAction>? _actions;
    private float _bannerTop;
    private float _bannerBottom;

    public IReadOnlyList<RecordedFrame> Frames => _frames;

    /// <summary>Forgets every frame so far (a new round starts).</summary>
    public void Clear()
    {
        _frames.Clear();
        _next = default;
        _actions = null;
    }

    internal void InputTaken(in RawInput raw)
    {
        _next.Pointer = raw.PointerPosition;
        _next.PointerDown = raw.PointerDown;
        _next.Keys = KeyMask.Of(raw.KeysDown);
        _next.Width = raw.ScreenWidth;
        _next.Height = raw.ScreenHeight;
    }

    internal void HostAction(HostAction action) => (_actions ??= new()).Add(action);

    internal void ForegroundChanged(bool lost) => _next.ForegroundChange = lost ? (byte)1 : (byte)2;

    /// <summary>The banner strips the layout of this frame used, in screen pixels.</summary>
    internal void BannerEdges(float top, float bottom) => (_bannerTop, _bannerBottom) = (top, bottom);

    internal void FrameStarted(float dt, bool covered)
    {
        _next.Dt = dt;
        _next.Covered = covered;
        _next.Actions = _actions?.ToArray();
        _actions = null;
    }

    /// <summary>The frame has run: its banner strips are known now.</summary>
    internal void FrameEnded()
    {
        _next.BannerTop = _bannerTop;
        _next.BannerBottom = _bannerBottom;
        _frames.Add(_next);
        var keep = _next;
        _next = default;
        // Input is fed once a frame; a host that skipped feeding keeps the last frame's input, as the runtime does.
        _next.Pointer = keep.Pointer;
        _next.PointerDown = keep.PointerDown;
        _next.Keys = keep.Keys;
        _next.Width = keep.Width;
        _next.Height = keep.Height;
    }
}
