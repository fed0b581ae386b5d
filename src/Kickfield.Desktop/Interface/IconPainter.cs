/*
 * Paints an icon from raylib shapes at any position and size, keeping nothing between calls. Draw
 * wraps the target square in a Glyph, which turns fractions of the side into pixels, then picks
 * the shapes by icon; fractions run from 0 at the top left to 1 at the bottom right. Plain icons
 * share one colour folded beforehand, while Coin and Ball take the unfolded one, since their
 * tinting has to come before the fold. Later shapes cover earlier ones, so the order of calls is
 * part of the picture.
 */
using System.Numerics;
using Kickfield.Platform.UI;
using Raylib_cs;

namespace Kickfield.Desktop.Interface;

/// <summary>
/// The interface glyphs, drawn from circles, triangles, bars and rings into a square. Most take the
/// command's colour; the coin and the ball have colours of their own, tinted by it.
/// </summary>
internal static class IconPainter
{
    /// <summary>
    /// Tint multiplies these by the caller's colour, so a white tint shows them as written. Their
    /// alpha is full, which leaves the tint's alpha to decide how solid they look.
    /// </summary>
    private static readonly Color Gold = new(255, 196, 38, 255);
    private static readonly Color GoldRim = new(214, 140, 18, 255);
    private static readonly Color GoldShine = new(255, 236, 150, 255);
    private static readonly Color BallDark = new(38, 40, 48, 255);

