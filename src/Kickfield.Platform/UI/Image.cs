using Kickfield.Platform.Drawing;
using Kickfield.Platform.Scenes;

namespace Kickfield.Platform.UI;

/// <summary>
/// A filled rect (or a <see cref="UI.Sprite"/> look) covering its object's <see cref="UiRect"/>.
/// With <see cref="BlocksTouches"/> (the default) it stops touches from reaching interface below it;
/// a touch on it goes to the nearest button or slider among its object and parents.
/// </summary>
public sealed class Image : Component
{
    /// <summary>The colour, or the tint of the sprite's colours when a sprite is set.</summary>
    public Colour Colour { get; set; } = Colour.White;

    public Sprite? Sprite { get; set; }

    public bool BlocksTouches { get; set; } = true;

    /// <summary>The state tint a button puts on its target image (normal, pressed, disabled).</summary>
    [NotCloned] internal Colour Tint = Colour.White;

    /// <summary>The colour drawn now: the image colour times the button tint.</summary>
    public Colour DrawnColour => Multiply(Colour, Tint);

    internal static Colour Multiply(Colour a, Colour b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
