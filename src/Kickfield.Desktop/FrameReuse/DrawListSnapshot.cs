using Kickfield.Platform.UI;

namespace Kickfield.Desktop.FrameReuse;

/// <summary>
/// A copy of the look of a part of a draw list (every command's fields but the object it came from,
/// and its text's characters), to tell cheaply whether a later frame would draw the same pixels.
/// Texts are copied because a label rewrites its own buffer when its number changes: the same
/// buffer may hold other characters next frame. Reuses its storage, so an unchanging list allocates nothing.
/// </summary>
internal sealed class DrawListSnapshot
{
    private readonly List<UiDrawCommand> _commands = new();
    private char[] _characters = new char[1024];
    private int _characterCount;
    private int _width, _height;
    private bool _onePassText;
    private bool _taken;

    /// <summary>Commands taken.</summary>
    public int Count => _commands.Count;

    /// <summary>True when commands were taken for this screen and text drawing, so that a list of it can be compared command by command.</summary>
    public bool SameScreen(int width, int height, bool onePassText) =>
        _taken && width == _width && height == _height && onePassText == _onePassText;

    /// <summary>True when <paramref name="now"/> draws what the taken command at <paramref name="index"/> drew.</summary>
    public bool SameAt(int index, in UiDrawCommand now)
    {
        var then = _commands[index];
        return SameLook(now, then) && now.Text.Span.SequenceEqual(then.Text.Span);
    }

    /// <summary>The taken command at <paramref name="index"/>; its text is the copy taken.</summary>
    public UiDrawCommand this[int index] => _commands[index];

    /// <summary>Keeps the look of the first <paramref name="count"/> commands.</summary>
    public void Take(IReadOnlyList<UiDrawCommand> commands, int count, int width, int height, bool onePassText)
    {
        _commands.Clear();
        _characterCount = 0;
        for (var i = 0; i < count; i++)
        {
            var c = commands[i];
            var text = c.Text.Span;
            if (_characterCount + text.Length > _characters.Length)
                Array.Resize(ref _characters, Math.Max(_characters.Length * 2, _characterCount + text.Length));
            text.CopyTo(_characters.AsSpan(_characterCount));
            // A grown buffer leaves the earlier copies in the old one, unchanged until the next Take.
            _commands.Add(c with { Text = new ReadOnlyMemory<char>(_characters, _characterCount, text.Length), Source = null });
            _characterCount += text.Length;
        }
        (_width, _height, _onePassText, _taken) = (width, height, onePassText, true);
    }

    /// <summary>Every field that changes what a command draws; its object and its text's buffer are left out.</summary>
    internal static bool SameLook(in UiDrawCommand a, in UiDrawCommand b) =>
        a.Kind == b.Kind && a.Part == b.Part && a.Overlay == b.Overlay && a.Rect == b.Rect && a.Colour == b.Colour &&
        a.HasGradient == b.HasGradient && a.GradientBottom == b.GradientBottom && a.CornerRadius.Equals(b.CornerRadius) &&
        a.OutlineColour == b.OutlineColour && a.OutlineWidth.Equals(b.OutlineWidth) && a.SoftShadow == b.SoftShadow &&
        a.Icon == b.Icon && a.FontSize.Equals(b.FontSize) && a.AlignX == b.AlignX && a.AlignY == b.AlignY && a.Wrap == b.Wrap &&
        a.TextOutlineColour == b.TextOutlineColour && a.TextOutlineWidth.Equals(b.TextOutlineWidth) &&
        a.TextShadowColour == b.TextShadowColour && a.TextShadowOffset == b.TextShadowOffset;
}
