using Kickfield.Platform.Input;
using Raylib_cs;

namespace Kickfield.Desktop.Hosting;

/// <summary>
/// Reads raylib's mouse, keyboard and gamepads into the platform's raw input (the mouse is touch 0).
/// A gamepad speaks through the same keys: A is Enter (kick, confirm), B is the back key, the d-pad the arrows.
/// <para>
/// A click that went down and up between two frames, which GLFW's button state never shows, is
/// queued and handed on as a touch that begins in one frame and ends in the next, so the game sees
/// every click as a press and a release, whatever the frame rate (see <see cref="RawClicks"/>).
/// </para>
/// </summary>
internal sealed class WindowInput : IDisposable
{
    private static readonly (KeyboardKey Device, Key Game)[] KeyMap =
    [
        (KeyboardKey.Escape, Key.Back),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.LeftShift, Key.Shift),
        (KeyboardKey.RightShift, Key.Shift),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.F11, Key.F11),
        (KeyboardKey.F12, Key.F12),
    ];

    /// <summary>raylib's face names: the bottom face button is A on an Xbox pad, the right one B.</summary>
    private static readonly (GamepadButton Device, Key Game)[] PadMap =
    [
        (GamepadButton.RightFaceDown, Key.Enter),
        (GamepadButton.RightFaceRight, Key.Back),
        (GamepadButton.LeftFaceLeft, Key.Left),
        (GamepadButton.LeftFaceRight, Key.Right),
        (GamepadButton.LeftFaceUp, Key.Up),
        (GamepadButton.LeftFaceDown, Key.Down),
    ];

    /// <summary>Gamepads looked at; raylib numbers them from 0 as they are plugged in.</summary>
    private const int Pads = 4;

    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _heldBefore = new();
    private readonly RawClicks? _rawClicks = RawClicks.TryOpen();
    private readonly ClickQueue _clicks = new();

    /// <summary>Reads the devices as they stand after the last frame's event poll.</summary>
    public RawInput Read()
    {
        _heldBefore.Clear();
        _heldBefore.UnionWith(_held);
        _held.Clear();
        foreach (var (device, game) in KeyMap)
            if (Raylib.IsKeyDown(device)) _held.Add(game);
        for (var pad = 0; pad < Pads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            foreach (var (device, game) in PadMap)
                if (Raylib.IsGamepadButtonDown(pad, device)) _held.Add(game);
        }

        return new RawInput
        {
            PointerPosition = Raylib.GetMousePosition(),
            PointerDown = _clicks.Next(Raylib.IsMouseButtonDown(MouseButton.Left), _rawClicks?.TakeClicks() ?? 0, Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen()),
            KeysDown = _held,
            Typed = TypedSinceLastFrame(),
            ScreenWidth = Raylib.GetScreenWidth(),
            ScreenHeight = Raylib.GetScreenHeight(),
        };
    }

    private readonly System.Text.StringBuilder _typed = new();

    /// <summary>The characters raylib queued since the last frame (its queue holds a frame's typing), or null.</summary>
    private string? TypedSinceLastFrame()
    {
        _typed.Clear();
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) _typed.Append(char.ConvertFromUtf32(c));
        return _typed.Length == 0 ? null : _typed.ToString();
    }

    /// <summary>True in the frame the key went down (for the host's own keys: F11, F12).</summary>
    public bool WentDown(Key key) => _held.Contains(key) && !_heldBefore.Contains(key);

    public void Dispose() => _rawClicks?.Dispose();
}
