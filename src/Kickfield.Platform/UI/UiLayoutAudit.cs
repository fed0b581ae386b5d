using System.Globalization;
using System.Numerics;
using Kickfield.Platform.Phone.Ads;
using Kickfield.Platform.Scenes;

namespace Kickfield.Platform.UI;

/// <summary>What a shown interface element puts on screen, as far as the layout audit cares.</summary>
public enum UiElementKind
{
    /// <summary>Draws nothing itself (a holder of other elements, an empty label).</summary>
    Group,
    /// <summary>A filled or outlined box.</summary>
    Panel,
    /// <summary>A glyph.</summary>
    Icon,
    Label,
    Button,
    Slider,
    /// <summary>A box over the whole canvas that takes every touch: what follows it is a dialog over the screen below.</summary>
    Dim,
    /// <summary>A picture behind the interface that takes no touch (sky, grass): other elements may sit on it.</summary>
    Backdrop,
    /// <summary>An ad banner drawn over the whole interface: nothing but dims and backdrops may lie under it.</summary>
    AdStrip,
}

/// <summary>
/// One shown element of the last layout: its name, the index of its parent element (-1 for a root), its
/// kind, its box in canvas pixels (for a label whose text could be measured, the text itself) and the
/// layer it is drawn in (each <see cref="UiElementKind.Dim"/> starts a new one).
/// </summary>
public readonly record struct UiElementInfo(string Name, int Parent, UiElementKind Kind, UiBox Box, int Layer, bool TextTooWide = false)
{
    /// <summary>One line of text: "parent kind layer overflow x y w h name" (numbers invariant).</summary>
    public string Format(float scale) => string.Create(CultureInfo.InvariantCulture,
        $"{Parent} {Kind} {Layer} {(TextTooWide ? 1 : 0)} {Box.X * scale:F1} {Box.Y * scale:F1} {Box.Width * scale:F1} {Box.Height * scale:F1} {Name}");

    /// <summary>Reads <see cref="Format"/>'s line back (boxes in the unit it was written in); false for anything else.</summary>
    public static bool TryParse(string line, out UiElementInfo info)
    {
        info = default;
        var parts = line.Split(' ', 9);
        if (parts.Length < 9) return false;
        var n = CultureInfo.InvariantCulture;
        if (!int.TryParse(parts[0], NumberStyles.Integer, n, out var parent)
            || !Enum.TryParse<UiElementKind>(parts[1], out var kind)
            || !int.TryParse(parts[2], NumberStyles.Integer, n, out var layer)
            || !float.TryParse(parts[4], NumberStyles.Float, n, out var x)
            || !float.TryParse(parts[5], NumberStyles.Float, n, out var y)
            || !float.TryParse(parts[6], NumberStyles.Float, n, out var w)
            || !float.TryParse(parts[7], NumberStyles.Float, n, out var h)) return false;
        info = new UiElementInfo(parts[8], parent, kind, new UiBox(x, y, w, h), layer, parts[3] == "1");
        return true;
    }
}

/// <summary>
/// Checks a laid-out interface for what a player meets as a broken screen at some window size: an
/// element that reaches past the window's edge (cut off), a text wider than its box, or two elements
/// of one screen lying over each other, or anything under an ad banner. Elements may overlap what they
/// are part of (a caption on its panel, anything inside a button, which counts as one piece), a dialog
/// may cover the screen below it (a dim starts a new layer), and anything may sit on the backdrop; an ad
/// banner lies over every layer, so only dims and backdrops may reach under it.
/// </summary>
public static class UiLayoutAudit
{
    /// <summary>Overlaps and overhangs up to this many pixels are rounding, not faults.</summary>
    public const float Tolerance = 1f;

    /// <summary>The faults found, one readable line each; empty when the screen is sound.</summary>
    public static List<string> Problems(IReadOnlyList<UiElementInfo> elements, Vector2 canvas)
    {
        var problems = new List<string>();
        var bounds = new UiBox(0f, 0f, canvas.X, canvas.Y);
        var units = new int[elements.Count];
        var backdrop = new bool[elements.Count];
        for (var i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            var p = e.Parent;
            backdrop[i] = e.Kind == UiElementKind.Backdrop || (p >= 0 && p < i && backdrop[p]);
            // A button's parts count as the button.
            units[i] = p >= 0 && p < i && elements[units[p]].Kind == UiElementKind.Button ? units[p] : i;
            if (e.Kind is UiElementKind.Group or UiElementKind.Dim or UiElementKind.AdStrip) continue;
            if (!bounds.Encloses(e.Box, Tolerance)) problems.Add($"{e.Name} {e.Box} reaches past the window {bounds}");
            if (e.TextTooWide) problems.Add($"the text of {e.Name} is wider than its box {e.Box}");
        }

        for (var i = 0; i < elements.Count; i++)
        {
            if (!Solid(elements[i].Kind) || backdrop[i] || units[i] != i) continue;
            for (var j = i + 1; j < elements.Count; j++)
            {
                if (!Solid(elements[j].Kind) || backdrop[j] || elements[j].Layer != elements[i].Layer) continue;
                if (units[j] == i || IsAncestor(elements, units, i, j)) continue;
                var a = elements[i].Box;
                var b = elements[j].Box;
                if (Overlap(a, b))
                    problems.Add($"{elements[i].Name} {a} and {elements[j].Name} {b} overlap");
            }
        }

        for (var s = 0; s < elements.Count; s++)
        {
            if (elements[s].Kind != UiElementKind.AdStrip) continue;
            for (var i = 0; i < elements.Count; i++)
            {
                if (!Solid(elements[i].Kind) || backdrop[i] || !Overlap(elements[i].Box, elements[s].Box)) continue;
                problems.Add($"{elements[i].Name} {elements[i].Box} lies under {elements[s].Name} {elements[s].Box}");
            }
        }
        return problems;
    }