    /// <summary>Draws a glyph in <paramref name="colour"/>, every colour of it passed through <paramref name="fold"/>.</summary>
    public static void Draw(SpriteIcon icon, float x, float y, float side, Color colour, ColourFold fold = default)
    {
        // An empty square or a fully transparent colour leaves before any raylib call.
        if (side <= 0f || colour.A == 0) return;
        var g = new Glyph(x, y, side);
        var c = fold.Apply(colour);
        // There is no default case: an icon without a branch here draws nothing.
        switch (icon)
        {
            // Gets the raw colour instead of c, because folding first and tinting afterwards would
            // fold the wrong colour.
            case SpriteIcon.Coin: Coin(g, colour, fold); break;
            case SpriteIcon.Ball: Ball(g, colour, fold); break;
            case SpriteIcon.Bolt:
                // The upper triangle ends at 0.56 and the lower one starts at 0.44; the bar fills
                // that shared band so the two halves join.
                Tri(g.P(0.58f, 0.04f), g.P(0.22f, 0.56f), g.P(0.52f, 0.56f), c);
                Tri(g.P(0.48f, 0.44f), g.P(0.78f, 0.44f), g.P(0.40f, 0.96f), c);
                Raylib.DrawRectangleV(g.P(0.4f, 0.44f), g.S(0.2f, 0.12f), c);
                break;
            case SpriteIcon.Spring:
                // Four slanted coils, 0.18 apart and falling 0.09 each; the last ends at 0.83,
                // just above the bottom plate at 0.84.
                for (var i = 0; i < 4; i++)
                    Raylib.DrawLineEx(g.P(0.25f, 0.2f + i * 0.18f), g.P(0.75f, 0.29f + i * 0.18f), side * 0.09f, c);
                Raylib.DrawRectangleV(g.P(0.2f, 0.08f), g.S(0.6f, 0.08f), c);
                Raylib.DrawRectangleV(g.P(0.2f, 0.84f), g.S(0.6f, 0.08f), c);
                break;
            case SpriteIcon.Play: Tri(g.P(0.28f, 0.15f), g.P(0.28f, 0.85f), g.P(0.86f, 0.5f), c); break;
            case SpriteIcon.Pause:
                Raylib.DrawRectangleRounded(g.R(0.24f, 0.15f, 0.18f, 0.7f), 0.3f, 4, c);
                Raylib.DrawRectangleRounded(g.R(0.58f, 0.15f, 0.18f, 0.7f), 0.3f, 4, c);
                break;
            case SpriteIcon.Check:
                Raylib.DrawLineEx(g.P(0.15f, 0.52f), g.P(0.4f, 0.78f), side * 0.14f, c);
                Raylib.DrawLineEx(g.P(0.36f, 0.78f), g.P(0.86f, 0.24f), side * 0.14f, c);
                // Fills the corner where the two strokes meet: its radius, 0.07, is half their
                // thickness, and its centre lies midway between their ends at 0.36 and 0.4.
                Raylib.DrawCircleV(g.P(0.38f, 0.78f), side * 0.07f, c);
                break;
            case SpriteIcon.Lock:
                // Angles grow clockwise from the right because y points down, so 180 to 360 is the
                // upper half. The ring is 0.1 thick and reaches from 0.23 to 0.77, which is where
                // the two legs below continue it into the body.
                Raylib.DrawRing(g.P(0.5f, 0.4f), side * 0.17f, side * 0.27f, 180f, 360f, 16, c);
                Raylib.DrawRectangleV(g.P(0.23f, 0.38f), g.S(0.1f, 0.1f), c);
                Raylib.DrawRectangleV(g.P(0.67f, 0.38f), g.S(0.1f, 0.1f), c);
                Raylib.DrawRectangleRounded(g.R(0.15f, 0.46f, 0.7f, 0.46f), 0.25f, 4, c);
                break;
            // The centre sits below the middle because a star reaches further up than down: its
            // top lands at 0.54 - 0.48 = 0.06, its feet at about 0.54 + 0.39 = 0.93.
            case SpriteIcon.Star: Star(g.P(0.5f, 0.54f), side * 0.48f, side * 0.2f, c); break;
            case SpriteIcon.ArrowLeft:
                Tri(g.P(0.1f, 0.5f), g.P(0.5f, 0.12f), g.P(0.5f, 0.88f), c);
                // The shaft starts at 0.45, inside the head that ends at 0.5, so no gap shows
                // between them.
                Raylib.DrawRectangleV(g.P(0.45f, 0.37f), g.S(0.45f, 0.26f), c);
                break;
            case SpriteIcon.ArrowRight:
                Tri(g.P(0.9f, 0.5f), g.P(0.5f, 0.12f), g.P(0.5f, 0.88f), c);
                Raylib.DrawRectangleV(g.P(0.1f, 0.37f), g.S(0.45f, 0.26f), c);
                break;
            case SpriteIcon.Close:
                Raylib.DrawLineEx(g.P(0.2f, 0.2f), g.P(0.8f, 0.8f), side * 0.15f, c);
                Raylib.DrawLineEx(g.P(0.8f, 0.2f), g.P(0.2f, 0.8f), side * 0.15f, c);
                break;
            case SpriteIcon.Gear: Gear(g, c); break;
            case SpriteIcon.Trophy:
                // With y pointing down, 0 to 180 is the lower half: the bowl, as wide as the rim
                // bar drawn over its top.
                Raylib.DrawCircleSector(g.P(0.5f, 0.2f), side * 0.3f, 0f, 180f, 20, c);
                Raylib.DrawRectangleV(g.P(0.2f, 0.08f), g.S(0.6f, 0.13f), c);
                // The left handle is the left half of a ring (90 to 270), the right one the right
                // half (-90 to 90).
                Raylib.DrawRing(g.P(0.2f, 0.28f), side * 0.08f, side * 0.14f, 90f, 270f, 10, c);
                Raylib.DrawRing(g.P(0.8f, 0.28f), side * 0.08f, side * 0.14f, -90f, 90f, 10, c);
                Raylib.DrawRectangleV(g.P(0.44f, 0.48f), g.S(0.12f, 0.24f), c);
                Raylib.DrawRectangleRounded(g.R(0.25f, 0.72f, 0.5f, 0.18f), 0.3f, 4, c);
                break;
            case SpriteIcon.Gift:
                Raylib.DrawRectangleV(g.P(0.14f, 0.42f), g.S(0.72f, 0.5f), c);
                Raylib.DrawRectangleV(g.P(0.08f, 0.28f), g.S(0.84f, 0.16f), c);
                Raylib.DrawRing(g.P(0.36f, 0.22f), side * 0.06f, side * 0.12f, 0f, 360f, 14, c);
                Raylib.DrawRing(g.P(0.64f, 0.22f), side * 0.06f, side * 0.12f, 0f, 360f, 14, c);
                // The ribbon comes last to lie over box and lid, and is darkened before the fold
                // so that it stands out from c.
                Raylib.DrawRectangleV(g.P(0.45f, 0.28f), g.S(0.1f, 0.64f), fold.Apply(Darker(colour)));
                break;
            case SpriteIcon.Video:
                Raylib.DrawRectangleRounded(g.R(0.06f, 0.24f, 0.6f, 0.52f), 0.25f, 4, c);
                Tri(g.P(0.64f, 0.5f), g.P(0.94f, 0.26f), g.P(0.94f, 0.74f), c);
                break;
            case SpriteIcon.Plus:
                Raylib.DrawRectangleV(g.P(0.4f, 0.12f), g.S(0.2f, 0.76f), c);
                Raylib.DrawRectangleV(g.P(0.12f, 0.4f), g.S(0.76f, 0.2f), c);
                break;
            case SpriteIcon.Home:
                Tri(g.P(0.5f, 0.08f), g.P(0.04f, 0.5f), g.P(0.96f, 0.5f), c);
                Raylib.DrawRectangleV(g.P(0.18f, 0.48f), g.S(0.64f, 0.44f), c);
                break;
            case SpriteIcon.Cart:
                Raylib.DrawLineEx(g.P(0.04f, 0.16f), g.P(0.2f, 0.16f), side * 0.08f, c);
                Raylib.DrawLineEx(g.P(0.17f, 0.14f), g.P(0.3f, 0.62f), side * 0.08f, c);
                // Two triangles sharing the diagonal from (0.2, 0.28) to (0.8, 0.64) make up the
                // basket, a four-sided shape that narrows downwards.
                Tri(g.P(0.2f, 0.28f), g.P(0.92f, 0.28f), g.P(0.8f, 0.64f), c);
                Tri(g.P(0.2f, 0.28f), g.P(0.8f, 0.64f), g.P(0.3f, 0.64f), c);
                Raylib.DrawCircleV(g.P(0.34f, 0.82f), side * 0.09f, c);
                Raylib.DrawCircleV(g.P(0.76f, 0.82f), side * 0.09f, c);
                break;
            case SpriteIcon.Flag:
                Raylib.DrawRectangleV(g.P(0.18f, 0.06f), g.S(0.08f, 0.88f), c);
                Tri(g.P(0.26f, 0.08f), g.P(0.26f, 0.5f), g.P(0.88f, 0.29f), c);
                break;
            case SpriteIcon.Refresh:
                // Leaves a gap of 70 degrees at the right, from 330 round to 40; the arrowhead
                // sits at the upper end of it.
                Raylib.DrawRing(g.P(0.5f, 0.52f), side * 0.26f, side * 0.38f, 40f, 330f, 24, c);
                Tri(g.P(0.62f, 0.06f), g.P(0.94f, 0.28f), g.P(0.6f, 0.42f), c);
                break;
            case SpriteIcon.SoundOn:
            case SpriteIcon.SoundOff:
                // Both sound icons share this loudspeaker and differ in what follows: waves or a
                // cross.
                Raylib.DrawRectangleV(g.P(0.08f, 0.36f), g.S(0.2f, 0.28f), c);
                Tri(g.P(0.18f, 0.5f), g.P(0.5f, 0.12f), g.P(0.5f, 0.88f), c);
                if (icon == SpriteIcon.SoundOn)
                {
                    // Zero degrees points right, so -50 to 50 opens the waves away from the
                    // loudspeaker.
                    Raylib.DrawRing(g.P(0.5f, 0.5f), side * 0.16f, side * 0.23f, -50f, 50f, 10, c);
                    Raylib.DrawRing(g.P(0.5f, 0.5f), side * 0.32f, side * 0.39f, -50f, 50f, 12, c);
                }
                else
                {
                    Raylib.DrawLineEx(g.P(0.6f, 0.34f), g.P(0.92f, 0.66f), side * 0.09f, c);
                    Raylib.DrawLineEx(g.P(0.92f, 0.34f), g.P(0.6f, 0.66f), side * 0.09f, c);
                }
                break;
        }
    }

