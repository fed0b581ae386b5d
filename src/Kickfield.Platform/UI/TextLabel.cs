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

    // The number last shown by SetNumber, so a steady value makes no new string. Its string is made
    // when the text is first read: a counter set every frame costs nothing where nobody draws it (a
    // headless run), and at most one string a drawn frame.
    private int _shownInt;
    private float _shownFloat;
    private byte _shownKind; // 0 none, 1 int, 2 float
    private bool _textStale;
    [NotCloned] private CultureInfo? _shownCulture;

    public string Text
    {
        get
        {
            if (_textStale)
            {
                _text = _shownKind == 1 ? NumberText.Format(_shownInt) : NumberText.Format(_shownFloat, _shownCulture ?? CultureInfo.CurrentCulture);
                _textStale = false;
            }
            return _text;
        }
        set
        {
            _text = value ?? "";
            _shownKind = 0;
            _textStale = false;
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

    /// <summary>Shows a whole number (see <see cref="NumberText"/>); makes a new string only when the value changed and the text is read.</summary>
    public void SetNumber(int value)
    {
        if (_shownKind == 1 && _shownInt == value) return;
        _shownInt = value;
        _shownKind = 1;
        _textStale = true;
    }

    /// <summary>Shows a float (see <see cref="NumberText"/>); makes a new string only when the value or the culture changed and the text is read.</summary>
    public void SetNumber(float value)
    {
        var culture = CultureInfo.CurrentCulture;
        if (_shownKind == 2 && _shownFloat.Equals(value) && ReferenceEquals(culture, _shownCulture)) return;
        _shownFloat = value;
        _shownCulture = culture;
        _shownKind = 2;
        _textStale = true;
    }
}
