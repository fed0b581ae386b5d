/*
 * Names fixed colours with channels from 0 to 1, which other code reads directly or wraps in a
 * material of its own, as the truck does with Ink for its tyres. Jerseys counts from 0, so
 * character 1 wears entry 0 and character 7 entry 6.
 */
using Kickfield.Platform.Drawing;

namespace Kickfield.Game.scenes.content;

/// <summary>The game's colours and shared materials (one instance each, shared by every object that uses it).</summary>
public static class Palette
{
    public static readonly Colour GrassLight = new(0.40f, 0.72f, 0.30f);
    public static readonly Colour GrassDark = new(0.33f, 0.63f, 0.25f);
    public static readonly Colour Chalk = new(0.96f, 0.97f, 0.95f);
    public static readonly Colour Gold = new(1.00f, 0.78f, 0.18f);
    public static readonly Colour GoldDark = new(0.80f, 0.55f, 0.08f);
    public static readonly Colour Ink = new(0.10f, 0.12f, 0.16f);
    /// <summary>
    /// The fourth value is alpha: at 0.88, about 12% of what lies behind still shows through.
    /// </summary>
    public static readonly Colour Panel = new(0.10f, 0.14f, 0.22f, 0.88f);
    public static readonly Colour Accent = new(0.16f, 0.62f, 0.96f);
    public static readonly Colour Good = new(0.24f, 0.78f, 0.36f);
    public static readonly Colour Warn = new(0.95f, 0.35f, 0.28f);
    public static readonly Colour Skin = new(0.93f, 0.74f, 0.60f);

    /// <summary>Jersey colours of characters 1 to 7.</summary>
    public static readonly Colour[] Jerseys =
    [
        new(0.86f, 0.16f, 0.16f), new(0.13f, 0.42f, 0.86f), new(0.98f, 0.80f, 0.12f), new(0.16f, 0.66f, 0.30f),
        new(0.55f, 0.22f, 0.78f), new(0.98f, 0.52f, 0.10f), new(0.12f, 0.12f, 0.14f),
    ];
}
