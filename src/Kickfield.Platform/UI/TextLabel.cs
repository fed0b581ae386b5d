using System.Globalization;
using System.Numerics;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.Scenes;

namespace Kickfield.Platform.UI;

/// <summary>
/// Text drawn in its object's <see cref="UiRect"/>, aligned inside it. The drawing host measures the
/// text; <see cref="FontSize"/> is in reference pixels and scales with the canvas.
/// </summary>
public sealed class TextLabel : Component
{
    private string _text = "";

    // The number last shown by SetNumber, so a steady value does no work. It is written out into the
    // label's own characters when first drawn or read, and a string is made only when Text is read:
    // a counter set every frame costs nothing where nobody draws it (a headless run), and a drawn one
    // formats into the same buffer each time it changes instead of making a string a frame.
    private int _shownInt;
    private float _shownFloat;
    private byte _shownKind; // 0 none, 1 int, 2 float
    private bool _charactersStale;
    private bool _textStale;
    private char[] _characters = new char[16];
    private int _characterCount;
    [NotCloned] private CultureInfo? _shownCulture;

    public string Text
    {
        get
        {
            if (_textStale)
            {
                _text = new string(NumberCharacters());
                _textStale = false;
            }
            return _text;
        }
        set
        {
            _text = value ?? "";
            _shownKind = 0;
            _textStale = false;
            _charactersStale = false;
        }
    }

    /// <summary>
    /// The characters shown, without making a string: what the interface draws. For a number they are
    /// the label's own buffer, rewritten when the number changes, so read them within the frame.
    /// </summary>
    public ReadOnlyMemory<char> Characters
    {
        get
        {
            if (_shownKind == 0 || !_textStale) return _text.AsMemory();
            NumberCharacters();
            return _characters.AsMemory(0, _characterCount);
        }
    }

    public float FontSize { get; set; } = 32f;
    public Colour Colour { get; set; } = Colour.White;
    public HorizontalAlign AlignX { get; set; } = HorizontalAlign.Center;
    public VerticalAlign AlignY { get; set; } = VerticalAlign.Middle;

    /// <summary>Breaks lines to fit the rect's width.</summary>
    public bool Wrap { get; set; }

    public Colour? OutlineColour { get; set; }
    public float OutlineWidth { get; set; } = 2f;
    public Colour? ShadowColour { get; set; }
    public Vector2 ShadowOffset { get; set; } = new(2f, 3f);

    /// <summary>Shows a whole number (see <see cref="NumberText"/>); writes it out only when the value changed and the text is drawn or read.</summary>
    public void SetNumber(int value)
    {
        if (_shownKind == 1 && _shownInt == value) return;
        _shownInt = value;
        _shownKind = 1;
        Changed();
    }

    /// <summary>Shows a float (see <see cref="NumberText"/>); writes it out only when the value or the culture changed and the text is drawn or read.</summary>
    public void SetNumber(float value)
    {
        var culture = CultureInfo.CurrentCulture;
        if (_shownKind == 2 && _shownFloat.Equals(value) && ReferenceEquals(culture, _shownCulture)) return;
        _shownFloat = value;
        _shownCulture = culture;
        _shownKind = 2;
        Changed();
    }

    private void Changed()
    {
        _textStale = true;
        _charactersStale = true;
    }

    /// <summary>The number written out in the label's buffer (once per change), in the culture it was set in.</summary>
    private ReadOnlySpan<char> NumberCharacters()
    {
        if (_charactersStale)
        {
            int written;
            while (!(_shownKind == 1
                       ? NumberText.TryFormat(_shownInt, _characters, out written)
                       : NumberText.TryFormat(_shownFloat, _shownCulture ?? CultureInfo.CurrentCulture, _characters, out written)))
                _characters = new char[_characters.Length * 2];
            _characterCount = written;
            _charactersStale = false;
        }
        return _characters.AsSpan(0, _characterCount);
    }
}