    private static bool Overlap(in UiBox a, in UiBox b) =>
        MathF.Min(a.Right, b.Right) - MathF.Max(a.Left, b.Left) > Tolerance && MathF.Min(a.Bottom, b.Bottom) - MathF.Max(a.Top, b.Top) > Tolerance;

    private static bool Solid(UiElementKind kind) => kind is not (UiElementKind.Group or UiElementKind.Dim or UiElementKind.Backdrop or UiElementKind.AdStrip);

    /// <summary>Whether element <paramref name="ancestor"/> is among the parents of <paramref name="element"/>'s unit.</summary>
    private static bool IsAncestor(IReadOnlyList<UiElementInfo> elements, int[] units, int ancestor, int element)
    {
        for (var p = elements[units[element]].Parent; p >= 0; p = elements[p].Parent)
            if (p == ancestor) return true;
        return false;
    }
}

public sealed partial class UiSystem
{
    /// <summary>
    /// The shown elements as the next frame lays them out for the current screen, in draw order, for
    /// the layout audit and the state file, and after them the ad banners showing over them. Labels are
    /// measured with <see cref="TextMeasurer"/> when a host set one. Allocates: for tools and tests, not
    /// for every frame.
    /// </summary>
    public List<UiElementInfo> DescribeLayout()
    {
        LayOut(_runtime.Input.ScreenWidth, _runtime.Input.ScreenHeight);
        var scale = Scale;
        var indices = new Dictionary<SceneObject, int>();
        var elements = new List<UiElementInfo>(_order.Count);
        var layer = 0;
        for (var i = 0; i < _order.Count; i++)
        {
            var rect = _order[i];
            var o = rect.Object;
            var parent = o.Parent is { } p && indices.TryGetValue(p, out var index) ? index : -1;
            var box = rect.CanvasBox;
            var kind = KindOf(o, box, parent < 0);
            if (kind == UiElementKind.Dim) layer++;
            var tooWide = false;
            if (kind == UiElementKind.Label) box = TextBox(o.Get<TextLabel>()!, box, rect.Transform.Scale.Y, scale, out tooWide);
            indices[o] = elements.Count;
            elements.Add(new UiElementInfo(o.Name, parent, kind, box, layer, tooWide));
        }
        AddAdStrips(elements, layer, scale);
        return elements;
    }

    private void AddAdStrips(List<UiElementInfo> elements, int layer, float scale)
    {
        var (w, h) = (_runtime.Input.ScreenWidth, _runtime.Input.ScreenHeight);
        foreach (var banner in _runtime.Phone.Screen.Banners)
        {
            if (!banner.IsShowing) continue;
            var box = AdScreenLayout.Banner(banner.Size, banner.Slot, w, h).Scaled(1f / scale);
            elements.Add(new UiElementInfo($"AdBanner:{banner.Size}:{banner.Slot}", -1, UiElementKind.AdStrip, box, layer));
        }
    }

    private UiElementKind KindOf(SceneObject o, in UiBox box, bool isRoot)
    {
        if (o.Get<Button>() is { IsRunning: true }) return UiElementKind.Button;
        if (o.Get<Slider>() is { IsRunning: true }) return UiElementKind.Slider;
        if (o.Get<TextLabel>() is { IsRunning: true } label && label.Text.Trim().Length > 0) return UiElementKind.Label;
        if (o.Get<Image>() is not { IsRunning: true } image) return UiElementKind.Group;
        if (image.Sprite is { Icon: not SpriteIcon.None }) return UiElementKind.Icon;
        if (image.Sprite is null && image.DrawnColour.A <= 0f) return UiElementKind.Group;
        var canvas = CanvasSize;
        var fillsCanvas = box.Width >= canvas.X - 0.5f && box.Height >= canvas.Y - 0.5f;
        if (fillsCanvas) return image.BlocksTouches ? UiElementKind.Dim : UiElementKind.Backdrop;
        return isRoot || image.BlocksTouches ? UiElementKind.Panel : UiElementKind.Backdrop;
    }

    /// <summary>The part of a label's box its text covers, when the text can be measured (a wrapped text keeps the box).</summary>
    private UiBox TextBox(TextLabel label, in UiBox box, float scaleY, float screenScale, out bool tooWide)
    {
        tooWide = false;
        if (TextMeasurer is null || label.Wrap || screenScale <= 0f) return box;
        var size = TextMeasurer(label.Text, label.FontSize * MathF.Abs(scaleY) * screenScale) / screenScale;
        tooWide = size.X > box.Width + UiLayoutAudit.Tolerance;
        var width = MathF.Min(size.X, box.Width);
        var height = MathF.Min(size.Y, box.Height);
        var x = label.AlignX switch
        {
            HorizontalAlign.Left => box.X,
            HorizontalAlign.Right => box.Right - width,
            _ => box.Center.X - width * 0.5f,
        };
        var y = label.AlignY switch
        {
            VerticalAlign.Top => box.Y,
            VerticalAlign.Bottom => box.Bottom - height,
            _ => box.Center.Y - height * 0.5f,
        };
        return new UiBox(x, y, width, height);
    }
}
