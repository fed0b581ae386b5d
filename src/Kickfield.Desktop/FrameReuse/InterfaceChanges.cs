using System.Numerics;
using Kickfield.Desktop.Interface;
using Kickfield.Platform.UI;

namespace Kickfield.Desktop.FrameReuse;

/// <summary>
/// Where the interface's draw list changed since the last frame: the window area of every command that
/// differs (<see cref="DrawListChanges"/>), at its old place and its new one. A list that grew or shrank
/// changes everything, since later commands draw over earlier ones; so does another window size or text drawing.
/// </summary>
internal sealed class InterfaceChanges
{
    /// <summary>Room around a box for its outline and soft shadow.</summary>
    private const float BoxMargin = 24f;

    public delegate Vector2 Measure(ReadOnlySpan<char> text, float size);

    private readonly Measure _measure;

    /// <param name="measure">The painter's text measurer: a text may reach past its box.</param>
    public InterfaceChanges(Measure measure) => _measure = measure;

    /// <summary>Widens <paramref name="changed"/> by the commands of <paramref name="commands"/> that differ from the last frame's (<paramref name="changes"/>).</summary>
    public void Track(DrawListChanges changes, IReadOnlyList<UiDrawCommand> commands, int width, int height, ref ScreenRect changed)
    {
        if (!changes.ComparedWhole)
        {
            changed = ScreenRect.Screen(width, height);
            return;
        }
        for (var i = 0; i < commands.Count; i++)
            if (!changes.Same(i)) changed = changed.Union(Bounds(changes.Before(i))).Union(Bounds(commands[i]));
    }

    /// <summary>Every pixel a command may change, with room to spare.</summary>
    private ScreenRect Bounds(in UiDrawCommand c)
    {
        var r = c.Rect;
        var margin = BoxMargin + c.OutlineWidth;
        if (c.Kind == UiDrawKind.Text && !c.Text.IsEmpty)
        {
            // Aligned inside its box, a text that does not fit reaches out on either side by up to its own size;
            // a wrapped one grows downwards by its lines.
            var size = _measure(c.Text.Span, c.FontSize);
            var lines = c.Wrap && r.Width > 0f ? MathF.Ceiling(size.X / r.Width) + 1f : 1f;
            var reachX = MathF.Max(size.X - r.Width, 0f);
            var reachY = MathF.Max(size.Y * lines - r.Height, 0f);
            var shadow = MathF.Max(MathF.Abs(c.TextShadowOffset.X), MathF.Abs(c.TextShadowOffset.Y));
            margin += c.TextOutlineWidth + shadow + c.FontSize * 0.25f;
            return ScreenRect.Around(r.X - reachX, r.Y - reachY, r.X + r.Width + reachX, r.Y + r.Height + reachY, margin);
        }
        return ScreenRect.Around(r.X, r.Y, r.X + r.Width, r.Y + r.Height, margin);
    }
}
