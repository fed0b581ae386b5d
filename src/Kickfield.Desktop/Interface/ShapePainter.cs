using System.Numerics;
using Raylib_cs;

namespace Kickfield.Desktop.Interface;

/// <summary>
/// Rounded rectangles drawn as triangles with per-vertex colour: vertical gradients, outlines, soft
/// shadows and a one-pixel feathered edge that keeps curves smooth without multisampling.
/// The outline points live in reused buffers, so drawing allocates nothing.
/// </summary>
internal sealed class ShapePainter
{
    private const int MaxCornerSegments = 14;
    private Vector2[] _inner = new Vector2[4 * (MaxCornerSegments + 1)];
    private Vector2[] _outer = new Vector2[4 * (MaxCornerSegments + 1)];

    /// <summary>Segments per corner for a radius: enough for a smooth curve, few for a small one.</summary>
    public static int CornerSegments(float radius) => radius <= 0.5f ? 0 : Math.Clamp((int)MathF.Ceiling(radius / 2.5f), 2, MaxCornerSegments);

    /// <summary>
    /// The outline of a rounded rect grown by <paramref name="grow"/> (negative shrinks), clockwise on
    /// screen from the top-left corner; every corner has <paramref name="segments"/> + 1 points, so
    /// outlines of one rect at different growths pair up point by point.
    /// </summary>
    public static int Outline(Span<Vector2> into, float x, float y, float w, float h, float radius, int segments, float grow)
    {
        var r = MathF.Max(radius + grow, 0f);
        var left = x - grow;
        var top = y - grow;
        var right = x + w + grow;
        var bottom = y + h + grow;
        r = MathF.Min(r, MathF.Max(MathF.Min(right - left, bottom - top) * 0.5f, 0f));
        Span<Vector2> centres = [new(left + r, top + r), new(right - r, top + r), new(right - r, bottom - r), new(left + r, bottom - r)];
        var n = 0;
        for (var corner = 0; corner < 4; corner++)
        {
            var start = MathF.PI * (1f + corner * 0.5f); // 180°, 270°, 0°, 90° (y down: clockwise on screen)
            for (var s = 0; s <= segments; s++)
            {
                var a = start + (segments == 0 ? 0f : s / (float)segments * MathF.PI * 0.5f);
                var (sin, cos) = MathF.SinCos(a);
                into[n++] = centres[corner] + new Vector2(cos * r, sin * r);
            }
        }
        return n;
    }

    /// <summary>A filled rounded rect running from <paramref name="top"/> to <paramref name="bottom"/> colour, with a soft one-pixel edge.</summary>
    public void Fill(float x, float y, float w, float h, float radius, Color top, Color bottom)
    {
        if (w <= 0f || h <= 0f) return;
        var segments = CornerSegments(radius);
        var n = Outline(_inner, x, y, w, h, radius, segments, -0.5f);
        Outline(_outer, x, y, w, h, radius, segments, 0.5f);
        var centre = new Vector2(x + w * 0.5f, y + h * 0.5f);
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 0; i < n; i++)
        {
            var a = _inner[i];
            var b = _inner[(i + 1) % n];
            Vertex(centre, ColourAt(centre.Y, y, h, top, bottom));
            Vertex(a, ColourAt(a.Y, y, h, top, bottom));
            Vertex(b, ColourAt(b.Y, y, h, top, bottom));
        }
        Rlgl.End();
        Ring(n, y, h, top, bottom, 1f, 0f);
    }

    /// <summary>An outline of the given width just inside the rect's edge.</summary>
    public void Stroke(float x, float y, float w, float h, float radius, float width, Color colour)
    {
        if (w <= 0f || h <= 0f || width <= 0f || colour.A == 0) return;
        var segments = CornerSegments(radius);
        width = MathF.Min(width, MathF.Min(w, h) * 0.5f);
        // Solid band, then soft half-pixel edges either side of it.
        var n = Outline(_outer, x, y, w, h, radius, segments, -0.5f);
        Outline(_inner, x, y, w, h, radius, segments, -width + 0.5f);
        Band(n, colour, colour);
        Outline(_inner, x, y, w, h, radius, segments, -0.5f);
        Outline(_outer, x, y, w, h, radius, segments, 0.5f);
        Band(n, colour, Transparent(colour));
        Outline(_outer, x, y, w, h, radius, segments, -width + 0.5f);
        Outline(_inner, x, y, w, h, radius, segments, -width - 0.5f);
        Band(n, colour, Transparent(colour));
    }

    /// <summary>A soft drop shadow: the shape, a little lower, fading out over <paramref name="blur"/> pixels.</summary>
    public void Shadow(float x, float y, float w, float h, float radius, float blur, Vector2 offset, Color colour)
    {
        if (w <= 0f || h <= 0f) return;
        x += offset.X;
        y += offset.Y;
        var segments = CornerSegments(radius + blur);
        var n = Outline(_inner, x, y, w, h, radius, segments, -blur * 0.5f);
        Outline(_outer, x, y, w, h, radius, segments, blur);
        var centre = new Vector2(x + w * 0.5f, y + h * 0.5f);
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 0; i < n; i++)
        {
            Vertex(centre, colour);
            Vertex(_inner[i], colour);
            Vertex(_inner[(i + 1) % n], colour);
        }
        Rlgl.End();
        Band(n, colour, Transparent(colour));
    }

    /// <summary>Triangles between the outlines in _inner (inner colour) and _outer (outer colour).</summary>
    private void Band(int n, Color inner, Color outer)
    {
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            Vertex(_inner[i], inner); Vertex(_outer[i], outer); Vertex(_outer[j], outer);
            Vertex(_inner[i], inner); Vertex(_outer[j], outer); Vertex(_inner[j], inner);
        }
        Rlgl.End();
    }

    /// <summary>The feathered edge of a gradient fill: opaque inside, transparent outside, colour by height.</summary>
    private void Ring(int n, float y, float h, Color top, Color bottom, float innerAlpha, float outerAlpha)
    {
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            Color Inner(Vector2 p) => WithAlpha(ColourAt(p.Y, y, h, top, bottom), innerAlpha);
            Color Outer(Vector2 p) => WithAlpha(ColourAt(p.Y, y, h, top, bottom), outerAlpha);
            Vertex(_inner[i], Inner(_inner[i])); Vertex(_outer[i], Outer(_outer[i])); Vertex(_outer[j], Outer(_outer[j]));
            Vertex(_inner[i], Inner(_inner[i])); Vertex(_outer[j], Outer(_outer[j])); Vertex(_inner[j], Inner(_inner[j]));
        }
        Rlgl.End();
    }

    private static void Vertex(Vector2 p, Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static Color ColourAt(float py, float y, float h, Color top, Color bottom)
    {
        var t = h <= 0f ? 0f : Math.Clamp((py - y) / h, 0f, 1f);
        return new Color(
            (byte)(top.R + (bottom.R - top.R) * t), (byte)(top.G + (bottom.G - top.G) * t),
            (byte)(top.B + (bottom.B - top.B) * t), (byte)(top.A + (bottom.A - top.A) * t));
    }

    private static Color WithAlpha(Color c, float scale) => new(c.R, c.G, c.B, (byte)(c.A * scale));
    private static Color Transparent(Color c) => new(c.R, c.G, c.B, (byte)0);
}
