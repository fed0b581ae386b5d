using System.Numerics;
using Kickfield.Platform.Drawing;
using Kickfield.Platform.Scenes;

namespace Kickfield.Platform.UI;

public enum UiDrawKind
{
    /// <summary>A filled rect: <see cref="UiDrawCommand.Colour"/> (down to <see cref="UiDrawCommand.GradientBottom"/> when
    /// <see cref="UiDrawCommand.HasGradient"/>), rounded by <see cref="UiDrawCommand.CornerRadius"/>, with an optional
    /// outline and soft shadow. Either colour may be fully transparent when only the outline shows.</summary>
    Rect,

    /// <summary>A glyph (<see cref="UiDrawCommand.Icon"/>) filling the square <see cref="UiDrawCommand.Rect"/> in <see cref="UiDrawCommand.Colour"/>.</summary>
    Icon,

    /// <summary>Text inside <see cref="UiDrawCommand.Rect"/>, aligned by <see cref="UiDrawCommand.AlignX"/>/<see cref="UiDrawCommand.AlignY"/>;
    /// the host measures it. The outline and shadow apply when their colours' alpha is above 0.</summary>
    Text,
}

/// <summary>What part of the interface a command draws (hosts may style parts; tests find them).</summary>
public enum UiDrawPart { Image, Icon, Label, SliderTrack, SliderFill, SliderHandle, ToastBox, ToastText }

/// <summary>
/// One drawing step for the host, in screen pixels (y down), in draw order: later commands cover
/// earlier ones. Interface commands come first, then the overlay (toasts) that goes above everything,
/// including anything the host draws over the game such as ad screens it shows in between.
/// A plain struct with public fields so that building the list each frame allocates nothing.
/// </summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;
    public UiDrawPart Part;
    /// <summary>True for the overlay drawn above everything (toasts).</summary>
    public bool Overlay;
    public UiBox Rect;
    public Colour Colour;
    public bool HasGradient;
    public Colour GradientBottom;
    public float CornerRadius;
    public Colour OutlineColour;
    public float OutlineWidth;
    public bool SoftShadow;
    public SpriteIcon Icon;
    /// <summary>The text's characters (a label's own buffer, valid for the frame the list was built in): no string is made per frame.</summary>
    public ReadOnlyMemory<char> Text;
    public float FontSize;
    public HorizontalAlign AlignX;
    public VerticalAlign AlignY;
    public bool Wrap;
    public Colour TextOutlineColour;
    public float TextOutlineWidth;
    public Colour TextShadowColour;
    public Vector2 TextShadowOffset;
    /// <summary>The interface object the command comes from (null for the overlay).</summary>
    public SceneObject? Source;
}
