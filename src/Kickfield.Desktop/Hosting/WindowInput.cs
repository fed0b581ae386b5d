using Kickfield.Platform.Input;
using Raylib_cs;

namespace Kickfield.Desktop.Hosting;

/// <summary>Reads raylib's mouse and keyboard into the platform's raw input (the mouse is touch 0).</summary>
internal sealed class WindowInput
{
    private static readonly (KeyboardKey Device, Key Game)[] KeyMap =
    [
        (KeyboardKey.Escape, Key.Back),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.F11, Key.F11),
        (KeyboardKey.F12, Key.F12),
    ];

    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _heldBefore = new();

    /// <summary>Reads the devices as they stand after the last frame's event poll.</summary>
    public RawInput Read()
    {
        _heldBefore.Clear();
        _heldBefore.UnionWith(_held);
        _held.Clear();
        foreach (var (device, game) in KeyMap)
            if (Raylib.IsKeyDown(device)) _held.Add(game);

        return new RawInput
        {
            PointerPosition = Raylib.GetMousePosition(),
            PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left),
            KeysDown = _held,
            ScreenWidth = Raylib.GetScreenWidth(),
            ScreenHeight = Raylib.GetScreenHeight(),
        };
    }

    /// <summary>True in the frame the key went down (for the host's own keys: F11, F12).</summary>
    public bool WentDown(Key key) => _held.Contains(key) && !_heldBefore.Contains(key);
}
