using System.Numerics;
using Kickfield.Platform.Input;

namespace Kickfield.Platform.Recording;

/// <summary>A press of a named button, or a slider moved to a value, that the host made between two frames.</summary>
public readonly record struct HostAction(string Name, bool IsSlider, float Value);

/// <summary>
/// One frame as the runtime took it in: the frame time the host gave, the input after the phone's own
/// screen had taken its share, the banner strips the layout saw, whether an ad covered the app, a change
/// of the window's foreground, and the presses the host made by name before it. Run again in a fresh
/// runtime with the same starting progress, a list of these gives the same frames bit for bit.
/// </summary>
public struct RecordedFrame
{
    public float Dt;
    public Vector2 Pointer;
    public bool PointerDown;
    public KeyMask Keys;
    public int Width;
    public int Height;
    public float BannerTop;
    public float BannerBottom;
    public bool Covered;
    /// <summary>0: no change; 1: the window lost the foreground before this frame; 2: it came back.</summary>
    public byte ForegroundChange;
    public HostAction[]? Actions;

    /// <summary>The device input this frame hands the runtime; <paramref name="keys"/> is filled and reused.</summary>
    internal readonly RawInput ToRaw(HashSet<Key> keys)
    {
        Keys.Fill(keys);
        return new RawInput { PointerPosition = Pointer, PointerDown = PointerDown, KeysDown = keys, ScreenWidth = Width, ScreenHeight = Height };
    }
}

/// <summary>The keys the game asks about, one bit each (the order is part of the replay format: append only).</summary>
public readonly record struct KeyMask(ushort Bits)
{
    private static readonly Key[] Order = [Key.Back, Key.Space, Key.Enter, Key.Left, Key.Right, Key.Up, Key.Down, Key.F11, Key.F12, Key.Tab, Key.Shift, Key.Backspace];

    /// <summary>Bits beyond the known keys: a file that sets them was not written by this game.</summary>
    public const ushort Known = (1 << 12) - 1;

    /// <summary>Every key of the game has its bit (a key added to <see cref="Key"/> and not here would not be recorded).</summary>
    internal static bool CoversEveryKey => Enum.GetValues<Key>().All(k => k == Key.None || Array.IndexOf(Order, k) >= 0);

    public static KeyMask Of(HashSet<Key>? keys)
    {
        if (keys is null || keys.Count == 0) return default;
        ushort bits = 0;
        for (var i = 0; i < Order.Length; i++)
            if (keys.Contains(Order[i])) bits |= (ushort)(1 << i);
        return new KeyMask(bits);
    }

    public void Fill(HashSet<Key> keys)
    {
        keys.Clear();
        for (var i = 0; i < Order.Length; i++)
            if ((Bits & (1 << i)) != 0) keys.Add(Order[i]);
    }
}
