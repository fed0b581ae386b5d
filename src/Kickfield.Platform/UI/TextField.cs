using System.Text;
using Kickfield.Platform.Scenes;

namespace Kickfield.Platform.UI;

/// <summary>
/// A one-line text box: a tap on it (or <see cref="Focus"/>) gives it the keyboard; typed characters go
/// in while it has it (up to <see cref="MaxLength"/>, those <see cref="Accepts"/> lets in), Backspace
/// takes the last one out, Enter confirms and Escape cancels, and a tap anywhere else lets it go. While
/// it has the keyboard those keys are its own: no button or back-key handler sees them. It shows its
/// text (or <see cref="Placeholder"/>) in <see cref="Label"/>, with a caret while focused.
/// </summary>
public sealed class TextField : Component
{
    public const char Caret = '_';

    private string _text = "";

    public string Text
    {
        get => _text;
        set
        {
            _text = Clip(value ?? "");
            Refresh();
        }
    }

    public int MaxLength { get; set; } = 16;

    /// <summary>Which characters may be typed in; all but control characters when null.</summary>
    public Func<char, bool>? Accepts { get; set; }

    public string Placeholder
    {
        get;
        set
        {
            field = value ?? "";
            Refresh();
        }
    } = "";

    public TextLabel? Label
    {
        get;
        set
        {
            field = value;
            Refresh();
        }
    }

    [field: NotCloned] public bool Focused { get; private set; }

    /// <summary>Enter, with the text as it stands.</summary>
    public event Action<string>? Confirmed;

    /// <summary>Escape.</summary>
    public event Action? Cancelled;

    public void Focus()
    {
        Focused = true;
        Runtime.Ui.FocusedField = this;
        Refresh();
    }

    public void Blur()
    {
        Focused = false;
        if (ReferenceEquals(Runtime.Ui.FocusedField, this)) Runtime.Ui.FocusedField = null;
        Refresh();
    }

    /// <summary>One frame's keyboard while focused: the typed characters, then Backspace, Enter or Escape.</summary>
    internal void Take(string typed, bool backspace, bool enter, bool escape)
    {
        if (typed.Length > 0)
        {
            var text = new StringBuilder(_text);
            foreach (var c in typed)
                if (!char.IsControl(c) && !char.IsSurrogate(c) && (Accepts?.Invoke(c) ?? true) && text.Length < MaxLength) text.Append(c);
            _text = text.ToString();
        }
        if (backspace && _text.Length > 0) _text = _text[..^1];
        Refresh();
        if (enter) Confirmed?.Invoke(_text);
        else if (escape)
        {
            Blur();
            Cancelled?.Invoke();
        }
    }

    protected internal override void OnDestroyed()
    {
        if (Focused) Blur();
    }

    private string Clip(string text) => text.Length <= MaxLength ? text : text[..MaxLength];

    private void Refresh()
    {
        if (Label is null) return;
        Label.Text = Focused ? _text + Caret : _text.Length > 0 ? _text : Placeholder;
    }
}
