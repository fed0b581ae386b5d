using Kickfield.Platform.Drawing;

namespace Kickfield.Platform.UI;

/// <summary>Glyphs the drawing host knows how to draw from shapes (no image files).</summary>
public enum SpriteIcon
{
    None,
    Coin, Ball, Bolt, Spring, Play, Pause, Check, Lock, Star,
    ArrowLeft, ArrowRight, Close, Gear, Trophy, Gift, Video,
    Plus, Home, Cart, Flag, Refresh, SoundOn, SoundOff,
}

/// <summary>
/// A procedural look for an <see cref="Image"/>: a fill (optionally a vertical gradient down to
/// <see cref="GradientBottom"/>), rounded corners, an outline, a soft drop shadow and an optional glyph
/// drawn centred on top. Sizes are reference pixels. The image's colour tints every colour here.
/// Immutable, so images and clones may share one.
/// </summary>
public sealed record Sprite
{
    public Colour Fill { get; init; } = Colour.White;

    /// <summary>When set, the fill runs from <see cref="Fill"/> at the top to this colour at the bottom.</summary>
    public Colour? GradientBottom { get; init; }

    public float CornerRadius { get; init; }

    public Colour? Outline { get; init; }
    public float OutlineWidth { get; init; } = 2f;

    /// <summary>A soft shadow under the shape, as panels and big buttons have.</summary>
    public bool SoftShadow { get; init; }

    public SpriteIcon Icon { get; init; }
    public Colour IconColour { get; init; } = Colour.White;

    /// <summary>The glyph's size as a fraction of the shorter side of the rect.</summary>
    public float IconScale { get; init; } = 0.7f;

    public static Sprite Solid(Colour fill) => new() { Fill = fill };

    public static Sprite Rounded(Colour fill, float cornerRadius) => new() { Fill = fill, CornerRadius = cornerRadius };

    /// <summary>The panel look: rounded corners and a soft shadow.</summary>
    public static Sprite Panel(Colour fill, float cornerRadius = 18f) => new() { Fill = fill, CornerRadius = cornerRadius, SoftShadow = true };

    public static Sprite Gradient(Colour top, Colour bottom, float cornerRadius = 0f) =>
        new() { Fill = top, GradientBottom = bottom, CornerRadius = cornerRadius };

    /// <summary>A glyph alone, with no fill behind it.</summary>
    public static Sprite Glyph(SpriteIcon icon, Colour colour, float scale = 1f) =>
        new() { Fill = Colour.Clear, Icon = icon, IconColour = colour, IconScale = scale };
}
