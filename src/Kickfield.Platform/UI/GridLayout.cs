using System.Numerics;
using Kickfield.Platform.Scenes;

namespace Kickfield.Platform.UI;

/// <summary>
/// Arranges the child elements of its object in rows of <see cref="Columns"/> cells, left to right
/// and top to bottom in child order, inside <see cref="Padding"/>. Only children shown (active) take a
/// cell, so hiding one closes the gap. The grid overrides the children's anchors, pivot, position and
/// size; it arranges them in every layout pass, so added, removed or reordered children follow at once.
/// </summary>
public sealed class GridLayout : Component
{
    public Vector2 CellSize { get; set; } = new(100f);
    public Vector2 Spacing { get; set; }

    /// <summary>Cells per row; values below 1 count as 1.</summary>
    public int Columns { get; set; } = 3;

    public UiPadding Padding { get; set; }

    /// <summary>Where the block of columns sits when the rect is wider than it.</summary>
    public HorizontalAlign Alignment { get; set; } = HorizontalAlign.Left;

    /// <summary>A last row with fewer cells sits in the middle under the full rows (7 cells in 4 columns: 4 over 3), not at their left.</summary>
    public bool CenterLastRow { get; set; }

    /// <summary>The size the arranged cells need, padding included (for sizing a scrolling content rect).</summary>
    public Vector2 ContentSize
    {
        get
        {
            var count = CountCells();
            var columns = Math.Max(1, Columns);
            var rows = (count + columns - 1) / columns;
            var usedColumns = Math.Min(count, columns);
            return new Vector2(
                Padding.Left + Padding.Right + BlockLength(usedColumns, CellSize.X, Spacing.X),
                Padding.Top + Padding.Bottom + BlockLength(rows, CellSize.Y, Spacing.Y));
        }
    }

    /// <summary>Arranges the children now, for the current size of this object's rect.</summary>
    public void Arrange()
    {
        var rect = Object?.Get<UiRect>();
        if (rect is not null) Arrange(rect.UnscaledRect.Width);
    }

    internal void Arrange(float width)
    {
        if (Object is null) return;
        var columns = Math.Max(1, Columns);
        var count = CountCells();
        var block = BlockLength(Math.Min(count, columns), CellSize.X, Spacing.X);
        var free = width - Padding.Left - Padding.Right - block;
        var startX = Padding.Left + Alignment switch
        {
            HorizontalAlign.Center => free * 0.5f,
            HorizontalAlign.Right => free,
            _ => 0f,
        };
        var lastRow = (count - 1) / columns;
        var lastRowShift = CenterLastRow && count % columns != 0 && lastRow > 0
            ? (columns - count % columns) * (CellSize.X + Spacing.X) * 0.5f
            : 0f;
        var children = Placement.Children;
        var index = 0;
        for (var i = 0; i < children.Count; i++)
        {
            var rect = CellRect(children[i].Object);
            if (rect is null) continue;
            var column = index % columns;
            var row = index / columns;
            var x = startX + column * (CellSize.X + Spacing.X) + (row == lastRow ? lastRowShift : 0f);
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.Zero;
            rect.Pivot = Vector2.Zero;
            rect.Size = CellSize;
            rect.Position = new Vector2(x, Padding.Top + row * (CellSize.Y + Spacing.Y));
            index++;
        }
    }

    private int CountCells()
    {
        if (Object is null) return 0;
        var count = 0;
        var children = Placement.Children;
        for (var i = 0; i < children.Count; i++)
            if (CellRect(children[i].Object) is not null) count++;
        return count;
    }

    private static UiRect? CellRect(SceneObject child) =>
        child.IsAlive && child.ActiveSelf && child.Get<UiRect>() is { Enabled: true } rect ? rect : null;

    private static float BlockLength(int count, float cell, float spacing) => count <= 0 ? 0f : count * cell + (count - 1) * spacing;
}
