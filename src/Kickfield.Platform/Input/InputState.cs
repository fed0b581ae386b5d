using System.Numerics;

namespace Kickfield.Platform.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended }

/// <summary>One finger on the screen; the mouse is touch 0. Positions are window pixels, y down.</summary>
public readonly record struct Touch(int Id, Vector2 Position, Vector2 Delta, TouchPhase Phase);

/// <summary>Keys the game can ask about. <see cref="Back"/> is the phone's back key (Escape on the desktop).</summary>
public enum Key
{
    None = 0,
    Back = 27,
    Space = 32,
    Enter = 13,
    Tab = 9,
    /// <summary>Either shift key, held with Tab to move the focus back.</summary>
    Shift = 16,
    /// <summary>Takes the last typed character out of a text field.</summary>
    Backspace = 8,
    Left = 1000, Right, Up, Down,
    F11 = 1100, F12,
}

/// <summary>What the host read from its devices this frame.</summary>
public struct RawInput
{
    public Vector2 PointerPosition;
    public bool PointerDown;
    /// <summary>Keys held down this frame.</summary>
    public HashSet<Key>? KeysDown;
    /// <summary>Characters typed since the last frame (the keyboard's text, after its layout and dead keys); null: none.</summary>
    public string? Typed;
    public int ScreenWidth;
    public int ScreenHeight;
}

/// <summary>
/// The input of the current frame: touches with their phases, keys held, screen size.
/// The mouse is touch 0: began on the frame the button goes down, moved or stationary while held,
/// ended on the frame it is released (then it is gone).
/// </summary>
public sealed class InputState
{
    private readonly Touch[] _touches = new Touch[1];
    private int _touchCount;
    private readonly HashSet<Key> _keysDown = new();
    private readonly HashSet<Key> _keysPressed = new();
    private bool _pointerWasDown;
    private Vector2 _lastPointer;
    /// <summary>Held through a scene change: the press belongs to the scene it changed, not to the next.</summary>
    private readonly HashSet<Key> _consumed = new();
    private bool _pointerConsumed;

    public int TouchCount => _touchCount;
    public int ScreenWidth { get; private set; } = 1280;
    public int ScreenHeight { get; private set; } = 720;

    /// <summary>Characters typed since the last frame; empty when none.</summary>
    public string Typed { get; private set; } = "";

    /// <summary>Where the pointer is, down or not.</summary>
    public Vector2 PointerPosition { get; private set; }

    public Touch GetTouch(int index) =>
        index >= 0 && index < _touchCount ? _touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>True while the key is held down in this frame.</summary>
    public bool IsKeyDown(Key key) => _keysDown.Contains(key);

    /// <summary>True in the frame the key went down.</summary>
    public bool WasKeyPressed(Key key) => _keysPressed.Contains(key);

    /// <summary>
    /// Everything held now (keys, the pointer) did its work in the scene that is ending: the next scene
    /// sees none of it until it has been let go, so one press never acts in two scenes.
    /// </summary>
    /// <summary>A key a text field took this frame: nothing after it sees the press, nor the key held on.</summary>
    internal void Consume(Key key)
    {
        if (_keysDown.Remove(key)) _consumed.Add(key);
        _keysPressed.Remove(key);
    }

    /// <summary>Typed text a text field took: nothing after it sees it.</summary>
    internal void ConsumeTyped() => Typed = "";

    internal void ConsumeHeld()
    {
        _consumed.UnionWith(_keysDown);
        _keysDown.Clear();
        _keysPressed.Clear();
        _pointerConsumed |= _pointerWasDown;
        _pointerWasDown = false;
        _touchCount = 0;
    }

    /// <summary>A consumed key that is up again is free for the next press (no closure: this runs every frame).</summary>
    private void ReleaseConsumed(HashSet<Key>? held)
    {
        foreach (var key in AllKeys)
            if (_consumed.Contains(key) && (held is null || !held.Contains(key))) _consumed.Remove(key);
    }

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    internal void Update(in RawInput raw)
    {
        if (raw.ScreenWidth > 0) ScreenWidth = raw.ScreenWidth;
        if (raw.ScreenHeight > 0) ScreenHeight = raw.ScreenHeight;
        PointerPosition = raw.PointerPosition;
        Typed = raw.Typed ?? "";

        var held = raw.KeysDown;
        if (_consumed.Count > 0) ReleaseConsumed(held);
        _keysPressed.Clear();
        if (held is not null)
            foreach (var k in held)
                if (!_keysDown.Contains(k) && !_consumed.Contains(k)) _keysPressed.Add(k);
        _keysDown.Clear();
        if (held is not null)
            foreach (var k in held)
                if (!_consumed.Contains(k)) _keysDown.Add(k);

        if (_pointerConsumed && !raw.PointerDown) _pointerConsumed = false;
        var pointerDown = raw.PointerDown && !_pointerConsumed;
        var delta = raw.PointerPosition - _lastPointer;
        if (pointerDown)
        {
            var phase = !_pointerWasDown ? TouchPhase.Began : delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            _touches[0] = new Touch(0, raw.PointerPosition, _pointerWasDown ? delta : Vector2.Zero, phase);
            _touchCount = 1;
        }
        else if (_pointerWasDown)
        {
            _touches[0] = new Touch(0, raw.PointerPosition, delta, TouchPhase.Ended);
            _touchCount = 1;
        }
        else
        {
            _touchCount = 0;
        }
        _pointerWasDown = pointerDown;
        _lastPointer = raw.PointerPosition;
    }
}
