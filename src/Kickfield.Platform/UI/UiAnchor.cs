using System.Numerics;

namespace Kickfield.Platform.UI;

/// <summary>
/// Common anchor settings. The point presets pin the element's matching point (pivot) to the same
/// point of the parent, so a position of (20, 20) at <see cref="TopLeft"/> sits 20 px in from the corner and
/// (0, -40) at <see cref="BottomCenter"/> sits 40 px above the bottom edge. The stretch presets make
/// the element follow the parent's width, height or both; its size then adds to that span.
/// </summary>
public enum UiAnchor
{
    TopLeft, TopCenter, TopRight,
    MiddleLeft, Center, MiddleRight,
    BottomLeft, BottomCenter, BottomRight,
    /// <summary>Full width along the top edge; the size's y is the height.</summary>
    StretchTop,
    /// <summary>Full width through the middle.</summary>
    StretchMiddle,
    /// <summary>Full width along the bottom edge.</summary>
    StretchBottom,
    /// <summary>Full height along the left edge; the size's x is the width.</summary>
    StretchLeft,
    /// <summary>Full height through the centre.</summary>
    StretchCenter,
    /// <summary>Full height along the right edge.</summary>
    StretchRight,
    /// <summary>The parent's whole rect; a size of (-40, -40) leaves a 20 px margin all round.</summary>
    StretchAll,
}

internal static class UiAnchorValues
{
    public static void Get(UiAnchor anchor, out Vector2 min, out Vector2 max, out Vector2 pivot)
    {
        switch (anchor)
        {
            case UiAnchor.StretchTop: min = new(0f, 0f); max = new(1f, 0f); pivot = new(0.5f, 0f); return;
            case UiAnchor.StretchMiddle: min = new(0f, 0.5f); max = new(1f, 0.5f); pivot = new(0.5f, 0.5f); return;
            case UiAnchor.StretchBottom: min = new(0f, 1f); max = new(1f, 1f); pivot = new(0.5f, 1f); return;
            case UiAnchor.StretchLeft: min = new(0f, 0f); max = new(0f, 1f); pivot = new(0f, 0.5f); return;
            case UiAnchor.StretchCenter: min = new(0.5f, 0f); max = new(0.5f, 1f); pivot = new(0.5f, 0.5f); return;
            case UiAnchor.StretchRight: min = new(1f, 0f); max = new(1f, 1f); pivot = new(1f, 0.5f); return;
            case UiAnchor.StretchAll: min = Vector2.Zero; max = Vector2.One; pivot = new(0.5f, 0.5f); return;
        }
        var index = (int)anchor;
        if (index < 0 || index > (int)UiAnchor.BottomRight) index = (int)UiAnchor.Center;
        var point = new Vector2(index % 3 * 0.5f, index / 3 * 0.5f);
        min = max = pivot = point;
    }
}