    /// <summary>
    /// Stacks the coin from the back: a shadow, rim, face, inner ring, shine and centre bar. The
    /// shadow reaches 0.5 + 0.03 + 0.48 = 1.01, slightly below the square, so bounds taken from the
    /// square alone would cut it.
    /// </summary>
    private static void Coin(Glyph g, Color tint, ColourFold fold)
    {
        var centre = g.P(0.5f, 0.5f);
        Raylib.DrawCircleV(centre + new Vector2(0f, g.Side * 0.03f), g.Side * 0.48f, fold.Apply(Tint(GoldRim, tint, 0.8f)));
        Raylib.DrawCircleV(centre, g.Side * 0.48f, fold.Apply(Tint(GoldRim, tint)));
        Raylib.DrawCircleV(centre, g.Side * 0.38f, fold.Apply(Tint(Gold, tint)));
        Raylib.DrawRing(centre, g.Side * 0.3f, g.Side * 0.34f, 0f, 360f, 32, fold.Apply(Tint(GoldRim, tint)));
        // A wedge from the centre towards the upper left; the bar drawn next covers part of it.
        Raylib.DrawCircleSector(centre, g.Side * 0.3f, 200f, 250f, 10, fold.Apply(Tint(GoldShine, tint)));
        Raylib.DrawRectangleV(g.P(0.44f, 0.3f), g.S(0.12f, 0.4f), fold.Apply(Tint(GoldRim, tint)));
    }

