using System.Numerics;

namespace Kickfield.Platform.UI;

/// <summary>An axis-aligned rectangle, y down: <see cref="X"/>, <see cref="Y"/> is the top-left corner.</summary>
public readonly record struct UiBox(float X, float Y, float Width, float Height)
{
    public float Left => X;
    public float Top => Y;
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Left and top edges inside, right and bottom edges outside, so neighbouring boxes never share a point.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.Y >= Y && point.X < X + Width && point.Y < Y + Height;

    /// <summary>True when the whole of <paramref name="inner"/> lies within this box (edges included).</summary>
    public bool Encloses(UiBox inner, float tolerance = 0.001f) =>
        inner.X >= X - tolerance && inner.Y >= Y - tolerance && inner.Right <= Right + tolerance && inner.Bottom <= Bottom + tolerance;

    /// <summary>True when the two boxes share some area (boxes that only touch along an edge do not).</summary>
    public bool Overlaps(UiBox other) => X < other.Right && other.X < Right && Y < other.Bottom && other.Y < Bottom;

    public UiBox Scaled(float factor) => new(X * factor, Y * factor, Width * factor, Height * factor);

    public static UiBox FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public override string ToString() => $"({X:0.##}, {Y:0.##}, {Width:0.##} x {Height:0.##})";
}

/// <summary>Space kept free inside an edge, in reference pixels.</summary>
public readonly record struct UiPadding(float Left, float Top, float Right, float Bottom)
{
    public static UiPadding All(float value) => new(value, value, value, value);
}

public enum HorizontalAlign { Left, Center, Right }

public enum VerticalAlign { Top, Middle, Bottom }
