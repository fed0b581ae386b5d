using Kickfield.Platform.UI;

namespace Kickfield.Desktop.FrameReuse;

/// <summary>
/// This frame's draw list against the last frame's, command by command, worked out once a frame for both
/// that ask: the kept picture (where the interface changed) and the interface's still layer (what stayed the same).
/// Commands are compared at the same place in the list, as far as both lists reach, while the window
/// size and the way text is drawn stay the same. Reuses its storage, so an unchanging list allocates nothing.
/// </summary>
internal sealed class DrawListChanges
{
    private DrawListSnapshot _last = new();
    private DrawListSnapshot _before = new();
    private bool[] _changed = new bool[64];
    private bool _tookThisFrame;

    /// <summary>Commands compared with the last frame's: as far as both lists reach, none after a change of window size or text drawing (or in the first frame).</summary>
    public int Compared { get; private set; }

    /// <summary>True when the last frame's list had as many commands and was compared with this one throughout.</summary>
    public bool ComparedWhole { get; private set; }

    /// <summary>True when the command at <paramref name="index"/> draws what the last frame's there drew (false past <see cref="Compared"/>).</summary>
    public bool Same(int index) => index < Compared && !_changed[index];

    /// <summary>The last frame's command at <paramref name="index"/> (below <see cref="Compared"/>); its text is a copy.</summary>
    public UiDrawCommand Before(int index) => (_tookThisFrame ? _before : _last)[index];

    /// <summary>Compares <paramref name="commands"/> with the last frame's list, then keeps them for the next frame.</summary>
    public void Track(IReadOnlyList<UiDrawCommand> commands, int width, int height, bool onePassText)
    {
        var comparable = _last.SameScreen(width, height, onePassText);
        Compared = comparable ? Math.Min(commands.Count, _last.Count) : 0;
        ComparedWhole = comparable && commands.Count == _last.Count;
        if (_changed.Length < Compared) _changed = new bool[Math.Max(Compared, _changed.Length * 2)];
        var differs = !ComparedWhole;
        for (var i = 0; i < Compared; i++)
        {
            _changed[i] = !_last.SameAt(i, commands[i]);
            differs |= _changed[i];
        }
        // Taken only when something changed: the snapshot already holds a list that did not.
        _tookThisFrame = differs;
        if (!differs) return;
        (_last, _before) = (_before, _last);
        _last.Take(commands, commands.Count, width, height, onePassText);
    }
}