    /// <summary>
    /// The white disc is 0.04 smaller in radius than the dark one beneath, and that difference is
    /// the visible rim.
    /// </summary>
    private static void Ball(Glyph g, Color tint, ColourFold fold)
    {
        var centre = g.P(0.5f, 0.5f);
        Raylib.DrawCircleV(centre, g.Side * 0.48f, fold.Apply(Tint(BallDark, tint)));
        Raylib.DrawCircleV(centre, g.Side * 0.44f, fold.Apply(Tint(Color.White, tint)));
        Raylib.DrawPoly(centre, 5, g.Side * 0.15f, -90f, fold.Apply(Tint(BallDark, tint)));
        for (var i = 0; i < 5; i++)
        {
            var a = (-90f + i * 72f) * MathF.PI / 180f;
            var (sin, cos) = MathF.SinCos(a);
            // The patches lie in the directions of the middle pentagon's corners. Patch i lies at
            // i * 72 - 90 degrees and is turned to i * 72 + 90, the opposite way, so one of its
            // corners points back at the centre.
            Raylib.DrawPoly(centre + new Vector2(cos, sin) * g.Side * 0.4f, 5, g.Side * 0.1f, i * 72f + 90f, fold.Apply(Tint(BallDark, tint)));
        }
    }

    /// <summary>
    /// Eight thick spokes, 45 degrees apart, reach 0.46; the ring ends at 0.36, so the outer 0.1 of
    /// them shows as teeth.
    /// </summary>
    private static void Gear(Glyph g, Color c)
    {
        var centre = g.P(0.5f, 0.5f);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            var (sin, cos) = MathF.SinCos(a);
            var tip = centre + new Vector2(cos, sin) * g.Side * 0.46f;
            Raylib.DrawLineEx(centre, tip, g.Side * 0.15f, c);
        }
        Raylib.DrawRing(centre, g.Side * 0.14f, g.Side * 0.36f, 0f, 360f, 32, c);
    }

    private static void Star(Vector2 centre, float outer, float inner, Color c)
    {
        // Corners go round in steps of 36 degrees from straight up, even ones on the outer radius
        // and odd ones on the inner.
        Span<Vector2> points = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var a = (-90f + i * 36f) * MathF.PI / 180f;
            var r = i % 2 == 0 ? outer : inner;
            var (sin, cos) = MathF.SinCos(a);
            points[i] = centre + new Vector2(cos, sin) * r;
        }
        // A fan around the centre, from which every edge of the star can be seen; the remainder
        // joins corner 9 back to corner 0.
        for (var i = 0; i < 10; i++) Tri(centre, points[i], points[(i + 1) % 10], c);
    }

    /// <summary>A triangle in any winding (raylib culls clockwise ones).</summary>
    private static void Tri(Vector2 a, Vector2 b, Vector2 c, Color colour)
    {
        // The sign tells the winding with y pointing down: (0,0), (0,1), (1,0) gives -1,
        // counter-clockwise on screen, and is drawn as it is. Otherwise the last two corners are
        // swapped.
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0f) Raylib.DrawTriangle(a, b, c, colour);
        else Raylib.DrawTriangle(a, c, b, colour);
    }

    /// <summary>
    /// Channels multiply as shares of 255, rounding down: 196 tinted by 128 gives 98. Shade darkens
    /// the colour but not the alpha, and has to stay within 0 to 1 for the results to fit a byte.
    /// </summary>
    private static Color Tint(Color own, Color tint, float shade = 1f) => new(
        (byte)(own.R * tint.R / 255 * shade), (byte)(own.G * tint.G / 255 * shade), (byte)(own.B * tint.B / 255 * shade), (byte)(own.A * tint.A / 255));

    /// <summary>
    /// Keeps 70 percent of each colour channel, so 255 becomes 178, and leaves alpha alone.
    /// </summary>
    private static Color Darker(Color c) => new((byte)(c.R * 0.7f), (byte)(c.G * 0.7f), (byte)(c.B * 0.7f), c.A);

    /// <summary>Points and sizes in fractions of the glyph's square.</summary>
    private readonly record struct Glyph(float X, float Y, float Side)
    {
        /// <summary>
        /// Positions include the square's origin, sizes do not: with X = 10 and Side = 40, P puts
        /// 0.5 at 30 while S makes it 20.
        /// </summary>
        public Vector2 P(float u, float v) => new(X + u * Side, Y + v * Side);
        public Vector2 S(float u, float v) => new(u * Side, v * Side);
        public Rectangle R(float u, float v, float w, float h) => new(X + u * Side, Y + v * Side, w * Side, h * Side);
    }
}
